using Engine;

namespace Platform.DevConsole;

/// <summary>One component of the inspected object: its class short name, the component and its class records.</summary>
public sealed class ComponentRecord
{
    public string name = "";
    public Component? component;
    public List<ClassRecord> classes = new();
}

/// <summary>One class of a component's class chain: its short name, the type and its members.</summary>
public sealed class ClassRecord
{
    public string name = "";
    public Type? type;
    public List<MemberEntry> members = new();
}

/// <summary>A field or property of a class with its current value as text; the type is none when unknown.</summary>
public sealed class MemberEntry
{
    public string name = "";
    public Type? type;
    public string value = "";
}
