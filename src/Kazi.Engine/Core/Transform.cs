using System.Numerics;

namespace Kazi.Engine;

/// <summary>
/// Placement of a scene object: local position, rotation about z (degrees) and scale relative to its
/// parent, and the ordered list of children. World values are derived and cached.
/// </summary>
public class Transform
{
    private Transform? _parent;
    private readonly List<Transform> _children = new();
    private Vector3 _localPosition;
    private float _localRotation;
    private Vector3 _localScale = Vector3.One;
    private bool _worldDirty = true;
    private Matrix3x2 _world;
    private float _worldZ;
    private float _worldRotation;

    internal Transform(GameObject owner) { GameObject = owner; }

    public GameObject GameObject { get; }
    public string Name => GameObject.Name;
    public Transform? Parent => _parent;
    public int ChildCount => _children.Count;
    public IReadOnlyList<Transform> Children => _children;
    public Transform GetChild(int index) => _children[index];


    public Transform Root
    {
        get
        {
            var t = this;
            while (t._parent != null) t = t._parent;
            return t;
        }
    }

    public Vector3 LocalPosition
    {
        get => GetLocalPosition();
        set { SetLocalPosition(value); }
    }

    /// <summary>Local rotation about z in degrees, as set (not normalised).</summary>
    public float LocalRotation
    {
        get => Mathx.NormalizeAngle(_localRotation);
        set { _localRotation = value; MarkDirty(); }
    }

    public Vector3 LocalScale
    {
        get => _localScale;
        set { _localScale = value; MarkDirty(); }
    }

    /// <summary>World position; z is carried through the hierarchy unrotated.</summary>
    public Vector3 Position
    {
        get
        {
            EnsureWorld();
            return new Vector3(_world.M31, _world.M32, _worldZ);
        }
        set
        {
            if (_parent == null) { SetLocalPosition(value); return; }
            var local = _parent.InverseTransformPoint(value);
            SetLocalPosition(local);
        }
    }

    public Vector2 Position2 => new(Position.X, Position.Y);

    /// <summary>World rotation about z in degrees, 0 ≤ r &lt; 360.</summary>
    public float Rotation
    {
        get
        {
            EnsureWorld();
            return Mathx.NormalizeAngle(_worldRotation);
        }
        set => LocalRotation = _parent == null ? value : value - _parent.RawWorldRotation;
    }

    private float RawWorldRotation
    {
        get { EnsureWorld(); return _worldRotation; }
    }

    /// <summary>Product of the scales along the chain; exact without rotated non-uniform parents.</summary>
    public Vector3 LossyScale => _parent == null ? _localScale : _parent.LossyScale * _localScale;

    /// <summary>The object's own up axis in the world: rotation 0 faces up, 90 left, 270 right.</summary>
    public Vector2 Up
    {
        get
        {
            float r = Rotation * Mathx.Deg2Rad;
            return new Vector2(-MathF.Sin(r), MathF.Cos(r));
        }
    }

    public Vector2 Right
    {
        get
        {
            float r = Rotation * Mathx.Deg2Rad;
            return new Vector2(MathF.Cos(r), MathF.Sin(r));
        }
    }

    /// <summary>Local-to-world matrix in the plane (row vectors, as System.Numerics).</summary>
    public Matrix3x2 WorldMatrix
    {
        get { EnsureWorld(); return _world; }
    }

    public void Translate(Vector3 worldDelta) => Position += worldDelta;
    public void Translate(Vector2 worldDelta) => Position += new Vector3(worldDelta, 0);

    /// <summary>Turns about the object's own z axis (counter-clockwise for positive degrees).</summary>
    public void Rotate(float degrees) => LocalRotation = _localRotation + degrees;

    /// <summary>Turns the world rotation toward a target by at most maxDegrees along the shorter way.</summary>
    public void RotateTowards(float targetDegrees, float maxDegrees) =>
        Rotation = Mathx.NormalizeAngle(Mathx.RotateTowards(Rotation, targetDegrees, maxDegrees));

    public Vector3 TransformPoint(Vector3 local)
    {
        EnsureWorld();
        var p = Vector2.Transform(new Vector2(local.X, local.Y), _world);
        return new Vector3(p, _worldZ + local.Z * LossyScale.Z);
    }

