namespace Trevik.Libs.JSON;

/// <summary>
/// The entries of a JSON object: unique ordinal keys in insertion order, with positional access.
/// Small objects (the common case) are searched linearly; a hash index is built once an object grows
/// past <see cref="IndexThreshold"/> entries and dropped again when an entry is removed.
/// </summary>
internal sealed class OrderedNodeMap
{
    private const int IndexThreshold = 16;

    private KeyValuePair<string, JSONNode>[] entries;
    private int count;
    private Dictionary<string, int>? index;

    // Bumped on every change, so that walks over the entries notice changes made under them.
    private int version;

    public OrderedNodeMap(int capacity = 0)
    {
        entries = capacity > 0 ? new KeyValuePair<string, JSONNode>[capacity] : [];
    }

    public int Count => count;

    public KeyValuePair<string, JSONNode> EntryAt(int position) => entries[position];

    public int IndexOf(string key)
    {
        if (index is not null) return index.TryGetValue(key, out int found) ? found : -1;
        if (count > IndexThreshold) return BuildIndex().TryGetValue(key, out int built) ? built : -1;
        var span = entries.AsSpan(0, count);
        for (int i = 0; i < span.Length; i++)
        {
            string candidate = span[i].Key;
            if (ReferenceEquals(candidate, key) || string.Equals(candidate, key)) return i;
        }
        return -1;
    }

    /// <summary>Replaces the value of an existing key in place, or appends a new entry.</summary>
    public void Set(string key, JSONNode value)
    {
        int position = IndexOf(key);
        if (position >= 0)
        {
            entries[position] = new KeyValuePair<string, JSONNode>(entries[position].Key, value);
            version++;
            return;
        }
        Append(key, value);
    }

    public void SetValueAt(int position, JSONNode value)
    {
        entries[position] = new KeyValuePair<string, JSONNode>(entries[position].Key, value);
        version++;
    }

    public void RemoveAt(int position)
    {
        count--;
        if (position < count) Array.Copy(entries, position + 1, entries, position, count - position);
        entries[count] = default;
        index = null;
        version++;
    }

    public IEnumerable<KeyValuePair<string, JSONNode>> Entries()
    {
        int expected = version;
        for (int i = 0; i < count; i++)
        {
            yield return entries[i];
            if (version != expected) throw ChangedDuringWalk();
        }
    }

    private void Append(string key, JSONNode value)
    {
        if (count == entries.Length)
            Array.Resize(ref entries, entries.Length == 0 ? 4 : entries.Length * 2);
        entries[count] = new KeyValuePair<string, JSONNode>(key, value);
        index?.Add(key, count);
        count++;
        version++;
    }

    private Dictionary<string, int> BuildIndex()
    {
        var built = new Dictionary<string, int>(count * 2, StringComparer.Ordinal);
        for (int i = 0; i < count; i++) built[entries[i].Key] = i;
        return index = built;
    }

    private static InvalidOperationException ChangedDuringWalk()
        => new("The JSON object was changed while its entries were being walked.");
}
