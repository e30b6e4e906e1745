/*
 * Checks helpers for lists, arrays and enums: picking by position or at random, shuffling,
 * filtering, text output and flag tests. Many tests share one static list, so its order a, b, c
 * must stay as it is or their expected values fail. Randomness is handled in two ways: a seeded
 * generator where an exact order is compared, and checks of contents or range elsewhere. Empty
 * input splits the helpers into those that throw and those that return the default value.
 */
using Engine.Logging;
using Tests.Shared;
using Trevik.Tools.Class;
using Trevik.Tools.Extensions;

namespace Core.Tests.Extensions;

public class CollectionHelperTests
{
    /// <summary>
    /// Declared out of order, with High above int.MaxValue, so a sort on signed values would put
    /// High first. An unsigned sort gives 1, 5, 0x80000000.
    /// </summary>
    private enum Sparse : uint { Low = 1, High = 0x80000000, Mid = 5 }

    /// <summary>
    /// Has no members, so any index into it must be out of range.
    /// </summary>
    private enum Nothing { }

    private static readonly List<string> Three = ["a", "b", "c"];

    [Fact]
    public void First_Last_and_IndexOf_of_arrays()
    {
        string path = "assets/images/portrait.png";
        Assert.Equal("portrait.png", path.Split('/').Last());
        Assert.Equal("assets", path.Split('/').First());
        // Empty arrays give the element type's default instead of throwing: null for string, 0 for
        // int.
        Assert.Null(Array.Empty<string>().Last());
        Assert.Equal(0, Array.Empty<int>().First());

        // "Y" at index 1 shows that the match is case-sensitive, and the second "y" that the first
        // match wins.
        string[] texts = ["x", "Y", "y", "y"];
        Assert.Equal(2, texts.IndexOf("y"));
        Assert.Equal(-1, texts.IndexOf("z"));
    }

    [Fact]
    public void List_text_has_a_count_line_and_one_tabbed_element_per_line()
    {
        Assert.Equal("[3]:\n\ta,\n\tb,\n\tc", Three.GetString());
        Assert.Equal("[2]:\n\t1,\n\t2", new[] { 1, 2 }.GetString());
        Assert.Equal("[0]:\n", new List<int>().GetString());
        Assert.Null(((int[]?)null).GetString());
        Assert.Null(((List<int>?)null).GetString());
    }

    [Fact]
    public void Print_writes_the_list_text_to_the_plain_log()
    {
        using var log = new EngineLogLines();
        Three.Print();
        new[] { 1, 2 }.Print();
        Assert.Equal(["[3]:\n\ta,\n\tb,\n\tc", "[2]:\n\t1,\n\t2"], log.Messages(LogLevel.Log));
        Assert.Equal(2, log.All.Length);
    }

    /// <summary>
    /// The index wraps by the list length: 7 % 3 = 1 gives "b" and 3 % 3 = 0 gives "a".
    /// </summary>
    [Theory]
    [InlineData(7, "b")]
    [InlineData(3, "a")]
    public void LoopElement(int index, string expected) => Assert.Equal(expected, Three.LoopElement(index));

    /// <summary>
    /// Each end is given twice, so three elements repeat with a period of six: a, b, c, c, b, a,
    /// and index 6 starts again at "a".
    /// </summary>
    [Theory]
    [InlineData(0, "a"), InlineData(1, "b"), InlineData(2, "c"), InlineData(3, "c"), InlineData(4, "b"), InlineData(5, "a"), InlineData(6, "a")]
    public void PingPongElement_turns_at_each_end(int index, string expected) => Assert.Equal(expected, Three.PingPongElement(index));

    [Theory]
    [InlineData(-5, "a"), InlineData(1, "b"), InlineData(99, "c")]
    public void ClampElement(int index, string expected) => Assert.Equal(expected, Three.ClampElement(index));

    /// <summary>
    /// ClampElement takes negative indexes elsewhere, but an empty list has no nearest element, so
    /// it throws there as well.
    /// </summary>
    [Fact]
    public void Position_pickers_fail_on_empty_lists_and_negative_indexes()
    {
        var empty = new List<int>();
        Assert.ThrowsAny<ArgumentOutOfRangeException>(() => Three.LoopElement(-1));
        Assert.ThrowsAny<ArgumentOutOfRangeException>(() => Three.PingPongElement(-1));
        Assert.ThrowsAny<ArgumentOutOfRangeException>(() => empty.LoopElement(0));
        Assert.ThrowsAny<ArgumentOutOfRangeException>(() => empty.PingPongElement(0));
        Assert.ThrowsAny<ArgumentOutOfRangeException>(() => empty.ClampElement(0));
        Assert.ThrowsAny<ArgumentOutOfRangeException>(() => empty.RandomElement(new Random(1)));
        // With one element both ends coincide, and a large index must still land on it.
        Assert.Equal("only", new List<string> { "only" }.PingPongElement(5));
        Assert.True(Three.IsInRange(2));
        Assert.False(Three.IsInRange(3));
    }

    /// <summary>
    /// Unlike the position pickers, these return a default for empty or null input. GetRandomIndex
    /// then gives 0, which is no valid index into an empty list, so a caller can't use it
    /// unchecked.
    /// </summary>
    [Fact]
    public void Random_pickers_of_empty_input_give_the_empty_value()
    {
        Assert.Null(Array.Empty<string>().Random());
        Assert.Equal(0, ((List<int>?)null).GetRandomIndex());
        Assert.Equal(0, new List<int>().GetRandomElement());
    }

