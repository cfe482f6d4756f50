using Microsoft.Xna.Framework.Graphics;
using XColor = Microsoft.Xna.Framework.Color;
using XVector2 = Microsoft.Xna.Framework.Vector2;
using XVector3 = Microsoft.Xna.Framework.Vector3;

namespace Kazi.Desktop.Graphics;

/// <summary>
/// Collects textured triangles, already in clip space, and draws them in as few calls as the
/// state allows: a call ends only when the target, texture, blend state or sampler changes. Every
/// GPU operation of the front end goes through here (or flushes it first), so stamps into render
/// targets and the scene's sprites keep their order. A null target is the window's back buffer,
/// drawn within <see cref="WindowViewport"/>.
/// </summary>
internal sealed class Batcher : IDisposable
{
    private const int MaxVertices = 16384; // indices stay within 16 bits
    private const int MaxIndices = MaxVertices / 4 * 6;

    private readonly GraphicsDevice _gd;
    private readonly BasicEffect _effect;
    private readonly VertexPositionColorTexture[] _v = new VertexPositionColorTexture[MaxVertices];
    private readonly short[] _i = new short[MaxIndices];
    private int _vc, _ic;

    private RenderTarget2D? _target;
    private bool _hasTarget;
    private RenderTarget2D? _bound;
    private bool _boundKnown;
    private Texture2D? _texture;
    private BlendState _blend = BlendState.Opaque;
    private SamplerState _sampler = SamplerState.LinearClamp;
    private Microsoft.Xna.Framework.Rectangle? _scissor;

    private static readonly RasterizerState Scissored = new() { Name = "Kazi.Scissored", CullMode = CullMode.None, ScissorTestEnable = true };

    public Batcher(GraphicsDevice gd)
    {
        _gd = gd;
        // Positions arrive in clip space: every matrix stays the identity.
        _effect = new BasicEffect(gd) { TextureEnabled = true, VertexColorEnabled = true, LightingEnabled = false };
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
            _hasTarget = false;
            _target = null;
        }
    }

    public void SetTarget(RenderTarget2D? target)
    {
        if (_hasTarget && _target == target) return;
        Flush();
        _target = target;
        _hasTarget = true;
    }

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

    public void Clear(RenderTarget2D? target, XColor color)
    {
        Flush();
        SetTarget(target);
        Bind(target);
        _gd.Clear(color);
    }

    /// <summary>Clears the whole back buffer, letterbox bars included.</summary>
    public void ClearWindow(XColor color)
    {
        Flush();
        SetTarget(null);
        Bind(null);
        var box = _gd.Viewport;
        var pp = _gd.PresentationParameters;
        _gd.Viewport = new Viewport(0, 0, pp.BackBufferWidth, pp.BackBufferHeight);
        _gd.Clear(color);
        _gd.Viewport = box;
    }

    private void Prepare(Texture2D texture, BlendState blend, SamplerState sampler, int vertices, int indices)
    {
        if (!_hasTarget) throw new InvalidOperationException("No render target is set for drawing.");
        if (_vc > 0 && (texture != _texture || blend != _blend || sampler != _sampler
                        || _vc + vertices > MaxVertices || _ic + indices > MaxIndices))
            Flush();
        _texture = texture; _blend = blend; _sampler = sampler;
    }

    /// <summary>A quad with corners in order around it (either winding).</summary>
    public void Quad(Texture2D texture, BlendState blend, SamplerState sampler,
        in VertexPositionColorTexture a, in VertexPositionColorTexture b, in VertexPositionColorTexture c, in VertexPositionColorTexture d)
    {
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
        Prepare(texture, blend, sampler, 4, 6);
        int v = _vc;
        _v[v] = a; _v[v + 1] = b; _v[v + 2] = c; _v[v + 3] = d;
        int i = _ic;
        _i[i] = (short)v; _i[i + 1] = (short)(v + 1); _i[i + 2] = (short)(v + 2);
        _i[i + 3] = (short)v; _i[i + 4] = (short)(v + 2); _i[i + 5] = (short)(v + 3);
        _vc += 4; _ic += 6;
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
        Prepare(texture, blend, sampler, 3, 3);
        int v = _vc;
        _v[v] = a; _v[v + 1] = b; _v[v + 2] = c;
        _i[_ic] = (short)v; _i[_ic + 1] = (short)(v + 1); _i[_ic + 2] = (short)(v + 2);
        _vc += 3; _ic += 3;
    }

    public void Flush()
    {
        if (_ic == 0 || !_hasTarget || _texture == null) { _vc = _ic = 0; return; }
        Bind(_target);
        _gd.BlendState = _blend;
        _gd.SamplerStates[0] = _sampler;
        if (_scissor is { } box)
        {
            _gd.RasterizerState = Scissored;
            _gd.ScissorRectangle = box;
        }
        else _gd.RasterizerState = RasterizerState.CullNone; // mirrored objects flip the winding
        _gd.DepthStencilState = DepthStencilState.None;
        _effect.Texture = _texture;
        _effect.CurrentTechnique.Passes[0].Apply();
        _gd.DrawUserIndexedPrimitives(PrimitiveType.TriangleList, _v, 0, _vc, _i, 0, _ic / 3);
        DrawCalls++;
        _vc = _ic = 0;
    }

    public static VertexPositionColorTexture Vertex(System.Numerics.Vector2 clip, XColor color, float u, float v) =>
        new(new XVector3(clip.X, clip.Y, 0), color, new XVector2(u, v));

    public void Dispose() => _effect.Dispose();
}
