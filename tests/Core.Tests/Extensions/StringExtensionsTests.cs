/*
 * Checks text-to-value conversion through Parse and TryParse, with and without a given culture.
 * TryParse pulls out-of-range numbers to the nearest limit of the type and returns false for text
 * that is no number, whereas Parse throws in both cases. Types without a text form give null from
 * either.
 */
using System.Globalization;
using Trevik.Tools.Extensions;

namespace Core.Tests.Extensions;

public class StringExtensionsTests
{
    /// <summary>
    /// Each row wraps its call in a delegate because the type argument differs per row and can't be
    /// passed as data. The expected values are cast, since a boxed int 255 wouldn't equal a boxed
    /// byte 255.
    /// </summary>
    public static TheoryData<Func<(bool, object?)>, bool, object?> TryParseCases => new()
    {
        { () => (Try<byte>("300", out var v), v), true, (byte)255 },
        { () => (Try<sbyte>("-300", out var v), v), true, (sbyte)-128 },
        { () => (Try<byte>("-300", out var v), v), true, (byte)0 },
        { () => (Try<int>(" -99999999999", out var v), v), true, int.MinValue },
        { () => (Try<ulong>("99999999999999999999999", out var v), v), true, ulong.MaxValue },
        { () => (Try<decimal>("1e40", out var v), v), true, decimal.MaxValue },
        { () => (Try<decimal>("-1e40", out var v), v), true, decimal.MinValue },
        { () => (Try<int>("12", out var v), v), true, 12 },
        { () => (Try<int>("abc", out var v), v), false, 0 },
        { () => (Try<int>("", out var v), v), false, 0 },
        { () => (Try<double>("0.5", out var v), v), true, 0.5 },
        { () => (Try<float>("2.5e3", out var v), v), true, 2500f },
        { () => (Try<string>("text", out var v), v), true, "text" },
        { () => (Try<List<int>>("1,2", out var v), v), false, null },
    };

    /// <summary>
    /// Names the type argument explicitly and lets each row declare its out variable inline.
    /// </summary>
    private static bool Try<T>(string input, out T? value) => input.TryParse(out value);

    [Theory]
    [MemberData(nameof(TryParseCases))]
    public void TryParse_saturates_out_of_range_numbers(Func<(bool, object?)> parse, bool success, object? value)
    {
        var (ok, result) = parse();
        Assert.Equal(success, ok);
        Assert.Equal(value, result);
    }

    [Fact]
    public void Parse_raises_conversion_errors_and_gives_the_empty_value_without_a_text_form()
    {
        Assert.Equal(42L, "42".Parse<long>());
        Assert.ThrowsAny<ArgumentException>(() => "abc".Parse<int>());
        Assert.ThrowsAny<ArgumentException>(() => "300".Parse<byte>());
        Assert.Null("1,2".Parse<List<int>>());
        Assert.Null("x".Parse<object>());
    }

    [Fact]
    public void Numbers_are_read_in_the_invariant_culture()
    {
        var saved = CultureInfo.CurrentCulture;
        // German uses a comma for decimals and a dot for digit groups, so reading "12.25" in the
        // current culture would give 1225 instead of 12.25.
        CultureInfo.CurrentCulture = new CultureInfo("de-DE");
        try
        {
            Assert.Equal(0.5f, "0.5".Parse<float>());
            Assert.True("12.25".TryParse(out double d));
            Assert.Equal(12.25, d);
        }
        finally
        {
            // Restored even when an assertion throws, so later tests on this thread don't inherit
            // the German culture.
            CultureInfo.CurrentCulture = saved;
        }
    }

    [Fact]
    public void A_given_culture_reads_its_own_decimal_mark_and_still_saturates()
    {
        var german = new CultureInfo("de-DE");
        Assert.True("12,25".TryParse(german, out double d));
        Assert.Equal(12.25, d);
        Assert.Equal(0.5f, "0,5".Parse<float>(german));
        // The limit also applies when a culture is passed: the value is below int.MinValue and is
        // raised to it.
        Assert.True("-99999999999".TryParse(german, out int low));
        Assert.Equal(int.MinValue, low);
        Assert.False("abc".TryParse(german, out int none));
        Assert.Equal(0, none);
    }
}
