using System.Globalization;
using System.Numerics;
using Engine;
using Engine.Routines;
using Engine.UI;

namespace Trevik.InGame.Editor;

public partial class LogSystem
{
    const float DetailLinePadding = 120f;
    const float LastDetailLineExtra = 20f;

    static readonly string[] LevelNames = Enum.GetNames<LogLevel>();

    // displayed[i]: entry i is on display. Kept beside displayedLogsInts so membership costs nothing.
    bool[] displayed = new bool[256];
    Routine? copiedRoutine;

    /// <summary>Called at the start of every refresh (tests log from inside a drain with it).</summary>
    internal Action? RefreshingForTests;

    /// <summary>Full refresh: display set, stripes, counters, and the list when the view is open.</summary>
    internal void UpdateViewport()
    {
        RefreshingForTests?.Invoke();
        UpdateLogListToDisplay();
        UpdateLogsTransform();
        UpdateCounters();
        if (!_closed) consoleRefs.recyclableScroller?.UpdateRecyclableScroller();
    }

    /// <summary>Makes the missing rows and lists the entries that pass the level toggles and the text filter, ascending.</summary>
    void UpdateLogListToDisplay()
    {
        int count = _logs.Count;
        if (displayed.Length < count) Array.Resize(ref displayed, Math.Max(count, displayed.Length * 2));
        displayedLogsInts.Clear();
        for (int i = 0; i < count; i++)
        {
            var entry = _logs[i];
            // Rows are made in _logs order, so entry i has a row exactly when there are more than i.
            if (logsList.Count() <= i) CreateLogEntryTransform(entry);
            bool selected = entry.GetLogType() switch
            {
                LogLevel.Warning => _isSelectedWarning,
                LogLevel.Log => _isSelectedInfo,
                _ => _isSelectedError,
            };
            bool qualifies = selected && (!_isFilterTextOn || _filterTextLogs.Contains(entry));
            displayed[i] = qualifies;
            if (qualifies) displayedLogsInts.Add(i);
        }
        if (displayed.Length > count) Array.Clear(displayed, count, displayed.Length - count);
    }

    /// <summary>The row model of an entry: level name, texts (with the time when <see cref="showTime"/>), index and stripe.</summary>
    void CreateLogEntryTransform(LogEntry entry)
    {
        var level = entry.GetLogType();
        var container = new LogTemplateContainer
        {
            logType = (uint)level < (uint)LevelNames.Length ? LevelNames[(int)level] : level.ToString(),
            shortDescription = showTime ? entry.GetTime() + " " + entry.GetLogShortDescription() : entry.GetLogShortDescription() ?? "",
            longDescription = showTime ? entry.GetTime() + " " + entry.GetLogDescription() : entry.GetLogDescription(),
            id = entry.GetIndex(),
        };
        _defaultHeight++;
        container.isBackgroundActive = (_defaultHeight & 1) == 1;
        _logContainerList.Add(container);
        logsList.AddLog(entry, container);
    }

    /// <summary>Stripes the shown rows in turn (the first one light); hidden rows get no stripe.</summary>
    void UpdateLogsTransform()
    {
        _defaultHeight = 0;
        for (int i = 0; i < _logContainerList.Count; i++)
        {
            bool shown = i < displayed.Length && displayed[i];
            if (shown) _defaultHeight++;
            _logContainerList[i].isBackgroundActive = shown && (_defaultHeight & 1) == 1;
        }
    }

    void UpdateCounters()
    {
        SetCounter(templatesRefs.infoLogsCount, _logsInfo.Count);
        SetCounter(templatesRefs.warningLogsCount, _logsWarning.Count);
        SetCounter(templatesRefs.errorLogsCount, _logsError.Count);
        UpdateDroppedInfo();
    }

    static void SetCounter(Text? label, int count)
    {
        if (label != null) label.Value = count > 999 ? "999+" : count.ToString(CultureInfo.InvariantCulture);
    }

    Text?[] Counters() => [templatesRefs.infoLogsCount, templatesRefs.warningLogsCount, templatesRefs.errorLogsCount];

    /// <summary>Flips the level toggle of a group: "Log", "Warning", or "Error", "Assert" and "Exception" for the error group.</summary>
    public void FilterLogType(string filterType)
    {
        switch (filterType)
        {
            case "Log": _isSelectedInfo = !_isSelectedInfo; break;
            case "Warning": _isSelectedWarning = !_isSelectedWarning; break;
            case "Error" or "Assert" or "Exception": _isSelectedError = !_isSelectedError; break;
        }
        UpdateButtonsBackgroundColor(filterType);
        UpdateViewport();
    }

    void UpdateButtonsBackgroundColor(string filterType)
    {
        var refs = templatesRefs;
        switch (filterType)
        {
            case "Log": Recolour(_isSelectedInfo, refs.infoLogs, refs.infoLogsSprite, refs.infoLogsCount, LogViewPalette.Info); break;
            case "Warning": Recolour(_isSelectedWarning, refs.warningLogs, refs.warningLogsSprite, refs.warningLogsCount, LogViewPalette.Warning); break;
            case "Error" or "Assert" or "Exception": Recolour(_isSelectedError, refs.errorLogs, refs.errorLogsSprite, refs.errorLogsCount, LogViewPalette.Error); break;
        }
    }

    static void Recolour(bool selected, Image? background, Image? icon, Text? counter, Engine.Rendering.Color level)
    {
        if (background != null) background.Color = selected ? LogViewPalette.Stripe : LogViewPalette.Unselected;
        if (icon != null) icon.Color = selected ? level : LogViewPalette.UnselectedIcon;
        if (counter != null) counter.Color = selected ? LogViewPalette.SelectedCounter : LogViewPalette.UnselectedCounter;
    }

