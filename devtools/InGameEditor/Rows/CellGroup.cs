using Engine;

namespace Trevik.InGame.Editor;

/// <summary>A group row and the instance records under it, keyed by instance identity.</summary>
public sealed class CellGroup
{
    public InGameEditorCell? cell;
    public readonly Dictionary<object, CellGroupInstance> groupInstances = new(ReferenceEqualityComparer.Instance);

    /// <summary>The record of the static members of the group's classes; null until one is needed.</summary>
    public CellGroupInstance? staticInstance;

    public CellGroup(string name, Transform holder)
    {
        cell = InGameEditor.Instance.templatesRefs.groupCellTemplate?.Instantiate(holder);
        cell?.SetupGroupCell(name);
    }

    public CellGroupInstance? GetInstanceCellFor(object? instance) =>
        instance == null ? staticInstance : groupInstances.TryGetValue(instance, out var record) ? record : null;

    public CellGroupInstance GetOrCreateInstanceCell(object? instance, string name, Type type, Transform holder)
    {
        if (GetInstanceCellFor(instance) is { } existing) return existing;
        var record = new CellGroupInstance(cell?.groupName, instance, name, type, holder);
        if (instance == null) staticInstance = record;
        else groupInstances.Add(instance, record);
        return record;
    }

    /// <summary>Destroys the rows of an instance and forgets it (the instance is gone).</summary>
    internal bool RemoveInstance(object instance)
    {
        if (!groupInstances.Remove(instance, out var record)) return false;
        record.DestroyRows();
        return true;
    }
}
