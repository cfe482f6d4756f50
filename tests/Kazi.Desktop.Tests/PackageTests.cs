using System.IO.Compression;
using System.Reflection.PortableExecutable;
using System.Text;
using System.Text.Json;
using System.Text.RegularExpressions;
using System.Xml.Linq;
using Kazi.Engine;
using Xunit.Abstractions;

namespace Kazi.Desktop.Tests;

/// <summary>
/// The downloads tools/package built, checked as a family would get them. They run when KAZI_PACKAGES
/// names the folder that holds the archives (.ci/run does, after packaging):
///     tools/package &amp;&amp; KAZI_PACKAGES=$PWD/artifacts dotnet test tests/Kazi.Desktop.Tests --filter PackageTests
/// The .deb is also installed with apt, played and removed when KAZI_INSTALL_DEB=1 is set as well
/// (it changes the machine: as root, or through sudo).
/// </summary>
public class PackageTests(DesktopFixture fixture, ITestOutputHelper output) : IClassFixture<DesktopFixture>
{
    public const string Variable = "KAZI_PACKAGES";
    public const string InstallVariable = "KAZI_INSTALL_DEB";

    public static string? Folder => Environment.GetEnvironmentVariable(Variable) is { Length: > 0 } f ? f : null;

    private static string Archive(string rid, string extension)
    {
        string path = Path.Combine(Folder!, $"kazi-{GameVersion.Number}-{rid}{extension}");
        Assert.True(File.Exists(path), $"{path} was not built");
        return path;
    }

    private static string Deb()
    {
        string path = Path.Combine(Folder!, $"kazi_{GameVersion.Number}_amd64.deb");
        Assert.True(File.Exists(path), $"{path} was not built");
        return path;
    }

    /// <summary>Every picture the sprite manifest names, as a path inside the download's folder.</summary>
    private static IEnumerable<string> ManifestFiles(string manifestJson) =>
        JsonDocument.Parse(manifestJson).RootElement.EnumerateArray().Select(e => "assets/sprites/" + e.GetProperty("file").GetString());

    private static readonly string[] LinuxFiles = ["Kazi", "libSDL2-2.0.so.0", "libopenal.so", "libe_sqlite3.so", "THIRD-PARTY-NOTICES.txt",
        "README.txt", "kazi.desktop", "install.sh", "assets/fonts/Quicksand-Bold.ttf"];

    private static readonly string[] WindowsFiles = ["Kazi.exe", "SDL2.dll", "openal.dll", "e_sqlite3.dll", "THIRD-PARTY-NOTICES.txt", "README.txt",
        "assets/fonts/Quicksand-Bold.ttf"];

    /// <summary>Below /usr in the .deb: the launcher and the game first (both executable), then the rest.</summary>
    private static readonly string[] DebFiles = ["games/kazi", "lib/kazi/Kazi", "lib/kazi/libSDL2-2.0.so.0", "lib/kazi/assets/sprites/manifest.json",
        "share/applications/kazi.desktop", "share/man/man6/kazi.6.gz", "share/doc/kazi/copyright", "share/doc/kazi/changelog.gz"];

    private static readonly int[] IconSizes = [16, 24, 32, 48, 64, 128, 256];
    private static readonly string[] Icons = [.. IconSizes.Select(s => $"assets/icons/kazi-{s}.png")];
    private static readonly string[] MenuIcons = [.. IconSizes.Select(s => $"icons/hicolor/{s}x{s}/apps/kazi.png")];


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

        AssertDesktopEntry(Path.Combine(game, "kazi.desktop"));
        var info = AssertMetainfo(Assert.Single(Directory.GetFiles(game, "*.metainfo.xml")));
        Assert.Null(info.Root!.Element("provides")); // nothing of the folder is on the PATH
        AssertNotices(File.ReadAllText(Path.Combine(game, "THIRD-PARTY-NOTICES.txt")));

        // No dotnet on the PATH, no DOTNET_ROOT, nothing of this machine's environment but the display.
        using var save = new TempFolder();
        var run = Start(Path.Combine(game, "Kazi"), ["--frames", "30", "--screenshot", save.File("shot.png"), "--save-dir", save.File("data")], save.Path);
        Assert.Equal(0, run.ExitCode);
        Assert.StartsWith(GameVersion.Line, run.Stdout.Split('\n')[0].Split("] ", 2)[1]);
        Assert.True(Shot.Load(save.File("shot.png")).DistinctColours() > 500, "the packaged game's screenshot is blank or nearly so");
        Assert.Equal(GameVersion.Line, Start(Path.Combine(game, "Kazi"), ["--version"], save.Path).Stdout.Trim());