    public Vector3 InverseTransformPoint(Vector3 world)
    {
        EnsureWorld();
        if (!Matrix3x2.Invert(_world, out var inv)) return Vector3.Zero;
        var p = Vector2.Transform(new Vector2(world.X, world.Y), inv);
        float sz = LossyScale.Z;
        return new Vector3(p, sz == 0 ? 0 : (world.Z - _worldZ) / sz);
    }

    /// <summary>
    /// Moves this object under a new parent (null: the scene root). With keepWorld the world position,
    /// rotation and scale stay as they were.
    /// </summary>
    public void SetParent(Transform? parent, bool keepWorld = true)
    {
        if (parent == _parent) return;
        for (var p = parent; p != null; p = p._parent)
            if (p == this) throw new InvalidOperationException($"Cannot parent \"{Name}\" under its own descendant.");

        Vector3 worldPos = Position;
        float worldRot = RawWorldRotation;
        Vector3 worldScale = LossyScale;

        if (_parent != null) _parent._children.Remove(this);
        else GameObject.Runtime.Objects.RemoveRoot(GameObject);
        _parent = parent;
        if (parent != null) parent._children.Add(this);
        else GameObject.Runtime.Objects.AddRoot(GameObject);

        if (keepWorld)
        {
            if (parent == null)
            {
                _localScale = worldScale;
                _localRotation = worldRot;
                MarkDirty();
                SetLocalPosition(worldPos);
            }
            else
            {
                var ps = parent.LossyScale;
                _localScale = new Vector3(Div(worldScale.X, ps.X), Div(worldScale.Y, ps.Y), Div(worldScale.Z, ps.Z));
                _localRotation = worldRot - parent.RawWorldRotation;
                MarkDirty();
                SetLocalPosition(parent.InverseTransformPoint(worldPos));
            }
        }
        else MarkDirty();
        GameObject.OnParentChanged();
    }

    private static float Div(float a, float b) => b == 0 ? a : a / b;

    public void SetSiblingIndex(int index)
    {
        if (_parent == null) { GameObject.Runtime.Objects.MoveRoot(GameObject, index); return; }
        _parent._children.Remove(this);
        _parent._children.Insert(Math.Clamp(index, 0, _parent._children.Count), this);
        MarkDirty();
    }

    public void SetAsFirstSibling() => SetSiblingIndex(0);

    /// <summary>Depth-first search of the subtree (not this object) by name, active or not.</summary>
    public Transform? FindDescendant(string name)
    {
        foreach (var c in _children)
        {
            if (c.Name == name) return c;
            var d = c.FindDescendant(name);
            if (d != null) return d;
        }
        return null;
    }

    internal void DetachFromParentForDestroy()
    {
        if (_parent != null) _parent._children.Remove(this);
        else GameObject.Runtime.Objects.RemoveRoot(GameObject);
        _parent = null;
    }

    // --- local placement; rect transforms derive the position from their anchors ---

    protected virtual Vector3 GetLocalPosition() => _localPosition;
    protected virtual void SetLocalPosition(Vector3 value)
    {
        _localPosition = value;
        MarkDirty();
    }

    protected internal void MarkDirty()
    {
        // A dirty transform already has every descendant dirty and its colliders queued.
        if (_worldDirty) return;
        _worldDirty = true;
        GameObject.OnTransformChanged();
        foreach (var c in _children) c.MarkDirty();
    }

    private void EnsureWorld()
    {
        if (!_worldDirty) return;
        var lp = GetLocalPosition();
        var local = Matrix3x2.CreateScale(_localScale.X, _localScale.Y)
                    * Matrix3x2.CreateRotation(_localRotation * Mathx.Deg2Rad)
                    * Matrix3x2.CreateTranslation(lp.X, lp.Y);
        if (_parent == null)
        {
            _world = local;
            _worldZ = lp.Z;
            _worldRotation = _localRotation;
        }
        else
        {
            _world = local * _parent.WorldMatrix;
            _worldZ = _parent._worldZ + lp.Z * _parent.LossyScale.Z;
            _worldRotation = _parent.RawWorldRotation + _localRotation;
        }
        _worldDirty = false;
    }

    public override string ToString() => $"Transform({Name})";
}
