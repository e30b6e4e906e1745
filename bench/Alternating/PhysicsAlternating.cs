using Bench.Physics;

namespace Bench.Alternating;

/// <summary>The physics step pairs of <see cref="PhysicsScaleBench"/>, timed in alternation.</summary>
public static class PhysicsAlternating
{
    public static void Run()
    {
        foreach (int bodies in new[] { 12, 100, 1000 })
        {
            var bench = new PhysicsScaleBench { Bodies = bodies };
            bench.Setup();
            int perRound = bodies >= 1000 ? 20 : bodies >= 100 ? 200 : 1000;
            var result = AlternatingRuns.Run(bench.BareStep, bench.EngineStep, perRound, rounds: 61);
            Console.WriteLine($"physics step, {bodies,4} bodies: {result}");
            bench.Cleanup();
        }
    }
}
