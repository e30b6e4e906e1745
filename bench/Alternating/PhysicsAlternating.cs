using Bench.Physics;

namespace Bench.Alternating;

/// <summary>
/// The physics step pairs of <see cref="PhysicsScaleBench"/>, timed in alternation, then what each side's
/// world holds per step and whether the two still play the same scene.
/// </summary>
public static class PhysicsAlternating
{
    public static readonly int[] Sizes = [12, 100, 1000];

    public static void Run(IReadOnlyList<int> sizes)
    {
        foreach (int bodies in sizes)
        {
            var bench = new PhysicsScaleBench { Bodies = bodies };
            bench.Setup();
            int perRound = bodies >= 1000 ? 20 : bodies >= 100 ? 200 : 1000;
            var result = AlternatingRuns.Run(bench.BareStep, bench.EngineStep, perRound, rounds: 61);
            Console.WriteLine($"physics step, {bodies,4} bodies: {result}");
            var (bare, engine, difference) = bench.Count(bodies >= 1000 ? 200 : 1000);
            Console.WriteLine($"  bare   per step: {bare}");
            Console.WriteLine($"  engine per step: {engine}");
            Console.WriteLine(difference == null ? "  both sides played the same scene" : $"  the scenes differ: {difference}");
            bench.Cleanup();
        }
    }
}
