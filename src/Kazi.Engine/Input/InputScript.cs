using System.Globalization;
using System.Numerics;

namespace Kazi.Engine;

/// <summary>One timed command of an input script.</summary>
public sealed record InputCommand(double Time, string Verb, string[] Args, int Line);

public sealed class InputScriptException(string message) : Exception(message);

/// <summary>
/// A replayable script of timed input, one command a line: <c>&lt;seconds&gt; &lt;command&gt; [args]</c>.
/// Commands: key-down NAME, key-up NAME, touch-down X Y [FINGERS], touch-move X Y, touch-up,
/// mouse-down BUTTON X Y, mouse-move X Y, mouse-up, type TEXT, screenshot FILE, quit. X and Y are
/// reference-canvas coordinates, origin bottom-left; # starts a comment. The mouse commands (BUTTON
/// left, right or middle) are the front end's to carry out, as it would a real mouse.
///
/// A command that would undo a change made earlier in the same frame (a touch-up right after its
/// touch-down, a key let go as it is pressed) waits for the next frame, so a slow frame in a
/// real-time run never swallows a tap.
/// </summary>
public sealed class InputScript
{
    private int _next;
    private int _fingers;

    public InputScript(IReadOnlyList<InputCommand> commands) { Commands = commands; }

    public IReadOnlyList<InputCommand> Commands { get; }

    /// <summary>Spacing of extra fingers, a finger-width apart, in reference units.</summary>
    public const float FingerSpacing = 40f;

    public static readonly string[] MouseButtons = ["left", "right", "middle"];

    /// <summary>The names key-down and key-up take (any case), in the order of <see cref="Key"/>.</summary>
    public static IEnumerable<string> KeyNames => Enum.GetNames<Key>().Where(n => n != nameof(Key.None));

    /// <summary>A script's reference point in screen pixels.</summary>
    public static Vector2 ToScreen(InputCommand c, int firstArg, float referenceToScreen) => new Vector2(
        float.Parse(c.Args[firstArg], CultureInfo.InvariantCulture), float.Parse(c.Args[firstArg + 1], CultureInfo.InvariantCulture)) * referenceToScreen;

    /// <summary>The latest time a command may have: a day. A later one (1e308, Infinity) would never fire.</summary>
    public const double MaxTime = 24 * 60 * 60;

    public static InputScript Parse(string text)
    {
        var list = new List<InputCommand>();
        double last = double.NegativeInfinity;
        int n = 0;
        foreach (var raw in text.Split('\n'))
        {
            n++;
            var line = raw;
            int hash = line.IndexOf('#');
            if (hash >= 0) line = line[..hash];
            line = line.Trim();
            if (line.Length == 0) continue;
            var parts = line.Split((char[]?)null, StringSplitOptions.RemoveEmptyEntries);
            if (!double.TryParse(parts[0], NumberStyles.Float, CultureInfo.InvariantCulture, out double t) || t < 0 || double.IsNaN(t))
                throw new InputScriptException($"line {n}: \"{ShortText.Quote(parts[0])}\" is not a time in seconds");
            if (t > MaxTime)
                throw new InputScriptException($"line {n}: time {ShortText.Quote(parts[0])} would never come (at most {MaxTime.ToString(CultureInfo.InvariantCulture)} seconds)");
            if (t < last) throw new InputScriptException($"line {n}: time {ShortText.Quote(parts[0])} is earlier than the line before");
            last = t;
            if (parts.Length < 2) throw new InputScriptException($"line {n}: a command is missing after the time");
            string verb = parts[1];
            var args = parts[2..];
            Validate(verb, args, n);
            list.Add(new InputCommand(t, verb, args, n));
        }
        return new InputScript(list);
    }

