using System.Runtime.InteropServices;

namespace Kazi.Desktop;

/// <summary>
/// Hands the C heap's free pages back to the system. Start-up (decoding, the software renderer
/// compiling its shaders) frees much more than it keeps, and glibc returns only the heap's top.
/// </summary>
internal static class HeapTrim
{
    [DllImport("libc", EntryPoint = "malloc_trim")]
    private static extern int MallocTrim(nuint pad);

    public static void Now()
    {
        if (!OperatingSystem.IsLinux()) return;
        // The answer only says whether anything was given back; either way there is nothing to do.
        try { _ = MallocTrim(0); }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { }
    }
}
