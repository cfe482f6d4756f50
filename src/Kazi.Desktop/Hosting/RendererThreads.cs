namespace Kazi.Desktop;

/// <summary>
/// How many threads Mesa's software renderer (llvmpipe, the floor every computer without a GPU
/// driver gets) fills pixels with. Left alone it starts one a core, and at the display's 60 frames
/// a second every frame wakes them all for a few hundred microseconds' work each: on this game's
/// frames more threads cost more processor time, not less (docs/performance.md has the figures).
/// A user who set LP_NUM_THREADS keeps it; other drivers never read it.
/// </summary>
internal static class RendererThreads
{
    public const string Variable = "LP_NUM_THREADS";

    /// <summary>The count the game asks for: enough to fill a frame well inside a 60 Hz frame's time.</summary>
    public const int Preferred = 2;

    /// <summary>The count to set, or null where the user's own stands.</summary>
    public static int? Choose(string? userValue, int processors) =>
        string.IsNullOrWhiteSpace(userValue) ? Math.Clamp(processors, 1, Preferred) : null;

    /// <summary>Sets the count in the environment the renderer reads, before any window exists; returns what it set.</summary>
    public static int? Apply()
    {
        int? n = Choose(Environment.GetEnvironmentVariable(Variable), Environment.ProcessorCount);
        if (n is int count) NativeEnvironment.Set(Variable, count.ToString(System.Globalization.CultureInfo.InvariantCulture));
        return n;
    }
}
