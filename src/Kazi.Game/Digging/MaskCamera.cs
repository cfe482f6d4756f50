using System.Numerics;
using Kazi.Engine;

namespace Kazi.Game;

/// <summary>
/// Opens the ground where the digger has been: after each frame its camera renders (into a mask the
/// ground's material reads in its mask slot), it stamps the eraser at the digger's place. Stamps
/// accumulate, so the mask's cost never grows with the tunnel.
/// </summary>
public sealed class MaskCamera : Component
{
    /// <summary>The ground's rectangle in brush space, whatever its size in the world or on screen.</summary>
    public const float BrushSpace = 2732;

    public GameObject? Dust;
    private Rect _screenRect;
    private RenderTexture? _rt;
    // Nothing assigns it: the mask starts as a copy of no texture, which reads as untouched ground.
#pragma warning disable CS0649
    private Texture? _tex;
#pragma warning restore CS0649
    public Material? EraserMaterial;
    private bool _firstFrame;
    private Vector2? _newHolePosition;
    public Transform? target;

    internal Rect GroundRect => _screenRect;
    internal RenderTexture? Mask => _rt;
    internal Vector2? HolePosition => _newHolePosition;

    public override void OnStart() => StartSequence(Begin());

    private IEnumerator<object?> Begin()
    {
        _firstFrame = true;
        var ground = Dust!.GetComponent<Renderer>()!;
        var b = ground.Bounds;
        _screenRect = new Rect(b.Center.X - b.Width / 2, b.Center.Y - b.Height / 2, b.Width, b.Height);
        var size = Runtime.ScreenSize;
        _rt = new RenderTexture("Mask", Runtime.Graphics.CreateRenderTarget((int)size.X, (int)size.Y));
        yield return null;
        _rt.Target.CopyFrom(_tex);
        _rt.AntiAliasing = 1;
        GetComponent<Camera>()!.TargetTexture = _rt;
        ground.Material?.SetTexture(Material.MaskSlot, _rt);
    }

    public override void FrameStep()
    {
        _newHolePosition = null;
        if (target == null) return;
        var p = target.Position;
        if (_screenRect.Contains(new Vector2(p.X, p.Y)))
            _newHolePosition = new Vector2((p.X - _screenRect.X) * BrushSpace / _screenRect.Width, (p.Y - _screenRect.Y) * BrushSpace / _screenRect.Height);
    }

    public override void PostRenderStep()
    {
        var bound = Runtime.Graphics.BoundTarget;
        if (_firstFrame)
        {
            _firstFrame = false;
            bound?.Clear(Color.Clear);
        }
        if (_newHolePosition is Vector2 hole) EraseBrush(new Vector2(BrushSpace, BrushSpace), hole);
    }

    /// <summary>Draws the eraser once into the bound target, centred at a point of a space imageSize wide.</summary>
    public void EraseBrush(Vector2 imageSize, Vector2 imageLocalPosition)
    {
        var target = Runtime.Graphics.BoundTarget;
        var brush = EraserMaterial?.MainTexture;
        if (target == null || brush == null) return;
        float w = brush.Width, h = brush.Height;
        float left = (imageLocalPosition.X - w / 2) / imageSize.X;
        float right = left + w / imageSize.X;
        float bottom = (imageLocalPosition.Y - h / 2) / imageSize.Y;
        float top = bottom + h / imageSize.Y;
        // Targets take quads in 0..1 of themselves: the orthographic space the stamp is given in.
        foreach (var pass in EraserMaterial!.Passes)
            target.DrawQuad(brush,
                new QuadVertex(new Vector2(left, top), new Vector2(0, 1)),
                new QuadVertex(new Vector2(right, top), new Vector2(1, 1)),
                new QuadVertex(new Vector2(right, bottom), new Vector2(1, 0)),
                new QuadVertex(new Vector2(left, bottom), new Vector2(0, 0)),
                Color.White, pass.Blend);
    }
}
