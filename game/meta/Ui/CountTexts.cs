/// <summary>
/// Decimal texts of the integers a counter runs through, made before it starts, so a count-up shown
/// every frame allocates nothing while it runs.
/// </summary>
public sealed class CountTexts
{
    /// <summary>Longest run kept; a longer one makes its texts as it goes.</summary>
    public const int MaxSpan = 4096;

    string[] texts = [];
    int first;

    /// <summary>Makes the texts of every integer from <paramref name="from"/> to <paramref name="to"/> (either order).</summary>
    public void Prepare(int from, int to)
    {
        int low = Math.Min(from, to), high = Math.Max(from, to);
        long span = (long)high - low + 1;
        if (span > MaxSpan) { texts = []; return; }
        if (texts.Length >= span && low >= first && high < first + texts.Length) return;
        first = low;
        texts = new string[span];
        for (int i = 0; i < texts.Length; i++) texts[i] = (low + i).ToString(System.Globalization.CultureInfo.InvariantCulture);
    }

    public string Of(int value)
    {
        long i = (long)value - first;
        return i >= 0 && i < texts.Length ? texts[i] : value.ToString(System.Globalization.CultureInfo.InvariantCulture);
    }
}
