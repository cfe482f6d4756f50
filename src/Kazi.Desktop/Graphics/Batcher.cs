using Microsoft.Xna.Framework.Graphics;
using XColor = Microsoft.Xna.Framework.Color;
using XVector2 = Microsoft.Xna.Framework.Vector2;
using XVector3 = Microsoft.Xna.Framework.Vector3;

namespace Kazi.Desktop.Graphics;

/// <summary>
/// Collects textured triangles, already in clip space, and draws them in as few calls as the
/// state allows. Every GPU operation of the front end goes through here (or flushes it first), so
/// stamps into render targets and the scene's sprites keep their order. Within a target, what is
/// drawn with one texture, blend and sampler forms a run; a triangle joins an earlier run of its
/// state when nothing queued after that run touches where it lands, since then no pixel can tell
/// the order apart. An interface whose texts and pictures take turns thus draws in two calls, not
/// twenty. The triangles go as plain lists, two to a quad with no index buffer: the software
/// renderer recognises such pairs as rectangles, which its quick path fills. A null target is the
/// window's back buffer, drawn within <see cref="WindowViewport"/>.
/// </summary>
internal sealed class Batcher : IDisposable
{
    private const int MaxVertices = 6 * 4096; // in one call
    // Runs kept apart before the queue is drawn, and separate places each run remembers it covers.
    private const int MaxRuns = 8, MaxAreas = 24;

    private readonly GraphicsDevice _gd;
    private readonly BasicEffect _effect;
    private readonly Run[] _runs = new Run[MaxRuns];
    private int _runCount;

    /// <summary>Triangles of one state, in the order they came, and where they land.</summary>
    private sealed class Run
    {
        public Texture2D? Texture;
        public BlendState Blend = BlendState.Opaque;
        public SamplerState Sampler = SamplerState.LinearClamp;
        public VertexPositionColorTexture[] Vertices = new VertexPositionColorTexture[96];
        public int Count;
        private readonly Box[] _areas = new Box[MaxAreas];
        private int _areaCount;

        public bool Is(Texture2D texture, BlendState blend, SamplerState sampler) =>
            texture == Texture && blend == Blend && sampler == Sampler;

        public bool Touches(in Box box)
        {
            for (int i = 0; i < _areaCount; i++)
                if (_areas[i].Touches(box)) return true;
            return false;
        }

        public void Cover(in Box box)
        {
            // Neighbours (a text's glyphs, an outline's copies) merge into one place.
            if (_areaCount > 0 && (_areas[_areaCount - 1].Touches(box) || _areaCount == MaxAreas))
                _areas[_areaCount - 1] = _areas[_areaCount - 1].Union(box);
            else _areas[_areaCount++] = box;
        }

        public void Reset(Texture2D texture, BlendState blend, SamplerState sampler)
        {
            Texture = texture; Blend = blend; Sampler = sampler;
            Count = 0;
            _areaCount = 0;
        }

        public Span<VertexPositionColorTexture> Take(int vertices)
        {
            if (Count + vertices > Vertices.Length) Array.Resize(ref Vertices, Math.Max(Vertices.Length * 2, Count + vertices));
            var span = Vertices.AsSpan(Count, vertices);
            Count += vertices;
            return span;
        }
    }

    /// <summary>A box in clip space; boxes that only share an edge still touch, since that edge's pixels may go to either.</summary>
    private readonly record struct Box(float MinX, float MinY, float MaxX, float MaxY)
    {
        public bool Touches(in Box o) => MinX <= o.MaxX && o.MinX <= MaxX && MinY <= o.MaxY && o.MinY <= MaxY;
        public Box Union(in Box o) => new(MathF.Min(MinX, o.MinX), MathF.Min(MinY, o.MinY), MathF.Max(MaxX, o.MaxX), MathF.Max(MaxY, o.MaxY));

        public static Box Of(in VertexPositionColorTexture a, in VertexPositionColorTexture b, in VertexPositionColorTexture c)
        {
            XVector3 pa = a.Position, pb = b.Position, pc = c.Position;
            return new(MathF.Min(pa.X, MathF.Min(pb.X, pc.X)), MathF.Min(pa.Y, MathF.Min(pb.Y, pc.Y)),
                MathF.Max(pa.X, MathF.Max(pb.X, pc.X)), MathF.Max(pa.Y, MathF.Max(pb.Y, pc.Y)));
        }
    }

    private RenderTarget2D? _target;
    private bool _hasTarget;
    private RenderTarget2D? _bound;
    private bool _boundKnown;
    private Microsoft.Xna.Framework.Rectangle? _scissor;

    private static readonly RasterizerState Scissored = new() { Name = "Kazi.Scissored", CullMode = CullMode.None, ScissorTestEnable = true };

