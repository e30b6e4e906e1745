using Engine.Logging;
using LogLevel = Engine.Logging.LogLevel;
using Trevik.InGame.Editor;

namespace DevTools.Tests.Support;

/// <summary>A staff device with the editor's overlay open on the log view and its viewer emptied of start-up lines.</summary>
public sealed class LogViewHost : IDisposable
{
    public LogViewHost(bool open = true)
    {
        Host = new EditorHost();
        if (open) Host.Show();
        else
        {
            InGameEditor.Instance.SetUpCanvas();
            Host.Frames(1);
        }
        Viewer = LogSystem.GetInstance() ?? throw new InvalidOperationException("no log viewer on the editor's canvas");
        Drain();
        Viewer.ClearLogs();
        Drain();
        Viewer.ClearLogs();
        Host.ClearLines();
    }

    public EditorHost Host { get; }
    public LogSystem Viewer { get; }
    public LogSystem.TemplatesRefs Refs => Viewer.templatesRefs;

    /// <summary>Runs just over one drain period, so whatever was captured is moved and shown.</summary>
    public void Drain() => Host.Frames(62);

    /// <summary>Logs one line per text at its level and drains.</summary>
    public void Log(params (string Text, LogLevel Level)[] lines)
    {
        foreach (var (text, level) in lines) EngineLog.Write(text, level, level >= LogLevel.Error ? "at A.B()\nat C.D()\n" : "");
        Drain();
    }

    public string[] Descriptions => Viewer._logs.Select(e => e.GetLogDescription()).ToArray();

    public void Dispose() => Host.Dispose();
}
