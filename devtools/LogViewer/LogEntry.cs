using System.Globalization;

namespace Trevik.InGame.Editor;

/// <summary>One captured message: its level, full and short texts, place in the viewer's list and capture time.</summary>
public sealed class LogEntry
{
    /// <summary>Form of the date and time inside <see cref="GetTime"/>: fixed and sortable, in UTC.</summary>
    public const string TimeFormat = "yyyy-MM-dd HH:mm:ss";

    LogLevel _logType;
    string _logDescription;
    string? _logShortDescription;
    int _index;
    string _time;

    public LogEntry(LogLevel logType, string logDescription, string time)
    {
        _logType = logType;
        _logDescription = logDescription ?? "";
        _time = time ?? "";
    }

    public LogEntry(LogLevel logType, string logDescription, string logShortDescription, int index, string time)
        : this(logType, logDescription, time)
    {
        _logShortDescription = logShortDescription;
        _index = index;
    }

    public LogLevel GetLogType() => _logType;
    public void SetLogType(LogLevel logType) => _logType = logType;
    public string GetLogDescription() => _logDescription;
    public void SetLogDescription(string description) => _logDescription = description ?? "";
    public string? GetLogShortDescription() => _logShortDescription;
    public void SetLogShortDescription(string? description) => _logShortDescription = description;
    public int GetIndex() => _index;
    public void SetIndex(int index) => _index = index;
    public string GetTime() => _time;
    public void SetTime(string time) => _time = time ?? "";

    /// <summary>"[" + the UTC date and time + "]", as every text of the viewer shows it.</summary>
    public static string TimeText(DateTime utc) => "[" + utc.ToString(TimeFormat, CultureInfo.InvariantCulture) + "]";

    /// <summary>The level as the text forms write it: "Info" for a plain message, else the level's name.</summary>
    public static string LevelWord(LogLevel level) => level == LogLevel.Log ? "Info" : level.ToString();

    /// <summary>Time, " - [", index, "] - Type: ", level word, a line feed and the full text.</summary>
    public override string ToString() =>
        _time + " - [" + _index.ToString(CultureInfo.InvariantCulture) + "] - Type: " + LevelWord(_logType) + "\n" + _logDescription;
}
