namespace Kazi.Desktop.Graphics;

/// <summary>Where the world and interface drawers lay their quads now: a target and its size in pixels.</summary>
internal sealed class DrawTarget(Batcher batcher)
{
    public GpuRenderTarget? Target { get; private set; }
    public int Width { get; private set; }
    public int Height { get; private set; }

    /// <summary>Quads go into this target from now on.</summary>
    public void Into(GpuRenderTarget target)
    {
        batcher.SetTarget(target.Rt);
        Target = target;
        Width = target.Width;
        Height = target.Height;
    }
}
