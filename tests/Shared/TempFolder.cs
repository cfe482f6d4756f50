namespace Kazi.Tests;

/// <summary>
/// A folder of its own for a test's files (a save store, screenshots, reports), under the system's
/// temporary folder; disposing it removes it with everything in it.
/// </summary>
public sealed class TempFolder : IDisposable
{
    /// <param name="purpose">A word in the folder's name, so a folder left by a killed run says whose it was.</param>
    public TempFolder(string purpose = "tests") => Path = Directory.CreateTempSubdirectory($"kazi-{purpose}-").FullName;

    public string Path { get; }

    /// <summary>A path inside the folder (nothing is made there).</summary>
    public string File(string name) => System.IO.Path.Combine(Path, name);

    public void Dispose()
    {
        try { Directory.Delete(Path, recursive: true); }
        catch (IOException) { }
        catch (UnauthorizedAccessException) { }
    }
}
