using Game.Tests.Support;

namespace Game.Tests.Battle;

public class SoakTests
{
    /// <summary>The player's trophies for a seed: every skill from half the shots aimed (0) to all of them (100 and more).</summary>
    static int TrophiesOf(int seed) => seed * 37 % 151;

    /// <summary>Plays the seeds' battles with the computer on both sides; returns how many the turn limit decided.</summary>
    static int PlayAll(IEnumerable<int> seeds, bool everything)
    {
        int atLimit = 0;
        foreach (int seed in seeds)
        {
            using var battle = SeededBattle.Open(seed, everything, TrophiesOf(seed));
            SeededBattle.Outcome outcome;
            try { outcome = SeededBattle.PlayOut(battle, seed, maxTurns: LevelManager.TurnLimit + 1); }
            catch (Exception e) { throw new Xunit.Sdk.XunitException($"seed {seed}: {e.Message}"); }
            Assert.True(battle.Errors.Count == 0, $"seed {seed}: " + string.Join("\n", battle.Errors));
            if (outcome.AtTurnLimit) atLimit++;
        }
        return atLimit;
    }

    [Fact]
    public void A_thousand_seeded_battles_between_two_computers_all_end_cleanly()
    {
        int atLimit = PlayAll(Enumerable.Range(1, 1000), everything: false);
        // Shots that walls would stop give way to ones that land: hardly a battle runs to the limit.
        Assert.True(atLimit <= 5, $"{atLimit} of 1000 battles ran to the turn limit");
    }

    [Fact]
    public void Seeded_battles_with_every_kind_and_arena_feature_all_end_cleanly()
    {
        int atLimit = PlayAll(Enumerable.Range(1, 40), everything: true);
        Assert.True(atLimit <= 2, $"{atLimit} of 40 battles ran to the turn limit");
    }
}
