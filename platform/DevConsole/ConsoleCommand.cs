namespace Platform.DevConsole;

/// <summary>What the console keeps of one command beside the command itself.</summary>
public sealed class ConsoleCommandData
{
    /// <summary>The console closes once <see cref="ConsoleCommand.Execute"/> has returned.</summary>
    public bool shouldCloseAfterExecuted = true;

    /// <summary>Where the command sits in the menu ("Editor/Open"), from its <see cref="ConsoleMenuAttribute"/>.</summary>
    public string menuPath = "";
}

/// <summary>
/// Base of the console's menu commands. A command class marked <see cref="ConsoleMenuAttribute"/>
/// is made once (parameterless constructor) when the menu is first built and listed under its path.
/// Its fields marked <see cref="ConsoleVariableAttribute"/> are shown beside it and kept across runs:
/// the console sets their defaults (<see cref="SetupDefaultVariableValues"/>), loads what was stored
/// (<see cref="OnVariableValuesLoaded"/>) and reports each edit (<see cref="OnVariableValueChanged"/>).
/// Main thread only.
/// </summary>
public abstract class ConsoleCommand
{
    public ConsoleCommandData command = new();

    /// <summary>Called once, before stored values are loaded: give the variables their defaults.</summary>
    public virtual void SetupDefaultVariableValues() { }

    /// <summary>Called once, after the stored values of the variables were loaded.</summary>
    public virtual void OnVariableValuesLoaded() { }

    /// <summary>Called after the variable named <paramref name="variableName"/> was edited in the menu.</summary>
    public virtual void OnVariableValueChanged(string variableName) { }

    /// <summary>What the menu entry does.</summary>
    public abstract void Execute();
}
