using System.Diagnostics;
using System.Globalization;
using Skyweb.Soak;

// Usage: dotnet run --project tools/Skyweb.Soak -- [--minutes M] [--seeds N] [--levels a-b] [--threads T]
var options = SoakOptions.Parse(args, out var error);
if (options == null)
{
    Console.Error.WriteLine(error);
    Console.Error.WriteLine(SoakOptions.Usage);
    return 2;
}

var jobs = new List<(int Level, int Hero, int Seed)>();
for (int level = options.FirstLevel; level <= options.LastLevel; level++)
    for (int hero = 0; hero <= 1; hero++)
        for (int seed = 0; seed < options.Seeds; seed++)
            jobs.Add((level, hero, seed));

Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
    $"soak: {jobs.Count} runs (levels {options.FirstLevel}-{options.LastLevel}, both heroes, {options.Seeds} seeds), {options.Minutes:0.##} game minutes each, {options.Threads} threads"));
var clock = Stopwatch.StartNew();
var results = new RunResult[jobs.Count];
long heapWarm = -1;
long heapLate = -1;
int done = 0;
int next = -1;
var threads = new Thread[options.Threads];
for (int t = 0; t < threads.Length; t++)
{
    // Each thread runs its own runtimes one after another; a runtime lives on the thread that made it.
    threads[t] = new Thread(() =>
    {
        int i;
        while ((i = Interlocked.Increment(ref next)) < jobs.Count)
        {
            var (level, hero, seed) = jobs[i];
            results[i] = new SoakRun(level, hero, seed, options.Minutes).Run();
            int finished = Interlocked.Increment(ref done);
            // Taken while every thread is busy, so each holds as many live runtimes: after the first wave (the
            // process's caches are made) and as the last wave starts. Growth between them is a leak.
            if (finished == threads.Length)
                Interlocked.CompareExchange(ref heapWarm, GC.GetTotalMemory(forceFullCollection: true), -1);
            if (finished == jobs.Count - threads.Length && finished > threads.Length)
                Interlocked.CompareExchange(ref heapLate, GC.GetTotalMemory(forceFullCollection: true), -1);
            var r = results[i];
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"  [{finished,3}/{jobs.Count}] level {level} hero {hero} seed {seed}: {r.GameMinutes:0.0} min, {r.Wins} wins, {r.Findings.Count} findings"));
        }
    }, 64 << 20) { IsBackground = true, Name = "soak " + t };
    threads[t].Start();
}
foreach (var thread in threads)
    thread.Join();
long heapEnd = GC.GetTotalMemory(forceFullCollection: true);
if (heapWarm < 0)
    heapWarm = heapEnd;
if (heapLate < 0)
    heapLate = heapWarm;
long peak = Process.GetCurrentProcess().PeakWorkingSet64;

var report = new SoakReport(results, heapWarm, heapLate, heapEnd, peak, clock.Elapsed);
report.Print(Console.Out);
return report.FindingCount == 0 ? 0 : 1;
