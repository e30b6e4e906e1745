using System.Reflection;
using System.Numerics;
using Jitter2.Dynamics;
using JWorld = Jitter2.World;

namespace Bench.Physics;

/// <summary>
/// What one Jitter2 world holds after a step, summed over steps: the broad phase's potential pairs,
/// arbiters (active contact records), contact points, arbiters made in the step, awake bodies and
/// awake islands; and the time of each phase of Jitter2's own step, as the world reports it. Used to
/// check that the two sides of a physics pair do the same physical work, and to see in which phase of
/// the engine's step the engine layer's extra time goes (its filters run in the narrow phase).
/// </summary>
internal sealed class SceneCounts
{
    long steps, pairs, arbiters, points, madeArbiters, activeBodies, islands;
    readonly HashSet<(ulong, ulong)> previous = new(), current = new();
    readonly double[] phases = new double[(int)JWorld.Timings.Last];

    /// <summary>The engine layer keeps its Jitter2 world to itself; the bench reads it once, for counting only.</summary>
    public static JWorld JitterOf(global::Engine.Physics.PhysicsWorld physics) =>
        (JWorld)typeof(global::Engine.Physics.PhysicsWorld).GetProperty("Jitter", BindingFlags.Instance | BindingFlags.NonPublic)!.GetValue(physics)!;

    public void Add(JWorld world)
    {
        steps++;
        pairs += world.DynamicTree.HashSetInfo.Count;
        current.Clear();
        foreach (ref var c in world.RawData.ActiveContacts)
        {
            arbiters++;
            points += BitOperations.PopCount((uint)(c.UsageMask & ContactData.MaskContactAll));
            var key = (c.Key.Key1, c.Key.Key2);
            current.Add(key);
            if (!previous.Contains(key)) madeArbiters++;
        }
        previous.Clear();
        previous.UnionWith(current);
        activeBodies += world.RigidBodies.ActiveCount;
        islands += world.Islands.ActiveCount;
        for (int i = 0; i < phases.Length; i++) phases[i] += world.DebugTimings[i];
    }

    /// <summary>Per step, the phases of Jitter2's step that take at least 1 % of it: this side's time, the other's, and their ratio.</summary>
    public string Phases(SceneCounts other)
    {
        double total = phases.Sum(), otherTotal = other.phases.Sum();
        var parts = new List<string>();
        for (int i = 0; i < phases.Length; i++)
            if (other.phases[i] >= otherTotal * 0.01)
                parts.Add($"{(JWorld.Timings)i} {Micro(phases[i])}/{other.Micro(other.phases[i])} ({phases[i] / other.phases[i]:F2})");
        parts.Add($"whole {Micro(total)}/{other.Micro(otherTotal)} ({total / otherTotal:F2})");
        return string.Join(", ", parts);
    }

    /// <summary>Milliseconds summed over the steps, as microseconds per step.</summary>
    string Micro(double milliseconds) => $"{milliseconds * 1000 / Math.Max(1, steps):F0}";

    public override string ToString() => steps == 0 ? "no steps" :
        $"pairs {Per(pairs),7:F1}  arbiters {Per(arbiters),7:F1}  points {Per(points),7:F1}  new arbiters {Per(madeArbiters),6:F1}  awake bodies {Per(activeBodies),7:F1}  islands {Per(islands),6:F1}";

    double Per(long total) => (double)total / steps;
}
