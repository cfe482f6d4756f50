using System.IO.Compression;
using System.Reflection.PortableExecutable;
using System.Text.Json;
using Kazi.Engine;
using Xunit.Abstractions;

namespace Kazi.Desktop.Tests;

/// <summary>
/// The downloads tools/package built, checked as a family would get them. They run when KAZI_PACKAGES
/// names the folder that holds the archives (.ci/run does, after packaging):
///     tools/package &amp;&amp; KAZI_PACKAGES=$PWD/artifacts dotnet test tests/Kazi.Desktop.Tests --filter PackageTests
/// </summary>
public class PackageTests(DesktopFixture fixture, ITestOutputHelper output) : IClassFixture<DesktopFixture>
{
    public const string Variable = "KAZI_PACKAGES";

    public static string? Folder => Environment.GetEnvironmentVariable(Variable) is { Length: > 0 } f ? f : null;

    private static string Archive(string rid, string extension)
    {
        string path = Path.Combine(Folder!, $"kazi-{GameVersion.Number}-{rid}{extension}");
        Assert.True(File.Exists(path), $"{path} was not built");
        return path;
    }

    /// <summary>Every picture the sprite manifest names, as a path inside the download's folder.</summary>
    private static IEnumerable<string> ManifestFiles(string manifestJson) =>
        JsonDocument.Parse(manifestJson).RootElement.EnumerateArray().Select(e => "assets/sprites/" + e.GetProperty("file").GetString());

    private static readonly string[] LinuxFiles = ["Kazi", "libSDL2-2.0.so.0", "libopenal.so", "libe_sqlite3.so", "THIRD-PARTY-NOTICES.txt",
        "README.txt", "kazi.desktop", "kazi.metainfo.xml", "install.sh", "screenshot.png", "assets/fonts/Quicksand-Bold.ttf"];

    private static readonly string[] WindowsFiles = ["Kazi.exe", "SDL2.dll", "openal.dll", "e_sqlite3.dll", "THIRD-PARTY-NOTICES.txt", "README.txt",
        "assets/fonts/Quicksand-Bold.ttf"];

    private static readonly string[] Icons = [.. new[] { 16, 24, 32, 48, 64, 128, 256 }.Select(s => $"assets/icons/kazi-{s}.png")];

    [PackageFact]
    public void The_linux_download_unpacks_and_plays_on_a_machine_without_dotnet()
    {
        using var dir = new TempFolder();
        Assert.Equal(0, ChildProcess.Run("tar", ["-xzf", Archive("linux-x64", ".tar.gz"), "-C", dir.Path]).ExitCode);
        string game = Path.Combine(dir.Path, "Kazi");

        foreach (var file in LinuxFiles.Concat(Icons).Concat(ManifestFiles(File.ReadAllText(Path.Combine(game, "assets/sprites/manifest.json")))))
            Assert.True(File.Exists(Path.Combine(game, file)), $"the download lacks {file}");
        Assert.True(OperatingSystem.IsWindows() || File.GetUnixFileMode(Path.Combine(game, "Kazi")).HasFlag(UnixFileMode.UserExecute));
        Assert.Empty(Directory.GetFiles(game, "*.pdb"));
        Assert.Empty(Directory.GetFiles(game, "*.dll")); // one executable, not a folder of assemblies

        string entry = File.ReadAllText(Path.Combine(game, "kazi.desktop"));
        foreach (var line in new[] { "Name=Kazı", "Categories=Game;KidsGame;", "Icon=kazi", "StartupWMClass=kazi", "Comment=Küçük çocuklar" })
            Assert.Contains(line, entry);
        string info = File.ReadAllText(Path.Combine(game, "kazi.metainfo.xml"));
        Assert.Contains($"<release version=\"{GameVersion.Number}\"", info);
        Assert.Contains("<summary>", info);
        Assert.Contains("<image>screenshot.png</image>", info);
        AssertNotices(File.ReadAllText(Path.Combine(game, "THIRD-PARTY-NOTICES.txt")));

        // No dotnet on the PATH, no DOTNET_ROOT, nothing of this machine's environment but the display.
        using var save = new TempFolder();
        var run = Start(Path.Combine(game, "Kazi"), ["--frames", "30", "--screenshot", save.File("shot.png"), "--save-dir", save.File("data")], save.Path);
        Assert.Equal(0, run.ExitCode);
        Assert.StartsWith(GameVersion.Line, run.Stdout.Split('\n')[0].Split("] ", 2)[1]);
        Assert.True(Shot.Load(save.File("shot.png")).DistinctColours() > 500, "the packaged game's screenshot is blank or nearly so");
        Assert.Equal(GameVersion.Line, Start(Path.Combine(game, "Kazi"), ["--version"], save.Path).Stdout.Trim());

        if (fixture.HasXDisplay && ChildProcess.Installed("xprop") && ChildProcess.Installed("xdotool")) AssertWindowIcon(Path.Combine(game, "Kazi"), save);
        else output.WriteLine("No X display with xprop and xdotool: the window's icon was not looked at");
    }

