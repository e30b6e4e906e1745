using Bench.Alternating;
using BenchmarkDotNet.Running;

// `alternate physics [BODIES...]` and `alternate frame` time pairs in alternation (see AlternatingRuns); `capture DIR`
// screenshots scripted menus and a battle, `compare DIR DIR` compares two captures pixel by pixel
// (see FrameCapture); anything else goes to BenchmarkDotNet.
if (args is ["alternate", "physics", .. var sizes])
{
    PhysicsAlternating.Run(sizes.Length > 0 ? sizes.Select(int.Parse).ToArray() : PhysicsAlternating.Sizes);
    return;
}
if (args is ["alternate", "frame"])
{
    FrameAlternating.Run();
    return;
}
if (args is ["capture", var folder])
{
    Bench.UI.FrameCapture.Run(folder);
    return;
}
if (args is ["compare", var first, var second])
{
    Bench.UI.FrameCapture.Compare(first, second);
    return;
}
BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
