namespace Trevik.Tools.Extensions;

internal static class Shuffling
{
    /// <summary>Fisher–Yates from the end: one draw in [0, n) per position n, swapped into place n − 1.</summary>
    public static void Shuffle<T>(IList<T> items, System.Random random)
    {
        for (int n = items.Count; n > 1; n--)
        {
            int k = random.Next(n);
            (items[k], items[n - 1]) = (items[n - 1], items[k]);
        }
    }
}
