using System.Globalization;
using Kazi.Game;
using Kazi.Game.Audio;

namespace Kazi.SoundCheck;

/// <summary>
/// Every one-shot dropped at random moments into the scene it plays in, summed as the sound device
/// sums its voices: the scene's tune at its volume, the digging loop at full swell in the dig, the
/// pickups with the random pitch and level they get in play.
/// </summary>
internal sealed class MixSimulation(IReadOnlyDictionary<string, float[]> clips, int seed)
{
    private static readonly CultureInfo Inv = CultureInfo.InvariantCulture;
    private static readonly double Limit = Loudness.FromDecibels(-1);

    public sealed record Result(int Over, int Events, IReadOnlyList<string> Details);

    private sealed record Scene(string Name, (string File, float Volume)[] Beds, string[] Shots);

    private static string File(string path) => SoundLibrary.Recipes.Single(r => r.Path == path).FileName;

    private static readonly string MenuTune = File(SoundLibrary.Music[MusicManager.MenuTune]);
    private static readonly string DigTune = File(SoundLibrary.Music[MusicManager.DigTune]);
    private static readonly string DigLoop = File(SoundLibrary.Dig);
    private static readonly string[] Pickups = SoundLibrary.Pickups.OfType<string>().Select(File).ToArray();
    private static readonly string Click = File(SoundLibrary.Interface[SoundObject.Click]);
    private static readonly string Purchase = File(SoundLibrary.Interface[SoundObject.Purchase]);

    // Where each one-shot is heard: the click over the menu's tune at full volume (its loudest bed),
    // the pickups and the purchase (the store opens over a dig too) in the dig.
    private static readonly Scene[] Scenes =
    [
        new("menu", [(MenuTune, Mix.MusicInMenu)], [Click]),
        new("store", [(MenuTune, Mix.MusicElsewhere)], [Click, Purchase]),
        new("dig", [(DigTune, Mix.MusicElsewhere), (DigLoop, 1f)], [.. Pickups, Purchase, Click]),
    ];

    /// <summary>
    /// Each scene's worst case: every voice at its peak in the same sample, at the scene's volumes.
    /// The device's guard turns everything down together only where this passes its ceiling.
    /// </summary>
    public IEnumerable<string> WorstCases()
    {
        foreach (var scene in Scenes)
        {
            double beds = scene.Beds.Sum(b => Loudness.TruePeak(clips[b.File]) * b.Volume);
            double pickups = scene.Shots.Where(Pickups.Contains).Select(s => Loudness.TruePeak(clips[s])).DefaultIfEmpty(0).Max();
            double ui = scene.Shots.Where(s => !Pickups.Contains(s)).Select(s => Loudness.TruePeak(clips[s])).DefaultIfEmpty(0).Max();
            double sum = beds + pickups + ui;
            yield return string.Create(Inv, $"aligned worst case, {scene.Name}: {Loudness.ToDecibels(sum):0.0} dBTP (the guard's ceiling {Loudness.ToDecibels(Kazi.Engine.Headroom.Ceiling):0.0} dBFS)");
        }
        // No scene plays this, but the guard is there for it: the menu's tune at full volume beside
        // the loop at full swell, the loudest pickup and the loudest interface sound.
        double Loudest(IEnumerable<string> files) => files.Max(f => Loudness.TruePeak(clips[f]));
        double any = Math.Max(Loudness.TruePeak(clips[MenuTune]) * Mix.MusicInMenu, Loudness.TruePeak(clips[DigTune]) * Mix.MusicElsewhere)
            + Loudness.TruePeak(clips[DigLoop]) + Loudest(Pickups) + Loudest([Click, Purchase]);
        yield return string.Create(Inv, $"aligned worst case, every voice at its loudest: {Loudness.ToDecibels(any):0.0} dBTP");
    }

    public Result Run(int alignments)
    {
        var random = new Random(seed);
        var details = new List<string>();
        int over = 0, events = 0;
        foreach (var scene in Scenes)
        {
            foreach (string shot in scene.Shots)
            {
                bool varied = Pickups.Contains(shot);
                double worst = 0;
                int shotOver = 0;
                for (int a = 0; a < alignments; a++)
                {
                    double pitch = varied ? Range(random, -Mix.PickupPitch, Mix.PickupPitch) : 0;
                    double volume = varied ? Range(random, Mix.PickupQuietest, 1) : 1;
                    double peak = Event(Resampled(clips[shot], pitch), volume, scene.Beds, random);
                    worst = Math.Max(worst, peak);
                    if (peak > Limit) shotOver++;
                }
                over += shotOver;
                events += alignments;
                details.Add(string.Create(Inv, $"mix {scene.Name} {shot}: {shotOver} of {alignments} over -1 dBFS, loudest {Loudness.ToDecibels(worst):0.0} dBFS"));
            }
        }
        return new Result(over, events, details);
    }

    private static double Range(Random random, double lo, double hi) => lo + random.NextDouble() * (hi - lo);

    // Played `semitones` higher (shorter) or lower (longer), as the device's resampler plays it.
    private static float[] Resampled(float[] x, double semitones)
    {
        if (semitones == 0) return x;
        double step = Math.Pow(2, semitones / 12);
        var y = new float[(int)(x.Length / step)];
        for (int i = 0; i < y.Length; i++)
        {
            double at = i * step;
            int j = (int)at;
            float frac = (float)(at - j);
            float a = x[j], b = j + 1 < x.Length ? x[j + 1] : 0f;
            y[i] = a + (b - a) * frac;
        }
        return y;
    }

    private double Event(float[] shot, double volume, (string File, float Volume)[] beds, Random random)
    {
        var bedClips = beds.Select(b => clips[b.File]).ToArray();
        var offsets = bedClips.Select(c => random.Next(c.Length)).ToArray();
        double peak = 0;
        for (int i = 0; i < shot.Length; i++)
        {
            double sum = shot[i] * volume;
            for (int b = 0; b < bedClips.Length; b++)
            {
                var bed = bedClips[b];
                sum += bed[(offsets[b] + i) % bed.Length] * beds[b].Volume;
            }
            peak = Math.Max(peak, Math.Abs(sum));
        }
        return peak;
    }
}