        if (fixture.HasXDisplay && ChildProcess.Installed("xprop") && ChildProcess.Installed("xdotool")) AssertWindowIcon(Path.Combine(game, "Kazi"), Path.Combine(game, Icons[^1]), save);
        else output.WriteLine("No X display with xprop and xdotool: the window's icon was not looked at");
    }

    [PackageFact]
    public void Install_sh_puts_the_game_in_the_menu_and_takes_it_all_out_again()
    {
        // Unpacked where a path needs quoting in the menu entry, over an install by an older download
        // (its metainfo was called kazi.metainfo.xml), beside another game's files that must stay.
        using var dir = new TempFolder();
        string unpacked = Path.Combine(dir.Path, "Oyunlar $HOME \"ve\" `x`");
        Directory.CreateDirectory(unpacked);
        Exec("tar", "-xzf", Archive("linux-x64", ".tar.gz"), "-C", unpacked);
        string game = Path.Combine(unpacked, "Kazi"), data = dir.File("data");
        string older = Path.Combine(data, "metainfo", "kazi.metainfo.xml"), other = Path.Combine(data, "metainfo", "org.example.other.metainfo.xml");
        Directory.CreateDirectory(Path.GetDirectoryName(older)!);
        File.WriteAllText(older, "<component><id>kazi</id><launchable type=\"desktop-id\">kazi.desktop</launchable></component>");
        File.WriteAllText(other, "<component><id>org.example.other</id><launchable type=\"desktop-id\">other.desktop</launchable></component>");
        var env = new Dictionary<string, string?> { ["HOME"] = dir.Path, ["XDG_DATA_HOME"] = data, ["PATH"] = "/usr/bin:/bin" };

        var added = Tool(Path.Combine(game, "install.sh"), [], env);
        Assert.True(added.ExitCode == 0, added.Stderr);
        string entry = Path.Combine(data, "applications", "kazi.desktop");
        AssertDesktopEntry(entry);
        // The menu starts exactly the game in this folder, however its path is written.
        string exec = File.ReadAllLines(entry).Single(l => l.StartsWith("Exec=", StringComparison.Ordinal))[5..];
        Assert.Equal(Path.Combine(game, "Kazi"), ExecProgram(exec));
        foreach (var icon in MenuIcons) Assert.True(File.Exists(Path.Combine(data, icon)), $"install.sh left out {icon}");
        string installed = Assert.Single(Directory.GetFiles(Path.Combine(data, "metainfo"), "*.kazi.metainfo.xml"));
        Assert.Equal(File.ReadAllText(Assert.Single(Directory.GetFiles(game, "*.metainfo.xml"))), File.ReadAllText(installed));
        Assert.False(File.Exists(older), "the older install's metainfo is still there beside the new one");

        var removed = Tool(Path.Combine(game, "install.sh"), ["--remove"], env);
        Assert.True(removed.ExitCode == 0, removed.Stderr);
        Assert.Equal([other], Directory.GetFiles(data, "*", SearchOption.AllDirectories).Where(f => !f.EndsWith(".cache", StringComparison.Ordinal)));
    }

    [PackageFact]
    public void The_deb_holds_the_game_where_debian_puts_things_and_describes_it_for_apt_and_software_centres()
    {
        string deb = Deb();
        var fields = Exec("dpkg-deb", "--field", deb, "Package", "Version", "Architecture", "Section", "Depends", "Recommends")
            .Split('\n', StringSplitOptions.RemoveEmptyEntries).Select(l => l.Split(": ", 2)).ToDictionary(f => f[0], f => f[1]);
        output.WriteLine(string.Join('\n', fields.Select(f => $"{f.Key}: {f.Value}")));
        Assert.Equal(("kazi", GameVersion.Number, "amd64", "games"), (fields["Package"], fields["Version"], fields["Architecture"], fields["Section"]));
        // What the binaries link (dpkg-shlibdeps) and what they open: a window needs X11 and OpenGL, the sound a sound server.
        var depends = fields["Depends"].Split(", ").Select(d => d.Split(' ')[0]).ToHashSet();
        foreach (var package in new[] { "libc6", "libstdc++6", "libgcc-s1", "libx11-6", "libxext6", "libgl1" }) Assert.Contains(package, depends);
        Assert.Contains("libpulse0 | libasound2", fields["Recommends"]);

        using var dir = new TempFolder();
        Exec("dpkg-deb", "-x", deb, dir.Path);
        string root = dir.Path, usr = Path.Combine(root, "usr");
        foreach (var file in DebFiles.Concat(MenuIcons.Select(i => "share/" + i)))
            Assert.True(File.Exists(Path.Combine(usr, file)), $"the .deb lacks /usr/{file}");
        foreach (var file in DebFiles.Take(2))
            Assert.True(OperatingSystem.IsWindows() || File.GetUnixFileMode(Path.Combine(usr, file)).HasFlag(UnixFileMode.OtherExecute), $"/usr/{file} is not executable");
        Assert.Empty(Directory.GetFiles(root, "*", SearchOption.AllDirectories)
            .Where(f => !f.StartsWith(usr + "/", StringComparison.Ordinal)).Select(f => f[root.Length..]));

        var entry = AssertDesktopEntry(Path.Combine(usr, "share/applications/kazi.desktop"));
        Assert.Contains("Exec=/usr/games/kazi", entry);
        var info = AssertMetainfo(Assert.Single(Directory.GetFiles(Path.Combine(usr, "share/metainfo"))));
        Assert.Equal("kazi", info.Root!.Element("provides")?.Element("binary")?.Value);
        // One template, one set of the maker's values: the .deb and the tar.gz describe the same game.
        using var tar = new TempFolder();
        Exec("tar", "-xzf", Archive("linux-x64", ".tar.gz"), "-C", tar.Path);
        var archived = XDocument.Load(Assert.Single(Directory.GetFiles(Path.Combine(tar.Path, "Kazi"), "*.metainfo.xml")));
        var packaged = new XDocument(info);
        packaged.Root!.Element("provides")!.Remove();
        Assert.Equal(packaged.ToString(), archived.ToString());

        AssertCopyright(File.ReadAllText(Path.Combine(usr, "share/doc/kazi/copyright")), root);
        using (var gz = new GZipStream(File.OpenRead(Path.Combine(usr, "share/doc/kazi/changelog.gz")), CompressionMode.Decompress))
        using (var reader = new StreamReader(gz))
            Assert.Matches($@"^kazi \({Regex.Escape(GameVersion.Number)}\) \w+; urgency=\w+\n\n  \* .+\n\n -- .+ <.+@.+>  \w{{3}}, \d{{2}} \w{{3}} \d{{4}} [\d:]{{8}} \+0000\n$", reader.ReadToEnd());
    }

    [DebInstallFact]
    public void The_deb_installs_with_apt_plays_from_usr_games_and_leaves_nothing_behind_when_removed()
    {
        string deb = Deb();
        var installed = Privileged("apt-get", "install", "-y", "-o", "DPkg::Lock::Timeout=600", deb);
        Assert.True(installed.ExitCode == 0, $"apt-get install failed:\n{installed.Stdout}{installed.Stderr}");
        string[] files = [];
        using var home = new TempFolder();
        try
        {
            files = Exec("dpkg-query", "-L", "kazi").Split('\n', StringSplitOptions.RemoveEmptyEntries);
            Assert.Contains("/usr/games/kazi", files);

            // Started as the menu starts it, by its place on the disk: no PATH, no HOME, nothing at all.
            var version = Tool("/usr/games/kazi", ["--version"], new Dictionary<string, string?>());
            Assert.Equal((0, GameVersion.Line), (version.ExitCode, version.Stdout.Trim()));
            if (fixture.HasXDisplay)
            {
                var display = new Dictionary<string, string?> { ["HOME"] = home.Path, ["DISPLAY"] = fixture.Display! };
                if (Environment.GetEnvironmentVariable("XAUTHORITY") is { Length: > 0 } xauth) display["XAUTHORITY"] = xauth;
                var run = Tool("/usr/games/kazi", ["--frames", "30", "--screenshot", home.File("shot.png")], display);
                Assert.True(run.ExitCode == 0, run.Stdout + run.Stderr);
                Assert.True(Shot.Load(home.File("shot.png")).DistinctColours() > 500, "the installed game's screenshot is blank or nearly so");
                // The first child's store, in the player's data folder.
                Assert.True(File.Exists(Path.Combine(home.Path, ".local/share/kazi/profiles/1/save.db")), "the installed game kept no progress in the player's data folder");
                if (ChildProcess.Installed("xprop") && ChildProcess.Installed("xdotool")) AssertWindowIcon("/usr/games/kazi", "/usr/share/icons/hicolor/256x256/apps/kazi.png", home);
            }
            else output.WriteLine("No X display: the installed game was not played");
            AssertDesktopEntry("/usr/share/applications/kazi.desktop");
            AssertMetainfo(Assert.Single(files, f => f.StartsWith("/usr/share/metainfo/", StringComparison.Ordinal)));
        }
        finally
        {
            var removed = Privileged("apt-get", "remove", "--purge", "-y", "-o", "DPkg::Lock::Timeout=600", "kazi");
            Assert.True(removed.ExitCode == 0, $"apt-get remove failed:\n{removed.Stdout}{removed.Stderr}");
        }

        Assert.NotEqual(0, Tool("dpkg-query", ["-W", "kazi"]).ExitCode);
        // Every file is gone, and every folder of its own; the folders it shared (/usr/share/icons...) stay.
        Assert.DoesNotContain(files, f => (File.Exists(f) || Directory.Exists(f) && f.Contains("kazi", StringComparison.Ordinal)) && f != "/.");
        Assert.True(File.Exists(Path.Combine(home.Path, ".local/share/kazi/profiles/1/save.db")), "removing the package took the player's progress");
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

    /// <summary>The menu entry: the game's name and icon, the window class the game gives its window, and valid to the desktop's own checker.</summary>
    private string AssertDesktopEntry(string path)
    {
        string entry = File.ReadAllText(path);
        foreach (var line in new[] { "Name=Kazı", "Categories=Game;KidsGame;", "Icon=kazi", "StartupWMClass=kazi", "Comment=Küçük çocuklar" })
            Assert.Contains(line, entry);
        Validate("desktop-file-validate", path);
        return entry;
    }

    /// <summary>The program an Exec line starts: the file format's escapes undone, then its quoting.</summary>
    private static string ExecProgram(string exec)
    {
        var value = new StringBuilder();
        for (int i = 0; i < exec.Length; i++)
            value.Append(exec[i] == '\\' && i + 1 < exec.Length ? exec[++i] switch { 's' => ' ', 'n' => '\n', 't' => '\t', 'r' => '\r', var c => c } : exec[i]);
        string v = value.ToString();
        if (!v.StartsWith('"')) return v.Split(' ')[0];
        var program = new StringBuilder();
        for (int i = 1; i < v.Length && v[i] != '"'; i++) program.Append(v[i] == '\\' ? v[++i] : v[i]);
        return program.ToString();
    }

    /// <summary>
    /// The AppStream metainfo a software centre reads: a reverse-DNS id named in its file name, https
    /// links and screenshots, this version's release, a content rating, the menu entry it launches;
    /// and valid to appstreamcli.
    /// </summary>
    private XDocument AssertMetainfo(string path)
    {
        var info = XDocument.Load(path);
        var c = info.Root!;
        string id = c.Element("id")!.Value;
        Assert.Matches(@"^[a-z][a-z0-9_]*(\.[a-z][a-z0-9_]*){2,}$", id);
        Assert.Equal(id + ".metainfo.xml", Path.GetFileName(path));
        Assert.Equal("kazi.desktop", c.Element("launchable")?.Value);
        Assert.Equal(GameVersion.Number, c.Element("releases")?.Element("release")?.Attribute("version")?.Value);
        Assert.Equal("oars-1.1", c.Element("content_rating")?.Attribute("type")?.Value);
        var links = c.Elements("url").Select(u => u.Value).Concat(c.Descendants("image").Select(i => i.Value)).ToList();
        Assert.True(c.Descendants("image").Any(), "the metainfo shows no screenshot");
        Assert.All(links, l => Assert.StartsWith("https://", l, StringComparison.Ordinal));
        Validate("appstreamcli", "validate", "--no-net", path);
        return info;
    }

    /// <summary>
    /// The machine-readable copyright file: every licence a paragraph names has its own paragraph
    /// with its text, and every path it names is in the package.
    /// </summary>
    private static void AssertCopyright(string copyright, string root)
    {
        var paragraphs = copyright.Split("\n\n").Select(p => p.Split('\n')
            .Aggregate(new List<(string Field, string Value)>(), (fields, line) =>
            {
                if (line.StartsWith(' ')) fields[^1] = (fields[^1].Field, fields[^1].Value + "\n" + line);
                else if (line.Split(": ", 2) is [var name, var value]) fields.Add((name, value));
                return fields;
            }).ToDictionary(f => f.Field, f => f.Value)).ToList();
        Assert.StartsWith("https://www.debian.org/doc/packaging-manuals/copyright-format/1.0", paragraphs[0]["Format"], StringComparison.Ordinal);
        var licences = paragraphs.Where(p => !p.ContainsKey("Files") && p.ContainsKey("License")).ToDictionary(p => p["License"].Split('\n')[0], p => p["License"]);
        foreach (var files in paragraphs.Where(p => p.ContainsKey("Files")))
        {
            Assert.True(files.ContainsKey("Copyright"), $"no Copyright for {files["Files"]}");
            foreach (var name in files["License"].Split(" and "))
                Assert.True(licences.TryGetValue(name, out var text) && text.Contains('\n', StringComparison.Ordinal), $"the licence {name} has no paragraph with its text");
            string pattern = files["Files"];
            if (pattern != "*")
                Assert.True(pattern.EndsWith('*') ? Directory.Exists(Path.Combine(root, pattern.TrimEnd('*'))) : File.Exists(Path.Combine(root, pattern)),
                    $"the copyright file names {pattern}, which the package does not hold");
        }
    }

    /// <summary>A distribution's checker on a file; one that is not installed is named in the output, not failed.</summary>
    private void Validate(string checker, params string[] args)
    {
        if (!ChildProcess.Installed(checker))
        {
            output.WriteLine($"{checker} is not installed: {args[^1]} was not checked");
            return;
        }
        var result = Tool(checker, args);
        Assert.True(result.ExitCode == 0, $"{checker} {string.Join(' ', args)}:\n{result.Stdout}{result.Stderr}");
    }


    /// <summary>The window's class matches the menu entry and its icon is the game's (256 pixels a side).</summary>
    private void AssertWindowIcon(string kazi, string iconFile, TempFolder save)
    {
        File.WriteAllText(save.File("wait.txt"), "60 quit\n");
        using var game = new ChildProcess(kazi, ["--save-dir", save.File("data"), "--input-script", save.File("wait.txt")], CleanEnvironment(save.Path), inherit: false);
        string pid = game.Process.Id.ToString(System.Globalization.CultureInfo.InvariantCulture);
        string? window = Poll.For(() => fixture.Xdo(null, "search", "--onlyvisible", "--pid", pid)
            .Split('\n', StringSplitOptions.RemoveEmptyEntries).FirstOrDefault(), TimeSpan.FromSeconds(60));
        Assert.True(window != null, $"{kazi} showed no window within 60 s; " +
            (game.Process.HasExited ? $"it ended with status {game.Process.ExitCode}" : "it still runs") + $":\n{game.Log}");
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
        var drawn = Texture.FromPngFile("icon", iconFile).Pixels!;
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

    /// <summary>A program run from / with exactly this environment (the test's own when null), whatever its exit.</summary>
    private ProcessResult Tool(string program, IEnumerable<string> args, IDictionary<string, string?>? env = null)
    {
        var run = ChildProcess.Run(program, args, env, TimeSpan.FromMinutes(15), "/", inherit: env == null);
        output.WriteLine($"{program} {string.Join(' ', args)}: exit {run.ExitCode}\n{run.Output}");
        return run;
    }

    /// <summary>A program's output, which must end well.</summary>
    private static string Exec(string program, params string[] args)
    {
        var run = ChildProcess.Run(program, args);
        Assert.True(run.ExitCode == 0, $"{program} {string.Join(' ', args)}: exit {run.ExitCode}\n{run.Output}");
        return run.Stdout;
    }

    /// <summary>A command that changes the machine: as root, or through sudo.</summary>
    private ProcessResult Privileged(string program, params string[] args) =>
        Environment.UserName == "root" ? Tool(program, args) : Tool("sudo", ["-n", program, .. args]);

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
    /// <summary>
    /// Skip stays null when the folder is known, and xunit then runs the test like any other fact.
    /// </summary>
    public PackageFactAttribute()
    {
        if (PackageTests.Folder == null) Skip = $"{PackageTests.Variable} is not set (tools/package builds the downloads)";
    }
}

/// <summary>A test that installs the .deb on this machine: skipped unless KAZI_INSTALL_DEB=1 asks for it too.</summary>
public sealed class DebInstallFactAttribute : FactAttribute
{
    public DebInstallFactAttribute()
    {
        if (PackageTests.Folder == null) Skip = $"{PackageTests.Variable} is not set (tools/package builds the downloads)";
        else if (Environment.GetEnvironmentVariable(PackageTests.InstallVariable) != "1") Skip = $"{PackageTests.InstallVariable}=1 is not set (the test installs and removes the .deb)";
        else if (!ChildProcess.Installed("apt-get")) Skip = "apt-get is not installed";
    }
}
