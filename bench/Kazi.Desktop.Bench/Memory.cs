using System.Globalization;

namespace Kazi.Desktop.Bench;

/// <summary>A process's memory as the kernel counts it: resident, and its private and shared parts.</summary>
public readonly record struct MemorySample(double ResidentMb, double PrivateMb, double SharedMb)
{
    /// <summary>From /proc/PID/smaps_rollup: private pages belong to the process alone, shared ones map files or other processes' pages.</summary>
    public static MemorySample Of(int pid)
    {
        double rss = 0, priv = 0, shared = 0;
        foreach (var line in File.ReadLines($"/proc/{pid}/smaps_rollup"))
        {
            var parts = line.Split(' ', StringSplitOptions.RemoveEmptyEntries);
            if (parts.Length < 2 || !double.TryParse(parts[1], NumberStyles.Float, CultureInfo.InvariantCulture, out double kb)) continue;
            switch (parts[0])
            {
                case "Rss:": rss = kb; break;
                case "Private_Clean:": case "Private_Dirty:": priv += kb; break;
                case "Shared_Clean:": case "Shared_Dirty:": shared += kb; break;
            }
        }
        return new MemorySample(rss / 1024, priv / 1024, shared / 1024);
    }

    public static MemorySample OfThisProcess() => Of(Environment.ProcessId);
}

/// <summary>Medians and percentiles of a sample.</summary>
public static class Stats
{
    public static double Median(IReadOnlyList<double> values) => Percentile(values, 0.5);

    public static double Percentile(IReadOnlyList<double> values, double p)
    {
        if (values.Count == 0) return double.NaN;
        var sorted = values.OrderBy(v => v).ToArray();
        return sorted[Math.Clamp((int)(sorted.Length * p), 0, sorted.Length - 1)];
    }
}
