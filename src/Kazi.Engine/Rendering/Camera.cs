using System.Numerics;

namespace Kazi.Engine;

public enum CameraClear { SolidColor, Nothing }

/// <summary>An orthographic camera: it draws the layers in its mask, into the screen or a render target.</summary>
public sealed class Camera : Component
{
    /// <summary>Half the visible height in world units.</summary>
    public float OrthographicSize { get; set; } = 5f;
    public RenderTexture? TargetTexture { get; set; }
    public Color Background { get; set; } = new(0.5f, 0.75f, 1f, 1f);
    public CameraClear Clear { get; set; } = CameraClear.SolidColor;
    /// <summary>Cameras draw in ascending depth.</summary>
    public int Depth { get; set; }
    /// <summary>Bit per layer; 0 draws nothing.</summary>
    public int CullingMask { get; set; } = ~0;

    public bool DrawsLayer(int layer) => (CullingMask & (1 << layer)) != 0;

    public float Aspect(GameRuntime runtime)
    {
        if (TargetTexture != null) return TargetTexture.Width / (float)TargetTexture.Height;
        var s = runtime.ScreenSize;
        return s.Y <= 0 ? 16f / 9f : s.X / s.Y;
    }

    /// <summary>The world rectangle this camera sees.</summary>
    public Rect ViewRect(GameRuntime runtime)
    {
        float h = OrthographicSize * 2, w = h * Aspect(runtime);
        var p = Transform.Position;
        return new Rect(p.X - w / 2, p.Y - h / 2, w, h);
    }

    public Vector2 WorldToScreen(GameRuntime runtime, Vector2 world)
    {
        var v = ViewRect(runtime);
        var s = runtime.ScreenSize;
        return new Vector2((world.X - v.X) / v.Width * s.X, (world.Y - v.Y) / v.Height * s.Y);
    }

    public Vector2 ScreenToWorld(GameRuntime runtime, Vector2 screen)
    {
        var v = ViewRect(runtime);
        var s = runtime.ScreenSize;
        return new Vector2(v.X + screen.X / s.X * v.Width, v.Y + screen.Y / s.Y * v.Height);
    }

    internal static IEnumerable<Camera> ActiveCameras(GameRuntime runtime) =>
        runtime.FindComponents<Camera>().Where(c => c.IsActiveAndEnabled).OrderBy(c => c.Depth).ThenBy(c => c.Order).ToArray();
}
