using Bench.Alternating;
using BenchmarkDotNet.Running;

// `alternate physics` and `alternate frame` time pairs in alternation (see AlternatingRuns); anything else goes to BenchmarkDotNet.
if (args is ["alternate", "physics"])
{
    PhysicsAlternating.Run();
    return;
}
if (args is ["alternate", "frame"])
{
    FrameAlternating.Run();
    return;
}
BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
