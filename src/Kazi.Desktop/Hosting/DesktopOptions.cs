/*
 * Turns the command line into an immutable options record and reports bad input as an
 * OptionsException whose message can be shown to the user. Parse walks the arguments once,
 * replaces the record with a changed copy for each option, and settles the save folder last, from
 * the option, the environment or a default. Small converters check each value's form and range on
 * the way. CheckFiles is a second step, called on the parsed record: it tries the output paths,
 * then reads and parses the input script. Help text and key names are built here too.
 */
using System.Globalization;
using Kazi.Engine;
using Microsoft.Extensions.Logging;

namespace Kazi.Desktop;

/// <summary>A command line the game cannot run with; the message names the problem in one line.</summary>
public sealed class OptionsException(string message) : Exception(message);

/// <summary>The desktop front end's command line, parsed without touching a window.</summary>
public sealed record DesktopOptions
{
    public const string SaveDirVariable = "KAZI_SAVE_DIR";

    /// <summary>
    /// Parse fills this in after the argument loop, so a parsed record holds the folder finally
    /// chosen, not just what --save-dir said.
    /// </summary>
    public string SaveDir { get; init; } = "";
    public string? Scene { get; init; }
    /// <summary>The child to play as (1 to 4), without the picker.</summary>
    public int? Profile { get; init; }
    /// <summary>
    /// Null when not given; a negative number is a valid seed.
    /// </summary>
    public int? Seed { get; init; }
    /// <summary>Seconds every frame advances game and real time by (a manual clock).</summary>
    public double? FixedDt { get; init; }
    /// <summary>
    /// Null means no limit was asked for; Parse accepts nothing below 1.
    /// </summary>
    public int? Frames { get; init; }
    public string? Screenshot { get; init; }
    /// <summary>
    /// The path as typed, not the script itself; CheckFiles returns the parsed script.
    /// </summary>
    public string? InputScript { get; init; }
    public string? Report { get; init; }
    public bool Fullscreen { get; init; }
    public LogLevel LogLevel { get; init; } = LogLevel.Information;
    public bool Help { get; init; }
    public bool Version { get; init; }

    /// <summary>
    /// The two dollar signs make {{ }} the interpolation marks. The key names' placeholder stands
    /// at the text's left margin because KeyNameLines brings its own indent on each line.
    /// </summary>
    public static string HelpText => $$"""
        Kazı — a digging game for young children.

        Usage: Kazi [options]
               (from a clone: dotnet run --project src/Kazi.Desktop -- [options])

          --save-dir DIR        where the saved store lives (also the KAZI_SAVE_DIR
                                environment variable; default $XDG_DATA_HOME/kazi,
                                else ~/.local/share/kazi; on Windows
                                %LOCALAPPDATA%\Kazi)
          --scene NAME          start in this scene instead of the first one
          --profile N           play as child N (1 to 4) without the picker
          --seed N              seed the game's random source (an integer)
          --fixed-dt S          every frame advances game and real time by exactly
                                S seconds (0 < S <= 1), for reproducible runs
          --frames N            exit after N frames
          --screenshot FILE     on exit, write the last frame as a 1280x720 PNG
          --input-script FILE   replay timed input: lines of "<seconds> <command>",
                                commands key-down NAME, key-up NAME,
                                touch-down X Y [FINGERS], touch-move X Y, touch-up,
                                mouse-down left|right|middle X Y, mouse-move X Y,
                                mouse-up, type TEXT, screenshot FILE, quit (X Y in 1280x720
                                canvas units, origin bottom-left); key NAMEs:
        {{KeyNameLines}}
          --report FILE         on exit, write a JSON summary: scene, frame, time
                                scale, the panels shown, the saved store and the
                                scene's objects
          --fullscreen          start in fullscreen (F11 or Alt+Enter toggles)
          --log-level LEVEL     Trace, Debug, Information (default), Warning,
                                Error, Critical or None
          --version             show the game's version
          --help                show this text

        Mouse: left button is one finger; right button drags two fingers, middle
        button or Shift+left drags three. Exit status 2 means a bad option or file,
        3 that Kazı is already running with the same save folder.
        """;