    public Batcher(GraphicsDevice gd)
    {
        _gd = gd;
        // Positions arrive in clip space: every matrix stays the identity.
        _effect = new BasicEffect(gd) { TextureEnabled = true, VertexColorEnabled = true, LightingEnabled = false };
        for (int i = 0; i < MaxRuns; i++) _runs[i] = new Run();
    }

    public GraphicsDevice Device => _gd;

    /// <summary>Draw calls issued since the counter was last reset (once a frame).</summary>
    public int DrawCalls { get; set; }

    /// <summary>Where in the back buffer the window's picture goes (the letterbox).</summary>
    public Viewport WindowViewport { get; set; }

    /// <summary>Where quads go now, if a target has been set (null: the window).</summary>
    public (bool Set, RenderTarget2D? Target) CurrentTarget => (_hasTarget, _target);

    /// <summary>Goes back to a target <see cref="CurrentTarget"/> gave.</summary>
    public void Restore((bool Set, RenderTarget2D? Target) target)
    {
        if (target.Set) SetTarget(target.Target);
        else
        {
            Flush();
            ApplyPendingClear();
            _hasTarget = false;
            _target = null;
        }
    }

    public void SetTarget(RenderTarget2D? target)
    {
        if (_hasTarget && _target == target) return;
        Flush();
        ApplyPendingClear();
        _target = target;
        _hasTarget = true;
    }

    /// <summary>The size in pixels of where quads go now: the target, or the window's letterbox.</summary>
    public (int Width, int Height) TargetSize => _target != null ? (_target.Width, _target.Height) : (WindowViewport.Width, WindowViewport.Height);

    /// <summary>Draws only inside a rectangle of the target's pixels (row 0 at the top) until set back to null.</summary>
    public Microsoft.Xna.Framework.Rectangle? Scissor
    {
        get => _scissor;
        set
        {
            if (_scissor == value) return;
            Flush();
            _scissor = value;
        }
    }

    /// <summary>Something outside the batcher changed the bound target (the window's present step).</summary>
    public void ForgetBinding()
    {
        Flush();
        ApplyPendingClear();
        _boundKnown = false;
        _hasTarget = false;
        _target = null;
    }

    private void Bind(RenderTarget2D? target)
    {
        if (_boundKnown && _bound == target) return;
        _gd.SetRenderTarget(target);
        if (target == null) _gd.Viewport = WindowViewport;
        _bound = target;
        _boundKnown = true;
    }

    /// <summary>
    /// Clears a target, once something is drawn there or it is read: a copy laid over the whole
    /// target first makes the clear needless, and the software renderer copies a screenful only
    /// onto a target that was not cleared in the same pass.
    /// </summary>
    public void Clear(RenderTarget2D? target, XColor color)
    {
        Flush();
        ApplyPendingClear();
        SetTarget(target);
        (_clearPending, _clearTarget, _clearColor) = (true, target, color);
    }

    private bool _clearPending;
    private RenderTarget2D? _clearTarget;
    private XColor _clearColor;

    private void ApplyPendingClear()
    {
        if (!_clearPending) return;
        _clearPending = false;
        Bind(_clearTarget);
        _gd.Clear(_clearColor);
    }

    /// <summary>Draws what is queued and a clear that waits: before the target is read or its place changes.</summary>
    public void Finish()
    {
        Flush();
        ApplyPendingClear();
    }

    /// <summary>Clears the whole back buffer, letterbox bars included.</summary>
    public void ClearWindow(XColor color)
    {
        Flush();
        ApplyPendingClear();
        SetTarget(null);
        Bind(null);
        var box = _gd.Viewport;
        var pp = _gd.PresentationParameters;
        _gd.Viewport = new Viewport(0, 0, pp.BackBufferWidth, pp.BackBufferHeight);
        _gd.Clear(color);
        _gd.Viewport = box;
    }

    /// <summary>Room for a primitive's vertices in the run it joins: the last, or an earlier one of its state that nothing after it touches.</summary>
    private Span<VertexPositionColorTexture> Place(Texture2D texture, BlendState blend, SamplerState sampler, int vertices, in Box box)
    {
        if (!_hasTarget) throw new InvalidOperationException("No render target is set for drawing.");
        ApplyPendingClear();
        for (int r = _runCount - 1; r >= 0; r--)
        {
            var run = _runs[r];
            if (run.Is(texture, blend, sampler))
            {
                if (run.Count + vertices > MaxVertices) break;
                run.Cover(box);
                return run.Take(vertices);
            }
            if (run.Touches(box)) break;
        }
        if (_runCount == MaxRuns) Flush();
        var next = _runs[_runCount++];
        next.Reset(texture, blend, sampler);
        next.Cover(box);
        return next.Take(vertices);
    }

