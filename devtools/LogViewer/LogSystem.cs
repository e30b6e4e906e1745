using System.Collections;
using System.Globalization;
using Engine;
using Engine.Routines;
using Ombrel.Tools.Extensions;
using Trevik.Services.ExternalServices.TrevikerChecker;
using Trevik.Services.GamingCloud;
using EngineLog = Engine.Logging.EngineLog;
using EngineLevel = Engine.Logging.LogLevel;

namespace Trevik.InGame.Editor;

/// <summary>
/// The staff log viewer: it captures every engine log message from any thread, hands them to the
/// main thread through a locked queue drained once a second (<see cref="GetRoutineDelay"/>, scaled
/// time), sorts them by level and feeds the log view of the editor's canvas (list, level toggles,
/// text filter, counters, detail view) and the sharing to the chat service. The queue's lock is
/// re-entrant: a message the main thread logs while a drain holds it is captured and shown at the
/// next drain. At most <see cref="MaxLogs"/> messages are kept: past that the oldest are dropped and
/// counted (<see cref="GetDroppedLogsCount"/>). On a device that is not a staff device it removes
/// itself. Widgets run on the main thread only.
/// </summary>
[ExecutionOrder(-800)]
public partial class LogSystem : Engine.Behaviour, IEditorLogView
{
    /// <summary>Messages kept at most, queued and listed each; past it the oldest go.</summary>
    public const int MaxLogs = 100_000;

    public TemplatesRefs templatesRefs = new();
    public ConsoleRefs consoleRefs = new();
    public bool showTime = true;
    internal readonly List<LogEntry> _logs = new();
    internal readonly List<LogEntry> _logsInfo = new();
    internal readonly List<LogEntry> _logsWarning = new();
    internal readonly List<LogEntry> _logsError = new();
    internal readonly List<LogEntry> _unknownLogs = new();
    internal readonly LogList logsList = new();
    internal readonly List<LogTemplateContainer> _logContainerList = new();
    internal readonly HashSet<LogEntry> _filterTextLogs = new(ReferenceEqualityComparer.Instance);
    internal readonly List<int> displayedLogsInts = new();
    internal readonly List<LogTemplate> logDetailList = new();
    internal readonly Queue<LogEntry> logsQueue = new();
    internal int _defaultHeight;
    internal bool _isFilterTextOn;
    internal bool _isSelectedInfo, _isSelectedWarning, _isSelectedError;
    internal int _logDetailId;
    internal bool _isLogDetail;
    internal bool _closed;
    public BoolEvent? onActivateConsoleEvent;
    internal bool isSubscribedToLogMessage;
    float _routineDelay = 1f;
    internal Routine? runningRoutine;
    internal string logDetailToCopy = "";
    internal bool custom;
    public string debugLogID = "InGameEditor: Sharing Logs: ";

    // The queue's lock; re-entrant, so a line the main thread logs inside a drain comes straight in.
    readonly Lock queueLock = new();
    // Size of _logs for the capture hook on other threads (the provisional index).
    volatile int logsCount;
    long droppedLogs;
    WaitForSeconds? drainWait;
    // The overlay was opened before the first frame (a late show): the viewer starts open then.
    bool shownBeforeStart, started;

    static LogSystem? _instance;

    /// <summary>The viewer that registered last, or none.</summary>
    public static LogSystem? GetInstance() => EngineObject.IsAlive(_instance) ? _instance : null;

    public bool GetClosed() => _closed;
    public void SetClosed(bool status) => _closed = status;
    public float GetRoutineDelay() => _routineDelay;

    /// <summary>Seconds between two drains, from the next wait on.</summary>
    public void SetRoutineDelay(float delay) => _routineDelay = delay;

    public int GetDisplayedLogsIntCount() => displayedLogsInts.Count;

    /// <summary>Messages dropped so far to stay within <see cref="MaxLogs"/> (while queued or once listed).</summary>
    public long GetDroppedLogsCount() => Interlocked.Read(ref droppedLogs);

    public void Show() => InGameEditor.Instance.Show();

    public void Hide()
    {
        EraseDisplayedLogs();
        _closed = true;
        InGameEditor.Instance.Hide();
    }

    public void Switch() => InGameEditor.Instance.Switch();

    /// <summary>Whether this device (and account) may have the viewer; a subclass may decide otherwise.</summary>
    public virtual bool IsUserAllowed(string userId) => TrevikerChecker.IsTreviker(userId);

