using Engine;

namespace Trevik.InGame.Editor;

/// <summary>The parameters view's rows: groups by name, in the order they were made.</summary>
public sealed class CellTree
{
    /// <summary>Groups by name, enumerated in the order they were made.</summary>
    public readonly OrderedGroups groups = new();

    public CellGroup? GetGroup(string name) => groups.TryGetValue(name, out var group) ? group : null;

    public CellGroup GetOrCreateGroup(string name, Transform holder)
    {
        if (groups.TryGetValue(name, out var group)) return group;
        group = new CellGroup(name, holder);
        groups.Add(name, group);
        return group;
    }

    /// <summary>Every instance record of every group, groups in order, instances in order; static pseudo-instances left out.</summary>
    public CellGroupInstance[] GetAllInstances()
    {
        var all = new List<CellGroupInstance>();
        foreach (var group in groups.Values) all.AddRange(group.groupInstances.Values);
        return all.ToArray();
    }

    /// <summary>
    /// The instance record of <paramref name="instance"/> in the named group, or with no name in the
    /// first group that has one; null when none. A null instance finds the static pseudo-instances.
    /// </summary>
    public CellGroupInstance? GetInstance(object? instance, string? groupName)
    {
        if (!string.IsNullOrEmpty(groupName)) return GetGroup(groupName)?.GetInstanceCellFor(instance);
        foreach (var group in groups.Values)
            if (group.GetInstanceCellFor(instance) is { } found) return found;
        return null;
    }

    public InGameEditorCell? CreateGenericCellFor(Type type, ParentExposedRepresentation representation, string groupName, object? instance, string instanceName, Transform holder)
    {
        var group = GetOrCreateGroup(groupName, holder);
        var holderOfInstances = group.cell?.refs.cellSubContentHolder?.Transform ?? holder;
        var record = group.GetOrCreateInstanceCell(instance, instanceName, type, holderOfInstances);
        return record.GetOrCreateCellFor(representation, type);
    }

    /// <summary>An ordered map from group name to group: insertion order is the order on screen.</summary>
    public sealed class OrderedGroups : System.Collections.Generic.IEnumerable<KeyValuePair<string, CellGroup>>
    {
        readonly Dictionary<string, CellGroup> byName = new(StringComparer.Ordinal);
        readonly List<CellGroup> ordered = new();
        readonly List<string> names = new();

        public int Count => ordered.Count;
        public IReadOnlyList<CellGroup> Values => ordered;
        public IReadOnlyList<string> Keys => names;
        public CellGroup this[string name] => byName[name];
        public bool ContainsKey(string name) => byName.ContainsKey(name);
        public bool TryGetValue(string name, out CellGroup group) => byName.TryGetValue(name, out group!);

        internal void Add(string name, CellGroup group)
        {
            byName.Add(name, group);
            ordered.Add(group);
            names.Add(name);
        }

        public IEnumerator<KeyValuePair<string, CellGroup>> GetEnumerator()
        {
            for (int i = 0; i < ordered.Count; i++) yield return new KeyValuePair<string, CellGroup>(names[i], ordered[i]);
        }

        System.Collections.IEnumerator System.Collections.IEnumerable.GetEnumerator() => GetEnumerator();
    }
}
