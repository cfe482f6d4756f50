using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Kazi.Desktop.Input;

internal enum PressKind : byte { MouseDown, MouseUp, FingerDown, FingerUp, KeyDown }

/// <summary>
/// One press or release as SDL queued it. Id: the mouse button (1 left, 2 middle, 3 right), the
/// finger's key (device and finger), or the key's SDL key code. X, Y: window pixels for the mouse,
/// 0..1 of the window for a finger. Alt: Alt was held with the key.
/// </summary>
internal readonly record struct Press(PressKind Kind, long Id, float X, float Y, bool Alt = false);

/// <summary>
/// Every press and release SDL queues, caught by an event watch as it happens. Reading the buttons
/// once a frame misses a press let go before the frame came (a touchpad's tap, a quick click): the
/// log still holds it, and the next frame sees the tap.
/// </summary>
internal sealed unsafe class PressLog : IDisposable
{
    private readonly List<Press> _presses = new();
    private GCHandle _self;

    /// <summary>Starts catching SDL's events (SDL must be initialised: the window's constructor has done it).</summary>
    public void Install()
    {
        if (_self.IsAllocated) return;
        _self = GCHandle.Alloc(this);
        try { Sdl.AddEventWatch(&Watch, GCHandle.ToIntPtr(_self)); }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { _self.Free(); }
    }

    public void Dispose()
    {
        if (!_self.IsAllocated) return;
        Sdl.DelEventWatch(&Watch, GCHandle.ToIntPtr(_self));
        _self.Free();
    }

    public void Add(Press press)
    {
        lock (_presses) _presses.Add(press);
    }

    /// <summary>Moves everything caught since the last call into the list given (cleared first).</summary>
    public void TakeAll(List<Press> into)
    {
        into.Clear();
        lock (_presses)
        {
            into.AddRange(_presses);
            _presses.Clear();
        }
    }

    // SDL's event layouts (SDL2, stable across its versions).
    private const uint KeyDownEvent = 0x300, MouseButtonDownEvent = 0x401, MouseButtonUpEvent = 0x402, FingerDownEvent = 0x700, FingerUpEvent = 0x701;
    private const uint TouchMouseId = 0xFFFFFFFF;
    private const long MouseTouchId = -1;
    private const ushort AltModifiers = 0x0100 | 0x0200;

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static int Watch(IntPtr self, byte* e)
    {
        try
        {
            if (GCHandle.FromIntPtr(self).Target is PressLog log && Read(e) is Press press) log.Add(press);
        }
#pragma warning disable CA1031 // nothing may unwind into SDL's C code
        catch (Exception) { }
#pragma warning restore CA1031
        return 1;
    }

    private static Press? Read(byte* e)
    {
        uint type = *(uint*)e;
        switch (type)
        {
            case KeyDownEvent:
                // Held keys repeat; only the first press is news.
                if (e[13] != 0) return null;
                return new Press(PressKind.KeyDown, *(int*)(e + 20), 0, 0, (*(ushort*)(e + 24) & AltModifiers) != 0);
            case MouseButtonDownEvent or MouseButtonUpEvent:
                // A touch screen's fingers also arrive as a mouse: those are taken as fingers.
                if (*(uint*)(e + 12) == TouchMouseId) return null;
                return new Press(type == MouseButtonDownEvent ? PressKind.MouseDown : PressKind.MouseUp, e[16], *(int*)(e + 20), *(int*)(e + 24));
            case FingerDownEvent or FingerUpEvent:
                long device = *(long*)(e + 8);
                if (device == MouseTouchId) return null;
                return new Press(type == FingerDownEvent ? PressKind.FingerDown : PressKind.FingerUp,
                    FingerKey(device, *(long*)(e + 16)), *(float*)(e + 24), *(float*)(e + 28));
            default:
                return null;
        }
    }

    /// <summary>One number for a finger of a touch device, the same as the one polling gives it.</summary>
    public static long FingerKey(long device, long finger) => device * 1_000_003 + finger;
}