    [Fact]
    public void Random_pickers_stay_in_range()
    {
        GlobalRandom.InitState(7);
        var seen = new HashSet<string>();
        for (int i = 0; i < 200; i++)
        {
            seen.Add(Three.ToArray().Random()!);
            seen.Add(Three.GetRandomElement()!);
            seen.Add(Three.RandomElement(new Random(i)));
        }
        // Set equality works both ways: the 600 draws must reach all three elements and give
        // nothing else, not even null.
        Assert.Equal(Three.ToHashSet(), seen);
    }

    [Fact]
    public void Shuffle_draws_once_per_position_from_the_end()
    {
        var list = new List<int> { 0, 1, 2, 3, 4, 5 };
        var expected = list.ToArray();
        // Repeats the expected algorithm with the same seed. For n from 6 down to 2 it draws k in
        // 0..n-1 and swaps k with n - 1, five draws in all. Another draw order or range in Shuffle
        // would give a different result.
        var reference = new Random(11);
        for (int n = expected.Length; n > 1; n--)
        {
            int k = reference.Next(n);
            (expected[k], expected[n - 1]) = (expected[n - 1], expected[k]);
        }

        list.Shuffle(new Random(11));
        Assert.Equal(expected, list);
    }

    [Fact]
    public void Shuffled_copies_leave_their_argument_in_order()
    {
        var list = Enumerable.Range(0, 50).ToList();
        var shuffled = list.Shuffled(new Random(3));
        int[] array = [.. list];
        var shuffledArray = array.Shuffled();

        Assert.Equal(Enumerable.Range(0, 50), list);
        Assert.Equal(Enumerable.Range(0, 50), array);
        Assert.Equal(list.Order(), shuffled.Order());
        Assert.Equal(array.Order(), shuffledArray.Order());
        // An order is asserted for the seeded copy alone; the array copy takes no generator here,
        // so just its contents are compared.
        Assert.NotEqual(list, shuffled);
    }

    [Theory]
    [InlineData(2, new[] { 1, 2 })]
    [InlineData(9, new[] { 1, 2, 3, 4, 5 })]
    [InlineData(0, new int[0])]
    [InlineData(-3, new int[0])]
    public void GetFirstXItem(int count, int[] expected)
    {
        var list = new List<int> { 1, 2, 3, 4, 5 };
        var first = list.GetFirstXItem(count);
        Assert.Equal(expected, first);
        // Holds for count 9 too: even when the whole list is taken, the result is a new list that
        // callers can change on its own.
        Assert.NotSame(list, first);
    }

    [Fact]
    public void Filters_work_in_place()
    {
        var list = new List<string> { "A", "B", "C" };
        // The match is removed and the new value goes to the end, not into the gap, so replacing
        // "B" gives A, C, N.
        Assert.Same(list, list.ReplaceFilter("N", s => s == "B"));
        Assert.Equal(["A", "C", "N"], list);

        var numbers = new List<int> { 1, 2, 3, 4, 2 };
        Assert.Same(numbers, numbers.RemoveFilter(n => n % 2 == 0));
        Assert.Equal([1, 3], numbers);

        var bas = new[] { 1, 2 };
        // An array can't grow, so Add returns a longer one and leaves its argument alone.
        Assert.Equal([1, 2, 3], bas.Add(3));
        Assert.Equal([1, 2], bas);
    }

    [Fact]
    public void Enumeration_values_in_unsigned_order()
    {
        Assert.Equal([Sparse.Low, Sparse.Mid, Sparse.High], EnumUtils.GetValues<Sparse>());
        // The argument merely supplies the enum type; the full set comes back, not a part starting
        // at Mid.
        Assert.Equal([Sparse.Low, Sparse.Mid, Sparse.High], EnumUtils.GetEnumValues(Sparse.Mid));
        Assert.Equal([Sparse.Low, Sparse.Mid, Sparse.High], EnumUtils.GetValuesAsList<Sparse>());
        // 4 % 3 = 1 picks the second value in sorted order, not the member whose number is 4.
        Assert.Equal(Sparse.Mid, EnumUtils.LoopElement<Sparse>(4));
        Assert.Throws<ArgumentOutOfRangeException>(() => EnumUtils.LoopElement<Sparse>(-1));
        Assert.Throws<ArgumentOutOfRangeException>(() => EnumUtils.LoopElement<Nothing>(0));
        Assert.Contains(EnumUtils.RandomElement<Sparse>(), EnumUtils.GetValues<Sparse>());
    }

    /// <summary>
    /// All bits of the flag must be set: 6 is 110 in binary, so it holds 2 (010) but not 3 (011). A
    /// zero flag asks for nothing and passes, and -1 has every bit set, including the sign bit.
    /// </summary>
    [Theory]
    [InlineData(6, 2, true), InlineData(6, 3, false), InlineData(5, 0, true), InlineData(0, 0, true), InlineData(-1, int.MinValue, true)]
    public void HasFlag(int me, int flag, bool expected) => Assert.Equal(expected, EnumUtils.HasFlag(me, flag));
}