    /// <summary>Applies the text of the filter field: entries whose full text holds it (any letter case) stay on display.</summary>
    public void FilterText()
    {
        string filter = templatesRefs.filterText?.Text ?? "";
        if (filter.Length == 0)
        {
            templatesRefs.resetFilterText?.GameObject.SetActive(false);
            if (_isFilterTextOn)
            {
                _filterTextLogs.Clear();
                _isFilterTextOn = false;
            }
        }
        else
        {
            templatesRefs.resetFilterText?.GameObject.SetActive(true);
            for (int i = _logs.Count - 1; i >= 0; i--)
            {
                var entry = _logs[i];
                if (entry.GetLogDescription().Contains(filter, StringComparison.OrdinalIgnoreCase)) _filterTextLogs.Add(entry);
                else _filterTextLogs.Remove(entry);
            }
            _isFilterTextOn = true;
        }
        UpdateViewport();
    }

    public void ResetFilterText()
    {
        var field = templatesRefs.filterText;
        if (field == null || field.Text.Length == 0) return;
        _filterTextLogs.Clear();
        _isFilterTextOn = false;
        field.Text = "";
        UpdateViewport();
    }

    /// <summary>Opens the detail view on the row's entry: one line widget per line of its text, striped, the level icon in the header.</summary>
    public void ShowLogDetails(LogTemplate row)
    {
        _isLogDetail = true;
        string? indexText = row?.GetIndex()?.Value;
        if (!int.TryParse(indexText, NumberStyles.Integer, CultureInfo.InvariantCulture, out int id) || (uint)id >= (uint)_logContainerList.Count) return;
        _logDetailId = id;
        var container = _logContainerList[id];
        logDetailToCopy = container.longDescription;
        consoleRefs.logDetailView?.SetActive(true);
        var content = consoleRefs.logDetailContent;
        var template = consoleRefs.logDetail;
        string[] lines = logDetailToCopy.Split('\n');
        float sum = 0f;
        for (int i = 0; i < lines.Length; i++)
        {
            var line = template?.Instantiate(content?.Transform);
            if (line == null) break;
            var rect = RectTransform.Of(line.GameObject);
            rect.AnchorMin = new Vector2(0f, 1f);
            rect.AnchorMax = new Vector2(1f, 1f);
            rect.Pivot = new Vector2(0.5f, 1f);
            rect.AnchoredPosition = new Vector2(0f, -sum);
            if (line.GetImageType() is { } type)
            {
                type.Sprite = null;
                type.Color = LogViewPalette.NoIcon;
            }
            if (i == 0 && templatesRefs.detailedLogType is { } header)
            {
                header.Sprite = row!.GetImageType()?.Sprite;
                if (LogViewPalette.OfLevelName(container.logType) is { } colour) header.Color = colour;
            }
            if (line.GetBackground() is { } background) background.Color = (i & 1) == 0 ? LogViewPalette.Stripe : LogViewPalette.Plain;
            float h = DetailLinePadding;
            if (line.GetDescription() is { } description)
            {
                description.LineSpacing = 1.5f;
                description.Value = lines[i];
                h = HeightCalculation(description);
            }
            bool last = i == lines.Length - 1;
            rect.SizeDelta = new Vector2(0f, last ? h + LastDetailLineExtra : h);
            logDetailList.Add(line);
            sum += h;
        }
        if (content != null) content.SizeDelta = content.SizeDelta with { Y = sum + LastDetailLineExtra };
        if (consoleRefs.scrollbar != null) consoleRefs.scrollbar.Value = 1f;
        if (content != null) LayoutRebuilder.ForceRebuildLayoutImmediate(content);
    }

    /// <summary>Height of a detail line: its text's preferred height and room around it.</summary>
    static float HeightCalculation(Text description) => description.PreferredHeight + DetailLinePadding;

    /// <summary>Closes the detail view and refreshes the list.</summary>
    public void BackToConsole()
    {
        ClearLogDetailList();
        UpdateViewport();
        logDetailToCopy = "";
    }

    public void ClearLogDetailList()
    {
        _isLogDetail = false;
        for (int i = logDetailList.Count - 1; i >= 0; i--)
        {
            var line = logDetailList[i];
            if (EngineObject.IsAlive(line))
            {
                line.GameObject.SetActive(false);
                EngineObject.Destroy(line.GameObject);
            }
        }
        logDetailList.Clear();
        consoleRefs.logDetailView?.SetActive(false);
    }

    /// <summary>Puts the detail text on the clipboard and shows the "copied" notice for 2 seconds of game time.</summary>
    public void CopyToClipboard()
    {
        UIClipboard.Text = logDetailToCopy;
        var notice = templatesRefs.copyTextPopup;
        if (notice == null) return;
        notice.SetActive(true);
        StopRoutine(copiedRoutine);
        copiedRoutine = StartRoutine(TextCopiedRoutine(notice));
    }

    static System.Collections.IEnumerator TextCopiedRoutine(GameObject notice)
    {
        yield return new WaitForSeconds(2f);
        if (EngineObject.IsAlive(notice)) notice.SetActive(false);
    }

    /// <summary>Drops every row and detail line; the next refresh makes the rows again. The text filter's state stays.</summary>
    public void EraseDisplayedLogs()
    {
        ClearLogDetailList();
        displayedLogsInts.Clear();
        _logContainerList.Clear();
        logsList.Clear();
        _filterTextLogs.Clear();
        Array.Clear(displayed);
        _defaultHeight = 0;
    }
}
