using System.Reflection;
using System.Runtime.InteropServices;
using Microsoft.Xna.Framework.Graphics;

namespace Kazi.Desktop.Graphics;

/// <summary>
/// Where pictures and targets are made. Under Mesa's software renderer they are stored blue first:
/// its quick path for plain textured and blended rectangles reads and writes only that order, and
/// skips the general shader for them (a dig frame then costs its threads about a third less).
/// MonoGame stores red first and has no blue-first format on desktop GL, so the texture's storage
/// is given again, empty, right after MonoGame made it. Uploads and reads still speak red first:
/// the driver swizzles on the way in and out, so nothing else changes. Other drivers keep
/// MonoGame's own storage.
/// </summary>
internal static unsafe partial class BgraStorage
{
    private const int GlTexture2D = 0x0DE1, GlRgba = 0x1908, GlBgra = 0x80E1, GlUnsignedByte = 0x1401,
        GlTextureBinding2D = 0x8069, GlRenderer = 0x1F01;

    private static delegate* unmanaged<int, int, void> _bindTexture;
    private static delegate* unmanaged<int, int, int, int, int, int, int, int, void*, void> _texImage2D;
    private static delegate* unmanaged<int, int*, void> _getIntegerv;
    private static readonly FieldInfo? GlName = typeof(Texture).GetField("glTexture", BindingFlags.NonPublic | BindingFlags.Instance);

    /// <summary>Whether textures made from now on are stored blue first.</summary>
    public static bool Active { get; private set; }

    [LibraryImport(Sdl.Lib, EntryPoint = "SDL_GL_GetProcAddress", StringMarshalling = StringMarshalling.Utf8)]
    private static partial IntPtr GetProcAddress(string name);

    /// <summary>Decides from the current GL context's renderer; call on the GL thread once a context exists.</summary>
    public static void Decide()
    {
        Active = false;
        if (GlName?.FieldType != typeof(int) || Environment.GetEnvironmentVariable("KAZI_RED_FIRST") == "1") return;
        var getString = (delegate* unmanaged<int, byte*>)GetProcAddress("glGetString");
        _bindTexture = (delegate* unmanaged<int, int, void>)GetProcAddress("glBindTexture");
        _texImage2D = (delegate* unmanaged<int, int, int, int, int, int, int, int, void*, void>)GetProcAddress("glTexImage2D");
        _getIntegerv = (delegate* unmanaged<int, int*, void>)GetProcAddress("glGetIntegerv");
        if (getString == null || _bindTexture == null || _texImage2D == null || _getIntegerv == null) return;
        string renderer = Marshal.PtrToStringUTF8((IntPtr)getString(GlRenderer)) ?? "";
        Active = renderer.Contains("llvmpipe", StringComparison.OrdinalIgnoreCase);
    }

    public static Texture2D NewTexture(GraphicsDevice gd, int width, int height)
    {
        var texture = new Texture2D(gd, width, height, false, SurfaceFormat.Color);
        StoreBlueFirst(texture);
        return texture;
    }

    public static RenderTarget2D NewTarget(GraphicsDevice gd, int width, int height)
    {
        var target = new RenderTarget2D(gd, width, height, false, SurfaceFormat.Color, DepthFormat.None, 0, RenderTargetUsage.PreserveContents);
        StoreBlueFirst(target);
        return target;
    }

    /// <summary>Gives a new, still empty texture blue-first storage of the same size.</summary>
    private static void StoreBlueFirst(Texture2D texture)
    {
        if (!Active) return;
        int previous;
        _getIntegerv(GlTextureBinding2D, &previous);
        _bindTexture(GlTexture2D, (int)GlName!.GetValue(texture)!);
        _texImage2D(GlTexture2D, 0, GlRgba, texture.Width, texture.Height, 0, GlBgra, GlUnsignedByte, null);
        _bindTexture(GlTexture2D, previous);
    }
}
