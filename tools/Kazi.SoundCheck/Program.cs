using System.Globalization;
using Kazi.Game.Audio;
using Kazi.SoundCheck;

// Writes every clip and tune of the game to WAV and measures them; the mix simulation's verdict is
// the last line. ffmpeg's ebur128 on the written files is the reference meter (measure, beside
// this file, runs it; so does CI). DIR also gets targets.tsv (each file's loudness target) and
// soundcheck.txt (this report).
//   dotnet run -c Release --project tools/Kazi.SoundCheck -- --out DIR [--alignments N]
var inv = CultureInfo.InvariantCulture;
string? outDir = null;
int alignments = 3000;
for (int i = 0; i + 1 < args.Length; i += 2)
{
    switch (args[i])
    {
        case "--out": outDir = args[i + 1]; break;
        case "--alignments": alignments = int.Parse(args[i + 1], inv); break;
        default: Console.Error.WriteLine($"unknown option {args[i]}"); return 2;
    }
}
if (outDir == null || args.Length % 2 != 0)
{
    Console.Error.WriteLine("usage: Kazi.SoundCheck --out DIR [--alignments N]");
    return 2;
}
Directory.CreateDirectory(outDir);

int rate = SoundLibrary.SampleRate;
var report = new List<string>();
void Say(string line)
{
    Console.WriteLine(line);
    report.Add(line);
}

var clips = SoundLibrary.Recipes.ToDictionary(r => r.FileName, r => r.Make());
var targets = new List<string>();
Say("| clip | seconds | target (LUFS) | momentary max (LUFS) | integrated (LUFS) | true peak (dBTP) | energy 2-5 kHz |");
Say("|---|---:|---:|---:|---:|---:|---:|");
foreach (var r in SoundLibrary.Recipes)
{
    float[] x = clips[r.FileName];
    File.WriteAllBytes(Path.Combine(outDir, r.FileName), Wav.Encode(x, rate));
    // A one-shot's target is its loudest 400 ms, a loop's or a tune's its integrated level.
    string measure = r.Kind == SoundLibrary.Kind.OneShot ? "momentary" : "integrated";
    targets.Add(string.Create(inv, $"{r.FileName}\t{measure}\t{r.Target:0.0}"));
    Say(string.Create(inv,
        $"| {r.FileName} | {x.Length / (double)rate:0.00} | {r.Target:0.0} {measure[0]} | {Loudness.MomentaryMax(x, rate):0.0} | {Loudness.Integrated(x, rate):0.0} | {Loudness.ToDecibels(Loudness.TruePeak(x)):0.0} | {100 * Spectrum.Share(x, rate, 2000, 5000):0} % |"));
}
File.WriteAllLines(Path.Combine(outDir, "targets.tsv"), targets);

var mix = new MixSimulation(clips, seed: 25);
foreach (string line in mix.WorstCases()) Say(line);
var result = mix.Run(alignments);
foreach (string line in result.Details) Say(line);
Say(string.Create(inv, $"mix: {result.Over} of {result.Events} events over -1 dBFS"));
File.WriteAllLines(Path.Combine(outDir, "soundcheck.txt"), report);
return 0;
