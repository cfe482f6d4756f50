using Kazi.Engine;
using Microsoft.Xna.Framework.Graphics;

namespace Kazi.Desktop.Graphics;

/// <summary>Where an engine texture lives on the GPU: a texture and the texcoords of its whole picture.</summary>
internal sealed class GpuTexture(Texture2D texture, float u0, float v0, float u1, float v1, bool wraps, bool opaque = false)
{
    public Texture2D Texture { get; } = texture;
    /// <summary>Left and top texcoords of the picture (row 0 at the top, as uploaded).</summary>
    public float U0 { get; } = u0;
    public float V0 { get; } = v0;
    public float U1 { get; } = u1;
    public float V1 { get; } = v1;
    /// <summary>A texture of its own sampled with wrapping: tiles repeat in one quad.</summary>
    public bool Wraps { get; } = wraps;
    /// <summary>Every pixel of the picture has alpha 1.</summary>
    public bool Opaque { get; } = opaque;

    /// <summary>Texcoords of a sprite's pixel region (y from the top row): left, top, right, bottom.</summary>
    public (float L, float T, float R, float B) Region(Rect px, int width, int height)
    {
        float du = U1 - U0, dv = V1 - V0;
        return (U0 + du * px.X / width, V0 + dv * px.Y / height,
                U0 + du * px.XMax / width, V0 + dv * px.YMax / height);
    }
}
