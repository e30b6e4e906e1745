using System.Numerics;
using Engine;
using Engine.Physics;

/// <summary>
/// Puts an arena variant's barrels and breakable walls back as they were built each time the variant
/// is switched on, so a barrel that went off or a wall that broke in one battle stands again in the next.
/// </summary>
public sealed class ArenaVariantReset : Behaviour
{
    readonly List<(ExplodingBarrel barrel, Vector3 position)> barrels = new();
    readonly List<(BreakableObject wall, int hits)> walls = new();

    /// <summary>Records the variant's objects as built; called once the variant is complete.</summary>
    public void Record()
    {
        barrels.Clear();
        walls.Clear();
        foreach (var barrel in GameObject.GetComponentsInChildren<ExplodingBarrel>(includeInactive: true))
            barrels.Add((barrel, barrel.Transform.Position));
        foreach (var wall in GameObject.GetComponentsInChildren<BreakableObject>(includeInactive: true))
            walls.Add((wall, wall.neededHits));
    }

    protected override void OnEnable()
    {
        foreach (var (barrel, position) in barrels)
        {
            if (!EngineObject.IsAlive(barrel)) continue;
            barrel.Rearm();
            barrel.GameObject.SetActive(true);
            barrel.rigidbody.Position = position;
            barrel.Transform.Position = position;
            barrel.rigidbody.Velocity = Vector3.Zero;
        }
        foreach (var (wall, hits) in walls)
        {
            if (!EngineObject.IsAlive(wall)) continue;
            wall.neededHits = hits;
            wall.Restore();
        }
    }
}
