using System.Numerics;
using Engine;
using Engine.Scenes;

/// <summary>
/// Templates of the level catalog's whole levels, played on the scene's arena floor with all arena
/// variants off: "Levels/SameTurnDuel" sets three of the player's Fighters against three of the computer's.
/// </summary>
public static class LevelTemplates
{
    public const string SameTurnDuel = "Levels/SameTurnDuel";

    public static void Register() => Templates.Register(SameTurnDuel, BuildSameTurnDuel);

    static GameObject BuildSameTurnDuel()
    {
        var root = new GameObject("Same Turn Duel");
        for (int i = 0; i < 3; i++)
        {
            float x = -2.6f + 2.6f * i;
            var mine = Templates.Instantiate("Pieces/Fighter", new Vector3(x, PieceTemplates.StandHeight, -3.6f), Quaternion.Identity, root.Transform);
            if (mine?.GetComponent<PlayerPiece>() is { } piece) LevelManager.MakeBattleReady(piece);
            Templates.Instantiate("Pieces/Enemy/Fighter", new Vector3(x, PieceTemplates.StandHeight, 3.6f), Euler.ToQuaternion(0, 180, 0), root.Transform);
        }
        return root;
    }
}
