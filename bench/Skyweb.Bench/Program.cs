using BenchmarkDotNet.Running;
using Skyweb.Bench;

if (args.Length > 0 && args[0] == "stall")
    return GroundRebuildStall.Run();
if (args.Length > 0 && args[0] == "frames")
    return FrameHarness.Run(args[1..]);

// Without a filter the switcher would prompt for a choice; run the whole suite instead.
string[] selectors = ["--filter", "-f", "--list", "--help", "-h", "--info", "--version"];
if (!args.Any(a => selectors.Contains(a)))
    args = [.. args, "--filter", "*"];
BenchmarkSwitcher.FromAssembly(typeof(FrameHarness).Assembly).Run(args);
return 0;
