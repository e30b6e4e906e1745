/*
 * Tests random picking through two collections and the global source. Shuffler deals its values in
 * shuffled cycles and holds back the value that ended the previous cycle; WeightedRandomizer picks
 * in proportion to weights; RandomUtils and GlobalRandom supply rolls from shared state. Most
 * tests pass a seeded Random, or call GlobalRandom.InitState first, so that a failure can be
 * repeated. Rules that must hold for every shuffle are checked over many seeds or draws, while
 * proportions are checked against a tolerance band.
 */
using Trevik.Tools.Class;
using Trevik.Tools.Extensions;

namespace Core.Tests.Pickers;

public class RandomPickerTests
{
    [Fact]
    public void A_bag_gives_each_value_once_in_its_first_cycle_and_never_starts_a_cycle_with_the_last_one()
    {
        for (int seed = 0; seed < 50; seed++)
        {
            var bag = new Shuffler<string>(["A", "B", "C"], new Random(seed));
            // With three values the first cycle takes three draws, and each later one takes two
            // because one value sits out. If the first cycle is B, C, A, the second holds only B
            // and C, so the fourth draw cannot be A.
            var first = new[] { bag.GetNext(), bag.GetNext(), bag.GetNext() };
            Assert.Equal(["A", "B", "C"], first.Order());
            Assert.NotEqual(first[2], bag.GetNext());

            // Later cycles hold the two values other than the one that ended the previous cycle.
            string endOfSecond = bag.GetNext();
            // The draw inside the NotEqual check was the first of cycle two and endOfSecond was
            // its last, so these two draws are exactly cycle three.
            var third = new[] { bag.GetNext(), bag.GetNext() };
            Assert.DoesNotContain(endOfSecond, third);
            Assert.Equal(2, third.Distinct().Count());
        }
    }

    [Fact]
    public void A_fresh_bag_gives_its_empty_value_in_the_first_cycle_too()
    {
        // No cycle has ended yet, so nothing sits out: not even a value equal to the type's empty value.
        for (int seed = 0; seed < 20; seed++)
        {
            var numbers = new Shuffler<int>([0, 1, 2], new Random(seed));
            Assert.Equal([0, 1, 2], new[] { numbers.GetNext(), numbers.GetNext(), numbers.GetNext() }.Order());

            // Null is the default of string, so a bag that took "no previous value" to mean null
            // would hold it back and count 1 instead of 2. The int bag checks the same for 0.
            var texts = new Shuffler<string?>([null, "A"], new Random(seed));
            Assert.Equal(2, texts.Count());
        }
    }

    [Fact]
    public void A_bag_of_two_values_alternates()
    {
        // After the first cycle one of the two values sits out each time, so every later cycle has
        // a single draw. Starting with 1, the sequence is 1, 2, 1, 2 and so on.
        var bag = new Shuffler<int>([1, 2], new Random(9));
        int previous = bag.GetNext();
        for (int i = 0; i < 100; i++)
        {
            int next = bag.GetNext();
            Assert.NotEqual(previous, next);
            previous = next;
        }
    }

    [Fact]
    public void A_bag_of_one_value_always_gives_it()
    {
        // The value that ended the last cycle is also the only one there is, so holding it back
        // would leave nothing to draw. The bag must repeat it instead.
        var bag = new Shuffler<string>(["only"]);
        Assert.All(Enumerable.Range(0, 5), _ => Assert.Equal("only", bag.GetNext()));
    }

    [Fact]
    public void Only_one_equal_value_sits_out()
    {
        var repeats = 0;
        for (int seed = 0; seed < 50; seed++)
        {
            // When an A ends a cycle, only one of the two equal entries is held back, and the
            // other can open the next cycle. Repeats are summed over all seeds because a single
            // seed may produce none.
            var bag = new Shuffler<string>(["A", "A", "B"], new Random(seed));
            string[] draws = Enumerable.Range(0, 6).Select(_ => bag.GetNext()).ToArray();
            for (int i = 1; i < draws.Length; i++)
                if (draws[i] == "A" && draws[i - 1] == "A") repeats++;
        }
        Assert.True(repeats > 0);
    }

    [Fact]
    public void AddRange_fills_only_the_current_cycle()
    {
        var bag = new Shuffler<int>();
        // AddRange values can be drawn but are not remembered for refills, so after two draws the
        // bag is empty and the third throws. Add does both: 3 can be drawn and stays among the
        // possible values.
        bag.AddRange([1, 2]);
        Assert.Equal([1, 2], new[] { bag.GetNext(), bag.GetNext() }.Order());
        Assert.Empty(bag.GetAllPossibleValues());
        var error = Assert.Throws<ArgumentException>(() => bag.GetNext());
        Assert.Equal("List of elements is empty !", error.Message);

        bag.Add(3);
        Assert.Equal(3, bag.GetNext());
        Assert.Equal([3], bag.GetAllPossibleValues());
    }

