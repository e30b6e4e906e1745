using Engine.Logging;
using LogLevel = Engine.Logging.LogLevel;
using Trevik.InGame.Editor;

namespace DevTools.Tests.Support;

/// <summary>A staff device with the editor's overlay open on the log view and its viewer emptied of start-up lines.</summary>
public sealed class LogViewHost : IDisposable
{
    /// <param name="beforeShow">Runs once the device is set up and before the overlay first opens (select an application there).</param>
    public LogViewHost(bool open = true, Action? beforeShow = null)
    {
        Host = new EditorHost();
        beforeShow?.Invoke();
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

    /// <summary>Runs frames (a little real time apart, so replies can come in) until the condition holds; false after <paramref name="seconds"/> of real time.</summary>
    public bool RunUntil(Func<bool> condition, double seconds = 20)
    {
        var clock = System.Diagnostics.Stopwatch.StartNew();
        while (!condition())
        {
            if (clock.Elapsed.TotalSeconds > seconds) return false;
            Host.Frames(1);
            Thread.Sleep(1);
        }
        return true;
    }

    /// <summary>Makes "vellomar" (version 1.4.2, build 17) the selected application.</summary>
    public static void SelectApplication()
    {
        Trevik.Services.GamingCloud.ApplicationSettings.Instance.Set("vellomar",
            "{\"name\":\"Vellomar\",\"slug\":\"vellomar\",\"versionNumber\":\"1.4.2\",\"buildNumber\":17}");
        Trevik.Services.GamingCloud.ApplicationSettings.Instance.selectedApplication = "vellomar";
    }

    public string[] Descriptions => Viewer._logs.Select(e => e.GetLogDescription()).ToArray();

    public void Dispose() => Host.Dispose();
}
