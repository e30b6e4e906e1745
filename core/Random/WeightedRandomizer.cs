using System.Collections;
using Trevik.Tools.Class;

namespace Trevik.Tools.Extensions;

public static class WeightedRandomizer
{
    /// <summary>An item with its relative chance. Entries are shared: the picker stores and normalises them in place.</summary>
    [Serializable]
    public class Entry<T>
    {
        public double Weight;
        public T Item = default!;

        public Entry()
        {
        }

        public Entry(double weight, T item)
        {
            Weight = weight;
            Item = item;
        }
    }
}

/// <summary>Picks an item with a probability proportional to its weight.</summary>
[Serializable]
public class WeightedRandomizer<T> : IEnumerable<WeightedRandomizer.Entry<T>>
{
    private readonly List<WeightedRandomizer.Entry<T>> pool = new();

    public WeightedRandomizer()
    {
    }

    public WeightedRandomizer(double weight, T item) => Add(weight, item);

    public WeightedRandomizer(WeightedRandomizer.Entry<T> entry) => Add(entry);

    public void Add(double weight, T item) => pool.Add(new WeightedRandomizer.Entry<T>(weight, item));

    public void Add(WeightedRandomizer.Entry<T> entry) => pool.Add(entry);

    public void AddRange(IEnumerable<WeightedRandomizer.Entry<T>> entries) => pool.AddRange(entries);

    /// <summary>Divides every weight by their total, so that they sum to 1.</summary>
    public void Normalize()
    {
        double total = TotalWeight();
        foreach (var entry in pool) entry.Weight /= total;
    }

    /// <summary>
    /// An item chosen with a probability proportional to its weight, rolled with <paramref name="rng"/> or the
    /// global random source. Entries of weight 0 are never chosen.
    /// </summary>
    /// <exception cref="Exception">The picker is empty, or no weight is positive.</exception>
    public T RandomElement(System.Random? rng = null)
    {
        if (pool.Count == 0) throw new Exception("Cannot call next on a empty pool !");
        double total = TotalWeight();
        double roll = rng is null ? GlobalRandom.Range(0f, (float)total) : rng.NextDouble() * total;

        WeightedRandomizer.Entry<T>? lastPositive = null;
        foreach (var entry in pool)
        {
            if (roll < entry.Weight) return entry.Item;
            roll -= entry.Weight;
            if (entry.Weight > 0) lastPositive = entry;
        }
        // The global source may roll the total itself, and rounding may leave the roll just above the
        // last weight: that roll belongs to the last entry that can be chosen.
        if (lastPositive is not null) return lastPositive.Item;
        throw new Exception("This code is unreachable");
    }

    public IEnumerator<WeightedRandomizer.Entry<T>> GetEnumerator()
    {
        foreach (var entry in pool) yield return entry;
    }

    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();

    private double TotalWeight()
    {
        double total = 0;
        foreach (var entry in pool) total += entry.Weight;
        return total;
    }
}
