using Engine;
using Engine.Logging;
using Trevik.Tools.Engine.PostProcess;

namespace Trevik.InGame.Editor;

/// <summary>An instance row (or the static pseudo-instance of a group) and its member rows, keyed by representation.</summary>
public sealed class CellGroupInstance
{
    public InGameEditorCell? cell;

    /// <summary>The instance; null for the static pseudo-instance.</summary>
    public object? instance;

    /// <summary>The exposed class that made the record.</summary>
    public Type type;

    readonly Dictionary<ParentExposedRepresentation, InGameEditorCell?> representations = new(ReferenceEqualityComparer.Instance);

    public CellGroupInstance(string? groupName, object? instance, string name, Type type, Transform holder)
    {
        cell = InGameEditor.Instance.templatesRefs.instanceCellTemplate?.Instantiate(holder);
        if (cell != null)
        {
            cell.SetupInstanceCell(groupName, instance, name);
            cell.SetupIndent(1);
            cell.SetChildrenVisibility(false, false);
        }
        this.instance = instance;
        this.type = type;
    }

    /// <summary>Member rows made so far, in member order.</summary>
    public IEnumerable<InGameEditorCell> MemberCells
    {
        get
        {
            var seen = new HashSet<InGameEditorCell>();
            foreach (var row in representations.Values)
                if (row != null && seen.Add(row)) yield return row;
        }
    }

    public InGameEditorCell? GetCellFor(ParentExposedRepresentation representation) =>
        representations.TryGetValue(representation, out var row) ? row : null;

    public InGameEditorCell? GetOrCreateCellFor(ParentExposedRepresentation representation, Type type)
    {
        // A member that gets no row (a method with parameters) is remembered too, and logged once per rebuild.
        if (representations.TryGetValue(representation, out var existing)) return existing;
        // An instance of an exposed subclass is found by its own class's scan and its base's: a member
        // both scans list is shown once in the instance's rows.
        InGameEditorCell? shared = null;
        bool listed = false;
        foreach (var (other, row) in representations)
        {
            if (!other.Member.HasSameMetadataDefinitionAs(representation.Member)) continue;
            (shared, listed) = (row, true);
            break;
        }
        if (listed)
        {
            representations[representation] = shared;
            return shared;
        }
        var holder = cell?.refs.cellSubContentHolder?.Transform;
        if (holder == null) return null;
        var made = CreateGenericCellFor(type, representation, instance, holder, favorite: false);
        representations[representation] = made;
        return made;
    }

    /// <summary>
    /// The member-row factory: a method, property or field row under <paramref name="parent"/>, its
    /// favourite state applied and its value editor set up. A method with parameters gets no row.
    /// </summary>
    public static InGameEditorCell? CreateGenericCellFor(Type type, ParentExposedRepresentation representation, object? instance, Transform parent, bool favorite)
    {
        InGameEditorCell? row;
        switch (representation)
        {
            case ExposedMethodRepresentation method:
                if (method.method.GetParameters().Length > 0)
                {
                    EngineLog.Log("Method '" + method.method.Name + "' has one or more parameters... This is not yet supported.");
                    return null;
                }
                row = CreateMethodCellFor(type, method, instance, parent, favorite);
                break;
            case ExposedPropertyRepresentation property:
                row = CreatePropertyCellFor(type, property, instance, parent, favorite);
                break;
            case ExposedFieldRepresentation field:
                row = CreateFieldCellFor(type, field, instance, parent, favorite);
                break;
            default:
                return null;
        }
        if (row == null) return null;
        row.isInFavoriteView = favorite;

        if (!favorite && row.IsFavorite()) row.SetFavorite();

        if (row.typeSerialization is { } editor)
        {
            if (TypesGetter.IsSubclassOfRawGeneric(editor.GetType(), typeof(NumericsSerialization<>)))
                editor.GetMethod("SetupNumerics", ExposedMembers.Flags)?.Invoke(editor, [representation.editableExposeAttribute]);
            editor.Setup();
        }
        // A row made under a shown parent was enabled before it knew its member: its enable step runs
        // now, once its editor knows its limits (a favourite's row is always shown at once).
        if (favorite || row.IsActiveAndEnabled) row.EnableStep();
        return row;
    }

    static InGameEditorCell? CreateMethodCellFor(Type type, ExposedMethodRepresentation representation, object? instance, Transform parent, bool favorite)
    {
        var row = InGameEditor.Instance.templatesRefs.methodCellTemplate?.Instantiate(parent);
        row?.SetupMethodCell(type, representation, instance, favorite);
        return row;
    }

    static InGameEditorCell? CreatePropertyCellFor(Type type, ExposedPropertyRepresentation representation, object? instance, Transform parent, bool favorite)
    {
        var row = GetCellForType(representation.property.PropertyType, parent);
        row?.SetupPropertyCell(type, representation, instance, favorite);
        return row;
    }

    static InGameEditorCell? CreateFieldCellFor(Type type, ExposedFieldRepresentation representation, object? instance, Transform parent, bool favorite)
    {
        var row = GetCellForType(representation.field.FieldType, parent);
        row?.SetupFieldCell(type, representation, instance, favorite);
        return row;
    }

    /// <summary>A field-and-property row with the value editor of the member's type: enumerations, then by full type name, else the editor for any type.</summary>
    static InGameEditorCell? GetCellForType(Type valueType, Transform parent)
    {
        var refs = InGameEditor.Instance.templatesRefs;
        var row = refs.genericCellTemplate?.Instantiate(parent);
        if (row == null) return null;
        var template = valueType.IsEnum ? refs.enumSerialization
            : refs.typeSerializationsTemplates.TryGetValue(valueType.ToString(), out var byName) ? byName
            : refs.unknownTypeSerialization;
        var holder = row.refs.serializationHolder?.Transform ?? row.Transform;
        var editor = template?.Instantiate(holder);
        if (editor != null)
        {
            row.typeSerialization = editor;
            editor.cell = row;
        }
        return row;
    }

    /// <summary>Destroys the instance row with its member rows.</summary>
    internal void DestroyRows()
    {
        if (cell != null) EngineObject.DestroyImmediate(cell.GameObject);
        representations.Clear();
    }
}
