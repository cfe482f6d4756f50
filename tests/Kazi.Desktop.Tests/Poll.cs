using System.Diagnostics;

namespace Kazi.Desktop.Tests;

/// <summary>Waiting for something to happen: asked again and again, never for longer than it takes.</summary>
public static class Poll
{
    /// <summary>Asks until the condition holds; false if it still does not after the timeout.</summary>
    public static bool Until(Func<bool> condition, TimeSpan timeout)
    {
        for (var clock = Stopwatch.StartNew(); ; Thread.Sleep(20))
        {
            if (condition()) return true;
            if (clock.Elapsed > timeout) return false;
        }
    }

    /// <summary>Asks until an answer comes (not null); null if none came before the timeout.</summary>
    public static T? For<T>(Func<T?> answer, TimeSpan timeout) where T : class
    {
        T? found = null;
        Until(() => (found = answer()) != null, timeout);
        return found;
    }
}
