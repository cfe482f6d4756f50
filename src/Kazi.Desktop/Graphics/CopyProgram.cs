/*
 * Draws a textured quad through raw GL calls in the context that MonoGame also uses. Decide comes
 * first, on the thread where that context is current: it loads GL entry points into static
 * function pointers, builds the shaders, a vertex buffer and a sampler, and sets Active last. Draw
 * uses those statics without checking them, so it may be called only while Active is true. It
 * fills the shared Vertices array, saves the bindings and switches it is about to alter, draws,
 * and puts them back so that MonoGame's next draw finds the state it left.
 */
using System.Reflection;
using System.Runtime.InteropServices;
using Microsoft.Xna.Framework.Graphics;

namespace Kazi.Desktop.Graphics;

/// <summary>
/// Lays a picture's texels one to one on whole pixels, opaque and untinted, with a GL program of its
/// own whose fragment shader only fetches. Mesa's software renderer copies the rows of such a
/// draw instead of running a shader over its pixels: a screenful (the kept ground, a menu's
/// background) costs it a tenth of what MonoGame's own effect does, which multiplies by the vertex
/// colour. Drawn beside MonoGame's state: it uses a texture unit, attribute slots and a sampler
/// object MonoGame never touches, and puts back what it changes. Only under llvmpipe; a GPU draws
/// either just as fast.
/// </summary>
internal static unsafe partial class CopyProgram
{
    private const int GlVertexShader = 0x8B31, GlFragmentShader = 0x8B30, GlCompileStatus = 0x8B81, GlLinkStatus = 0x8B82,
        GlArrayBuffer = 0x8892, GlStreamDraw = 0x88E0, GlFloat = 0x1406, GlTriangles = 4, GlTexture2D = 0x0DE1,
        GlTexture0 = 0x84C0, GlActiveTexture = 0x84E0, GlTextureBinding2D = 0x8069, GlCurrentProgram = 0x8B8D,
        GlArrayBufferBinding = 0x8894, GlBlend = 0x0BE2, GlScissorTest = 0x0C11, GlCullFace = 0x0B44,
        GlTextureMinFilter = 0x2801, GlTextureMagFilter = 0x2800, GlNearest = 0x2600, GlTextureWrapS = 0x2802,
        GlTextureWrapT = 0x2803, GlClampToEdge = 0x812F, GlSamplerBinding = 0x8919;

    /// <summary>The unit and attribute slots it draws with: far above any MonoGame's effects use.</summary>
    private const int Unit = 15, PositionSlot = 14, TexcoordSlot = 15;

    /// <summary>
    /// Null until Decide loads them. The signatures must match GL's C types in width, as nothing
    /// checks them at the call: enums, names and sizes are 32-bit ints, GLboolean is a byte, and
    /// buffer sizes and offsets are pointer-wide (nint).
    /// </summary>
    private static delegate* unmanaged<int, int> _createShader;
    private static delegate* unmanaged<int, int, byte**, int*, void> _shaderSource;
    private static delegate* unmanaged<int, void> _compileShader, _linkProgram, _useProgram, _activeTexture, _enable, _disable,
        _enableAttrib, _disableAttrib;
    private static delegate* unmanaged<int, int, int*, void> _getShaderiv, _getProgramiv;
    private static delegate* unmanaged<int> _createProgram;
    private static delegate* unmanaged<int, int, void> _attachShader, _bindBuffer, _bindTexture, _bindSampler, _uniform1i;
    private static delegate* unmanaged<int, int, byte*, void> _bindAttribLocation;
    private static delegate* unmanaged<int, byte*, int> _getUniformLocation;
    private static delegate* unmanaged<int, int*, void> _genBuffers, _genSamplers, _getIntegerv;
    private static delegate* unmanaged<int, nint, void*, int, void> _bufferData;
    private static delegate* unmanaged<int, int, int, byte, int, nint, void> _attribPointer;
    private static delegate* unmanaged<int, int, int, void> _drawArrays, _samplerParameteri;
    private static delegate* unmanaged<int, byte> _isEnabled;
    private static delegate* unmanaged<int, float, void> _uniform1f;
    /// <summary>
    /// MonoGame keeps the GL texture name in a non-public field, so it is read by reflection; null
    /// here means the field was not found, and Decide then leaves the program off.
    /// </summary>
    private static readonly FieldInfo? GlName = typeof(Texture).GetField("glTexture", BindingFlags.NonPublic | BindingFlags.Instance);

