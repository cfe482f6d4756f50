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

/// <summary>
/// Where a process's resident memory lies, from /proc/PID/smaps: each file by name, and anonymous
/// memory sorted by the shape of the reservation it lies in (runs of neighbouring anonymous
/// mappings): the managed heap's reservation (gigabytes), thread stacks, and the rest (large malloc
/// blocks: llvmpipe's textures and buffers among them); glibc's malloc arenas of threads other than
/// the main one (64 MB-aligned reservations) are told apart first. The main thread's is [heap].
/// </summary>
public static class MemoryMap
{
    private const ulong Megabyte = 1 << 20, ArenaSize = 64 * Megabyte;

    public readonly record struct Part(string Name, double ResidentMb, double PrivateMb, int Mappings);

    private sealed class Mapping
    {
        public ulong Start, End;
        public string Name = "", Protection = "";
        public double Rss, Private;
        public string? Kind;
    }

    public static IReadOnlyList<Part> Of(int pid)
    {
        var maps = new List<Mapping>();
        Mapping? current = null;
        foreach (var line in File.ReadLines($"/proc/{pid}/smaps"))
        {
            int colon = line.IndexOf(':', StringComparison.Ordinal);
            int dash = line.IndexOf('-', StringComparison.Ordinal);
            if (dash > 0 && (colon < 0 || dash < colon) && ulong.TryParse(line.AsSpan(0, dash), NumberStyles.HexNumber, CultureInfo.InvariantCulture, out ulong start))
            {
                var fields = line.Split(' ', 6, StringSplitOptions.RemoveEmptyEntries);
                int space = fields[0].IndexOf('-', StringComparison.Ordinal);
                current = new Mapping
                {
                    Start = start,
                    End = ulong.Parse(fields[0].AsSpan(space + 1), NumberStyles.HexNumber, CultureInfo.InvariantCulture),
                    Protection = fields[1],
                    Name = fields.Length > 5 ? fields[5].Trim() : "",
                };
                maps.Add(current);
                continue;
            }
            if (current == null) continue;
            var parts = line.Split(' ', StringSplitOptions.RemoveEmptyEntries);
            if (parts.Length < 2 || !double.TryParse(parts[1], NumberStyles.Float, CultureInfo.InvariantCulture, out double kb)) continue;
            if (parts[0] == "Rss:") current.Rss += kb / 1024;
            else if (parts[0] is "Private_Clean:" or "Private_Dirty:") current.Private += kb / 1024;
        }

        var byName = new Dictionary<string, (double Rss, double Private, int N)>();
        void Add(string name, double rss, double priv, int n)
        {
            var p = byName.GetValueOrDefault(name);
            byName[name] = (p.Rss + rss, p.Private + priv, p.N + n);
        }
        // A malloc arena of another thread: a 64 MB-aligned reservation, its used part readable and the rest not.
        for (int i = 0; i < maps.Count; i++)
        {
            var m = maps[i];
            if (m.Name.Length > 0 || m.Start % ArenaSize != 0 || m.End - m.Start > ArenaSize) continue;
            bool whole = m.End - m.Start == ArenaSize;
            bool withRest = i + 1 < maps.Count && maps[i + 1].Name.Length == 0 && maps[i + 1].Start == m.End
                            && maps[i + 1].Protection.StartsWith("---", StringComparison.Ordinal) && maps[i + 1].End == m.Start + ArenaSize;
            if (!whole && !withRest) continue;
            m.Kind = "anonymous: malloc arena";
            if (withRest) maps[i + 1].Kind = m.Kind;
        }
        for (int i = 0; i < maps.Count;)
        {
            var m = maps[i];
            if (m.Name.Length > 0 || m.Kind != null)
            {
                Add(m.Kind ?? (m.Name.StartsWith('/') ? Path.GetFileName(m.Name) : m.Name), m.Rss, m.Private, 1);
                i++;
                continue;
            }
            // A run of anonymous mappings that touch: one reservation, carved by protections.
            int j = i + 1;
            while (j < maps.Count && maps[j].Name.Length == 0 && maps[j].Kind == null && maps[j].Start == maps[j - 1].End) j++;
            var run = maps.GetRange(i, j - i);
            ulong size = run[^1].End - run[0].Start;
            string kind = size >= 1024 * Megabyte ? "anonymous: managed heap reservation"
                : run.Count == 2 && run[0].End - run[0].Start == 4096 && size >= Megabyte ? "anonymous: thread stack"
                : "anonymous: other";
            Add(kind, run.Sum(r => r.Rss), run.Sum(r => r.Private), run.Count);
            i = j;
        }
        return byName.Select(kv => new Part(kv.Key, kv.Value.Rss, kv.Value.Private, kv.Value.N))
            .OrderByDescending(p => p.ResidentMb).ToArray();
    }

    /// <summary>The parts of at least a megabyte, largest first, as a table.</summary>
    public static void Print(TextWriter to, IReadOnlyList<Part> parts)
    {
        var inv = CultureInfo.InvariantCulture;
        to.WriteLine("| Mapping | Resident | Private | Mappings |");
        to.WriteLine("|---|---:|---:|---:|");
        foreach (var p in parts.Where(p => p.ResidentMb >= 1))
            to.WriteLine(string.Create(inv, $"| {p.Name} | {p.ResidentMb:0.0} MB | {p.PrivateMb:0.0} MB | {p.Mappings} |"));
        var rest = parts.Where(p => p.ResidentMb < 1).ToArray();
        to.WriteLine(string.Create(inv, $"| {rest.Length} smaller | {rest.Sum(p => p.ResidentMb):0.0} MB | {rest.Sum(p => p.PrivateMb):0.0} MB | {rest.Sum(p => p.Mappings)} |"));
    }
}

