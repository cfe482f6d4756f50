using System.Reflection;
using System.Runtime.InteropServices;

namespace Kazi.Desktop;

/// <summary>
/// The few SDL2 calls MonoGame does not expose: the mouse under a grab, every press as it is queued, touch fingers, the
/// screens' places on the desktop, the video driver and the window icon. They must reach the very SDL library MonoGame loaded (its state lives there),
/// so the name resolves to the copy shipped beside the binaries before any system one.
/// </summary>
internal static unsafe partial class Sdl
{
    internal const string Lib = "SDL2";

#pragma warning disable CA2255 // the application's own resolver must be in place before its first native call
    [System.Runtime.CompilerServices.ModuleInitializer]
#pragma warning restore CA2255
    internal static void RegisterResolver() => NativeLibrary.SetDllImportResolver(typeof(Sdl).Assembly, Resolve);

    private static IntPtr Resolve(string name, Assembly assembly, DllImportSearchPath? path)
    {
        // "libc.so" is a linker script on most distributions; the library itself is libc.so.6.
        if (name == "libc" && OperatingSystem.IsLinux())
            return NativeLibrary.TryLoad("libc.so.6", out var libc) ? libc : IntPtr.Zero;
        if (name != Lib) return IntPtr.Zero;
        string file = OperatingSystem.IsWindows() ? "SDL2.dll" : OperatingSystem.IsMacOS() ? "libSDL2-2.0.0.dylib" : "libSDL2-2.0.so.0";
        string rid = RuntimeInformation.RuntimeIdentifier;
        string arch = RuntimeInformation.ProcessArchitecture.ToString().ToLowerInvariant();
        string os = OperatingSystem.IsWindows() ? "win" : OperatingSystem.IsMacOS() ? "osx" : "linux";
        foreach (var candidate in new[]
                 {
                     Path.Combine(AppContext.BaseDirectory, "runtimes", $"{os}-{arch}", "native", file),
                     Path.Combine(AppContext.BaseDirectory, "runtimes", rid, "native", file),
                     Path.Combine(AppContext.BaseDirectory, file),
                 })
            if (File.Exists(candidate) && NativeLibrary.TryLoad(candidate, out var handle)) return handle;
        return NativeLibrary.TryLoad(file, out var h) ? h : IntPtr.Zero;
    }

    [StructLayout(LayoutKind.Sequential)]
    public struct Finger
    {
        public long Id;
        public float X, Y, Pressure;
    }

    [LibraryImport(Lib, EntryPoint = "SDL_GetMouseState")]
    public static partial uint GetMouseState(out int x, out int y);

    /// <summary>The buttons of SDL_GetMouseState's answer.</summary>
    public const uint ButtonLeft = 1, ButtonMiddle = 2, ButtonRight = 4;

    /// <summary>Calls back for every event as SDL queues it (on the thread that pumps them, the main one).</summary>
    [LibraryImport(Lib, EntryPoint = "SDL_AddEventWatch")]
    public static partial void AddEventWatch(delegate* unmanaged[Cdecl]<IntPtr, byte*, int> filter, IntPtr userdata);

    [LibraryImport(Lib, EntryPoint = "SDL_DelEventWatch")]
    public static partial void DelEventWatch(delegate* unmanaged[Cdecl]<IntPtr, byte*, int> filter, IntPtr userdata);

    [LibraryImport(Lib, EntryPoint = "SDL_GetNumTouchDevices")]
    public static partial int GetNumTouchDevices();

    [LibraryImport(Lib, EntryPoint = "SDL_GetTouchDevice")]
    public static partial long GetTouchDevice(int index);

    [LibraryImport(Lib, EntryPoint = "SDL_GetNumTouchFingers")]
    public static partial int GetNumTouchFingers(long touchId);

    [LibraryImport(Lib, EntryPoint = "SDL_GetTouchFinger")]
    public static partial Finger* GetTouchFinger(long touchId, int index);

    [StructLayout(LayoutKind.Sequential)]
    public struct Rect
    {
        public int X, Y, W, H;
    }

    [LibraryImport(Lib, EntryPoint = "SDL_GetNumVideoDisplays")]
    public static partial int GetNumVideoDisplays();

    [LibraryImport(Lib, EntryPoint = "SDL_GetDisplayBounds")]
    public static partial int GetDisplayBounds(int displayIndex, out Rect rect);

    [LibraryImport(Lib, EntryPoint = "SDL_GetWindowDisplayIndex")]
    public static partial int GetWindowDisplayIndex(IntPtr window);

    /// <summary>The window manager's frame round the window (0 while it is not framed, or without one).</summary>
    [LibraryImport(Lib, EntryPoint = "SDL_GetWindowBordersSize")]
    public static partial int GetWindowBordersSize(IntPtr window, out int top, out int left, out int bottom, out int right);

    [LibraryImport(Lib, EntryPoint = "SDL_GetCurrentVideoDriver")]
    private static partial byte* GetCurrentVideoDriverNative();

