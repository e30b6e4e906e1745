using System.Globalization;
using System.Reflection;
using Engine;
using Engine.Logging;
using Platform.DevConsole;
using Trevik.InGame.Editor;

/// <summary>
/// The object inspector: for each component of the chosen object, its class chain (the component's
/// own class, and with "Show base classes" its bases too) with each class's fields and properties,
/// simple fields (whole numbers, numbers, flags, texts) editable in place, and every parameterless
/// method as a button that calls it and writes the result to the log. Opens with base classes hidden.
/// The analysis is the console's own: each component, then its class chain up to the engine's bases.
/// </summary>
public class TrevikSceneObjectDetailViewBuilder : SceneObjectDetailViewBuilder
{
    const BindingFlags AnyField = BindingFlags.Instance | BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic;
    const string Dim = "<alpha=#66>";
    const string Opaque = "<alpha=#FF>";

    /// <summary>The first build has happened.</summary>
    public bool alreadyInit;

    // Title, label prefix and reflection flags of the four method categories, in display order.
    static readonly (string Title, string Prefix, BindingFlags Flags)[] MethodCategories =
    [
        ("Public Methods", "public ", BindingFlags.Instance | BindingFlags.Public | BindingFlags.DeclaredOnly),
        ("Non-Public Methods", "", BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.DeclaredOnly),
        ("Public Static Methods", "public static ", BindingFlags.Static | BindingFlags.Public | BindingFlags.DeclaredOnly),
        ("Non-Public Static Methods", "static ", BindingFlags.Static | BindingFlags.NonPublic | BindingFlags.DeclaredOnly),
    ];

    protected override void RebuildView()
    {
        if (!alreadyInit)
        {
            showBaseClasses = false;
            alreadyInit = true;
        }
        ClearAllNodes();
        AddCheckbox("Show base classes", showBaseClasses, OnShowBaseClassesToggled, CreateCategory("Settings"));
        foreach (var record in components)
        {
            var category = CreateCategory(record.name);
            foreach (var classRecord in record.classes)
            {
                var variables = CreateCategory(classRecord.name + " Variables", category);
                string heading = "<size=110%>" + classRecord.name + "<size=85%>\n";
                AddResizableText(ColorTag(heading), variables);
                foreach (var member in classRecord.members) AddMember(member, record.component!, variables);
                DisplayMethods(CreateCategory(classRecord.name + " Methods", category), record.component, classRecord.type!);
                if (!showBaseClasses) break;
            }
            SetChildrenExpanded(category, false);
        }
    }

    // Values are shown in the device's culture and read back in it, with the keys a keyboard has.
    static CultureInfo Typed(string text) => TypedNumberCulture.For(text, CultureInfo.CurrentCulture);

    void AddMember(MemberEntry member, Component component, ConsoleNode parent)
    {
        string name = member.name;
        var type = member.type;
        if (type == typeof(int))
            AddInput(name, member.value, true, text => { if (int.TryParse(text, NumberStyles.Integer, Typed(text), out int v)) Set(component, name, v); }, "", parent);
        else if (type == typeof(uint))
            AddInput(name, member.value, true, text => { if (uint.TryParse(text, NumberStyles.Integer, Typed(text), out uint v)) Set(component, name, v); }, "", parent);
        else if (type == typeof(float))
            AddInput(name, member.value, true, text => { if (float.TryParse(text, NumberStyles.Float | NumberStyles.AllowThousands, Typed(text), out float v)) Set(component, name, v); }, "", parent);
        else if (type == typeof(double))
            AddInput(name, member.value, true, text => { if (double.TryParse(text, NumberStyles.Float | NumberStyles.AllowThousands, Typed(text), out double v)) Set(component, name, v); }, "", parent);
        else if (type == typeof(bool))
            AddCheckbox(name, member.value.ToLowerInvariant() == "true", isOn => Set(component, name, isOn), parent);
        else if (type == typeof(string))
            AddInput(name, member.value, false, text => Set(component, name, text), "", parent);
        else
            AddResizableText(Dim + (type?.ToString() ?? "") + Opaque + " " + name + " = " + member.value + "\n\n", parent);
    }

    // Writes the field by name; a property of that name is not a field, so nothing changes for it.
    static void Set<T>(Component component, string name, T value)
    {
        try { component.SetFieldValue(name, value, AnyField); }
        catch (Exception e)
        {
            EngineLog.LogError("Inspector: could not set " + component.GetType().Name + "." + name + ": " + e.Message);
        }
    }

    void DisplayMethods(ConsoleNode parent, object? obj, Type type)
    {
        if (obj == null) return;
        foreach (var (title, prefix, flags) in MethodCategories) DisplayMethods(CreateCategory(title, parent), obj, type, prefix, flags);
    }

    void DisplayMethods(ConsoleNode parent, object obj, Type type, string prefix, BindingFlags flags)
    {
        var methods = type.GetMethods(flags);
        Array.Sort(methods, static (a, b) => string.CompareOrdinal(a.Name, b.Name));
        foreach (var method in methods)
        {
            string label = Dim + prefix + Opaque + GetTypeName(method.ReturnType) + " " + method.Name;
            // Only what can be called with nothing: no parameters, nothing left generic.
            if (method.GetParameters().Length > 0 || method.ContainsGenericParameters) continue;
            label += "()";
            AddButton(label, () => Invoke(method, obj, label, prefix), parent);
        }
    }

    static void Invoke(MethodInfo method, object obj, string label, string prefix)
    {
        string plain = label.Replace(Dim, "", StringComparison.Ordinal).Replace(Opaque, "", StringComparison.Ordinal);
        object? target = prefix.ToLowerInvariant().Contains("static", StringComparison.Ordinal) ? null : obj;
        object? result;
        try { result = method.Invoke(target, null); }
        catch (Exception e)
        {
            var thrown = e is TargetInvocationException { InnerException: { } inner } ? inner : e;
            EngineLog.LogError("Invoking: " + plain + " threw " + thrown.GetType().Name + ": " + thrown.Message);
            return;
        }
        if (method.ReturnType == typeof(void)) return;
        string detail;
        if (IntrospectionExtensions.IsList(method.ReturnType))
        {
            var getString = method.ReturnType.GetMethod("GetString", BindingFlags.Instance | BindingFlags.Public, Type.EmptyTypes);
            detail = getString != null ? Convert.ToString(getString.Invoke(obj, null), CultureInfo.CurrentCulture) ?? "" : "";
        }
        else detail = result switch
        {
            null => "null",
            IFormattable formattable => formattable.ToString(null, CultureInfo.CurrentCulture),
            _ => result.ToString() ?? "",
        };
        EngineLog.Log(("Invoking: " + plain + "\n" + detail).Replace("\n", "\n\t", StringComparison.Ordinal));
    }

    /// <summary>"List&lt;Element&gt;" for a generic list, else the last dot-separated part of the type's printed name (nested types keep their "+").</summary>
    static string GetTypeName(Type type)
    {
        string printed = type.ToString();
        if (IntrospectionExtensions.IsList(type))
        {
            string element = printed[(printed.IndexOf('[') + 1)..];
            element = element[(element.LastIndexOf('.') + 1)..];
            return "List<" + element[..^1] + ">";
        }
        return printed[(printed.LastIndexOf('.') + 1)..];
    }
}
