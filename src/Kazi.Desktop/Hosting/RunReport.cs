using System.IO.Compression;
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
/// whole saved store and every root scene object (plus the ones the game watches wherever they
/// hang), so a scripted run can be checked from outside.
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

/// <summary>A minimal PNG writer for RGBA pictures (row 0 at the top): screenshots need nothing more.</summary>
public static class Png
{
    public static void Write(string path, int width, int height, byte[] rgba)
    {
        using var f = File.Create(path);
        Write(f, width, height, rgba);
    }

    public static void Write(Stream output, int width, int height, byte[] rgba)
    {
        if (rgba.Length != width * height * 4) throw new ArgumentException("The picture has the wrong number of bytes.", nameof(rgba));
        output.Write([0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A]);
        var header = new byte[13];
        BigEndian(header, 0, (uint)width);
        BigEndian(header, 4, (uint)height);
        header[8] = 8; header[9] = 6; // 8 bits per channel, RGBA
        Chunk(output, "IHDR", header);

        using var raw = new MemoryStream();
        using (var z = new ZLibStream(raw, CompressionLevel.Fastest, leaveOpen: true))
        {
            int stride = width * 4;
            for (int y = 0; y < height; y++)
            {
                z.WriteByte(0); // no filter
                z.Write(rgba, y * stride, stride);
            }
        }
        Chunk(output, "IDAT", raw.ToArray());
        Chunk(output, "IEND", []);
    }

    private static void Chunk(Stream s, string type, byte[] data)
    {
        var head = new byte[8];
        BigEndian(head, 0, (uint)data.Length);
        for (int i = 0; i < 4; i++) head[4 + i] = (byte)type[i];
        s.Write(head);
        s.Write(data);
        uint crc = Crc(head.AsSpan(4, 4), 0xFFFFFFFFu);
        crc = Crc(data, crc) ^ 0xFFFFFFFFu;
        var tail = new byte[4];
        BigEndian(tail, 0, crc);
        s.Write(tail);
    }

    private static readonly uint[] CrcTable = Enumerable.Range(0, 256).Select(n =>
    {
        uint c = (uint)n;
        for (int k = 0; k < 8; k++) c = (c & 1) != 0 ? 0xEDB88320u ^ (c >> 1) : c >> 1;
        return c;
    }).ToArray();

    private static uint Crc(ReadOnlySpan<byte> data, uint crc)
    {
        foreach (byte b in data) crc = CrcTable[(crc ^ b) & 0xFF] ^ (crc >> 8);
        return crc;
    }

    private static void BigEndian(byte[] b, int at, uint v)
    {
        b[at] = (byte)(v >> 24); b[at + 1] = (byte)(v >> 16); b[at + 2] = (byte)(v >> 8); b[at + 3] = (byte)v;
    }
}
