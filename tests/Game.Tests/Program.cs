using System.Globalization;
using Game.Tests.Support;

namespace Game.Tests;

/// <summary>
/// The test assembly's entry point, for checks that need processes of their own; the test runner never
/// calls it. "replay SEED KINDS TROPHIES" plays one seeded battle (KINDS 1: every kind and arena feature)
/// and prints the pose hash of every turn, then the result, so two processes can be compared.
/// "soak FIRST COUNT KINDS" plays COUNT seeded battles one after another in one game scene and prints a
/// line for each.
/// </summary>
public static class Program
{
    public static int Main(string[] args)
    {
        if (args.Length == 4 && args[0] == "replay")
        {
            int seed = Number(args[1]);
            using var battle = SeededBattle.Open(seed, everything: args[2] == "1", Number(args[3]));
            var outcome = SeededBattle.PlayOut(battle, seed, maxTurns: LevelManager.TurnLimit + 1);
            foreach (var hash in outcome.TurnHashes) Console.Out.WriteLine("hash " + hash.ToString("x16", CultureInfo.InvariantCulture));
            Console.Out.WriteLine($"result turns={outcome.Turns} won={outcome.PlayerWon} limit={outcome.AtTurnLimit}");
            return 0;
        }
        if (args.Length == 4 && args[0] == "soak")
        {
            var seeds = Enumerable.Range(Number(args[1]), Number(args[2]));
            foreach (var (seed, outcome, errors) in SeededBattle.PlaySeries(seeds, everything: args[3] == "1", SeededBattle.SoakTrophies))
            {
                string firstError = errors.Count > 0 ? errors[0].ReplaceLineEndings(" ") : "";
                Console.Out.WriteLine($"battle {seed} turns={outcome.Turns} limit={outcome.AtTurnLimit} errors={errors.Count} {firstError}");
            }
            return 0;
        }
        Console.Error.WriteLine("usage: replay SEED KINDS(0|1) TROPHIES | soak FIRST COUNT KINDS(0|1)");
        return 2;
    }

    static int Number(string text) => int.Parse(text, CultureInfo.InvariantCulture);
}
