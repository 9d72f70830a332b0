using BenchmarkDotNet.Configs;
using BenchmarkDotNet.Jobs;
using BenchmarkDotNet.Running;
using Volley.Bench;

// --short: a quick pass of every benchmark (a few minutes); --step-times: the per-step distribution only.
if (args.Contains("--step-times"))
{
    StepTimes.Run(steps: 100);
    return;
}
var rest = args.Where(a => a != "--short").ToArray();
IConfig config = DefaultConfig.Instance;
if (args.Contains("--short"))
    config = config.AddJob(Job.ShortRun.WithWarmupCount(2).WithIterationCount(5).WithLaunchCount(1));
StepTimes.Run(steps: 100);
BenchmarkSwitcher.FromAssembly(typeof(PhysicsStepBenchmarks).Assembly).Run(rest.Length > 0 ? rest : ["--filter", "*"], config);