    [PackageFact]
    public void The_windows_download_holds_the_game_its_assets_and_the_notices()
    {
        using var zip = ZipFile.OpenRead(Archive("win-x64", ".zip"));
        var names = zip.Entries.Select(e => e.FullName.Replace('\\', '/')).ToHashSet();
        string Read(string name)
        {
            using var r = new StreamReader(zip.GetEntry(name)!.Open());
            return r.ReadToEnd();
        }

        foreach (var file in WindowsFiles.Concat(Icons).Concat(ManifestFiles(Read("Kazi/assets/sprites/manifest.json"))))
            Assert.True(names.Contains("Kazi/" + file), $"the download lacks {file}");
        Assert.DoesNotContain(names, n => n.EndsWith(".pdb", StringComparison.Ordinal) || n.EndsWith(".so", StringComparison.Ordinal));
        AssertNotices(Read("Kazi/THIRD-PARTY-NOTICES.txt"));

        using var exe = new MemoryStream();
        using (var s = zip.GetEntry("Kazi/Kazi.exe")!.Open()) s.CopyTo(exe);
        exe.Position = 0;
        using var pe = new PEReader(exe, PEStreamOptions.PrefetchEntireImage);
        Assert.Equal(Machine.Amd64, pe.PEHeaders.CoffHeader.Machine);
        Assert.Equal(Subsystem.WindowsGui, pe.PEHeaders.PEHeader!.Subsystem); // no console window beside the game
        var types = ResourceTypes(pe);
        Assert.Equal(7, types.GetValueOrDefault(3));  // RT_ICON: every size the art tool draws
        Assert.Equal(1, types.GetValueOrDefault(14)); // RT_GROUP_ICON
    }

    private static void AssertNotices(string notices)
    {
        foreach (var part in new[] { "Quicksand", "SIL Open Font License", "MonoGame.Framework.DesktopGL", "SDL2", "OpenAL Soft",
                     "GNU LIBRARY GENERAL PUBLIC LICENSE", "Microsoft Public License", "Apache License", ".NET runtime (Microsoft.NETCore.App) 10.",
                     $"Kazı {GameVersion.Number}" })
            Assert.Contains(part, notices);
    }