    /// <summary>The script's key names, wrapped to the help's right-hand column.</summary>
    private static string KeyNameLines
    {
        get
        {
            const string indent = "                        ";
            var lines = new List<string>();
            var line = new System.Text.StringBuilder();
            foreach (var name in Kazi.Engine.InputScript.KeyNames)
            {
                // The 1 is the space before the name, so a line holds at most 52 characters after
                // the indent: 48 plus a name of 3 makes 52 and stays, a name of 4 makes 53 and
                // starts a new line. The first test keeps an overlong name from leaving an empty
                // line before it.
                if (line.Length > 0 && line.Length + 1 + name.Length > 52)
                {
                    lines.Add(indent + line);
                    line.Clear();
                }
                if (line.Length > 0) line.Append(' ');
                line.Append(name);
            }
            // The loop stores a line only when the next name overflows it, so the last one is
            // still pending here.
            lines.Add(indent + line);
            return string.Join('\n', lines);
        }
    }

    /// <summary>
    /// Must agree with the second switch in Parse: a name listed here without an arm there ends in
    /// that switch's throw, and an arm without an entry here is never reached.
    /// </summary>
    private static readonly string[] WithValue =
        ["--save-dir", "--scene", "--profile", "--seed", "--fixed-dt", "--frames", "--screenshot", "--input-script", "--report", "--log-level"];

    /// <summary>
    /// Parse's flag switch treats whatever is not --help or --version as --fullscreen, so a new
    /// flag needs its own arm there as well as its entry here.
    /// </summary>
    private static readonly string[] Flags = ["--fullscreen", "--help", "--version"];

    /// <summary>
    /// Throws on the first problem found, reading left to right. The env lookup can be replaced by
    /// the caller, and the same lookup serves both the variable and the default folder.
    /// </summary>
    public static DesktopOptions Parse(IReadOnlyList<string> args, Func<string, string?>? env = null)
    {
        env ??= Environment.GetEnvironmentVariable;
        var o = new DesktopOptions();
        var seen = new HashSet<string>(StringComparer.Ordinal);
        // Kept outside the record so that null can mean "not given" until the loop is over.
        string? saveDir = null;

        for (int i = 0; i < args.Count; i++)
        {
            string arg = args[i];
            string name = arg;
            string? value = null;
            int eq = arg.IndexOf('=');
            // Splits at the first equals sign only: "--report=a=b" gives the name "--report" and
            // the value "a=b". Requiring eq > 2 means at least one character of name after the
            // dashes, so "--=x" stays whole and is refused as unknown.
            if (arg.StartsWith("--", StringComparison.Ordinal) && eq > 2) { name = arg[..eq]; value = arg[(eq + 1)..]; }
            // Done before the duplicate check, so "-h --help" counts as the same option given
            // twice.
            if (name == "-h") name = "--help";

            if (Array.IndexOf(Flags, name) >= 0)
            {
                if (value != null) throw new OptionsException($"{name} takes no value");
                if (!seen.Add(name)) throw new OptionsException($"{name} is given twice");
                o = name switch
                {
                    "--help" => o with { Help = true },
                    "--version" => o with { Version = true },
                    _ => o with { Fullscreen = true },
                };
                continue;
            }
            if (Array.IndexOf(WithValue, name) < 0)
                throw new OptionsException(arg.StartsWith('-') ? $"unknown option {Q(name)} (see --help)" : $"unexpected argument \"{Q(arg)}\" (see --help)");
            if (!seen.Add(name)) throw new OptionsException($"{name} is given twice");
            if (value == null)
            {
                // A following argument that starts with two dashes is taken as the next option, so
                // "--scene --seed 5" reports a missing value for --scene. One dash is allowed,
                // which lets "--seed -5" work; a value that does start with two dashes can be
                // given as "--scene=--x".
                if (i + 1 >= args.Count || args[i + 1].StartsWith("--", StringComparison.Ordinal))
                    throw new OptionsException($"{name} needs a value");
                // Moves the loop index too, or the value would be read again as an argument of its
                // own.
                value = args[++i];
            }
            // Catches "--scene=" as well as an empty argument passed after the name.
            if (value.Length == 0) throw new OptionsException($"{name} needs a value");

            o = name switch
            {
                "--save-dir" => Assign(ref saveDir, Folder(name, value), o),
                "--scene" => o with { Scene = value },
                "--profile" => o with { Profile = ProfileNumber(name, value) },
                "--seed" => o with { Seed = Int(name, value, int.MinValue) },
                "--fixed-dt" => o with { FixedDt = Seconds(name, value) },
                "--frames" => o with { Frames = Int(name, value, 1) },
                "--screenshot" => o with { Screenshot = value },
                "--input-script" => o with { InputScript = value },
                "--report" => o with { Report = value },
                "--log-level" => o with { LogLevel = Level(value) },
                _ => throw new OptionsException($"unknown option {name}"),
            };
        }

        // The option wins over the variable, and the variable over the default. A variable holding
        // only spaces counts as unset.
        if (saveDir == null)
        {
            var fromEnv = env(SaveDirVariable);
            saveDir = !string.IsNullOrWhiteSpace(fromEnv) ? fromEnv : SaveLocation.DefaultFolder(env);
        }
        return o with { SaveDir = saveDir };
    }

