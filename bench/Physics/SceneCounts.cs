using System.Reflection;
using System.Numerics;
using Jitter2.Dynamics;
using JWorld = Jitter2.World;

namespace Bench.Physics;

/// <summary>
/// What one Jitter2 world holds after a step, summed over steps: the broad phase's potential pairs,
/// arbiters (active contact records), contact points, arbiters made in the step, awake bodies and
/// awake islands. Used to check that the two sides of a physics pair do the same physical work.
/// </summary>
internal sealed class SceneCounts
{
    long steps, pairs, arbiters, points, madeArbiters, activeBodies, islands;
    readonly HashSet<(ulong, ulong)> previous = new(), current = new();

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
    }

    public override string ToString() => steps == 0 ? "no steps" :
        $"pairs {Per(pairs),7:F1}  arbiters {Per(arbiters),7:F1}  points {Per(points),7:F1}  new arbiters {Per(madeArbiters),6:F1}  awake bodies {Per(activeBodies),7:F1}  islands {Per(islands),6:F1}";

    double Per(long total) => (double)total / steps;
}
