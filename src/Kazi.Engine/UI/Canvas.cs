using System.Numerics;

namespace Kazi.Engine;

public enum CanvasMode
{
    /// <summary>Drawn over everything, laid out from a reference resolution scaled to the screen.</summary>
    ScreenSpace,
    /// <summary>Like ScreenSpace, but drawn (and touchable) only while its camera is on.</summary>
    ScreenSpaceCamera,
    /// <summary>Placed in the world by its transform; drawn by the world cameras.</summary>
    WorldSpace,
}

/// <summary>The root of a tree of interface elements.</summary>
public sealed class Canvas : Component
{
    public CanvasMode Mode { get; set; } = CanvasMode.ScreenSpace;
    public Vector2 ReferenceResolution { get; set; } = new(1280, 720);
    /// <summary>Canvases draw in ascending sorting order; touches go to the highest first.</summary>
    public int SortingOrder { get; set; }
    /// <summary>The camera a ScreenSpaceCamera canvas belongs to.</summary>
    public Camera? Camera { get; set; }

    public float ScaleFactor { get; private set; } = 1;

    public bool IsShown =>
        IsActiveAndEnabled && (Mode != CanvasMode.ScreenSpaceCamera || (Camera != null && Camera.IsActiveAndEnabled));

    public bool IsScreenSpace => Mode != CanvasMode.WorldSpace;

    /// <summary>Lays the canvas over the screen: its units are reference pixels, scaled uniformly.</summary>
    public void FitToScreen(Vector2 screen)
    {
        if (!IsScreenSpace || GameObject.Transform is not RectTransform rt) return;
        float scale = MathF.Min(screen.X / ReferenceResolution.X, screen.Y / ReferenceResolution.Y);
        if (scale <= 0) scale = 1;
        var size = screen / scale;
        if (ScaleFactor != scale || rt.SizeDelta != size)
        {
            ScaleFactor = scale;
            rt.Place(Vector2.Zero, screen / 2, size);
            rt.LocalScale = new Vector3(scale, scale, 1);
            rt.LocalRotation = 0;
        }
    }

    public override void OnCreate() => FitToScreen(Runtime.ScreenSize);

    internal static IEnumerable<Canvas> ShownScreenCanvases(GameRuntime runtime) =>
        runtime.FindComponents<Canvas>()
            .Where(c => c.IsScreenSpace && c.IsShown && c.Transform.Parent == null)
            .OrderBy(c => c.SortingOrder).ThenBy(c => c.Order);
}