    /// <summary>
    /// GL names of the linked program, vertex buffer and sampler, and the location of the "flip"
    /// uniform; they belong to the context that was current in Decide.
    /// </summary>
    private static int _program, _buffer, _sampler, _flipAt;
    /// <summary>
    /// Scratch for six vertices of four floats (x, y, u, v), reused by successive draws to spare an
    /// allocation; two Draw calls must therefore not overlap.
    /// </summary>
    private static readonly float[] Vertices = new float[6 * 4];

    /// <summary>Whether quads that are copies are drawn with this program.</summary>
    public static bool Active { get; private set; }

    [LibraryImport(Sdl.Lib, EntryPoint = "SDL_GL_GetProcAddress", StringMarshalling = StringMarshalling.Utf8)]
    private static partial IntPtr GetProcAddress(string name);

    /// <summary>Builds the program in the current GL context, where the software renderer runs (call after <see cref="BgraStorage.Decide"/>).</summary>
    public static void Decide()
    {
        // Cleared first, so that an early return below leaves the program off, even after an
        // earlier call had turned it on.
        Active = false;
        // The field's type is checked because Draw unboxes its value as int, which throws for
        // another type.
        if (!BgraStorage.Active || GlName?.FieldType != typeof(int) || Environment.GetEnvironmentVariable("KAZI_NO_COPY_PROGRAM") == "1") return;
        _createShader = (delegate* unmanaged<int, int>)GetProcAddress("glCreateShader");
        _shaderSource = (delegate* unmanaged<int, int, byte**, int*, void>)GetProcAddress("glShaderSource");
        _compileShader = (delegate* unmanaged<int, void>)GetProcAddress("glCompileShader");
        _linkProgram = (delegate* unmanaged<int, void>)GetProcAddress("glLinkProgram");
        _useProgram = (delegate* unmanaged<int, void>)GetProcAddress("glUseProgram");
        _activeTexture = (delegate* unmanaged<int, void>)GetProcAddress("glActiveTexture");
        _enable = (delegate* unmanaged<int, void>)GetProcAddress("glEnable");
        _disable = (delegate* unmanaged<int, void>)GetProcAddress("glDisable");
        _enableAttrib = (delegate* unmanaged<int, void>)GetProcAddress("glEnableVertexAttribArray");
        _disableAttrib = (delegate* unmanaged<int, void>)GetProcAddress("glDisableVertexAttribArray");
        _getShaderiv = (delegate* unmanaged<int, int, int*, void>)GetProcAddress("glGetShaderiv");
        _getProgramiv = (delegate* unmanaged<int, int, int*, void>)GetProcAddress("glGetProgramiv");
        _createProgram = (delegate* unmanaged<int>)GetProcAddress("glCreateProgram");
        _attachShader = (delegate* unmanaged<int, int, void>)GetProcAddress("glAttachShader");
        _bindBuffer = (delegate* unmanaged<int, int, void>)GetProcAddress("glBindBuffer");
        _bindTexture = (delegate* unmanaged<int, int, void>)GetProcAddress("glBindTexture");
        _bindSampler = (delegate* unmanaged<int, int, void>)GetProcAddress("glBindSampler");
        _uniform1i = (delegate* unmanaged<int, int, void>)GetProcAddress("glUniform1i");
        _uniform1f = (delegate* unmanaged<int, float, void>)GetProcAddress("glUniform1f");
        _bindAttribLocation = (delegate* unmanaged<int, int, byte*, void>)GetProcAddress("glBindAttribLocation");
        _getUniformLocation = (delegate* unmanaged<int, byte*, int>)GetProcAddress("glGetUniformLocation");
        _genBuffers = (delegate* unmanaged<int, int*, void>)GetProcAddress("glGenBuffers");
        _genSamplers = (delegate* unmanaged<int, int*, void>)GetProcAddress("glGenSamplers");
        _getIntegerv = (delegate* unmanaged<int, int*, void>)GetProcAddress("glGetIntegerv");
        _bufferData = (delegate* unmanaged<int, nint, void*, int, void>)GetProcAddress("glBufferData");
        _attribPointer = (delegate* unmanaged<int, int, int, byte, int, nint, void>)GetProcAddress("glVertexAttribPointer");
        _drawArrays = (delegate* unmanaged<int, int, int, void>)GetProcAddress("glDrawArrays");
        _samplerParameteri = (delegate* unmanaged<int, int, int, void>)GetProcAddress("glSamplerParameteri");
        _isEnabled = (delegate* unmanaged<int, byte>)GetProcAddress("glIsEnabled");
        // One missing entry point turns the whole program off, since Draw calls through these
        // pointers without a null test.
        if (_createShader == null || _shaderSource == null || _compileShader == null || _linkProgram == null || _useProgram == null
            || _activeTexture == null || _enable == null || _disable == null || _enableAttrib == null || _disableAttrib == null
            || _getShaderiv == null || _getProgramiv == null || _createProgram == null || _attachShader == null || _bindBuffer == null
            || _bindTexture == null || _bindSampler == null || _uniform1i == null || _uniform1f == null || _bindAttribLocation == null
            || _getUniformLocation == null || _genBuffers == null || _genSamplers == null || _getIntegerv == null || _bufferData == null
            || _attribPointer == null || _drawArrays == null || _samplerParameteri == null || _isEnabled == null)
            return;
        // Render targets are drawn upside down, as MonoGame draws them, so that they read back right way up.
        int vs = Compile(GlVertexShader, """
            #version 120
            attribute vec2 p;
            attribute vec2 t;
            uniform float flip;
            varying vec2 v;
            void main() { v = t; gl_Position = vec4(p.x, p.y * flip, 0.0, 1.0); }
            """);
        int fs = Compile(GlFragmentShader, """
            #version 120
            uniform sampler2D s;
            varying vec2 v;
            void main() { gl_FragColor = texture2D(s, v); }
            """);
        if (vs == 0 || fs == 0) return;
        int program = _createProgram();
        _attachShader(program, vs);
        _attachShader(program, fs);
        // Attribute slots take effect at the next link, so both must be bound before the program
        // is linked; Draw relies on these fixed slots and never looks them up.
        Bind(program, PositionSlot, "p");
        Bind(program, TexcoordSlot, "t");
        _linkProgram(program);
        int linked;
        _getProgramiv(program, GlLinkStatus, &linked);
        if (linked == 0) return;
        // Uniforms are set on the program in use, so this one is made current for a moment and the
        // previous one put back.
        int previous;
        _getIntegerv(GlCurrentProgram, &previous);
        _useProgram(program);
        // A sampler uniform holds the unit's plain number (15), not a texture name or GlTexture0 +
        // 15. The program remembers it, so once is enough.
        _uniform1i(Uniform(program, "s"), Unit);
        _flipAt = Uniform(program, "flip");
        _useProgram(previous);
        int buffer, sampler;
        _genBuffers(1, &buffer);
        _genSamplers(1, &sampler);
        // A sampler object overrides the texture's own filter and wrap settings while bound to the
        // unit, so texels are fetched unfiltered without altering the texture itself.
        _samplerParameteri(sampler, GlTextureMinFilter, GlNearest);
        _samplerParameteri(sampler, GlTextureMagFilter, GlNearest);
        _samplerParameteri(sampler, GlTextureWrapS, GlClampToEdge);
        _samplerParameteri(sampler, GlTextureWrapT, GlClampToEdge);
        (_program, _buffer, _sampler) = (program, buffer, sampler);
        // Set only when the statics that Draw needs are all in place.
        Active = true;
    }

