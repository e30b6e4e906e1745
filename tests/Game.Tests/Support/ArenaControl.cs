using System.Numerics;
using Engine;

namespace Game.Tests.Support;

/// <summary>Arranges a battle for a test: clears the arena variants and places pieces at rest.</summary>
public static class ArenaControl
{
    /// <summary>A battle of two pieces of the given kinds (army slots 1 and 3) on the bare floor, every piece parked at the back.</summary>
    public static BattleFixture BareBattle(int seed, string slot1 = "Fighter", string slot3 = "Fighter")
    {
        var battle = new BattleFixture(seed, prepare: s =>
        {
            s.SetInt(SaveSettings.FIRST_RUN, 1);
            s.SetString(SaveSettings.DropKey(1), slot1);
            s.SetString(SaveSettings.DropKey(3), slot3);
        });
        battle.StartBattle();
        battle.ClearVariants();
        for (int i = 0; i < battle.Players.Length; i++) battle.Players[i].Park(-3.5f + i);
        for (int i = 0; i < battle.Enemies.Length; i++) battle.Enemies[i].Park(2.5f + i);
        battle.Host.RunFrames(2);
        return battle;
    }

    /// <summary>A piece made from a template at rest on the floor, watched by the battle flow.</summary>
    public static PlayerPiece Spawn(this BattleFixture battle, string template, float x, float z)
    {
        var made = Engine.Scenes.Templates.Instantiate(template, new Vector3(x, PieceTemplates.StandHeight, z), Quaternion.Identity)!;
        var piece = made.GetComponent<PlayerPiece>()!;
        battle.Flow.allPieces.Add(piece);
        return piece;
    }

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
