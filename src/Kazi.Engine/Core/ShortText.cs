using System.Globalization;
using System.Text;

namespace Kazi.Engine;

/// <summary>
/// Text from outside (an option, a script line, a saved value) as it may appear in an error or log
/// line: at most a short prefix, on one line. A megabyte of input must not make a megabyte of log.
/// </summary>
public static class ShortText
{
    public const int DefaultLength = 64;

    public static string Quote(string value, int maxLength = DefaultLength)
    {
        var sb = new StringBuilder(Math.Min(value.Length, maxLength) + 16);
        int i = 0;
        for (; i < value.Length && sb.Length < maxLength; i++)
        {
            char c = value[i];
            if (c == '\n') sb.Append("\\n");
            else if (c == '\r') sb.Append("\\r");
            else if (c == '\t') sb.Append("\\t");
            else if (char.IsControl(c)) sb.Append("\\u").Append(((int)c).ToString("x4", CultureInfo.InvariantCulture));
            else sb.Append(c);
        }
        if (i < value.Length)
            sb.Append("… (").Append(value.Length.ToString(CultureInfo.InvariantCulture)).Append(" characters)");
        return sb.ToString();
    }
}
