using System.Diagnostics;
using System.Globalization;
using Skyweb.Engine.Audio;
using Skyweb.Game.Content.Audio;

// Writes every synthesised clip as a WAV file for listening and measuring (e.g. `sox x.wav -n stat`),
// and prints each clip's length, peak and RMS and how long the bank took to make.
// Usage: dotnet run -c Release --project tools/Skyweb.SoundCheck -- [output folder] [seed]
var culture = CultureInfo.InvariantCulture;
string folder = args.Length > 0 ? args[0] : Path.Combine("out", "sounds");
int seed = args.Length > 1 ? int.Parse(args[1], culture) : SoundBank.DefaultSeed;

// The first bank warms the JIT up; the second is the one timed, as a start-up after tiering would see it.
var cold = Stopwatch.StartNew();
_ = new SoundBank(seed);
cold.Stop();
var warm = Stopwatch.StartNew();
var bank = new SoundBank(seed);
warm.Stop();

Directory.CreateDirectory(folder);
Console.WriteLine(string.Create(culture, $"{"clip",-11} {"seconds",8} {"peak",7} {"rms",7} {"rms dB",7} {"first",8} {"last",8}"));
foreach (var clip in bank.All)
{
    var s = clip.Samples!;
    double sum = 0;
    float peak = 0;
    foreach (var x in s)
    {
        sum += x * x;
        peak = Math.Max(peak, Math.Abs(x));
    }
    double rms = Math.Sqrt(sum / s.Length);
    Console.WriteLine(string.Create(culture,
        $"{clip.Name,-11} {clip.LengthSeconds,8:0.000} {peak,7:0.000} {rms,7:0.000} {20 * Math.Log10(rms),7:0.0} {s[0],8:0.0000} {s[^1],8:0.0000}"));
    File.WriteAllBytes(Path.Combine(folder, clip.Name + ".wav"), WavEncoder.Encode(clip));
}
Console.WriteLine(string.Create(culture, $"bank of {bank.All.Count} clips: first {cold.Elapsed.TotalMilliseconds:0} ms (cold), again {warm.Elapsed.TotalMilliseconds:0} ms"));
Console.WriteLine($"written to {Path.GetFullPath(folder)}");