    /// <summary>
    /// Int guards the lower end, and the upper end comes from the game's own limit on profiles.
    /// </summary>
    private static int ProfileNumber(string name, string value)
    {
        int n = Int(name, value, 1);
        if (n > Kazi.Game.IProfiles.Max) throw new OptionsException($"{name}: there are at most {Kazi.Game.IProfiles.Max} children");
        return n;
    }

    /// <summary>What an error line may quote of a value given: a short prefix on one line.</summary>
    private static string Q(string value) => ShortText.Quote(value);

    /// <summary>
    /// The full path is worked out only to see whether the text can be a path. The value is
    /// returned as typed, and the folder need not exist.
    /// </summary>
    private static string Folder(string name, string value)
    {
        try { _ = Path.GetFullPath(value); }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException)
        {
            throw new OptionsException($"{name}: \"{Q(value)}\" is not a folder path");
        }
        if (value.Contains('\0')) throw new OptionsException($"{name}: \"{Q(value)}\" is not a folder path");
        return value;
    }

    /// <summary>
    /// Lets the switch in Parse, whose arms must each yield a record, store the folder in a local
    /// variable and hand the record back unchanged.
    /// </summary>
    private static DesktopOptions Assign(ref string? slot, string value, DesktopOptions o)
    {
        slot = value;
        return o;
    }

    /// <summary>
    /// Only digits with an optional leading sign pass, so " 5", "1,000" and "1.0" are refused on
    /// every machine whatever its culture. A number beyond the int range, such as 3000000000, fails
    /// to parse and gets the whole-number message. Passing int.MinValue as min switches the lower
    /// limit off.
    /// </summary>
    private static int Int(string name, string value, int min)
    {
        if (!int.TryParse(value, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int n))
            throw new OptionsException($"{name} needs a whole number, not \"{Q(value)}\"");
        if (n < min) throw new OptionsException($"{name} must be at least {min.ToString(CultureInfo.InvariantCulture)}, not {value}");
        return n;
    }

    private static double Seconds(string name, string value)
    {
        // NaN has to be stopped here: both comparisons in the range check are false for it, so it
        // would pass as a valid step. Exponents are accepted, so "1e-2" gives 0.01.
        if (!double.TryParse(value, NumberStyles.Float, CultureInfo.InvariantCulture, out double s) || !double.IsFinite(s))
            throw new OptionsException($"{name} needs a number of seconds, not \"{Q(value)}\"");
        if (s <= 0 || s > 1) throw new OptionsException($"{name} must be above 0 and at most 1 second, not {Q(value)}");
        return s;
    }

    /// <summary>
    /// Case is ignored, so "debug" gives Debug.
    /// </summary>
    private static LogLevel Level(string value)
    {
        // Names only: "2" would parse as an enum value and hide a typo.
        foreach (var level in Enum.GetValues<LogLevel>())
            if (string.Equals(level.ToString(), value, StringComparison.OrdinalIgnoreCase)) return level;
        throw new OptionsException($"--log-level must be one of Trace, Debug, Information, Warning, Error, Critical, None, not \"{Q(value)}\"");
    }

    /// <summary>
    /// Checks the files the options name before a window opens: the input script must read and parse,
    /// and the output files must be writable where they are asked for (tried without leaving
    /// anything behind). Returns the parsed script, if any.
    /// </summary>
    public InputScript? CheckFiles()
    {
        // The outputs are tried before the script, so a bad output path is reported without first
        // waiting for a slow pipe.
        foreach (var (name, path) in new[] { ("--screenshot", Screenshot), ("--report", Report) })
            if (path != null) CheckWritable(name, path);
        if (InputScript == null) return null;
        string text = ReadScript(InputScript);
        Engine.InputScript script;
        // In an expression the bare name InputScript is the path property, so the type is reached
        // through its namespace. A parse error is rethrown as an OptionsException that names the
        // script.
        try { script = Engine.InputScript.Parse(text); }
        catch (InputScriptException e) { throw new OptionsException($"--input-script {Q(InputScript)}: {e.Message}"); }
        // A screenshot the script asks for is checked now too, not when its moment comes.
        foreach (var c in script.Commands)
            if (c.Verb == "screenshot") CheckWritable($"--input-script {Q(InputScript)} line {c.Line.ToString(CultureInfo.InvariantCulture)}: screenshot", c.Args[0]);
        return script;
    }

    /// <summary>Scripts are typed by people or written by tests; anything this large is a wrong file.</summary>
    public const int MaxScriptBytes = 4 << 20;

    /// <summary>How long a script may take to arrive: a pipe (a shell's &lt;(...)) is read, one nobody writes to is not waited for.</summary>
    public static readonly TimeSpan ScriptWait = TimeSpan.FromSeconds(5);

    /// <summary>
    /// The script's text, read up to one byte past the cap whatever length the file claims
    /// (/dev/zero claims none and never ends), and only for as long as <see cref="ScriptWait"/>.
    /// </summary>
    private static string ReadScript(string path)
    {
        // Opening a pipe can block as well as reading it, so both happen inside the task and the
        // time limit covers both. After a timeout the task is not cancelled, but it sits on a pool
        // thread, which does not keep the process alive.
        var read = Task.Run(() =>
        {
            using var f = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite, 1, FileOptions.None);
            // The extra byte tells a full file from an oversized one: exactly 4194304 bytes is
            // accepted, while 4194305 or more fills the buffer and fails the length check below.
            var bytes = new byte[MaxScriptBytes + 1];
            // A pipe may deliver its data in pieces, so this keeps reading until the buffer is
            // full or the stream ends. An early end is normal here and simply gives a smaller
            // count.
            int n = f.ReadAtLeast(bytes, bytes.Length, throwOnEndOfStream: false);
            return bytes.AsMemory(0, n).ToArray();
        });
        try
        {
            // Wait returns false on a timeout but wraps a failure inside the task in an
            // AggregateException, which is why the catch below looks at the inner exception.
            if (!read.Wait(ScriptWait))
                throw new OptionsException($"--input-script: nothing came from {Q(path)} within {ScriptWait.TotalSeconds.ToString(CultureInfo.InvariantCulture)} s (a pipe nobody writes to?)");
        }
        catch (AggregateException a) when (a.InnerException is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            throw new OptionsException($"--input-script: cannot read {Q(path)} ({ShortText.Quote(a.InnerException.Message, 120)})");
        }
        var body = read.Result;
        if (body.Length > MaxScriptBytes)
            throw new OptionsException($"--input-script: {Q(path)} holds more than a script can be ({MaxScriptBytes.ToString(CultureInfo.InvariantCulture)} bytes)");
        // A byte order mark is dropped from the text, and one for UTF-16 overrides the UTF-8
        // default.
        using var reader = new StreamReader(new MemoryStream(body), System.Text.Encoding.UTF8, detectEncodingFromByteOrderMarks: true);
        return reader.ReadToEnd();
    }

    /// <summary>
    /// The name is only the start of the error message: an option, or for a screenshot command the
    /// script and its line.
    /// </summary>
    private static void CheckWritable(string name, string path)
    {
        string full;
        try { full = Path.GetFullPath(path); }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException)
        {
            throw new OptionsException($"{name}: \"{Q(path)}\" is not a file path");
        }
        // Taken from the full path, so a bare "shot.png" yields the current folder. It is null for
        // a root such as "/", which the folder check below then refuses.
        var dir = Path.GetDirectoryName(full);
        if (dir != null && !Directory.Exists(dir)) throw new OptionsException($"{name}: the folder {Q(dir)} does not exist");
        if (Directory.Exists(full)) throw new OptionsException($"{name}: {Q(path)} is a folder, not a file");
        // CreateNew matters together with DeleteOnClose: should a file appear between the
        // existence test and the open, the open fails instead of deleting that file.
        try
        {
            // An existing file is opened for writing without being cut short; a new one is made and removed again.
            if (File.Exists(full)) new FileStream(full, FileMode.Open, FileAccess.Write, FileShare.ReadWrite).Dispose();
            else new FileStream(full, FileMode.CreateNew, FileAccess.Write, FileShare.None, 1, FileOptions.DeleteOnClose).Dispose();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            throw new OptionsException($"{name}: cannot write {Q(path)} ({ShortText.Quote(e.Message, 120)})");
        }
    }
}
