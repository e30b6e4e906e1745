using System.Numerics;
using Engine;
using Engine.Logging;
using Engine.Scenes;
using Platform.Gestures;

/// <summary>Launches on a shorter drag and leaves an acid pool where it stood.</summary>
public sealed class Bomber : PlayerPiece
{
    /// <summary>Power a Bomber needs to launch.</summary>
    public const float MinLaunchPower = 0.25f;

    /// <summary>Template of the pool left at each launch; it carries an <see cref="ExplodingBarrel"/>.</summary>
    public string acidPool = ArenaTemplates.AcidPoolPath;

    public override void Shoot(Finger finger)
    {
        var drag = ReleasePrelude(finger);
        if (CanLaunchFrom(finger) && shootForce >= MinLaunchPower)
        {
            var standing = Transform.Position;
            LaunchByDrag(drag);
            FinishPlayerLaunch();
            LeavePool(standing);
        }
        else
        {
            startFingerPos = Vector2.Zero;
        }
    }

    public override void IaMovement(Vector3 forceToAdd, bool defense)
    {
        var standing = Transform.Position;
        base.IaMovement(forceToAdd, defense);
        var pool = LeavePool(standing);
        if (pool != null) pool.player = -1;
    }

    /// <summary>A new pool where the Bomber stood, unrotated; null (and an error) when the template makes no barrel.</summary>
    ExplodingBarrel? LeavePool(Vector3 at)
    {
        var made = Templates.Instantiate(acidPool, at, Quaternion.Identity);
        var barrel = made?.GetComponent<ExplodingBarrel>();
        if (barrel == null)
        {
            // A pool that cannot go off would only block the arena.
            if (made != null) EngineObject.Destroy(made);
            EngineLog.LogError($"the pool template '{acidPool}' makes no exploding barrel");
        }
        return barrel;
    }
}
