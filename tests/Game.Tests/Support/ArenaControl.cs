using System.Numerics;
using Engine;

namespace Game.Tests.Support;

/// <summary>Arranges a battle for a test: clears the arena variants and places pieces at rest.</summary>
public static class ArenaControl
{
    /// <summary>Leaves only the floor: no outer walls, bumpers, zones or inner walls.</summary>
    public static void ClearVariants(this BattleFixture battle)
    {
        var creator = battle.Flow.lvlCreator!;
        foreach (var group in new[] { creator.walls, creator.bumbers, creator.floors, creator.innerWalls })
            foreach (var variant in group) variant.SetActive(false);
    }

    public static void Place(this PlayerPiece piece, float x, float z)
    {
        piece.rb.Position = new Vector3(x, PieceTemplates.StandHeight, z);
        piece.Transform.Position = piece.rb.Position;
        piece.rb.Velocity = Vector3.Zero;
    }

    /// <summary>Moves a piece out of play, far from the others.</summary>
    public static void Park(this PlayerPiece piece, float x) => piece.Place(x, -6.5f);

    public static bool AllStill(this BattleFixture battle) =>
        battle.Flow.allPieces.All(p => !EngineObject.IsAlive(p) || !p.IsActiveAndEnabled || p.rb.Velocity.LengthSquared() < 1e-10f);
}
