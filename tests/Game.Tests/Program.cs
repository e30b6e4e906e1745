using System.Diagnostics;
using System.Globalization;
using Game.Tests.Support;

namespace Game.Tests;

/// <summary>
/// The test assembly's entry point, for checks that need a process of their own: "replay SEED KINDS"
/// plays one seeded battle and prints the pose hash of every turn, so two processes can be compared.
/// The test runner never calls it.
/// </summary>
public static class Program
{
    public static int Main(string[] args)
    {
        if (args.Length == 3 && args[0] == "replay")
        {
            int seed = int.Parse(args[1], CultureInfo.InvariantCulture);
            bool everything = args[2] == "1";
            using var battle = SeededBattle.Open(seed, everything);
            var outcome = SeededBattle.PlayOut(battle, seed, maxTurns: 400);
            foreach (var hash in outcome.TurnHashes) Console.Out.WriteLine("hash " + hash.ToString("x16", CultureInfo.InvariantCulture));
            Console.Out.WriteLine($"result turns={outcome.Turns} won={outcome.PlayerWon}");
            return 0;
        }
        if (args.Length == 4 && args[0] == "soak")
        {
            int from = int.Parse(args[1], CultureInfo.InvariantCulture), to = int.Parse(args[2], CultureInfo.InvariantCulture);
            bool everything = args[3] == "1";
            var clock = Stopwatch.StartNew();
            double game = 0;
            foreach (var seed in Enumerable.Range(from, to - from + 1))
            {
                using var battle = SeededBattle.Open(seed, everything);
                try
                {
                    var o = SeededBattle.PlayOut(battle, seed, maxTurns: 400);
                    Console.Error.WriteLine($"seed {seed} turns={o.Turns} won={o.PlayerWon} t={Engine.Time.GameTime:0} h={o.TurnHashes[^1]:x16}");
                }
                catch (Exception e) { Console.Error.WriteLine($"seed {seed} FAILED {e.Message[..Math.Min(200, e.Message.Length)]}"); }
                game += Engine.Time.GameTime;
            }
            Console.Error.WriteLine($"wall {clock.Elapsed.TotalSeconds:0.0}s game {game:0}s rate {game / clock.Elapsed.TotalSeconds:0} gc0={GC.CollectionCount(0)} gc1={GC.CollectionCount(1)} gc2={GC.CollectionCount(2)} alloc={GC.GetTotalAllocatedBytes() / 1e6:0}MB pause={GC.GetTotalPauseDuration().TotalSeconds:0.00}s");
            return 0;
        }
        Console.Error.WriteLine("usage: replay SEED KINDS(0|1)");
        return 2;
    }
}