    /// <summary>
    /// Filtered, unless the quad lays its texels one to one on whole pixels: the point sampler then
    /// gives the same picture, and the software renderer copies such a quad instead of filtering it
    /// (a screenful of background costs it several times less).
    /// </summary>
    public static readonly SamplerState LinearUnlessExact = new()
    {
        Name = "Kazi.LinearUnlessExact", Filter = TextureFilter.Linear,
        AddressU = TextureAddressMode.Clamp, AddressV = TextureAddressMode.Clamp, AddressW = TextureAddressMode.Clamp,
    };

    /// <summary>A quad with corners in order around it (either winding).</summary>
    public void Quad(Texture2D texture, BlendState blend, SamplerState sampler,
        in VertexPositionColorTexture a, in VertexPositionColorTexture b, in VertexPositionColorTexture c, in VertexPositionColorTexture d)
    {
        if (sampler == LinearUnlessExact)
            sampler = IsUpright(a, b, c, d) && LaysTexelsOnPixels(texture, a, c) ? SamplerState.PointClamp : SamplerState.LinearClamp;
        if (CopyProgram.Active && blend == BlendState.Opaque && sampler == SamplerState.PointClamp && _scissor == null
            && a.Color == XColor.White && IsUpright(a, b, c, d) && LaysTexelsOnPixels(texture, a, c))
        {
            // What is queued goes first; the copy lands in order between it and what comes next.
            if (!_hasTarget) throw new InvalidOperationException("No render target is set for drawing.");
            Flush();
            if (_clearPending && _clearTarget == _target && CoversTarget(a, c)) _clearPending = false;
            ApplyPendingClear();
            Bind(_target);
            CopyProgram.Draw(texture, a, b, c, d, intoRenderTarget: _target != null);
            DrawCalls++;
            return;
        }
        if (_scissor is { } box && IsUpright(a, b, c, d))
        {
            // The software renderer walks every tile a triangle's box covers, whatever the scissor:
            // a quad over the whole ground drawn into a stamp-sized piece costs the whole ground.
            if (!ClipToScissor(box, a, b, c, d, out var ca, out var cb, out var cc, out var cd)) return;
            Add(texture, blend, sampler, ca, cb, cc, cd);
            return;
        }
        Add(texture, blend, sampler, a, b, c, d);
    }

    private void Add(Texture2D texture, BlendState blend, SamplerState sampler,
        in VertexPositionColorTexture a, in VertexPositionColorTexture b, in VertexPositionColorTexture c, in VertexPositionColorTexture d)
    {
        var v = Place(texture, blend, sampler, 6, Box.Of(a, b, c).Union(Box.Of(a, c, d)));
        v[0] = a; v[1] = b; v[2] = c;
        v[3] = a; v[4] = c; v[5] = d;
    }

    /// <summary>Whether an upright quad's opposite corners lie on the target's corners.</summary>
    private static bool CoversTarget(in VertexPositionColorTexture a, in VertexPositionColorTexture c)
    {
        const float near = 1e-4f;
        return MathF.Abs(MathF.Abs(a.Position.X - c.Position.X) - 2) < near && MathF.Abs(MathF.Abs(a.Position.Y - c.Position.Y) - 2) < near
               && MathF.Abs(a.Position.X + c.Position.X) < near && MathF.Abs(a.Position.Y + c.Position.Y) < near;
    }

    /// <summary>Whether an upright quad's opposite corners a and c fall on whole pixels and whole texels, as many pixels apart as texels.</summary>
    private bool LaysTexelsOnPixels(Texture2D texture, in VertexPositionColorTexture a, in VertexPositionColorTexture c)
    {
        const float near = 2e-3f;
        var (w, h) = TargetSize;
        float x0 = (a.Position.X + 1) * w / 2, x1 = (c.Position.X + 1) * w / 2;
        float y0 = (1 - a.Position.Y) * h / 2, y1 = (1 - c.Position.Y) * h / 2;
        float u0 = a.TextureCoordinate.X * texture.Width, u1 = c.TextureCoordinate.X * texture.Width;
        float v0 = a.TextureCoordinate.Y * texture.Height, v1 = c.TextureCoordinate.Y * texture.Height;
        static bool Whole(float v) => MathF.Abs(v - MathF.Round(v)) < near;
        return Whole(x0) && Whole(y0) && Whole(u0) && Whole(v0)
               && MathF.Abs(MathF.Abs(x1 - x0) - MathF.Abs(u1 - u0)) < near && MathF.Abs(MathF.Abs(y1 - y0) - MathF.Abs(v1 - v0)) < near;
    }

