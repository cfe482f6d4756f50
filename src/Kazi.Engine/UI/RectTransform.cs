using System.Numerics;

namespace Kazi.Engine;

/// <summary>
/// The transform of an interface element: a rectangle placed by anchors (fractions of the parent's
/// rectangle), a pivot and an anchored position. Its local position is derived from those.
/// </summary>
public sealed class RectTransform : Transform
{
    private Vector2 _anchorMin = new(0.5f), _anchorMax = new(0.5f), _pivot = new(0.5f);
    private Vector2 _anchoredPosition, _sizeDelta = new(100, 100);
    private float _z;

    internal RectTransform(GameObject owner) : base(owner) { }

    public Vector2 AnchorMin { get => _anchorMin; set { _anchorMin = value; MarkDirty(); } }
    public Vector2 AnchorMax { get => _anchorMax; set { _anchorMax = value; MarkDirty(); } }
    public Vector2 Pivot { get => _pivot; set { _pivot = value; MarkDirty(); } }
    public Vector2 AnchoredPosition { get => _anchoredPosition; set { _anchoredPosition = value; MarkDirty(); } }
    public Vector2 SizeDelta { get => _sizeDelta; set { _sizeDelta = value; MarkDirty(); } }

    /// <summary>Both anchors at one point of the parent (fractions), with a fixed size.</summary>
    public void Place(Vector2 anchor, Vector2 anchoredPosition, Vector2 size, Vector2? pivot = null)
    {
        _anchorMin = _anchorMax = anchor;
        _anchoredPosition = anchoredPosition;
        _sizeDelta = size;
        _pivot = pivot ?? new Vector2(0.5f);
        MarkDirty();
    }

    /// <summary>Stretches over the whole parent, inset by the given margins.</summary>
    public void Stretch(float inset = 0)
    {
        _anchorMin = Vector2.Zero; _anchorMax = Vector2.One;
        _anchoredPosition = Vector2.Zero; _sizeDelta = new Vector2(-2 * inset);
        MarkDirty();
    }

    /// <summary>The element's size in its parent's units.</summary>
    public Vector2 Size
    {
        get
        {
            var ps = ParentRect?.Size ?? Vector2.Zero;
            return ps * (_anchorMax - _anchorMin) + _sizeDelta;
        }
    }

    /// <summary>The element's rectangle in its own space (origin at its pivot).</summary>
    public Rect LocalRect
    {
        get
        {
            var s = Size;
            return new Rect(-_pivot.X * s.X, -_pivot.Y * s.Y, s.X, s.Y);
        }
    }

    private RectTransform? ParentRect => Parent as RectTransform;

    private Vector2 AnchorReference
    {
        get
        {
            if (ParentRect is not RectTransform p) return Vector2.Zero;
            var pr = p.LocalRect;
            var min = pr.Min + pr.Size * _anchorMin;
            var max = pr.Min + pr.Size * _anchorMax;
            return min + (max - min) * _pivot;
        }
    }

    protected override Vector3 GetLocalPosition()
    {
        var p = AnchorReference + _anchoredPosition;
        return new Vector3(p, _z);
    }

    protected override void SetLocalPosition(Vector3 value)
    {
        _anchoredPosition = new Vector2(value.X, value.Y) - AnchorReference;
        _z = value.Z;
        MarkDirty();
    }

    /// <summary>The four corners of the rectangle in world (or, for screen canvases, screen) space.</summary>
    public void WorldCorners(Span<Vector2> corners)
    {
        var r = LocalRect;
        var m = WorldMatrix;
        corners[0] = Vector2.Transform(r.Min, m);
        corners[1] = Vector2.Transform(new Vector2(r.XMax, r.Y), m);
        corners[2] = Vector2.Transform(r.Max, m);
        corners[3] = Vector2.Transform(new Vector2(r.X, r.YMax), m);
    }

    /// <summary>Whether a point in world (screen) space falls inside the rectangle.</summary>
    public bool Contains(Vector2 point)
    {
        if (!Matrix3x2.Invert(WorldMatrix, out var inv)) return false;
        var local = Vector2.Transform(point, inv);
        var r = LocalRect;
        return local.X >= r.X && local.X <= r.XMax && local.Y >= r.Y && local.Y <= r.YMax;
    }
}
