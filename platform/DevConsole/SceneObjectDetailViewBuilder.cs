using System.Globalization;
using System.Reflection;
using System.Runtime.CompilerServices;
using Engine;

namespace Platform.DevConsole;

/// <summary>
/// The console's view of one scene object: each component with the classes of its class chain (up
/// to the engine's bases, <see cref="BaseTypes"/>) and their fields and properties with their values.
/// <see cref="SetSceneObject"/> takes the object, titles the view with its name, analyses it
/// (<see cref="AnalyzeSceneObject"/>) and builds the nodes (<see cref="RebuildView"/>); subclasses
/// change either step.
/// </summary>
public class SceneObjectDetailViewBuilder : ConsoleViewBuilder
{
    const BindingFlags DeclaredInstance = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;

    /// <summary>
    /// Classes at which a class chain stops. In this engine scripts, widgets and other behaviours all
    /// derive from <see cref="Behaviour"/>, and everything on an object from <see cref="Component"/>.
    /// </summary>
    public static readonly IReadOnlyList<Type> BaseTypes = [typeof(Behaviour), typeof(Component)];

    /// <summary>What the analysis found, in the object's component order.</summary>
    public readonly List<ComponentRecord> components = new();

    /// <summary>Base classes are shown beside each component's own class.</summary>
    public bool showBaseClasses = true;

    public GameObject? SceneObject { get; private set; }

    public void SetSceneObject(GameObject sceneObject)
    {
        ArgumentNullException.ThrowIfNull(sceneObject);
        SceneObject = sceneObject;
        Title = sceneObject.Name;
        AnalyzeSceneObject();
        RebuildView();
    }

    /// <summary>The "show base classes" checkbox changed: keeps its state and shows the view again.</summary>
    public void OnShowBaseClassesToggled(bool isOn)
    {
        showBaseClasses = isOn;
        RebuildView();
        Refresh();
    }

    /// <summary>Fills <see cref="components"/>: each component's own class, then its bases up to <see cref="BaseTypes"/>.</summary>
    protected virtual void AnalyzeSceneObject()
    {
        components.Clear();
        if (SceneObject == null) return;
        foreach (var component in SceneObject.Components)
        {
            var record = new ComponentRecord { name = component.GetType().Name, component = component };
            for (var type = component.GetType(); type != null && !IsBaseType(type); type = type.BaseType)
            {
                var classRecord = ListMembers(type, component);
                classRecord.type = type;
                record.classes.Add(classRecord);
            }
            components.Add(record);
        }
    }

    /// <summary>Builds the nodes: a heading per component, in it one per class with its members as text.</summary>
    protected virtual void RebuildView()
    {
        ClearAllNodes();
        AddCheckbox("Show base classes", showBaseClasses, OnShowBaseClassesToggled, CreateCategory("Settings"));
        foreach (var record in components)
        {
            var category = CreateCategory(record.name);
            foreach (var classRecord in record.classes)
            {
                var members = CreateCategory(classRecord.name, category);
                foreach (var member in classRecord.members) AddResizableText(member.name + " = " + member.value, members);
                if (!showBaseClasses) break;
            }
        }
    }

    public static bool IsBaseType(Type type)
    {
        foreach (var stop in BaseTypes)
            if (type == stop) return true;
        return false;
    }

    /// <summary>
    /// The class record of <paramref name="type"/> for <paramref name="component"/>: the instance
    /// fields and properties that class declares (public and not; compiler-made backing fields and
    /// indexers left out) with their current values as text. A property that throws shows what it threw.
    /// </summary>
    public ClassRecord ListMembers(Type type, Component component)
    {
        ArgumentNullException.ThrowIfNull(type);
        var record = new ClassRecord { name = type.Name, type = type };
        foreach (var field in type.GetFields(DeclaredInstance))
        {
            if (field.IsDefined(typeof(CompilerGeneratedAttribute), false)) continue;
            record.members.Add(new MemberEntry { name = field.Name, type = field.FieldType, value = ValueText(() => field.GetValue(component)) });
        }
        foreach (var property in type.GetProperties(DeclaredInstance))
        {
            if (property.GetIndexParameters().Length > 0 || property.GetGetMethod(nonPublic: true) == null) continue;
            record.members.Add(new MemberEntry { name = property.Name, type = property.PropertyType, value = ValueText(() => property.GetValue(component)) });
        }
        return record;
    }

    static string ValueText(Func<object?> read)
    {
        try
        {
            return read() switch
            {
                null => "null",
                IFormattable formattable => formattable.ToString(null, CultureInfo.CurrentCulture),
                var other => other.ToString() ?? "",
            };
        }
        catch (Exception e)
        {
            var thrown = e is TargetInvocationException { InnerException: { } inner } ? inner : e;
            return "(threw " + thrown.GetType().Name + ")";
        }
    }
}