    protected override void Awake()
    {
        onActivateConsoleEvent?.Invoke(IsUserAllowed(""));
        _instance = this;
        InGameEditor.LogView = this;
        runningRoutine = StartRoutine(FillRoutine());
        EngineLog.MessageLoggedThreaded += OnEngineLog;
        isSubscribedToLogMessage = true;
    }

    protected override void OnEnable()
    {
        if (!IsUserAllowed(""))
        {
            this.ForceDestroy(GameObject);
            return;
        }
        if (isSubscribedToLogMessage) return;
        EngineLog.MessageLoggedThreaded += OnEngineLog;
        isSubscribedToLogMessage = true;
    }

    protected override void OnDisable()
    {
        if (!isSubscribedToLogMessage) return;
        EngineLog.MessageLoggedThreaded -= OnEngineLog;
        isSubscribedToLogMessage = false;
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(InGameEditor.LogView, this)) InGameEditor.LogView = null;
    }

    protected override void Start()
    {
        if (!TrevikerChecker.IsTreviker(""))
        {
            this.ForceDestroy(GameObject);
            return;
        }
        _defaultHeight = 0;
        _isFilterTextOn = false;
        _isSelectedInfo = _isSelectedWarning = _isSelectedError = true;
        foreach (var counter in Counters()) if (counter != null) counter.Value = "0";
        _closed = !shownBeforeStart;
        started = true;
        UpdateInfos();
        UpdateDroppedInfo();
        UpdateShareNotice();
    }

    // The engine's threaded log event, on whatever thread logged.
    void OnEngineLog(string message, string stackTrace, EngineLevel level) => HandleLog(message, stackTrace, level switch
    {
        EngineLevel.Warning => LogLevel.Warning,
        EngineLevel.Error => LogLevel.Error,
        EngineLevel.Exception => LogLevel.Exception,
        _ => LogLevel.Log,
    });

    /// <summary>
    /// The capture hook, on the thread that logged: builds the entry (short and full texts, the
    /// provisional index, the time) and queues it under the lock; a full queue drops its oldest.
    /// </summary>
    public void HandleLog(string message, string stackTrace, LogLevel level)
    {
        message ??= "";
        string full = message, shortText = message;
        if (stackTrace != null && stackTrace.Contains('\n', StringComparison.Ordinal))
        {
            string candidate = message + "\n" + stackTrace;
            shortText = candidate.Length < 60 ? candidate : message;
            full = message + "\n" + stackTrace[..^1];
        }
        var entry = new LogEntry(level, full, shortText, logsCount, LogEntry.TimeText(DateTime.UtcNow));
        lock (queueLock)
        {
            logsQueue.Enqueue(entry);
            if (logsQueue.Count > MaxLogs)
            {
                logsQueue.Dequeue();
                Interlocked.Increment(ref droppedLogs);
            }
        }
    }

    /// <summary>The drain: every <see cref="GetRoutineDelay"/> seconds of game time, moves what was captured and shows it.</summary>
    IEnumerator FillRoutine()
    {
        while (true)
        {
            if (drainWait == null || drainWait.Seconds != _routineDelay) drainWait = new WaitForSeconds(_routineDelay);
            yield return drainWait;
            lock (queueLock)
            {
                if (logsQueue.Count > 0)
                {
                    MoveAll(logsQueue, _logs);
                    UpdateViewport();
                }
            }
            if (!Enabled) yield break;
        }
    }

    /// <summary>
    /// Moves the entries queued now into <paramref name="list"/> in queue order, each taking its
    /// position there as its index, and sorts them by level. Entries queued meanwhile (by the main
    /// thread, inside this drain) stay queued for the next drain.
    /// </summary>
    void MoveAll(Queue<LogEntry> queue, List<LogEntry> list)
    {
        for (int n = queue.Count; n > 0; n--)
        {
            var entry = queue.Dequeue();
            entry.SetIndex(list.Count);
            list.Add(entry);
            switch (entry.GetLogType())
            {
                case LogLevel.Warning: _logsWarning.Add(entry); break;
                case LogLevel.Log: _logsInfo.Add(entry); break;
                case LogLevel.Error or LogLevel.Assert or LogLevel.Exception: _logsError.Add(entry); break;
                default:
                    _unknownLogs.Add(entry);
                    _logsError.Add(entry);
                    break;
            }
        }
        if (list.Count > MaxLogs) DropOldest(list.Count - MaxLogs);
        logsCount = list.Count;
    }

    /// <summary>
    /// Drops the oldest entries (a tenth of <see cref="MaxLogs"/> at least, so renumbering stays rare),
    /// numbers the rest from 0 again and rebuilds the rows at the next refresh.
    /// </summary>
    void DropOldest(int overflow)
    {
        int drop = Math.Min(_logs.Count, Math.Max(overflow, MaxLogs / 10));
        int info = 0, warning = 0, error = 0, unknown = 0;
        for (int i = 0; i < drop; i++)
        {
            var entry = _logs[i];
            _filterTextLogs.Remove(entry);
            switch (entry.GetLogType())
            {
                case LogLevel.Warning: warning++; break;
                case LogLevel.Log: info++; break;
                case LogLevel.Error or LogLevel.Assert or LogLevel.Exception: error++; break;
                default: unknown++; error++; break;
            }
        }
        _logs.RemoveRange(0, drop);
        _logsInfo.RemoveRange(0, info);
        _logsWarning.RemoveRange(0, warning);
        _logsError.RemoveRange(0, error);
        _unknownLogs.RemoveRange(0, unknown);
        for (int i = 0; i < _logs.Count; i++) _logs[i].SetIndex(i);
        // The rows are numbered by position, so they are made again; the filter keeps its matches
        // and an open detail view closes.
        var filter = _filterTextLogs.Count > 0 ? new List<LogEntry>(_filterTextLogs) : null;
        EraseDisplayedLogs();
        if (filter != null) foreach (var entry in filter) _filterTextLogs.Add(entry);
        Interlocked.Add(ref droppedLogs, drop);
        UpdateDroppedInfo();
        EngineLog.LogWarning("Log viewer: dropped the " + drop.ToString(CultureInfo.InvariantCulture) + " oldest messages (at most "
            + MaxLogs.ToString(CultureInfo.InvariantCulture) + " are kept).");
    }

    /// <summary>Writes the version line: "v" + version + " (" + build + ")" of the selected application; without one the label keeps its text.</summary>
    void UpdateInfos()
    {
        var application = ApplicationController.GetSelectedApplication();
        if (application == null || templatesRefs.versionBuildInfo == null) return;
        templatesRefs.versionBuildInfo.Value = "v" + application.VersionNumber + " (" + application.BuildNumber.ToString(CultureInfo.InvariantCulture) + ")";
    }

    void UpdateDroppedInfo()
    {
        var label = templatesRefs.droppedLogsInfo;
        if (label == null) return;
        long dropped = GetDroppedLogsCount();
        label.GameObject.SetActive(dropped > 0);
        if (dropped > 0) label.Value = dropped.ToString(CultureInfo.InvariantCulture) + " oldest dropped";
    }

    /// <summary>Pauses the drain (captured messages wait in the queue) or starts it again.</summary>
    public void StopRestartRoutine()
    {
        if (runningRoutine != null)
        {
            StopRoutine(runningRoutine);
            runningRoutine = null;
            if (templatesRefs.playPauseImage != null) templatesRefs.playPauseImage.Sprite = templatesRefs.playSprite;
            return;
        }
        runningRoutine = StartRoutine(FillRoutine());
        if (templatesRefs.playPauseImage != null) templatesRefs.playPauseImage.Sprite = templatesRefs.pauseSprite;
    }

    /// <summary>Asks before clearing, when there is something to clear.</summary>
    public void ClearLogsPopupRequest()
    {
        if (GetInstance() is { _logs.Count: > 0 }) templatesRefs.clearLogsRequest?.SetActive(true);
    }

    public void CancelClearLogs() => templatesRefs.clearLogsRequest?.SetActive(false);

    /// <summary>Forgets every listed message; those still queued arrive at the next drain, numbered from 0.</summary>
    public void ClearLogs()
    {
        templatesRefs.clearLogsRequest?.SetActive(false);
        ClearLogDetailList();
        EraseDisplayedLogs();
        _logs.Clear();
        _logsInfo.Clear();
        _logsWarning.Clear();
        _logsError.Clear();
        _unknownLogs.Clear();
        logsCount = 0;
        UpdateCounters();
        UpdateViewport();
    }

    void IEditorLogView.OnEditorShown()
    {
        if (!started) shownBeforeStart = true;
        _closed = false;
        FilterText();
    }

    void IEditorLogView.UpdateViewport() => UpdateViewport();

    /// <summary>Forgets the registered viewer (tests).</summary>
    internal static void ForgetForTests() => _instance = null;
}
