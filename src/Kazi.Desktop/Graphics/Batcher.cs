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

    public void SetTarget(RenderTarget2D? target)
    {
        if (_hasTarget && _target == target) return;
        Flush();
        _target = target;
        _hasTarget = true;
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
        Prepare(texture, blend, sampler, 4, 6);
        int v = _vc;
        _v[v] = a; _v[v + 1] = b; _v[v + 2] = c; _v[v + 3] = d;
        int i = _ic;
        _i[i] = (short)v; _i[i + 1] = (short)(v + 1); _i[i + 2] = (short)(v + 2);
        _i[i + 3] = (short)v; _i[i + 4] = (short)(v + 2); _i[i + 5] = (short)(v + 3);
        _vc += 4; _ic += 6;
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
        _gd.RasterizerState = RasterizerState.CullNone; // mirrored objects flip the winding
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