    /// <summary>
    /// Returns the shader's name, or 0 when compiling fails; GL never gives 0 to a real shader, so
    /// the caller can test for it.
    /// </summary>
    private static int Compile(int type, string source)
    {
        int shader = _createShader(type);
        // The length argument below is null, so GL reads up to the zero byte added here. It copies
        // the source during the call, so pinning the array that long is enough.
        var bytes = System.Text.Encoding.ASCII.GetBytes(source + "\0");
        fixed (byte* p = bytes)
        {
            byte* s = p;
            _shaderSource(shader, 1, &s, null);
        }
        _compileShader(shader);
        int ok;
        _getShaderiv(shader, GlCompileStatus, &ok);
        return ok != 0 ? shader : 0;
    }

    private static void Bind(int program, int slot, string name)
    {
        var bytes = System.Text.Encoding.ASCII.GetBytes(name + "\0");
        fixed (byte* p = bytes) _bindAttribLocation(program, slot, p);
    }

    /// <summary>
    /// Gives -1 when the linked program has no active uniform of that name; GL silently ignores
    /// values set at -1.
    /// </summary>
    private static int Uniform(int program, string name)
    {
        var bytes = System.Text.Encoding.ASCII.GetBytes(name + "\0");
        fixed (byte* p = bytes) return _getUniformLocation(program, p);
    }