    /// <summary>"x11", "wayland", "windows", "offscreen"…; null before SDL's video has started.</summary>
    public static string? CurrentVideoDriver() => Marshal.PtrToStringUTF8((IntPtr)GetCurrentVideoDriverNative());

    [StructLayout(LayoutKind.Sequential)]
    public struct DisplayMode
    {
        public uint Format;
        public int W, H, RefreshRate;
        public IntPtr DriverData;
    }

    /// <summary>The display's mode now; its refresh rate is 0 when the system does not say.</summary>
    [LibraryImport(Lib, EntryPoint = "SDL_GetCurrentDisplayMode")]
    public static partial int GetCurrentDisplayMode(int displayIndex, out DisplayMode mode);

    [LibraryImport(Lib, EntryPoint = "SDL_CreateRGBSurfaceWithFormatFrom")]
    public static partial IntPtr CreateRGBSurfaceWithFormatFrom(void* pixels, int width, int height, int depth, int pitch, uint format);

    [LibraryImport(Lib, EntryPoint = "SDL_SetWindowIcon")]
    public static partial void SetWindowIcon(IntPtr window, IntPtr surface);

    [LibraryImport(Lib, EntryPoint = "SDL_FreeSurface")]
    public static partial void FreeSurface(IntPtr surface);

    [StructLayout(LayoutKind.Sequential)]
    public struct MessageBoxButton
    {
        public uint Flags;
        public int ButtonId;
        public byte* Text;
    }

    [StructLayout(LayoutKind.Sequential)]
    public struct MessageBoxData
    {
        public uint Flags;
        public IntPtr Window;
        public byte* Title;
        public byte* Message;
        public int NumButtons;
        public MessageBoxButton* Buttons;
        public IntPtr ColorScheme;
    }

    /// <summary>A small modal message; callable before SDL_Init. Returns 0 once it was shown and closed.</summary>
    [LibraryImport(Lib, EntryPoint = "SDL_ShowMessageBox")]
    public static partial int ShowMessageBox(MessageBoxData* data, out int buttonId);

    public const uint MessageBoxInformation = 0x40;
    public const uint ButtonReturnKeyDefault = 1, ButtonEscapeKeyDefault = 2;

    /// <summary>A message with one button of our own words (SDL's simple box says "OK").</summary>
    public static int ShowMessage(string title, string message, string button)
    {
        var t = System.Text.Encoding.UTF8.GetBytes(title + "\0");
        var m = System.Text.Encoding.UTF8.GetBytes(message + "\0");
        var b = System.Text.Encoding.UTF8.GetBytes(button + "\0");
        fixed (byte* tp = t, mp = m, bp = b)
        {
            var only = new MessageBoxButton { Flags = ButtonReturnKeyDefault | ButtonEscapeKeyDefault, ButtonId = 0, Text = bp };
            var data = new MessageBoxData { Flags = MessageBoxInformation, Title = tp, Message = mp, NumButtons = 1, Buttons = &only };
            return ShowMessageBox(&data, out _);
        }
    }

    /// <summary>SDL_PIXELFORMAT_ABGR8888: bytes R, G, B, A in memory on little-endian machines.</summary>
    public const uint PixelFormatRgba32 = 0x16762004;
}

/// <summary>The process environment as native libraries see it (.NET keeps its own copy otherwise).</summary>
internal static partial class NativeEnvironment
{
    [LibraryImport("libc", EntryPoint = "setenv", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int SetEnv(string name, string value, int overwrite);

    public static void Set(string name, string value)
    {
        Environment.SetEnvironmentVariable(name, value);
        if (!OperatingSystem.IsWindows()) SetEnv(name, value, 1);
    }

    /// <summary>The desktop matches a window to its menu entry (kazi.desktop), and so to its icon, by this name.</summary>
    public const string AppId = "kazi";

    /// <summary>Gives the window the menu entry's name on X11 and Wayland, unless the user chose another.</summary>
    public static void NameTheApp()
    {
        if (!OperatingSystem.IsLinux()) return;
        foreach (var variable in new[] { "SDL_VIDEO_X11_WMCLASS", "SDL_VIDEO_WAYLAND_WMCLASS" })
            if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable(variable))) Set(variable, AppId);
    }

    /// <summary>
    /// With no display to open a window on, SDL draws offscreen through EGL (Mesa), so the game
    /// still runs its frames, takes screenshots and passes its tests on a headless machine.
    /// Returns whether the offscreen driver was chosen.
    /// </summary>
    public static bool PreferOffscreenWithoutDisplay()
    {
        if (!OperatingSystem.IsLinux()) return false;
        if (!string.IsNullOrEmpty(Environment.GetEnvironmentVariable("SDL_VIDEODRIVER"))) return false;
        if (!string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))
            || !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"))) return false;
        Set("SDL_VIDEODRIVER", "offscreen");
        return true;
    }
}
