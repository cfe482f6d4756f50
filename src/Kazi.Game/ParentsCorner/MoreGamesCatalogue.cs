using System.Globalization;
using System.Text.Json;
using System.Text.RegularExpressions;

namespace Kazi.Game;

/// <summary>
/// Reads the maker's catalogue: one JSON container whose elements, in order, are the games, each an
/// object of strings "id", "name", "icon" and "android".
/// </summary>
public static class MoreGamesCatalogue
{
    /// <summary>
    /// Standard JSON first, which resolves the escapes inside strings (a name with an escaped quote
    /// lists). Only a text that does not parse so is unescaped as a whole, by the regular-expression
    /// rules, and parsed again, for catalogues written to be read that way. Null: not a container.
    /// </summary>
    public static JsonElement? Parse(string? text)
    {
        if (text == null) return null;
        if (Container(text) is JsonElement plain) return plain;
        string unescaped;
        try { unescaped = Regex.Unescape(text); }
        catch (ArgumentException) { return null; } // a broken escape sequence
        return Container(unescaped);
    }

    private static JsonElement? Container(string text)
    {
        try
        {
            using var doc = JsonDocument.Parse(text, new JsonDocumentOptions { MaxDepth = 32 });
            var root = doc.RootElement;
            return root.ValueKind is JsonValueKind.Array or JsonValueKind.Object ? root.Clone() : null;
        }
        catch (JsonException)
        {
            return null;
        }
    }

    /// <summary>The games in catalogue order: an array's items, or an object's values.</summary>
    public static IEnumerable<JsonElement> Games(JsonElement catalogue)
    {
        if (catalogue.ValueKind == JsonValueKind.Array)
            foreach (var e in catalogue.EnumerateArray()) yield return e;
        else if (catalogue.ValueKind == JsonValueKind.Object)
            foreach (var p in catalogue.EnumerateObject()) yield return p.Value;
    }

    /// <summary>The game at a catalogue index, or an undefined element.</summary>
    public static JsonElement At(JsonElement catalogue, int index) =>
        index < 0 ? default : Games(catalogue).Skip(index).FirstOrDefault();

    /// <summary>A string field; a number or anything else is not one.</summary>
    public static bool TryString(JsonElement game, string field, out string value)
    {
        value = "";
        if (game.ValueKind != JsonValueKind.Object || !game.TryGetProperty(field, out var v) || v.ValueKind != JsonValueKind.String)
            return false;
        value = v.GetString()!;
        return true;
    }

    /// <summary>"id" as a decimal integer written as a JSON string; an id written as a JSON number does not count.</summary>
    public static bool TryId(JsonElement game, out int id)
    {
        id = 0;
        return TryString(game, "id", out var text) && int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out id);
    }

    /// <summary>A title as the list shows it: Turkish capitals, so "ı" becomes "I" and "i" becomes "İ".</summary>
    public static string Title(string name) => name.Replace("ı", "I").Replace("i", "İ").ToUpperInvariant();
}
