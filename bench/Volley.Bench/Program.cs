using BenchmarkDotNet.Configs;
using BenchmarkDotNet.Jobs;
using BenchmarkDotNet.Running;
using Volley.Bench;
using Volley.Bench.Figures;
using Volley.Bench.Measures;

// --short: every figure against its target plus quick BenchmarkDotNet runs (a few minutes);
// --figures: the figures only; --step-times [--scaling]: the physics stress distribution only;
// --profile-level N [seconds]: one level played in a loop, for a profiler to attach to;
// --simulation N M ... [--repeats R]: the level simulation figure of the levels at those indices only;
// --steady: the steady play allocation figure only; --trajectory: the aiming line's rebuild only;
// --window [--build DIR] [--compare DIR] [--repeats N] [--levels 0,5]: the window figures only, of the
// desktop built in this tree (or DIR's) beside the one in --compare's tree; --published publishes both
// (as the README's install does) and measures the published games; --two-cores 13,14 times the 2-core
// start-up on those cores instead of 0,1.
// The figures end the output, each beside its target with PASS or MISS.
if (args.Contains("--step-times"))
{
    StepTimes.Run(steps: 100);
    if (args.Contains("--scaling")) StepTimes.RunScaling(steps: 100);
    return 0;
}
if (Array.IndexOf(args, "--profile-level") is var at and >= 0 && at + 1 < args.Length)
{
    ProfileLoop.Run(int.Parse(args[at + 1]), at + 2 < args.Length ? double.Parse(args[at + 2]) : 20);
    return 0;
}
if (Array.IndexOf(args, "--simulation") is var sim and >= 0)
{
    var indices = args.Skip(sim + 1).TakeWhile(a => !a.StartsWith("--")).Select(int.Parse).ToList();
    int simRepeats = Array.IndexOf(args, "--repeats") is var rep and >= 0 && rep + 1 < args.Length ? int.Parse(args[rep + 1]) : 3;
    var only = new Report();
    LevelSimulationSpeed.Run(only, repeats: simRepeats, indices.Count > 0 ? indices : null);
    JitterFloor.Run();
    only.Print();
    return 0;
}
if (args.Contains("--window"))
{
    // The window figures alone: --compare DIR runs another tree's build in turn with this one,
    // --repeats N runs each N times, --levels 0,5,11 plays only those levels.
    var window = new Report();
    var levels = Volley.Bench.Play.PlaySession.ListedLevels();
    var busiestLevel = LevelLoadCost.Run(new Report(), reloads: 1);
    WindowRuns.Run(window, WindowOptionsFrom(args, repeats: 3), levels, busiestLevel.Index);
    window.Print();
    return 0;
}
if (args.Contains("--trajectory")) { var rt = new Report(); TrajectoryRebuildCost.Run(rt, rebuilds: 500); rt.Print(); return 0; }
if (args.Contains("--steady")) { var r1 = new Report(); SteadyPlayAllocation.Run(r1); r1.Print(); return 0; }
bool quick = args.Contains("--short");
var report = new Report();
LevelSimulationSpeed.Run(report, repeats: quick ? 3 : 5);
JitterFloor.Run();
StepTimes.Run(steps: 100, report);
StepTimes.RunScaling(steps: 100);
TrajectoryRebuildCost.Run(report, rebuilds: quick ? 500 : 2000);
SteadyPlayAllocation.Run(report);
var busiest = LevelLoadCost.Run(report, reloads: quick ? 10 : 30);
WindowRuns.Run(report, WindowOptionsFrom(args, repeats: quick ? 1 : 3), Volley.Bench.Play.PlaySession.ListedLevels(), busiest.Index);
if (args.Contains("--figures"))
{
    report.Print();
    return 0;
}
var rest = args.Where(a => a != "--short").ToArray();
IConfig config = DefaultConfig.Instance;
if (quick)
    config = config.AddJob(Job.ShortRun.WithWarmupCount(2).WithIterationCount(5).WithLaunchCount(1));
BenchmarkSwitcher.FromAssembly(typeof(PhysicsStepBenchmarks).Assembly).Run(rest.Length > 0 ? rest : ["--filter", "*"], config);
report.Print();
return 0;

static WindowOptions WindowOptionsFrom(string[] args, int repeats)
{
    string? Value(string flag) => Array.IndexOf(args, flag) is var i and >= 0 && i + 1 < args.Length ? args[i + 1] : null;
    var only = Value("--levels")?.Split(',').Select(int.Parse).ToList();
    return new WindowOptions(Value("--repeats") is { } n ? int.Parse(n) : repeats, Value("--compare"), only,
        Startup: !args.Contains("--no-startup"), Levels: !args.Contains("--no-levels"), Busy: !args.Contains("--no-busy"), Build: Value("--build"), Published: args.Contains("--published"), TwoCores: Value("--two-cores") ?? "0,1");
}