    /// <summary>Corners a, b, c, d of an upright rectangle: a to b along x, b to c along y.</summary>
    private static bool IsUpright(in VertexPositionColorTexture a, in VertexPositionColorTexture b, in VertexPositionColorTexture c, in VertexPositionColorTexture d) =>
        a.Position.Y == b.Position.Y && c.Position.Y == d.Position.Y && a.Position.X == d.Position.X && b.Position.X == c.Position.X
        && a.TextureCoordinate.Y == b.TextureCoordinate.Y && c.TextureCoordinate.Y == d.TextureCoordinate.Y
        && a.TextureCoordinate.X == d.TextureCoordinate.X && b.TextureCoordinate.X == c.TextureCoordinate.X;

    /// <summary>An upright quad cut to the scissor's rectangle, its texture coordinates following; false if nothing is left.</summary>
    private bool ClipToScissor(Microsoft.Xna.Framework.Rectangle box, in VertexPositionColorTexture a, in VertexPositionColorTexture b,
        in VertexPositionColorTexture c, in VertexPositionColorTexture d,
        out VertexPositionColorTexture ca, out VertexPositionColorTexture cb, out VertexPositionColorTexture cc, out VertexPositionColorTexture cd)
    {
        (ca, cb, cc, cd) = (a, b, c, d);
        int w = _target?.Width ?? WindowViewport.Width, h = _target?.Height ?? WindowViewport.Height;
        // The box in clip space (row 0 of the target at y = 1).
        float lo = box.X * 2f / w - 1, hi = box.Right * 2f / w - 1;
        float bottom = 1 - box.Bottom * 2f / h, top = 1 - box.Y * 2f / h;
        if (!Cut(a.Position.X, b.Position.X, lo, hi, out float s0, out float s1)) return false;
        if (!Cut(b.Position.Y, c.Position.Y, bottom, top, out float t0, out float t1)) return false;
        ca = At(a, b, c, d, s0, t0); cb = At(a, b, c, d, s1, t0);
        cc = At(a, b, c, d, s1, t1); cd = At(a, b, c, d, s0, t1);
        return true;
    }

    /// <summary>The part of [from, to] (either way round) inside [lo, hi], as fractions of the way from 'from'.</summary>
    private static bool Cut(float from, float to, float lo, float hi, out float f0, out float f1)
    {
        (f0, f1) = (0, 1);
        float min = MathF.Min(from, to), max = MathF.Max(from, to);
        if (max <= lo || min >= hi) return false;
        if (from == to) return true;
        float a = (Math.Clamp(from, lo, hi) - from) / (to - from), b = (Math.Clamp(to, lo, hi) - from) / (to - from);
        (f0, f1) = (a, b);
        return f1 > f0;
    }

    private static VertexPositionColorTexture At(in VertexPositionColorTexture a, in VertexPositionColorTexture b,
        in VertexPositionColorTexture c, in VertexPositionColorTexture d, float s, float t)
    {
        var p = XVector3.Lerp(XVector3.Lerp(a.Position, b.Position, s), XVector3.Lerp(d.Position, c.Position, s), t);
        var uv = XVector2.Lerp(XVector2.Lerp(a.TextureCoordinate, b.TextureCoordinate, s), XVector2.Lerp(d.TextureCoordinate, c.TextureCoordinate, s), t);
        return new VertexPositionColorTexture(p, a.Color, uv);
    }

    public void Triangle(Texture2D texture, BlendState blend, SamplerState sampler,
        in VertexPositionColorTexture a, in VertexPositionColorTexture b, in VertexPositionColorTexture c)
    {
        var v = Place(texture, blend, sampler, 3, Box.Of(a, b, c));
        v[0] = a; v[1] = b; v[2] = c;
    }

    /// <summary>Draws what is queued, run by run.</summary>
    public void Flush()
    {
        int runs = _runCount;
        _runCount = 0;
        if (!_hasTarget) return;
        for (int r = 0; r < runs; r++)
        {
            Draw(_runs[r]);
            _runs[r].Texture = null;
        }
    }

    private void Draw(Run run)
    {
        if (run.Count == 0 || run.Texture == null) return;
        Bind(_target);
        _gd.BlendState = run.Blend;
        _gd.SamplerStates[0] = run.Sampler;
        if (_scissor is { } box)
        {
            _gd.RasterizerState = Scissored;
            _gd.ScissorRectangle = box;
        }
        else _gd.RasterizerState = RasterizerState.CullNone; // mirrored objects flip the winding
        _gd.DepthStencilState = DepthStencilState.None;
        _effect.Texture = run.Texture;
        _effect.CurrentTechnique.Passes[0].Apply();
        _gd.DrawUserPrimitives(PrimitiveType.TriangleList, run.Vertices, 0, run.Count / 3);
        DrawCalls++;
        run.Count = 0;
    }

    public static VertexPositionColorTexture Vertex(System.Numerics.Vector2 clip, XColor color, float u, float v) =>
        new(new XVector3(clip.X, clip.Y, 0), color, new XVector2(u, v));

    public void Dispose() => _effect.Dispose();
}