    /// <summary>The window's class matches the menu entry and its icon is the game's (256 pixels a side).</summary>
    private void AssertWindowIcon(string kazi, TempFolder save)
    {
        File.WriteAllText(save.File("wait.txt"), "60 quit\n");
        using var game = new ChildProcess(kazi, ["--save-dir", save.File("data"), "--input-script", save.File("wait.txt")], CleanEnvironment(save.Path), inherit: false);
        string pid = game.Process.Id.ToString(System.Globalization.CultureInfo.InvariantCulture);
        string? window = Poll.For(() => fixture.Xdo(null, "search", "--onlyvisible", "--pid", pid)
            .Split('\n', StringSplitOptions.RemoveEmptyEntries).FirstOrDefault(), TimeSpan.FromSeconds(30));
        Assert.NotNull(window);
        // The icon is put on the window once it exists: wait until the property is there.
        Assert.True(Poll.Until(() => Xprop("-id", window, "-len", "16", "_NET_WM_ICON").Contains("_NET_WM_ICON(CARDINAL)", StringComparison.Ordinal),
            TimeSpan.FromSeconds(30)), "the window never got an icon");
        string props = Xprop("-id", window, "WM_CLASS", "_NET_WM_NAME");
        output.WriteLine(props);
        Assert.Contains("WM_CLASS(STRING) = \"kazi\", \"kazi\"", props);
        Assert.Contains("\"Kazı\"", props);

        // Width, height, then ARGB pixels row by row (xprop prints the first rows of them).
        var icon = Xprop("-id", window, "-len", "400000", "-f", "_NET_WM_ICON", "32c", "_NET_WM_ICON")
            .Split('=', 2)[1].Split(',', StringSplitOptions.TrimEntries).Select(v => uint.Parse(v, System.Globalization.CultureInfo.InvariantCulture)).ToArray();
        Assert.Equal((256u, 256u), (icon[0], icon[1]));
        var drawn = Texture.FromPngFile("icon", Path.Combine(Path.GetDirectoryName(kazi)!, "assets/icons/kazi-256.png")).Pixels!;
        int compared = Math.Min(icon.Length - 2, 256 * 256), differ = 0;
        for (int i = 0; i < compared; i++)
        {
            uint argb = (uint)drawn[i * 4 + 3] << 24 | (uint)drawn[i * 4] << 16 | (uint)drawn[i * 4 + 1] << 8 | drawn[i * 4 + 2];
            if (drawn[i * 4 + 3] == 255 && icon[i + 2] != argb) differ++;
        }
        Assert.True(compared >= 256 * 64, $"xprop showed only {compared} pixels of the icon");
        Assert.True(differ == 0, $"{differ} of {compared} pixels of the window's icon are not the game's");
    }

    private string Xprop(params string[] args) => fixture.OnDisplay(null, "xprop", args);

    /// <summary>Nothing of this machine's environment but the display: no dotnet on the PATH, no DOTNET_ROOT.</summary>
    private Dictionary<string, string?> CleanEnvironment(string home)
    {
        var env = new Dictionary<string, string?> { ["PATH"] = "/nonexistent", ["HOME"] = home, ["ALSOFT_DRIVERS"] = "null", ["DISPLAY"] = fixture.Display };
        if (Environment.GetEnvironmentVariable("XAUTHORITY") is { Length: > 0 } xauth) env["XAUTHORITY"] = xauth;
        return env;
    }

    private ProcessResult Start(string program, IEnumerable<string> args, string home)
    {
        var run = ChildProcess.Run(program, args, CleanEnvironment(home), TimeSpan.FromSeconds(120), inherit: false);
        output.WriteLine($"{program} {string.Join(' ', args)}: exit {run.ExitCode}\n{run.Output}");
        return run;
    }

    /// <summary>The types in a PE file's resource table and how many resources each holds.</summary>
    private static Dictionary<int, int> ResourceTypes(PEReader pe)
    {
        var table = pe.PEHeaders.PEHeader!.ResourceTableDirectory;
        Assert.True(table.Size > 0, "the executable has no resources");
        Assert.True(pe.PEHeaders.TryGetDirectoryOffset(table, out int offset));
        byte[] image = [.. pe.GetEntireImage().GetContent()];
        int Entries(int at) => BitConverter.ToUInt16(image.AsSpan(at + 12)) + BitConverter.ToUInt16(image.AsSpan(at + 14));
        var types = new Dictionary<int, int>();
        for (int i = 0; i < Entries(offset); i++)
        {
            int entry = offset + 16 + 8 * i;
            int id = BitConverter.ToInt32(image.AsSpan(entry));
            uint target = BitConverter.ToUInt32(image.AsSpan(entry + 4));
            types[id] = (target & 0x80000000) != 0 ? Entries(offset + (int)(target & 0x7FFFFFFF)) : 0;
        }
        return types;
    }
}

/// <summary>A test of the downloads: skipped unless KAZI_PACKAGES names the folder that holds them.</summary>
public sealed class PackageFactAttribute : FactAttribute
{
    public PackageFactAttribute()
    {
        if (PackageTests.Folder == null) Skip = $"{PackageTests.Variable} is not set (tools/package builds the downloads)";
    }
}
