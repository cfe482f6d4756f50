using System.Numerics;

namespace Kazi.Engine;

/// <summary>A 2D shape that overlap queries find while it is enabled and its object is active.</summary>
public abstract class Collider2D : Component
{
    private Vector2 _offset;

    public Vector2 Offset
    {
        get => _offset;
        set { _offset = value; if (GameObject != null) Runtime.Physics.MarkDirty(this); }
    }

    internal int PhysicsId;
    internal int QueryStamp;
    internal bool Dirty;
    internal bool Large;
    internal int CellMinX, CellMinY, CellMaxX, CellMaxY;
    internal bool Binned;

    /// <summary>World-space bounding box.</summary>
    public abstract Rect Bounds { get; }

    public abstract bool OverlapsCircle(Vector2 center, float radius);

    /// <summary>Takes a snapshot of the world shape when binned; queries test against it until the transform moves.</summary>
    internal virtual void CacheShape() { }

    internal virtual bool OverlapsCircleCached(Vector2 center, float radius) => OverlapsCircle(center, radius);

    protected Vector2 WorldCenter
    {
        get
        {
            var p = Transform.TransformPoint(new Vector3(_offset, 0));
            return new Vector2(p.X, p.Y);
        }
    }
}

public sealed class CircleCollider2D : Collider2D
{
    private float _radius = 0.5f;

    public float Radius
    {
        get => _radius;
        set { _radius = value; if (GameObject != null) Runtime.Physics.MarkDirty(this); }
    }

    /// <summary>The radius in the world: scaled by the larger of the object's x and y scale.</summary>
    public float WorldRadius
    {
        get
        {
            var s = Transform.LossyScale;
            return _radius * MathF.Max(MathF.Abs(s.X), MathF.Abs(s.Y));
        }
    }

    public Vector2 Center => WorldCenter;

    private Vector2 _cachedCenter;
    private float _cachedRadius;

    internal override void CacheShape()
    {
        _cachedCenter = WorldCenter;
        _cachedRadius = WorldRadius;
    }

    internal override bool OverlapsCircleCached(Vector2 center, float radius)
    {
        float r = _cachedRadius + radius;
        return Vector2.DistanceSquared(_cachedCenter, center) <= r * r;
    }

    public override Rect Bounds
    {
        get
        {
            var c = WorldCenter;
            float r = WorldRadius;
            return new Rect(c.X - r, c.Y - r, 2 * r, 2 * r);
        }
    }

    public override bool OverlapsCircle(Vector2 center, float radius)
    {
        float r = WorldRadius + radius;
        return Vector2.DistanceSquared(WorldCenter, center) <= r * r;
    }
}

/// <summary>A box in the object's own frame (it turns with the object).</summary>
public sealed class BoxCollider2D : Collider2D
{
    private Vector2 _size = Vector2.One;

    public Vector2 Size
    {
        get => _size;
        set { _size = value; if (GameObject != null) Runtime.Physics.MarkDirty(this); }
    }

    public override Rect Bounds
    {
        get
        {
            var m = Transform.WorldMatrix;
            var h = _size / 2;
            Vector2 min = new(float.MaxValue), max = new(float.MinValue);
            foreach (var corner in stackalloc[] { new Vector2(-h.X, -h.Y), new Vector2(h.X, -h.Y), new Vector2(h.X, h.Y), new Vector2(-h.X, h.Y) })
            {
                var w = Vector2.Transform(corner + Offset, m);
                min = Vector2.Min(min, w);
                max = Vector2.Max(max, w);
            }
            return Rect.FromMinMax(min, max);
        }
    }

    public override bool OverlapsCircle(Vector2 center, float radius)
    {
        var m = Transform.WorldMatrix;
        if (!Matrix3x2.Invert(m, out var inv)) return false;
        // Closest point of the box to the circle's centre, measured in the world.
        var local = Vector2.Transform(center, inv) - Offset;
        var h = _size / 2;
        var closest = new Vector2(Math.Clamp(local.X, -h.X, h.X), Math.Clamp(local.Y, -h.Y, h.Y));
        var worldClosest = Vector2.Transform(closest + Offset, m);
        return Vector2.DistanceSquared(worldClosest, center) <= radius * radius;
    }
}
