namespace Engine.Storage;

/// <summary>Where the default preference store lives.</summary>
public static class PrefsLocation
{
    /// <summary>Names a folder that replaces the user's data folder (tests, portable installs).</summary>
    public const string DataDirVariable = "VELLOMAR_DATA_DIR";

    public const string FileName = "prefs.db";

    /// <summary>
    /// <c>$VELLOMAR_DATA_DIR/prefs.db</c> when that variable is set, else
    /// <c>$XDG_DATA_HOME/vellomar/prefs.db</c>, else <c>~/.local/share/vellomar/prefs.db</c>.
    /// </summary>
    public static string DefaultPath() =>
        DefaultPath(Environment.GetEnvironmentVariable, Environment.GetFolderPath(Environment.SpecialFolder.UserProfile));

    internal static string DefaultPath(Func<string, string?> environment, string home)
    {
        string? dataDir = environment(DataDirVariable);
        if (!string.IsNullOrWhiteSpace(dataDir)) return Path.Combine(Path.GetFullPath(dataDir), FileName);

        // The XDG rules ignore a relative data home.
        string? xdg = environment("XDG_DATA_HOME");
        if (!string.IsNullOrWhiteSpace(xdg) && Path.IsPathRooted(xdg)) return Path.Combine(xdg, "vellomar", FileName);

        return Path.Combine(home, ".local", "share", "vellomar", FileName);
    }
}
