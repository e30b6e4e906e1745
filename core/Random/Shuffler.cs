using System.Collections;

namespace Trevik.Tools.Extensions;

/// <summary>
/// A bag that hands out its values in random order, one cycle at a time; a new cycle never starts with the
/// value that ended the previous one (when the bag holds two values or more).
/// </summary>
public class Shuffler<T> : IEnumerable<T>
{
    private readonly List<T> allItems = new();
    private readonly List<T> pool = new();
    private T? last;
    private bool hasLast;
    private readonly System.Random random;

    public Shuffler(System.Random? random = null)
    {
        this.random = random ?? new System.Random();
    }

    public Shuffler(IEnumerable<T> values, System.Random? random = null) : this(random)
    {
        allItems.AddRange(values);
    }

    /// <summary>The next value of the cycle, starting a new cycle when this one is used up.</summary>
    /// <exception cref="ArgumentException">The bag has no values.</exception>
    public T GetNext(System.Random? rng = null)
    {
        if (pool.Count == 0) StartCycle();
        if (pool.Count == 0) throw new ArgumentException("List of elements is empty !");
        int index = (rng ?? random).Next(pool.Count);
        T value = pool[index];
        pool.RemoveAt(index);
        if (pool.Count == 0)
        {
            last = value;
            hasLast = true;
        }
        return value;
    }

    /// <summary>A live read-only view of every value the bag gives in its cycles.</summary>
    public IReadOnlyList<T> GetAllPossibleValues() => allItems.AsReadOnly();

    /// <summary>Adds a value to every cycle from the next one on.</summary>
    public void Add(T element) => allItems.Add(element);

    /// <summary>Adds values to the current cycle only.</summary>
    public void AddRange(IEnumerable<T> values) => pool.AddRange(values);

    /// <summary>The rest of the current cycle (a whole new cycle when it is used up), consuming it.</summary>
    public IEnumerator<T> GetEnumerator()
    {
        if (pool.Count == 0) StartCycle();
        while (pool.Count > 0) yield return GetNext();
    }

    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();

    private void StartCycle()
    {
        pool.Clear();
        pool.AddRange(allItems);
        if (pool.Count < 2 || !hasLast) return;
        int sitsOut = pool.FindIndex(item => EqualityComparer<T>.Default.Equals(item, last));
        if (sitsOut >= 0) pool.RemoveAt(sitsOut);
        last = default;
        hasLast = false;
    }
}
