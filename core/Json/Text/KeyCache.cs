namespace Trevik.Libs.JSON;

/// <summary>
/// Reuses the key strings of recent parses on this thread: documents repeat the same few keys many times,
/// and sharing one string per key saves most of the parser's key allocations.
/// </summary>
internal static class KeyCache
{
    private const int Slots = 512;
    private const int LongestCachedKey = 32;

    [ThreadStatic] private static string[]? t_slots;

    public static string Get(ReadOnlySpan<char> key)
    {
        if (key.Length == 0) return "";
        if (key.Length > LongestCachedKey) return new string(key);
        var slots = t_slots ??= new string[Slots];
        int slot = Hash(key) & (Slots - 1);
        string? cached = slots[slot];
        if (cached is not null && key.SequenceEqual(cached)) return cached;
        string created = new(key);
        slots[slot] = created;
        return created;
    }

    private static int Hash(ReadOnlySpan<char> key)
    {
        int h = key.Length;
        h = h * 31 + key[0];
        h = h * 31 + key[key.Length >> 1];
        h = h * 31 + key[^1];
        if (key.Length > 3) h = h * 31 + key[1];
        return h ^ (h >> 9);
    }
}
