using System.Numerics;
using System.Text.Json;
using Kazi.Engine;

namespace Kazi.Desktop;

/// <summary>
/// What the game adds to a run report: objects to list wherever they hang (beside the root objects),
/// and the names of the panels it shows over the scene.
/// </summary>
public sealed record ReportSource(Func<GameRuntime, IEnumerable<GameObject>> Watched, Func<GameRuntime, IEnumerable<string>> Panels)
{
    /// <summary>A game that adds nothing: the roots alone, no panels.</summary>
    public static readonly ReportSource None = new(_ => [], _ => []);
}

/// <summary>
/// The summary written by --report: the scene, the frame, the time scale, the panels shown, the
/// texts on screen, the whole saved store and every root scene object (plus the ones the game
/// watches wherever they hang), so a scripted run can be checked from outside.
/// </summary>
public static class RunReport
{
    public static void Write(GameRuntime runtime, string path, ReportSource? source = null)
    {
        using var stream = File.Create(path);
        Write(runtime, stream, source);
    }

    public static void Write(GameRuntime runtime, Stream stream, ReportSource? source = null)
    {
        source ??= ReportSource.None;
        using var w = new Utf8JsonWriter(stream, new JsonWriterOptions { Indented = true, Encoder = System.Text.Encodings.Web.JavaScriptEncoder.UnsafeRelaxedJsonEscaping });
        w.WriteStartObject();
        w.WriteString("scene", runtime.Scenes.ActiveName);
        w.WriteNumber("frame", runtime.Time.FrameCount);
        w.WriteNumber("timeScale", Round(runtime.Time.TimeScale));

        w.WriteStartArray("panels");
        foreach (var panel in source.Panels(runtime)) w.WriteStringValue(panel);
        w.WriteEndArray();

        // What a player reads: every text drawn over the screen, where it stands (in the input
        // script's units), so a scripted run can tap what the screen asks for.
        w.WriteStartArray("texts");
        foreach (var (text, at) in ShownTexts(runtime))
        {
            w.WriteStartObject();
            w.WriteString("text", text);
            w.WriteNumber("x", Round(at.X));
            w.WriteNumber("y", Round(at.Y));
            w.WriteEndObject();
        }
        w.WriteEndArray();

        w.WriteStartObject("saved");
        foreach (var (key, number, text) in runtime.Store.Snapshot())
        {
            // A key holding both kinds reports its integer, the kind the game's counters use.
            if (number is int n) w.WriteNumber(key, n);
            else if (text != null) w.WriteString(key, text);
        }
        w.WriteEndObject();

        w.WriteStartArray("objects");
        var listed = new HashSet<GameObject>();
        foreach (var go in runtime.Roots.Concat(source.Watched(runtime)))
            if (!go.IsDestroyed && listed.Add(go)) WriteObject(w, go);
        w.WriteEndArray();
        w.WriteEndObject();
    }

    /// <summary>
    /// The texts of the shown screen canvases that are more opaque than clear, each with the middle of
    /// its box in 1280 × 720 canvas units from the bottom-left.
    /// </summary>
    private static IEnumerable<(string Text, Vector2 At)> ShownTexts(GameRuntime runtime)
    {
        var toCanvas = new Vector2(Letterbox.ReferenceWidth, Letterbox.ReferenceHeight) / runtime.ScreenSize;
        var corners = new Vector2[4];
        foreach (var text in runtime.FindComponents<Text>())
        {
            if (!text.IsActiveAndEnabled || text.Color.A < 0.5f || string.IsNullOrWhiteSpace(text.Value)) continue;
            if (text.Canvas is not { IsScreenSpace: true, IsShown: true }) continue;
            text.Rect.WorldCorners(corners);
            yield return (text.Value, (corners[0] + corners[2]) / 2 * toCanvas);
        }
    }

    private static void WriteObject(Utf8JsonWriter w, GameObject go)
    {
        var p = go.Transform.Position;
        w.WriteStartObject();
        w.WriteString("name", go.Name);
        w.WriteBoolean("active", go.ActiveInHierarchy);
        w.WriteNumber("x", Round(p.X));
        w.WriteNumber("y", Round(p.Y));
        w.WriteEndObject();
    }

    private static double Round(float v) => float.IsFinite(v) ? Math.Round(v, 4) : 0;
}
