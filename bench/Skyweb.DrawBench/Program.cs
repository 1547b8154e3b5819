using System.Diagnostics;
using System.Globalization;
using Raylib_cs;
using Skyweb.Bench;
using Skyweb.Desktop.Hosting.Rendering;
using Skyweb.DrawBench;

// Drawing overhead of the host against a hand-written raylib loop, side by side in one window.
// Usage: dotnet run -c Release --project bench/Skyweb.DrawBench [-- FRAMES_PER_BLOCK [ROUNDS]] [--no-msaa]
// --particles races a whole frame (simulation and drawing) with 2,000 live particles against the same scene without.
var numbers = args.Where((a, i) => !a.StartsWith("--", StringComparison.Ordinal) && (i == 0 || args[i - 1] != "--shots")).ToArray();
int framesPerBlock = numbers.Length > 0 ? int.Parse(numbers[0], CultureInfo.InvariantCulture) : 200;
int rounds = numbers.Length > 1 ? int.Parse(numbers[1], CultureInfo.InvariantCulture) : 15;
bool msaa = !args.Contains("--no-msaa");
bool particleRace = args.Contains("--particles");
// --shots DIR writes each variant's picture after the warm-up, to check that all draw the same scene.
int shotsAt = Array.IndexOf(args, "--shots");
string? shots = shotsAt >= 0 && shotsAt + 1 < args.Length ? args[shotsAt + 1] : null;
const int Width = 1280, Height = 720;

Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
// No VSync hint: frames run as fast as they can be drawn. MSAA as the game's window has it, unless asked not to.
Raylib.SetConfigFlags(msaa ? ConfigFlags.Msaa4xHint : 0);
Raylib.InitWindow(Width, Height, "Skyweb draw bench");
Raylib.SetTargetFPS(0);

var shared = BoxField.BuildRuntime(oneMaterialPerBox: false);
var separate = BoxField.BuildRuntime(oneMaterialPerBox: true);
var host = new SceneRenderer();
host.Load();
var hostOneByOne = new SceneRenderer { Instancing = false };
hostOneByOne.Load();
var bare = new BareLoop();

var noParticles = ParticleField.Build(particles: false);
var particleField = ParticleField.Build();
for (int i = 0; i < ParticleField.WarmUpFrames; i++)
{
    noParticles.RunFrame(ParticleField.FrameLength);
    particleField.RunFrame(ParticleField.FrameLength);
}
var variants = particleRace
    ? new (string Name, Action Draw, Func<string> Note)[]
    {
        ("no particles", () => Step(noParticles, host), () => Describe(host.LastFrame)),
        ("2,000 live particles in 40 systems", () => Step(particleField, host), () => Describe(host.LastFrame)),
    }
    : new (string Name, Action Draw, Func<string> Note)[]
    {
        ("bare raylib loop (DrawMesh per box)", () => bare.Draw(Width, Height), () => $"{BoxField.Count} draw calls"),
        ("host, shared mesh and material", () => host.Draw(shared, Width, Height), () => Describe(host.LastFrame)),
        ("host, instancing off", () => hostOneByOne.Draw(shared, Width, Height), () => Describe(hostOneByOne.LastFrame)),
        ("host, a material per box", () => host.Draw(separate, Width, Height), () => Describe(host.LastFrame)),
    };
var times = variants.Select(_ => new List<double>()).ToArray();
var notes = new string[variants.Length];

// Blocks rotate between the variants so that drift in the machine's speed falls on all of them alike.
for (int round = -1; round < rounds; round++)
{
    for (int v = 0; v < variants.Length; v++)
    {
        int which = (v + Math.Max(round, 0)) % variants.Length;
        for (int f = 0; f < framesPerBlock && !Raylib.WindowShouldClose(); f++)
        {
            long start = Stopwatch.GetTimestamp();
            Raylib.BeginDrawing();
            variants[which].Draw();
            Raylib.EndDrawing();
            double ms = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
            if (round >= 0)
                times[which].Add(ms);
        }
        notes[which] = variants[which].Note();
        if (round == -1 && shots != null)
        {
            Directory.CreateDirectory(shots);
            var image = Raylib.LoadImageFromScreen();
            Raylib.ExportImage(image, Path.Combine(shots, $"variant-{which}.png"));
            Raylib.UnloadImage(image);
        }
    }
}

// Every box must be in view, or the host would win by culling what the bare loop draws.
if (!particleRace && (host.LastFrame.Culled != 0 || hostOneByOne.LastFrame.Culled != 0))
{
    Console.Error.WriteLine("some boxes are out of view; move the camera so that all are seen");
    Environment.ExitCode = 1;
}

bare.Dispose();
hostOneByOne.Dispose();
host.Dispose();
Raylib.CloseWindow();

double baseMedian = Percentile(times[0], 0.5), baseP99 = Percentile(times[0], 0.99);
Console.WriteLine(particleRace
    ? $"particle field, {Width}x{Height}, {(msaa ? "4x MSAA" : "no MSAA")}, {times[0].Count} frames per variant, no VSync, simulation included"
    : $"{BoxField.Count} lit boxes, {Width}x{Height}, {(msaa ? "4x MSAA" : "no MSAA")}, {times[0].Count} frames per variant, no VSync");
Console.WriteLine();
Console.WriteLine("| Variant | Median frame | p99 frame | Median vs first | p99 vs first | Notes |");
Console.WriteLine("|---|---:|---:|---:|---:|---|");
for (int v = 0; v < variants.Length; v++)
{
    double med = Percentile(times[v], 0.5), p99 = Percentile(times[v], 0.99);
    Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
        $"| {variants[v].Name} | {med:0.000} ms | {p99:0.000} ms | {med / baseMedian:0.00}x | {p99 / baseP99:0.00}x | {notes[v]} |"));
}

static double Percentile(List<double> values, double q)
{
    var sorted = values.Order().ToArray();
    int index = Math.Clamp((int)Math.Ceiling(q * sorted.Length) - 1, 0, sorted.Length - 1);
    return sorted[index];
}

static string Describe(RenderStats s) =>
    $"{s.DrawCalls} draw calls, {s.InstancedBatches} instanced batches, {s.Culled} culled" + (s.Particles > 0 ? $", {s.Particles} particles" : "");

// One whole frame: the runtime's step (particles simulate here), then the host's drawing of it.
static void Step(Skyweb.Engine.GameRuntime runtime, SceneRenderer renderer)
{
    runtime.RunFrame(ParticleField.FrameLength);
    renderer.Draw(runtime, Width, Height);
}
