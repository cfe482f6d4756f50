/*
 * Builds one batcher, shares it with the texture store and text drawer, and exposes all three to
 * render targets and drawers.
 */
using Microsoft.Xna.Framework.Graphics;

namespace Kazi.Desktop.Graphics;

/// <summary>The GPU side shared by the device, its targets and its drawers.</summary>
internal sealed class GpuContext : IDisposable
{
    public GpuContext(GraphicsDevice device, byte[] fontData)
    {
        Device = device;
        // Decided before any texture is made here, since DrawnTextures.New chooses its kind of
        // texture by CopyProgram.Active.
        BgraStorage.Decide();
        CopyProgram.Decide();
        Batcher = new Batcher(device);
        Textures = new TextureStore(device, Batcher);
        Text = new TextDrawer(device, Batcher, fontData);
    }

    public GraphicsDevice Device { get; }
    public Batcher Batcher { get; }
    public TextureStore Textures { get; }
    public TextDrawer Text { get; }

    public void Dispose()
    {
        // Reverse of construction, so the batcher outlives its users; the caller's device is not
        // disposed.
        Text.Dispose();
        Textures.Dispose();
        Batcher.Dispose();
    }
}
