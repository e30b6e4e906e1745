using System.Globalization;
using Game.Tests.Support;

namespace Game.Tests;

/// <summary>
/// The test assembly's entry point, for checks that need a process of their own: "replay SEED KINDS
/// TROPHIES" plays one seeded battle (KINDS 1: every kind and arena feature) and prints the pose hash of
/// every turn, then the result, so two processes can be compared. The test runner never calls it.
/// </summary>
public static class Program
{
    public static int Main(string[] args)
    {
        if (args.Length != 4 || args[0] != "replay")
        {
            Console.Error.WriteLine("usage: replay SEED KINDS(0|1) TROPHIES");
            return 2;
        }
        int seed = int.Parse(args[1], CultureInfo.InvariantCulture);
        int trophies = int.Parse(args[3], CultureInfo.InvariantCulture);
        using var battle = SeededBattle.Open(seed, everything: args[2] == "1", trophies);
        var outcome = SeededBattle.PlayOut(battle, seed, maxTurns: LevelManager.TurnLimit + 1);
        foreach (var hash in outcome.TurnHashes) Console.Out.WriteLine("hash " + hash.ToString("x16", CultureInfo.InvariantCulture));
        Console.Out.WriteLine($"result turns={outcome.Turns} won={outcome.PlayerWon} limit={outcome.AtTurnLimit}");
        return 0;
    }
}
