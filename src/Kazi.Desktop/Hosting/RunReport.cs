using System.Text.Json;
using Kazi.Engine;

namespace Kazi.Desktop;

/// <summary>
/// The summary written by --report: the scene, the frame, the time scale, the whole saved store and
/// every root scene object (plus "Player" wherever it hangs), so a scripted run can be checked from outside.
/// </summary>
public static class RunReport
{
    public static void Write(GameRuntime runtime, string path)
    {
        using var stream = File.Create(path);
        Write(runtime, stream);
    }

    public static void Write(GameRuntime runtime, Stream stream)
    {
        using var w = new Utf8JsonWriter(stream, new JsonWriterOptions { Indented = true, Encoder = System.Text.Encodings.Web.JavaScriptEncoder.UnsafeRelaxedJsonEscaping });
        w.WriteStartObject();
        w.WriteString("scene", runtime.Scenes.ActiveName);
        w.WriteNumber("frame", runtime.Time.FrameCount);
        w.WriteNumber("timeScale", Round(runtime.Time.TimeScale));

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
        foreach (var root in runtime.Roots)
            if (!root.IsDestroyed && listed.Add(root)) WriteObject(w, root);
        var player = runtime.AllObjects().FirstOrDefault(o => o.Name == "Player");
        if (player != null && listed.Add(player)) WriteObject(w, player);
        w.WriteEndArray();
        w.WriteEndObject();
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
