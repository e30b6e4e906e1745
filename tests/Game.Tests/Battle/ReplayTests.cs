using System.Globalization;
using Game.Tests.Support;

namespace Game.Tests.Battle;

public class ReplayTests
{
    /// <summary>Plays one seeded battle in a process of its own and returns its pose hash per turn, then its result.</summary>
    static async Task<List<string>> PlayInChild(int seed, bool everything, int trophies, bool tiered)
    {
        var lines = await TestProcess.Run(
            ["replay", seed.ToString(CultureInfo.InvariantCulture), everything ? "1" : "0", trophies.ToString(CultureInfo.InvariantCulture)],
            // One child compiles as a player's game does (tiered), the other optimises everything at once:
            // when and how methods are compiled must not show in the battle.
            new Dictionary<string, string> { ["DOTNET_TieredCompilation"] = tiered ? "1" : "0" });
        return lines.Where(l => l.StartsWith("hash ") || l.StartsWith("result ")).ToList();
    }

    [Theory]
    [InlineData(57, false, 0)]
    [InlineData(57, true, 0)]
    [InlineData(12, true, 120)]
    public async Task A_seeded_battle_replays_pose_for_pose_in_another_process(int seed, bool everything, int trophies)
    {
        var runs = await Task.WhenAll(PlayInChild(seed, everything, trophies, tiered: true), PlayInChild(seed, everything, trophies, tiered: false));
        var (first, second) = (runs[0], runs[1]);
        Assert.True(first.Count > 8, $"seed {seed}: too short a battle to compare: {string.Join(" / ", first)}");
        for (int turn = 0; turn < Math.Min(first.Count, second.Count); turn++)
            Assert.True(first[turn] == second[turn], $"seed {seed}: the two processes part at line {turn}: {first[turn]} against {second[turn]}");
        Assert.Equal(first.Count, second.Count);
    }
}
