using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Kazi.Desktop;

/// <summary>
/// Whether an X server has a window manager. Fullscreen on X is a request to the window manager:
/// with none (a kiosk, a bare X server) nobody answers, and the window stays the size it was.
/// </summary>
internal static unsafe partial class WindowManager
{
    private const string Lib = "libX11.so.6";
    private const nuint WindowType = 33; // XA_WINDOW

    /// <summary>
    /// False only when the X server SDL draws on is known to have no window manager; true where
    /// the question does not arise (Wayland, Windows, offscreen) or cannot be answered.
    /// </summary>
    public static bool Present(string? videoDriver)
    {
        if (!OperatingSystem.IsLinux() || videoDriver != "x11") return true;
        try
        {
            IntPtr display = XOpenDisplay(IntPtr.Zero);
            if (display == IntPtr.Zero) return true;
            var before = XSetErrorHandler(&IgnoreError);
            try { return Announced(display); }
            finally
            {
                _ = XSync(display, 0);
                XSetErrorHandler(before);
                _ = XCloseDisplay(display);
            }
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return true;
        }
    }

    // A window manager names a window of its own on the root, which names itself back; the root's
    // word alone may be left over from one that has gone.
    private static bool Announced(IntPtr display)
    {
        nuint check = XInternAtom(display, "_NET_SUPPORTING_WM_CHECK", 1);
        if (check == 0) return false;
        nuint own = CheckWindow(display, XDefaultRootWindow(display), check);
        return own != 0 && CheckWindow(display, own, check) == own;
    }

    private static nuint CheckWindow(IntPtr display, nuint window, nuint check)
    {
        _failed = false;
        int status = XGetWindowProperty(display, window, check, 0, 1, 0, WindowType,
            out nuint type, out int format, out nuint items, out _, out IntPtr data);
        _ = XSync(display, 0);
        try
        {
            if (status != 0 || _failed || type != WindowType || format != 32 || items != 1 || data == IntPtr.Zero) return 0;
            return *(nuint*)data; // format 32 comes as C longs
        }
        finally
        {
            if (data != IntPtr.Zero) _ = XFree(data);
        }
    }

    [ThreadStatic] private static bool _failed;

    // A window that is gone answers with an error; Xlib's own handler would end the process.
    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static int IgnoreError(IntPtr display, IntPtr error)
    {
        _failed = true;
        return 0;
    }

    [LibraryImport(Lib)]
    private static partial IntPtr XOpenDisplay(IntPtr name);

    [LibraryImport(Lib)]
    private static partial int XCloseDisplay(IntPtr display);

    [LibraryImport(Lib, StringMarshalling = StringMarshalling.Utf8)]
    private static partial nuint XInternAtom(IntPtr display, string name, int onlyIfExists);

    [LibraryImport(Lib)]
    private static partial nuint XDefaultRootWindow(IntPtr display);

    [LibraryImport(Lib)]
    private static partial int XGetWindowProperty(IntPtr display, nuint window, nuint property, nint offset, nint length, int delete,
        nuint requestedType, out nuint actualType, out int actualFormat, out nuint items, out nuint bytesAfter, out IntPtr data);

    [LibraryImport(Lib)]
    private static partial int XFree(IntPtr data);

    [LibraryImport(Lib)]
    private static partial int XSync(IntPtr display, int discard);

    [LibraryImport(Lib)]
    private static partial IntPtr XSetErrorHandler(delegate* unmanaged[Cdecl]<IntPtr, IntPtr, int> handler);

    [LibraryImport(Lib, EntryPoint = "XSetErrorHandler")]
    private static partial IntPtr XSetErrorHandler(IntPtr handler);
}
