namespace Engine;

/// <summary>
/// Behaviours that take one callback, kept sorted by execution order then creation. Additions wait
/// in a side list until the next pass starts, so a pass never sees the list shift under it.
/// </summary>
internal sealed class BehaviourList
{
    readonly List<Behaviour> items = new();
    readonly List<Behaviour> pending = new();
    static readonly Predicate<Behaviour> Gone = b => b.IsDestroyed;
    bool anyGone;

    public int Count => items.Count;
    public Behaviour this[int index] => items[index];

    public void Add(Behaviour behaviour) => pending.Add(behaviour);

    public void MarkRemoved() => anyGone = true;

    /// <summary>Merges additions and drops destroyed entries; call before a pass.</summary>
    public void Flush()
    {
        if (anyGone)
        {
            items.RemoveAll(Gone);
            pending.RemoveAll(Gone);
            anyGone = false;
        }
        if (pending.Count == 0) return;
        foreach (var b in pending)
        {
            int index = items.BinarySearch(b, OrderComparer.Instance);
            items.Insert(index < 0 ? ~index : index, b);
        }
        pending.Clear();
    }

    public void Clear()
    {
        items.Clear();
        pending.Clear();
        anyGone = false;
    }

    sealed class OrderComparer : IComparer<Behaviour>
    {
        public static readonly OrderComparer Instance = new();

        public int Compare(Behaviour? a, Behaviour? b)
        {
            int byOrder = a!.Order.CompareTo(b!.Order);
            return byOrder != 0 ? byOrder : a.InstanceId.CompareTo(b.InstanceId);
        }
    }
}
