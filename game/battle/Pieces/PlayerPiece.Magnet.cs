using System.Numerics;
using Engine;
using Engine.Physics;

/// <summary>
/// The Puller's magnet as the attracted piece sees it: entering a magnet grips the piece for a few
/// physics steps, and while it stays inside during the Puller's side's turn it is drawn toward the Puller.
/// </summary>
public partial class PlayerPiece
{
    /// <summary>Name of the Puller's trigger child.</summary>
    public const string MagnetName = "Magnet";

    /// <summary>Physics steps a grip pulls for.</summary>
    public const int PullSteps = 20;

    public const float PullFactor = 0.65f;

    /// <summary>The Swallower holding this piece out of play, or null.</summary>
    public Swallower? swallowedBy;

    /// <summary>True while a Swallower holds the piece: it stays kinematic and out of the arena.</summary>
    public bool IsSwallowed => swallowedBy != null;

    /// <summary>Trigger enter, after the floor-zone and fall checks: a magnet takes hold.</summary>
    void MagnetGrip(Collider entered)
    {
        var above = entered.Transform.Parent?.GameObject;
        if (above == null) return;
        bool fromPlayer = above.CompareTag(PlayerTag);
        if (!fromPlayer)
        {
            if (!above.CompareTag(EnemyTag) || gameController.isPlayerTurn) return;
            var enemyPuller = above.GetComponent<PlayerPiece>();
            if (enemyPuller == null || enemyPuller.characterType != CharacterType.Puller) return;
        }
        if (lastPuller != null && lastPuller == above) return;
        if (entered.Name == MagnetName && atractable)
        {
            lastPuller = above;
            pullingEffect = PullSteps;
            atractable = true;
        }
    }

    /// <summary>Every physics step inside a magnet: drawn toward an opposing Puller while its side has the turn.</summary>
    public void OnTriggerStay(Collider other)
    {
        var parent = other.Transform.Parent;
        if (parent == null || other.Name != MagnetName || !atractable || pullingEffect < 1) return;
        TakeTriggerServices();
        var above = parent.GameObject;
        bool opposing = (above.CompareTag(PlayerTag) && isEnemy) || (above.CompareTag(EnemyTag) && !isEnemy);
        if (!opposing) return;
        var puller = other.GameObject.GetComponentInParent<PlayerPiece>();
        if (puller == null || puller.characterType != CharacterType.Puller) return;
        if (gameController.isPlayerTurn == puller.isEnemy) return;
        pullingEffect -= 1;
        var toward = SafeNormalize(above.Transform.Position - Transform.Position);
        rb.Velocity += toward * (puller.Weight + 0.5f - Weight) * PullFactor;
    }
}
