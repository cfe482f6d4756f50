using Microsoft.Xna.Framework.Graphics;
using XRectangle = Microsoft.Xna.Framework.Rectangle;

namespace Kazi.Desktop.Graphics;

/// <summary>Textures for pictures, and the pixels put into them: uploaded, or under llvmpipe drawn in.</summary>
internal sealed class DrawnTextures(GraphicsDevice gd, Batcher batcher)
{
    /// <summary>
    /// A texture for pictures. Under the software renderer it is a target that pictures are drawn
    /// into rather than uploaded into: it samples the texture it draws from several times faster
    /// when that was drawn (a menu at 60 frames a second took 16 % of a core instead of 37 with its
    /// pictures drawn in). Elsewhere a plain texture.
    /// </summary>
    public Texture2D New(int width, int height) =>
        CopyProgram.Active ? BgraStorage.NewTarget(gd, width, height) : BgraStorage.NewTexture(gd, width, height);

    /// <summary>Puts pixels (premultiplied, row 0 at the top) into a rectangle of a texture from <see cref="New"/>.</summary>
    public void Write(Texture2D texture, XRectangle area, byte[] pixels)
    {
        if (texture is not RenderTarget2D drawn)
        {
            texture.SetData(0, area, pixels, 0, area.Width * area.Height * 4);
            return;
        }
        using var upload = BgraStorage.NewTexture(gd, area.Width, area.Height);
        upload.SetData(pixels, 0, area.Width * area.Height * 4);
        Lay(upload, new XRectangle(0, 0, area.Width, area.Height), drawn, area);
    }

    /// <summary>Texels of one texture laid on pixels of a target, opaque: the texels themselves, alpha and all (see <see cref="CopyProgram"/>).</summary>
    public void Lay(Texture2D source, XRectangle from, RenderTarget2D drawn, XRectangle to)
    {
        var (was, scissor) = (batcher.CurrentTarget, batcher.Scissor);
        batcher.Scissor = null;
        batcher.SetTarget(drawn);
        float x0 = to.X * 2f / drawn.Width - 1, x1 = to.Right * 2f / drawn.Width - 1;
        float y0 = 1 - to.Bottom * 2f / drawn.Height, y1 = 1 - to.Y * 2f / drawn.Height;
        float u0 = from.X / (float)source.Width, u1 = from.Right / (float)source.Width;
        float v0 = from.Y / (float)source.Height, v1 = from.Bottom / (float)source.Height;
        var white = Microsoft.Xna.Framework.Color.White;
        batcher.Quad(source, BlendState.Opaque, SamplerState.PointClamp,
            Batcher.Vertex(new System.Numerics.Vector2(x0, y0), white, u0, v1), Batcher.Vertex(new System.Numerics.Vector2(x1, y0), white, u1, v1),
            Batcher.Vertex(new System.Numerics.Vector2(x1, y1), white, u1, v0), Batcher.Vertex(new System.Numerics.Vector2(x0, y1), white, u0, v0));
        batcher.Restore(was);
        batcher.Scissor = scissor;
    }
}
