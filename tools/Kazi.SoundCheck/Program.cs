using System.Globalization;
using Kazi.Game.Audio;
using Kazi.SoundCheck;

// Writes every clip and tune of the game to WAV and measures them; the mix simulation's verdict is
// the last line. ffmpeg's ebur128 on the written files is the reference meter (CI runs it).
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
var clips = SoundLibrary.Recipes.ToDictionary(r => r.Name, r => r.Make());
Console.WriteLine("| clip | seconds | momentary max (LUFS) | integrated (LUFS) | true peak (dBTP) | energy 2-5 kHz |");
Console.WriteLine("|---|---:|---:|---:|---:|---:|");
foreach (var r in SoundLibrary.Recipes)
{
    float[] x = clips[r.Name];
    string file = r.Kind switch
    {
        SoundLibrary.Kind.Loop => $"loop-{r.Name}.wav",
        SoundLibrary.Kind.Tune => $"music-{r.Name}.wav",
        _ => $"{r.Name}.wav",
    };
    File.WriteAllBytes(Path.Combine(outDir, file), Wav.Encode(x, rate));
    Console.WriteLine(string.Create(inv,
        $"| {file} | {x.Length / (double)rate:0.00} | {Loudness.MomentaryMax(x, rate):0.0} | {Loudness.Integrated(x, rate):0.0} | {Loudness.ToDecibels(Loudness.TruePeak(x)):0.0} | {100 * Spectrum.Share(x, rate, 2000, 5000):0} % |"));
}

var mix = new MixSimulation(clips, seed: 25);
var result = mix.Run(alignments);
foreach (string line in result.Details) Console.WriteLine(line);
Console.WriteLine(string.Create(inv, $"mix: {result.Over} of {result.Events} events over -1 dBFS"));
return 0;
