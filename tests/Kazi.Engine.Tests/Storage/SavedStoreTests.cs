/*
 * Checks the ordinary behaviour of the saved store: what absent keys read as, what survives
 * closing or killing the process, and when a fresh or in-memory store takes over. Each store test
 * works in a temporary folder and proves persistence by opening a second store on it, since the
 * first could answer from memory. The last test concerns number conversion alone and touches no
 * store.
 */
using Kazi.Engine;

namespace Kazi.Engine.Tests;

public sealed class SavedStoreTests : IDisposable
{
    private readonly TempFolder _temp = new("store");

    private readonly string _dir;

    public SavedStoreTests() => _dir = _temp.Path;

    public void Dispose()
    {
        _temp.Dispose();
    }

    [Fact]
    public void Absent_keys_read_zero_and_empty_and_values_survive_a_reopen()
    {
        var store = SqliteSavedStore.Open(_dir);
        Assert.Equal(0, store.GetInt("Gold"));
        Assert.Equal("", store.GetString("Unit"));

        // A key with letters outside ASCII and, next, the lowest int there is: both must come back
        // unchanged from the file.
        store.SetInt("Bakır Zırh", 1);
        store.SetInt("Gold", int.MinValue);
        store.SetString("Unit", "Pamo");
        store.SetInt("Unit", 7); // a text key and an int key of one name live side by side
        ((IDisposable)store).Dispose();

        var again = SqliteSavedStore.Open(_dir);
        Assert.Equal(1, again.GetInt("Bakır Zırh"));
        Assert.Equal(0, again.GetInt("bakır zırh")); // keys are exact and case-sensitive
        Assert.Equal(int.MinValue, again.GetInt("Gold"));
        Assert.Equal("Pamo", again.GetString("Unit"));
        Assert.Equal(7, again.GetInt("Unit"));
        ((IDisposable)again).Dispose();
    }

    [Fact]
    public void A_damaged_file_is_moved_aside_and_a_fresh_store_starts()
    {
        Directory.CreateDirectory(_dir);
        string path = Path.Combine(_dir, SqliteSavedStore.FileName);
        File.WriteAllBytes(path, Enumerable.Repeat((byte)0x5A, 8192).ToArray());

        var store = SqliteSavedStore.Open(_dir, utcNow: () => new DateTime(2026, 12, 23, 8, 30, 0, DateTimeKind.Utc));
        Assert.IsType<SqliteSavedStore>(store);
        Assert.Equal(0, store.GetInt("Gold"));
        store.SetInt("Gold", 5);
        Assert.True(File.Exists(path + ".damaged-20261223T083000Z"));
        // The full 8192 bytes show that the old file was moved and not cut short or replaced.
        Assert.Equal(8192, new FileInfo(path + ".damaged-20261223T083000Z").Length);
        ((IDisposable)store).Dispose();
    }

    [Fact]
    public void A_folder_that_cannot_be_written_gives_a_working_store_in_memory()
    {
        Directory.CreateDirectory(_dir);
        // A plain file stands where a parent folder is needed, so the path cannot be created
        // whatever rights the user running the tests has.
        string blocker = Path.Combine(_dir, "file");
        File.WriteAllText(blocker, "not a folder");
        var store = SqliteSavedStore.Open(Path.Combine(blocker, "kazi"));
        Assert.IsType<MemorySavedStore>(store);
        store.SetInt("Gold", 3);
        Assert.Equal(3, store.GetInt("Gold"));
    }

    [Fact]
    public void A_write_survives_the_process_being_killed_right_after_it()
    {
        string probe = Path.Combine(AppContext.BaseDirectory, "Kazi.SaveProbe.dll");
        // The probe gets the folder, a key and a value, and prints "written" when done. Waiting
        // for that line ensures the kill comes after the write.
        using (var child = new ChildProcess(ChildProcess.Dotnet, [probe, _dir, "Gold", "1234"]))
        {
            Assert.Equal("written", child.WaitForLine(_ => true, TimeSpan.FromSeconds(60)));
            child.Kill(); // no chance to flush or close anything
        }

        var store = SqliteSavedStore.Open(_dir);
        Assert.Equal(1234, store.GetInt("Gold"));
        // The folder was empty before, so this value too was written by the probe.
        Assert.Equal("Pamo", store.GetString("Unit"));
        ((IDisposable)store).Dispose();
    }

    /// <summary>
    /// Negative values tell truncation from rounding down: -3.7 gives -3, where a floor would give
    /// -4. 3e10 is above the int range and stops at int.MaxValue.
    /// </summary>
    [Theory]
    [InlineData(12.9f, 12)]
    [InlineData(-3.7f, -3)]
    [InlineData(25f, 25)]
    [InlineData(3e10f, int.MaxValue)]
    public void Currency_floats_truncate_toward_zero(float value, int expected) =>
        Assert.Equal(expected, Mathx.TruncateToInt(value));
}
