namespace Platform.Device;

/// <summary>How the running build was installed.</summary>
public enum InstallModeKind
{
    /// <summary>The platform did not say.</summary>
    Unknown = 0,
    /// <summary>Installed from a store: what players have.</summary>
    Store = 1,
    DeveloperBuild = 2,
    Adhoc = 3,
    Enterprise = 4,
    /// <summary>Running inside the engine's editor.</summary>
    Editor = 5,
}

/// <summary>
/// The install mode of the build. A desktop build has no store receipt to read, so it counts as a
/// store install unless told otherwise: by the environment variable <see cref="EnvironmentVariable"/>
/// (for a machine), else by the build's configured mode (a settings asset).
/// </summary>
public static class InstallMode
{
    public const string EnvironmentVariable = "VELLOMAR_INSTALL_MODE";

    /// <summary>The mode with no configured value.</summary>
    public static InstallModeKind Current => Resolve(null);

    /// <summary>
    /// The environment variable's mode when it is set, else <paramref name="configured"/> when it is
    /// set, else <see cref="InstallModeKind.Store"/>. A text that names no mode reads as
    /// <see cref="InstallModeKind.Unknown"/>.
    /// </summary>
    public static InstallModeKind Resolve(string? configured)
    {
        string? fromEnvironment = Environment.GetEnvironmentVariable(EnvironmentVariable);
        if (!string.IsNullOrWhiteSpace(fromEnvironment)) return Parse(fromEnvironment);
        if (!string.IsNullOrWhiteSpace(configured)) return Parse(configured);
        return InstallModeKind.Store;
    }

    /// <summary>A mode by its name, in any letter case; anything else is <see cref="InstallModeKind.Unknown"/>.</summary>
    public static InstallModeKind Parse(string text)
    {
        ArgumentNullException.ThrowIfNull(text);
        // Names only: a number would let any integer through as a mode.
        string trimmed = text.Trim();
        if (trimmed.Length == 0 || !char.IsLetter(trimmed[0])) return InstallModeKind.Unknown;
        return Enum.TryParse(trimmed, ignoreCase: true, out InstallModeKind kind) && Enum.IsDefined(kind) ? kind : InstallModeKind.Unknown;
    }
}
