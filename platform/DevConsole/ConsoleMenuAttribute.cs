namespace Platform.DevConsole;

/// <summary>Lists a <see cref="ConsoleCommand"/> in the console's command menu under a "/"-separated path ("Data/Reset Data").</summary>
[AttributeUsage(AttributeTargets.Class, Inherited = false)]
public sealed class ConsoleMenuAttribute(string path) : Attribute
{
    public string Path { get; } = path ?? "";
}

/// <summary>A field of a command (text, whole number, number or flag) that the menu shows for editing and keeps across runs.</summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class ConsoleVariableAttribute : Attribute { }
