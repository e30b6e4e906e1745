using System.Globalization;
using System.Reflection;
using Engine.Logging;
using Engine.Storage;

namespace Platform.DevConsole;

/// <summary>
/// The command menu's registry: every <see cref="ConsoleCommand"/> class marked
/// <see cref="ConsoleMenuAttribute"/> in the loaded assemblies, made once, ordered by menu path, with
/// its variables (kept in the preference store under "DevConsole/" + path + "/" + name). Main thread only.
/// </summary>
public static class ConsoleCommands
{
    const string StorePrefix = "DevConsole/";

    static readonly List<ConsoleCommand> commands = new();
    static readonly HashSet<string> scanned = new(StringComparer.Ordinal);

    /// <summary>Every registered command, ordered by menu path (ordinal).</summary>
    public static IReadOnlyList<ConsoleCommand> All
    {
        get
        {
            ScanNewAssemblies();
            return commands;
        }
    }

    /// <summary>The registered command of type <typeparamref name="T"/>, or none.</summary>
    public static T? Get<T>() where T : ConsoleCommand
    {
        foreach (var command in All)
            if (command is T found) return found;
        return null;
    }

    /// <summary>The command registered under <paramref name="menuPath"/>, or none.</summary>
    public static ConsoleCommand? Find(string menuPath)
    {
        foreach (var command in All)
            if (command.command.menuPath == menuPath) return command;
        return null;
    }

    /// <summary>
    /// Runs the command as its menu entry does; a command that throws is logged. Then the console
    /// closes when the command's <see cref="ConsoleCommandData.shouldCloseAfterExecuted"/> is set.
    /// </summary>
    public static void Execute(ConsoleCommand command)
    {
        ArgumentNullException.ThrowIfNull(command);
        try { command.Execute(); }
        catch (Exception e)
        {
            EngineLog.LogError("Console command '" + command.command.menuPath + "' failed: " + e.GetType().Name + ": " + e.Message);
        }
        if (command.command.shouldCloseAfterExecuted) DebugConsole.Close();
    }

    /// <summary>The command's variables, in declaration order.</summary>
    public static FieldInfo[] VariablesOf(ConsoleCommand command) =>
        command.GetType().GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic)
            .Where(f => f.GetCustomAttribute<ConsoleVariableAttribute>() != null && IsSupported(f.FieldType))
            .ToArray();

    /// <summary>The variable's value as the menu shows it (numbers in the invariant culture).</summary>
    public static string VariableText(ConsoleCommand command, FieldInfo variable) =>
        Convert.ToString(variable.GetValue(command), CultureInfo.InvariantCulture) ?? "";

    /// <summary>
    /// Sets the variable from menu text, stores it and tells the command; false, and nothing changed,
    /// when there is no such variable or the text does not read as its type.
    /// </summary>
    public static bool SetVariable(ConsoleCommand command, string name, string text)
    {
        var variable = VariablesOf(command).FirstOrDefault(v => v.Name == name);
        if (variable == null || !TryRead(text, variable.FieldType, out var value)) return false;
        variable.SetValue(command, value);
        Prefs.SetString(StoreKey(command, variable), VariableText(command, variable));
        command.OnVariableValueChanged(name);
        return true;
    }

    static bool IsSupported(Type type) => type == typeof(string) || type == typeof(int) || type == typeof(float) || type == typeof(bool);

    static bool TryRead(string text, Type type, out object? value)
    {
        text ??= "";
        value = null;
        if (type == typeof(string)) value = text;
        else if (type == typeof(int) && int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out int i)) value = i;
        else if (type == typeof(float) && float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out float f) && float.IsFinite(f)) value = f;
        else if (type == typeof(bool) && bool.TryParse(text, out bool b)) value = b;
        return value != null;
    }

    static string StoreKey(ConsoleCommand command, FieldInfo variable) => StorePrefix + command.command.menuPath + "/" + variable.Name;

    static void ScanNewAssemblies()
    {
        var platform = typeof(ConsoleCommand).Assembly;
        string platformName = platform.GetName().Name!;
        bool added = false;
        foreach (var assembly in AppDomain.CurrentDomain.GetAssemblies())
        {
            if (assembly.IsDynamic || assembly.FullName == null || !scanned.Add(assembly.FullName)) continue;
            if (assembly != platform && !assembly.GetReferencedAssemblies().Any(r => r.Name == platformName)) continue;
            foreach (var type in SafeTypes(assembly))
            {
                if (type.IsAbstract || !typeof(ConsoleCommand).IsAssignableFrom(type)) continue;
                var menu = type.GetCustomAttribute<ConsoleMenuAttribute>();
                if (menu == null || type.GetConstructor(Type.EmptyTypes) == null) continue;
                if (Make(type, menu.Path) is { } command)
                {
                    commands.Add(command);
                    added = true;
                }
            }
        }
        if (added) commands.Sort((a, b) => string.CompareOrdinal(a.command.menuPath, b.command.menuPath));
    }

    static ConsoleCommand? Make(Type type, string path)
    {
        try
        {
            var command = (ConsoleCommand)Activator.CreateInstance(type)!;
            command.command.menuPath = path;
            command.SetupDefaultVariableValues();
            foreach (var variable in VariablesOf(command))
            {
                string key = StoreKey(command, variable);
                if (Prefs.HasKey(key) && TryRead(Prefs.GetString(key) ?? "", variable.FieldType, out var stored)) variable.SetValue(command, stored);
            }
            command.OnVariableValuesLoaded();
            return command;
        }
        catch (Exception e)
        {
            EngineLog.LogError("Console command " + type.Name + " could not be made: " + (e.InnerException ?? e).Message);
            return null;
        }
    }

    static Type[] SafeTypes(Assembly assembly)
    {
        try { return assembly.GetTypes(); }
        catch (ReflectionTypeLoadException e) { return e.Types.Where(t => t != null).ToArray()!; }
    }

    /// <summary>Forgets every command made, so the next use makes them afresh (tests).</summary>
    internal static void ForgetForTests()
    {
        commands.Clear();
        scanned.Clear();
    }
}
