using System.Runtime.InteropServices;

namespace Kazi.Desktop;

/// <summary>
/// The C heap (glibc's malloc, which the software renderer and the native libraries allocate from).
/// Off glibc every call does nothing.
/// </summary>
internal static partial class NativeHeap
{
    /// <summary>
    /// Hands the heap's free pages back to the system. Start-up (decoding, the software renderer
    /// compiling its shaders) frees much more than it keeps, and glibc returns only the heap's top.
    /// </summary>
    public static void Trim()
    {
        if (!OperatingSystem.IsLinux()) return;
        // The answer only says whether anything was given back; either way there is nothing to do.
        try { _ = MallocTrim(0); }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { }
    }

    /// <summary>
    /// Fixes the sizes at which glibc maps a block on its own and gives a heap's free top back. Left
    /// to itself it raises both each time a big mapped block is freed (a decoded picture), up to
    /// tens of megabytes, and a worker thread's heap then keeps its free top resident for good:
    /// <see cref="Trim"/> gives back free pages between blocks, but a worker heap's top only shrinks
    /// on a free past that size.
    /// </summary>
    public static void FixThresholds()
    {
        if (!OperatingSystem.IsLinux()) return;
        try
        {
            _ = MallOpt(MmapThreshold, OwnBlockBytes);
            _ = MallOpt(TrimThreshold, OwnBlockBytes);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { }
    }

    /// <summary>Megabytes in use and lying free in every arena, and in blocks mapped on their own; zeros off glibc.</summary>
    public static (double InUse, double Free, double OwnBlocks) Usage()
    {
        if (!OperatingSystem.IsLinux()) return default;
        try
        {
            var i = MallInfo();
            return (i.UordBlks / 1048576.0, i.FordBlks / 1048576.0, i.HBlkHd / 1048576.0);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { return default; }
    }

    // mallopt's options in malloc.h; blocks of this size or more are mapped on their own.
    private const int TrimThreshold = -1, MmapThreshold = -3;
    private const int OwnBlockBytes = 256 << 10;

    [LibraryImport("libc", EntryPoint = "mallopt")]
    private static partial int MallOpt(int option, int value);

    [LibraryImport("libc", EntryPoint = "malloc_trim")]
    private static partial int MallocTrim(nuint pad);

    [StructLayout(LayoutKind.Sequential)]
    private struct MallInfo2
    {
        public nuint Arena, OrdBlks, SmBlks, HBlks, HBlkHd, UsmBlks, FsmBlks, UordBlks, FordBlks, KeepCost;
    }

    [LibraryImport("libc", EntryPoint = "mallinfo2")]
    private static partial MallInfo2 MallInfo();
}