    private static void Validate(string verb, string[] args, int n)
    {
        void Count(int min, int max)
        {
            if (args.Length < min || args.Length > max)
                throw new InputScriptException($"line {n}: {verb} takes {(min == max ? min.ToString(CultureInfo.InvariantCulture) : $"{min} to {max}")} argument(s)");
        }
        void Number(int i)
        {
            if (!float.TryParse(args[i], NumberStyles.Float, CultureInfo.InvariantCulture, out float v) || !float.IsFinite(v))
                throw new InputScriptException($"line {n}: \"{ShortText.Quote(args[i])}\" is not a number");
        }
        switch (verb)
        {
            case "key-down":
            case "key-up":
                Count(1, 1);
                if (!Enum.TryParse<Key>(args[0], ignoreCase: true, out var k) || k == Key.None || int.TryParse(args[0], out _))
                    throw new InputScriptException($"line {n}: unknown key \"{ShortText.Quote(args[0])}\" (--help lists the key names)");
                break;
            case "touch-down":
                Count(2, 3); Number(0); Number(1);
                if (args.Length == 3 && (!int.TryParse(args[2], NumberStyles.None, CultureInfo.InvariantCulture, out int f) || f < 1 || f > 5))
                    throw new InputScriptException($"line {n}: fingers must be 1 to 5");
                break;
            case "touch-move": Count(2, 2); Number(0); Number(1); break;
            case "touch-up": Count(0, 0); break;
            case "mouse-down":
                Count(3, 3); Number(1); Number(2);
                if (Array.IndexOf(MouseButtons, args[0]) < 0) throw new InputScriptException($"line {n}: mouse button must be left, right or middle");
                break;
            case "mouse-move": Count(2, 2); Number(0); Number(1); break;
            case "mouse-up": Count(0, 0); break;
            case "type": Count(1, 32); break;
            case "screenshot": Count(1, 1); break;
            case "quit": Count(0, 0); break;
            default: throw new InputScriptException($"line {n}: unknown command \"{ShortText.Quote(verb)}\"");
        }
    }

    /// <summary>
    /// Applies every command due by the given time. Reference coordinates become screen pixels by
    /// the scale given. Returns the commands the front end must carry out itself (screenshot, quit).
    /// </summary>
    public IEnumerable<InputCommand> Apply(InputState input, double now, float referenceToScreen)
    {
        var own = new List<InputCommand>();
        bool pointerChanged = false;
        var keysChanged = new HashSet<string>(StringComparer.OrdinalIgnoreCase);
        while (_next < Commands.Count && Commands[_next].Time <= now + 1e-9)
        {
            var c = Commands[_next];
            bool pointer = c.Verb.StartsWith("touch-", StringComparison.Ordinal) || c.Verb.StartsWith("mouse-", StringComparison.Ordinal);
            bool key = c.Verb.StartsWith("key-", StringComparison.Ordinal);
            if ((pointer && pointerChanged) || (key && keysChanged.Contains(c.Args[0]))) break;
            pointerChanged |= pointer;
            if (key) keysChanged.Add(c.Args[0]);
            _next++;
            switch (c.Verb)
            {
                case "key-down": input.SetKey(ParseKey(c.Args[0]), true); break;
                case "key-up": input.SetKey(ParseKey(c.Args[0]), false); break;
                case "touch-down":
                    _fingers = c.Args.Length == 3 ? int.Parse(c.Args[2], CultureInfo.InvariantCulture) : 1;
                    SetFingers(input, Point(c), referenceToScreen);
                    break;
                case "touch-move": SetFingers(input, Point(c), referenceToScreen); break;
                case "type": input.AddText(string.Join(' ', c.Args)); break;
                case "touch-up":
                    for (int i = 0; i < Math.Max(_fingers, 1); i++) input.ReleasePointer(i);
                    _fingers = 0;
                    break;
                default: own.Add(c); break;
            }
        }
        return own;
    }

    private void SetFingers(InputState input, Vector2 reference, float scale)
    {
        for (int i = 0; i < Math.Max(_fingers, 1); i++)
            input.SetPointer(i, (reference + new Vector2(i * FingerSpacing, 0)) * scale);
    }

    private static Vector2 Point(InputCommand c) => new(
        float.Parse(c.Args[0], CultureInfo.InvariantCulture), float.Parse(c.Args[1], CultureInfo.InvariantCulture));

    private static Key ParseKey(string name) => Enum.Parse<Key>(name, ignoreCase: true);
}
