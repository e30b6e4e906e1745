using Engine.Logging;
using Engine.Storage;

/// <summary>
/// The game's log: every line goes to a rotating file in the data folder (beside the saved
/// progress); the console shows warnings and errors, and plain lines too with <see cref="VerboseSwitch"/>.
/// </summary>
public static class GameLog
{
    public const string VerboseSwitch = "--verbose";

    /// <summary>Sets the console level from the command line and opens the log file; dispose the result at exit.</summary>
    public static RotatingLogFile? Start(string[] args, string? dataFolder = null)
    {
        EngineLog.ConsoleLevel = args.Contains(VerboseSwitch) ? LogLevel.Log : LogLevel.Warning;
        var file = RotatingLogFile.Open(dataFolder ?? Path.GetDirectoryName(PrefsLocation.DefaultPath())!);
        EngineLog.FileSink = file;
        return file;
    }
}
