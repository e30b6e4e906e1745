using Bench.Alternating;
using BenchmarkDotNet.Running;

// `alternate physics` times the pairs in alternation (see AlternatingRuns); anything else goes to BenchmarkDotNet.
if (args is ["alternate", "physics"])
{
    PhysicsAlternating.Run();
    return;
}
BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
