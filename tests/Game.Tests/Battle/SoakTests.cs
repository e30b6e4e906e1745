using System.Globalization;
using Game.Tests.Support;

namespace Game.Tests.Battle;

public class SoakTests
{
    /// <summary>
    /// Plays seeded battles with the computer on both sides, in fixed runs of battles, each run in a process
    /// of its own (one game scene going from battle to battle, as a player's game does), as many processes
    /// at once as there are cores. The runs are the same whatever the number of cores, so every machine
    /// plays the same battles. Both soaks start together, so the cores stay busy; each test waits for its own.
    /// </summary>
    static readonly Lazy<(Task<List<string>> Plain, Task<List<string>> EveryKind)> Runs = new(() =>
    {
        var slots = new SemaphoreSlim(Math.Max(1, Environment.ProcessorCount));
        // The slower runs first, so no core idles at the end.
        var everyKind = PlayAll(slots, 40, everything: true, perProcess: 5);
        var plain = PlayAll(slots, 1000, everything: false, perProcess: 125);
        return (plain, everyKind);
    });

    static async Task<List<string>> PlayAll(SemaphoreSlim slots, int count, bool everything, int perProcess)
    {
        var runs = Enumerable.Range(0, (count + perProcess - 1) / perProcess)
            .Select(i => (first: 1 + i * perProcess, size: Math.Min(perProcess, count - i * perProcess)));
        var lines = await Task.WhenAll(runs.Select(async run =>
        {
            await slots.WaitAsync();
            try
            {
                return await TestProcess.Run(["soak", run.first.ToString(CultureInfo.InvariantCulture),
                    run.size.ToString(CultureInfo.InvariantCulture), everything ? "1" : "0"]);
            }
            finally { slots.Release(); }
        }));
        return lines.SelectMany(l => l).Where(l => l.StartsWith("battle ")).ToList();
    }

    /// <summary>Checks that every seed's battle ended with no error; returns how many the turn limit decided.</summary>
    static int CheckAll(List<string> battles, int count)
    {
        Assert.Equal(count, battles.Count);
        foreach (var line in battles) Assert.True(line.Contains(" errors=0 "), line);
        return battles.Count(l => l.Contains(" limit=True "));
    }

    [Fact]
    public async Task A_thousand_seeded_battles_between_two_computers_all_end_cleanly()
    {
        int atLimit = CheckAll(await Runs.Value.Plain, 1000);
        // Shots that walls would stop give way to ones that land: hardly a battle runs to the limit.
        Assert.True(atLimit <= 5, $"{atLimit} of 1000 battles ran to the turn limit");
    }

    [Fact]
    public async Task Seeded_battles_with_every_kind_and_arena_feature_all_end_cleanly()
    {
        int atLimit = CheckAll(await Runs.Value.EveryKind, 40);
        Assert.True(atLimit <= 2, $"{atLimit} of 40 battles ran to the turn limit");
    }
}
