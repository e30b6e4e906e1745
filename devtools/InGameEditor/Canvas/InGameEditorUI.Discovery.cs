using Engine;
using Engine.Logging;
using Trevik.Tools.Engine.PostProcess;

namespace Trevik.InGame.Editor;

public partial class InGameEditorUI
{
    public const string NothingToDisplay = "NOTHING TO DISPLAY";

    /// <summary>Fallback row height of the favourites panel.</summary>
    public const float DefaultCellHeight = 156f;

    /// <summary>Seconds of real time between two looks for new or destroyed instances while components change.</summary>
    public const float InstanceSyncInterval = 0.25f;

    Type[]? _exposedTypes;
    readonly Dictionary<Type, ExposedFieldRepresentation[]> _exposedFields = new();
    readonly Dictionary<Type, ExposedPropertyRepresentation[]> _exposedProperties = new();
    readonly Dictionary<Type, ExposedMethodRepresentation[]> _exposedMethods = new();
    float? templateCellHeight;
    int syncedComponents = -1;
    double lastSync = double.NegativeInfinity;

    public Type[] GetExposedTypes() => _exposedTypes ??= InGameEditor.Instance.FindExposedClasses();

    public ExposedFieldRepresentation[] GetExposedFields(Type type) =>
        Cached(_exposedFields, type, InGameEditor.Instance.FindExposedFields);

    public ExposedPropertyRepresentation[] GetExposedProperties(Type type) =>
        Cached(_exposedProperties, type, InGameEditor.Instance.FindExposedProperties);

    public ExposedMethodRepresentation[] GetExposedMethods(Type type) =>
        Cached(_exposedMethods, type, InGameEditor.Instance.FindExposedMethods);

    static T[] Cached<T>(Dictionary<Type, T[]> cache, Type type, Func<Type, T[]> find)
    {
        if (!cache.TryGetValue(type, out var found)) cache[type] = found = find(type);
        return found;
    }

    /// <summary>"STATIC" for the static pseudo-instance, the object's name for a component or asset, else "NO_NAME".</summary>
    public string GetInstanceName(object? instance) => instance == null ? "STATIC" : EditorInstances.EngineName(instance) ?? "NO_NAME";

    List<object> GetInstancesOfType(Type type, Component[] components, bool report)
    {
        if (EditorInstances.IsComponentType(type)) return EditorInstances.ComponentsOf(type, components);
        if (EditorInstances.IsAssetType(type)) return EditorInstances.AssetsOf(type);
        if (report) EngineLog.Log("Could not find instances of '" + TypesGetter.GetSimpleName(type) + "': This type is not supported yet!");
        return [];
    }

    /// <summary>Destroys every row and builds the tree again from the live instances, all groups and instances collapsed.</summary>
    public void CreateUI()
    {
        cellHeight = TemplateCellHeight();
        if (cellsHolder != null) DestroyChildren(cellsHolder.Transform);
        if (favCellsHolder != null) DestroyChildren(favCellsHolder.Transform);
        favoriteCells.Clear();
        favoriteStaticCells.Clear();
        classes = GetExposedTypes();
        CreateClassesCells();
        SetAllGroupsVisibility(false);
        SetAllInstancesVisibility(false);
        UpdateFavoriteView();
    }

    /// <summary>A new tree with a row for every exposed member of every live instance.</summary>
    public void CreateClassesCells()
    {
        tree = new CellTree();
        if (cellsHolder == null) return;
        AddMissingCells(report: true);
        if (tree.groups.Count == 0)
        {
            var empty = tree.GetOrCreateGroup(NothingToDisplay, cellsHolder.Transform);
            empty.cell?.refs.arrowImage?.GameObject.SetActive(false);
        }
        syncedComponents = World.Current.ComponentsVersion;
        lastSync = Time.RealtimeSinceStartup;
    }

    // Rows of every member of every live instance that has none yet, in the order of a full rebuild.
    void AddMissingCells(bool report)
    {
        var components = GameObject.FindObjectsOfType<Component>(includeInactive: true);
        foreach (var type in classes)
        {
            var instances = GetInstancesOfType(type, components, report);
            if (instances.Count == 0) continue;
            AddMembers(type, GetExposedFields(type), instances);
            AddMembers(type, GetExposedProperties(type), instances);
            AddMembers(type, GetExposedMethods(type), instances);
        }
    }

    void AddMembers(Type type, ParentExposedRepresentation[] members, List<object> instances)
    {
        foreach (var member in members)
        {
            string group = string.IsNullOrEmpty(member.exposeAttribute.GroupName) ? TypesGetter.GetSimpleName(type) : member.exposeAttribute.GroupName;
            if (member.isStatic)
            {
                tree.CreateGenericCellFor(type, member, group, null, GetInstanceName(null), cellsHolder!.Transform);
                continue;
            }
            foreach (var instance in instances)
                tree.CreateGenericCellFor(type, member, group, instance, GetInstanceName(instance), cellsHolder!.Transform);
        }
    }

    /// <summary>
    /// While shown: when components were added or destroyed since the last look (and a short while
    /// has passed), drops the rows of destroyed instances and adds rows for new ones.
    /// </summary>
    void SyncInstancesWhenChanged()
    {
        int version = World.Current.ComponentsVersion;
        if (version == syncedComponents || Time.RealtimeSinceStartup - lastSync < InstanceSyncInterval) return;
        SyncInstances();
    }

    /// <summary>Drops the rows of destroyed instances and adds rows for instances made since the last rebuild.</summary>
    public void SyncInstances()
    {
        syncedComponents = World.Current.ComponentsVersion;
        lastSync = Time.RealtimeSinceStartup;
        if (cellsHolder == null) return;
        DropDeadInstances();
        var groupsBefore = tree.groups.Count;
        AddMissingCells(report: false);
        // Groups made now start collapsed, like those of a rebuild.
        for (int i = groupsBefore; i < tree.groups.Count; i++) tree.groups.Values[i].cell?.SetChildrenVisibility(false, false);
        if (tree.groups.Count > 1 && tree.GetGroup(NothingToDisplay) is { cell: { } placeholder })
            placeholder.GameObject.SetActive(false);
        UpdateFavoriteView();
    }

    void DropDeadInstances()
    {
        var dead = new List<object>();
        foreach (var group in tree.groups.Values)
        {
            dead.Clear();
            foreach (var instance in group.groupInstances.Keys)
                if (!EditorInstances.IsAlive(instance)) dead.Add(instance);
            foreach (var instance in dead) group.RemoveInstance(instance);
        }
        foreach (var (representation, byInstance) in favoriteCells)
        {
            dead.Clear();
            foreach (var instance in byInstance.Keys)
                if (!EditorInstances.IsAlive(instance)) dead.Add(instance);
            foreach (var instance in dead)
            {
                if (byInstance.Remove(instance, out var row) && EngineObject.IsAlive(row)) EngineObject.DestroyImmediate(row.GameObject);
            }
        }
    }

    float TemplateCellHeight()
    {
        if (templateCellHeight is { } known) return known;
        float height = 0f;
        var probe = InGameEditor.Instance.templatesRefs.cellTemplate?.Instantiate();
        if (probe != null)
        {
            height = Engine.UI.RectTransform.Of(probe.GameObject).Rect.Height;
            EngineObject.DestroyImmediate(probe.GameObject);
        }
        templateCellHeight = height > 0f ? height : DefaultCellHeight;
        return templateCellHeight.Value;
    }

    static void DestroyChildren(Transform holder)
    {
        for (int i = holder.ChildCount - 1; i >= 0; i--) EngineObject.DestroyImmediate(holder.GetChild(i).GameObject);
    }
}