    /// <summary>
    /// Draws two triangles (corners a, b, c and a, c, d, clip space and texcoords as MonoGame's quads
    /// take them) from the texture into the bound target, leaving MonoGame's state as it was.
    /// </summary>
    public static void Draw(Texture2D texture, in VertexPositionColorTexture a, in VertexPositionColorTexture b,
        in VertexPositionColorTexture c, in VertexPositionColorTexture d, bool intoRenderTarget)
    {
        var v = Vertices;
        int i = 0;
        // Copies x, y, u and v and moves the shared index on by four; the vertex's depth and
        // colour are left out, which is why the quad comes out untinted.
        void Put(in VertexPositionColorTexture q)
        {
            v[i++] = q.Position.X; v[i++] = q.Position.Y; v[i++] = q.TextureCoordinate.X; v[i++] = q.TextureCoordinate.Y;
        }
        // The triangles share the diagonal a to c: the second starts at float 12, and d fills
        // floats 20 to 23, the last of the 24.
        Put(a); Put(b); Put(c); Put(a); Put(c); Put(d);

        int program, buffer, unit, bound, sampler;
        _getIntegerv(GlCurrentProgram, &program);
        _getIntegerv(GlArrayBufferBinding, &buffer);
        // Must be read before the switch to unit 15, or the restore at the end would leave that
        // unit active. The value is already GlTexture0 plus an index, so it goes back unchanged.
        _getIntegerv(GlActiveTexture, &unit);
        bool blend = _isEnabled(GlBlend) != 0, scissor = _isEnabled(GlScissorTest) != 0, cull = _isEnabled(GlCullFace) != 0;
        _activeTexture(GlTexture0 + Unit);
        // Texture and sampler bindings are held per unit and queried for the active one, so these
        // two reads have to follow the switch.
        _getIntegerv(GlTextureBinding2D, &bound);
        _getIntegerv(GlSamplerBinding, &sampler);

        // With blending off the texels replace the target's pixels, alpha included; with the
        // scissor off the quad is not clipped to MonoGame's rectangle.
        if (blend) _disable(GlBlend);
        if (scissor) _disable(GlScissorTest);
        // Negating y for a render target reverses the triangles' winding, so culling could drop
        // them.
        if (cull) _disable(GlCullFace);
        _bindTexture(GlTexture2D, (int)GlName!.GetValue(texture)!);
        // Takes the plain unit index, unlike _activeTexture, which wants GlTexture0 added.
        _bindSampler(Unit, _sampler);
        _useProgram(_program);
        // At -1 a corner at y = 1 lands at y = -1; at 1 positions pass through unchanged.
        _uniform1f(_flipAt, intoRenderTarget ? -1 : 1);
        _bindBuffer(GlArrayBuffer, _buffer);
        // Hands over 24 floats, 96 bytes, as fresh storage, so data of an earlier draw still
        // pending is not overwritten. GL copies it before returning, so the pin may end here.
        fixed (float* data = v) _bufferData(GlArrayBuffer, v.Length * sizeof(float), data, GlStreamDraw);
        // Records the buffer bound at this moment, so it must follow _bindBuffer. A vertex is 16
        // bytes: position at byte 0, texcoord at byte 8.
        _attribPointer(PositionSlot, 2, GlFloat, 0, 16, 0);
        _attribPointer(TexcoordSlot, 2, GlFloat, 0, 16, 8);
        _enableAttrib(PositionSlot);
        _enableAttrib(TexcoordSlot);
        _drawArrays(GlTriangles, 0, 6);
        // Left enabled, these slots would still be fetched from this small buffer by later draws.
        _disableAttrib(PositionSlot);
        _disableAttrib(TexcoordSlot);

        _bindBuffer(GlArrayBuffer, buffer);
        _useProgram(program);
        _bindSampler(Unit, sampler);
        // Acts on the active unit, so it must come before the switch back to the caller's unit.
        _bindTexture(GlTexture2D, bound);
        _activeTexture(unit);
        // Only switches that were on are turned on again; the others were never touched.
        if (blend) _enable(GlBlend);
        if (scissor) _enable(GlScissorTest);
        if (cull) _enable(GlCullFace);
    }
}
