using System.Globalization;
using Kazi.Game.Audio;

namespace Kazi.SoundCheck;

/// <summary>
/// Every one-shot dropped at random moments into the beds it plays over (the tune at its scene's
/// volume, the digging loop at full swell), summed as the sound device sums its voices.
/// </summary>
internal sealed class MixSimulation(IReadOnlyDictionary<string, float[]> clips, int seed)
{
    private static readonly double Limit = Loudness.FromDecibels(-1);

    public sealed record Result(int Over, int Events, IReadOnlyList<string> Details);

    public Result Run(int alignments)
    {
        var inv = CultureInfo.InvariantCulture;
        var random = new Random(seed);
        var details = new List<string>();
        int over = 0, events = 0;
        foreach (var shot in SoundLibrary.Recipes.Where(r => r.Kind == SoundLibrary.Kind.OneShot))
        {
            var beds = Beds(shot);
            double worst = 0;
            int shotOver = 0;
            for (int a = 0; a < alignments; a++)
            {
                double peak = Event(clips[shot.Name], beds, random);
                worst = Math.Max(worst, peak);
                if (peak > Limit) shotOver++;
            }
            over += shotOver;
            events += alignments;
            details.Add(string.Create(inv, $"mix {shot.Name}: {shotOver} of {alignments} over -1 dBFS, loudest {Loudness.ToDecibels(worst):0.0} dBFS"));
        }
        return new Result(over, events, details);
    }

    // The beds under a one-shot: the interface click over the menu's tune at full volume; the
    // pickups and the purchase in a dig, over its tune at half volume and the loop at full swell.
    private (float[] Clip, float Volume)[] Beds(SoundLibrary.Recipe shot)
    {
        float[] tune = clips["tune"];
        if (shot.Name == "click") return [(tune, 1f)];
        return [(tune, 0.5f), (clips["dig"], 1f)];
    }

    private static double Event(float[] shot, (float[] Clip, float Volume)[] beds, Random random)
    {
        var offsets = beds.Select(b => random.Next(b.Clip.Length)).ToArray();
        double peak = 0;
        for (int i = 0; i < shot.Length; i++)
        {
            double sum = shot[i];
            for (int b = 0; b < beds.Length; b++)
            {
                var bed = beds[b].Clip;
                sum += bed[(offsets[b] + i) % bed.Length] * beds[b].Volume;
            }
            peak = Math.Max(peak, Math.Abs(sum));
        }
        return peak;
    }
}
