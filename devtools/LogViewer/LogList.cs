using System.Text;

namespace Trevik.InGame.Editor;

/// <summary>One displayed row: a captured entry and its row model.</summary>
public sealed class Log
{
    LogEntry _logEntry;
    LogTemplateContainer _logTemplateContainer;

    public Log(LogEntry logEntry, LogTemplateContainer logTemplateContainer)
    {
        _logEntry = logEntry;
        _logTemplateContainer = logTemplateContainer;
    }

    public LogEntry GetLogEntry() => _logEntry;
    public LogTemplateContainer GetLogTemplateContainer() => _logTemplateContainer;
    public void SetLogEntry(LogEntry entry) => _logEntry = entry;
    public void SetLogTemplateContainer(LogTemplateContainer container) => _logTemplateContainer = container;
}

/// <summary>The ordered rows of the viewer, with the text dump that sharing sends.</summary>
public sealed class LogList
{
    /// <summary>37 hyphens and a line feed: the rule between two entries of a dump.</summary>
    public const string Separator = "-------------------------------------\n";

    readonly List<Log> _logList = new();

    /// <summary>One row per entry, paired by position; a container list shorter than the entries is an out-of-range error (and adds nothing).</summary>
    public void AddLog(List<LogEntry> entries, List<LogTemplateContainer> containers)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(containers.Count, entries.Count, nameof(containers));
        for (int i = 0; i < entries.Count; i++) _logList.Add(new Log(entries[i], containers[i]));
    }

    public void AddLog(LogEntry entry, LogTemplateContainer container) => _logList.Add(new Log(entry, container));

    public List<Log> GetLogList() => _logList;

    public Log GetLogList(int i) => _logList[i];

    public void Clear() => _logList.Clear();

    public int Count() => _logList.Count;

    public bool Contains(LogEntry entry)
    {
        foreach (var log in _logList)
            if (ReferenceEquals(log.GetLogEntry(), entry)) return true;
        return false;
    }

    public bool Contains(LogTemplateContainer container)
    {
        foreach (var log in _logList)
            if (ReferenceEquals(log.GetLogTemplateContainer(), container)) return true;
        return false;
    }

    /// <summary>Each row's entry text, "\n\n" and the separator, in order; empty for no rows.</summary>
    public override string ToString()
    {
        var text = new StringBuilder();
        foreach (var log in _logList) text.Append(log.GetLogEntry().ToString()).Append("\n\n").Append(Separator);
        return text.ToString();
    }

    public string ToStringOneLog(int i) => _logList[i].GetLogEntry().ToString();
}