    [Fact]
    public void Enumerating_a_bag_consumes_a_cycle()
    {
        var bag = new Shuffler<int>([1, 2, 3, 4], new Random(2));
        // Count walks the bag and so draws a whole cycle. The first walk gives 4 values, and the
        // second gives 3 because the last one drawn sits out.
        Assert.Equal(4, bag.Count());
        Assert.Equal(3, bag.Count());
        using var walk = bag.GetEnumerator();
        Assert.Throws<NotSupportedException>(() => walk.Reset());
    }

    [Fact]
    public void Weighted_picks_follow_the_weights()
    {
        // The zero weight comes first, so a pick that accepted an entry before passing its weight
        // would return "never". Both the given Random and the global source are tried.
        var never = new WeightedRandomizer<string>(0, "never");
        never.Add(1, "always");
        var rng = new Random(4);
        Assert.All(Enumerable.Range(0, 200), _ => Assert.Equal("always", never.RandomElement(rng)));
        Assert.All(Enumerable.Range(0, 200), _ => Assert.Equal("always", never.RandomElement()));

        var picker = new WeightedRandomizer<string>();
        picker.AddRange([new WeightedRandomizer.Entry<string>(1, "one"), new WeightedRandomizer.Entry<string>(3, "three")]);
        // Three has 3 of the 4 weight units, so about 3000 of 4000 picks are expected; the band
        // allows 200 either way.
        int threes = Enumerable.Range(0, 4000).Count(_ => picker.RandomElement(rng) == "three");
        Assert.InRange(threes, 2800, 3200);
    }

    [Fact]
    public void A_roll_of_the_full_total_still_picks_an_item()
    {
        // The global source includes its maximum; a roll of exactly the total lands past every weight.
        var picker = new WeightedRandomizer<string>(new WeightedRandomizer.Entry<string>(1, "a"));
        // The total is 1.5 and FullRoll makes the roll equal to it. The zero entry added last
        // shows that the fallback is the last entry with a weight, not simply the last entry.
        picker.Add(0.5, "b");
        picker.Add(0, "zero");
        var roller = new FullRoll();
        Assert.Equal("b", picker.RandomElement(roller));
    }

    private sealed class FullRoll : Random
    {
        public override double NextDouble() => 1.0;
    }

    [Fact]
    public void Normalize_divides_by_the_total_in_place()
    {
        // The total is 8, so 2 becomes 0.25 and 6 becomes 0.75. Normalize writes into the caller's
        // own Entry object, which is why first changes too.
        var first = new WeightedRandomizer.Entry<string>(2, "a");
        var picker = new WeightedRandomizer<string>(first);
        picker.Add(6, "b");
        picker.Normalize();
        Assert.Equal([0.25, 0.75], picker.Select(e => e.Weight));
        Assert.Equal(0.25, first.Weight);
    }

    [Fact]
    public void Weighted_pick_errors()
    {
        Assert.Equal("Cannot call next on a empty pool !",
            Assert.Throws<Exception>(() => new WeightedRandomizer<int>().RandomElement()).Message);
        // An entry exists, so the empty pool check passes, but its weight of zero can never be
        // picked. Normalizing a zero total does not throw by itself; the next pick does.
        var zero = new WeightedRandomizer<int>(0, 1);
        Assert.Equal("This code is unreachable", Assert.Throws<Exception>(() => zero.RandomElement(new Random(1))).Message);
        zero.Normalize();
        Assert.ThrowsAny<Exception>(() => zero.RandomElement());
    }

    [Fact]
    public void RandomBool_with_extreme_rates()
    {
        GlobalRandom.InitState(3);
        Assert.All(Enumerable.Range(0, 500), _ => Assert.True(RandomUtils.RandomBool(1)));
        // The rate lies below zero because the global float range includes its ends, so a roll of
        // exactly 0 can occur.
        Assert.All(Enumerable.Range(0, 500), _ => Assert.False(RandomUtils.RandomBool(-0.1)));
        int yes = Enumerable.Range(0, 4000).Count(_ => RandomUtils.RandomBool());
        Assert.InRange(yes, 1800, 2200);
    }

    [Fact]
    public void The_global_float_range_includes_both_ends()
    {
        GlobalRandom.InitState(1);
        for (int i = 0; i < 1000; i++) Assert.InRange(GlobalRandom.Range(2f, 3f), 2f, 3f);
        // Equal int bounds are accepted and give that bound.
        Assert.Equal(4, GlobalRandom.Range(4, 4));
    }
}
