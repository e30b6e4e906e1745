using Engine;
using Engine.UI;
using Platform.UI;

namespace Platform.DevConsole;

using Text = Engine.UI.Text;

/// <summary>
/// The debug console's canvas: the floating button and the frame-rate counter, and the panel with
/// its header (back, title, close), the "Logs" and "Commands" tabs and one recycling list that shows
/// the log console, a level of the command menu or the sub-view on top of the stack. Made by
/// <see cref="DebugConsole.Create"/>, kept across scene loads. Main thread only.
/// </summary>
public sealed class DebugConsoleUI : Behaviour
{
    public enum Page { Logs, Commands, SubView }

    internal GameObject? panel;
    internal Text? title;
    internal Button? backButton;
    internal Button? logsTab;
    internal Button? commandsTab;
    internal RecyclingList? list;
    internal Text? measure;
    internal ConsoleFloatingButton? floatingButton;
    internal ConsoleFpsCounter? fpsCounter;

    readonly ConsoleRowSource source = new();
    readonly List<ConsoleViewBuilder> stack = new();
    ConsoleLogLines? logLines;
    LogLineRows? logRows;
    readonly MenuRows menuRows = new();
    NodeRows? nodeRows;
    int shownLogVersion = -1, shownMenuVersion = -1;
    float shownWidth = -1f;

    public Page CurrentPage { get; private set; } = Page.Logs;
    public ConsoleFloatingButton? FloatingButton => floatingButton;
    public ConsoleFpsCounter? FpsCounter => fpsCounter;
    public bool IsShown => panel != null && panel.ActiveSelf;
    public IReadOnlyList<ConsoleViewBuilder> SubViews => stack;
    public ConsoleViewBuilder? CurrentSubView => stack.Count > 0 ? stack[^1] : null;

    /// <summary>The command menu level shown on the "Commands" page ("" for the top).</summary>
    public string MenuLevel => menuRows.Level;

    protected override void Awake()
    {
        logLines = new ConsoleLogLines();
        logRows = new LogLineRows(logLines);
        nodeRows = new NodeRows(Measure);
        if (list != null) list.Source = source;
    }

    protected override void OnDestroy() => logLines?.Dispose();

    public void Open(Page page)
    {
        panel?.SetActive(true);
        CurrentPage = page;
        if (page == Page.Commands) menuRows.Open(menuRows.Level);
        if (page == Page.SubView) CurrentSubView?.OnShown();
        ShowPage();
    }

    public void Close() => panel?.SetActive(false);

    public void Push(ConsoleViewBuilder view)
    {
        ArgumentNullException.ThrowIfNull(view);
        stack.Remove(view);
        stack.Add(view);
        Open(Page.SubView);
    }

    /// <summary>Leaves the sub-view on top: the one below comes back, or the command menu once none is left.</summary>
    public void Pop()
    {
        if (stack.Count > 0) stack.RemoveAt(stack.Count - 1);
        Open(stack.Count > 0 ? Page.SubView : Page.Commands);
    }

    /// <summary>The header's back button: out of a sub-view, or up a menu level.</summary>
    public void Back()
    {
        if (CurrentPage == Page.SubView) Pop();
        else if (CurrentPage == Page.Commands && menuRows.Up()) ShowPage();
    }

    internal void SetOffered(bool offered)
    {
        if (!offered) Close();
        floatingButton?.GameObject.SetActive(offered);
        fpsCounter?.GameObject.SetActive(offered);
    }

    /// <summary>The rows on show (tests and tools).</summary>
    internal IConsoleRows? ShownRows => source.Rows;

    internal ConsoleRow? ShownRow(int index) => source.GetShownView(index);

    /// <summary>Lays the page out again now instead of in the next after-update pass.</summary>
    public void RefreshNow() => LateUpdate();

    protected override void LateUpdate()
    {
        bool newLines = logLines?.TakeNew() ?? false;
        if (!IsShown || list == null) return;
        float width = list.Content.Rect.Width;
        bool changed = width != shownWidth;
        shownWidth = width;
        switch (CurrentPage)
        {
            case Page.Logs:
                changed |= newLines || shownLogVersion != logLines!.Version;
                shownLogVersion = logLines!.Version;
                break;
            case Page.Commands:
                if (shownMenuVersion != menuRows.Version)
                {
                    // A press may have entered a sub-menu: the header follows the level.
                    changed = true;
                    UpdateHeader();
                }
                shownMenuVersion = menuRows.Version;
                break;
            case Page.SubView:
                if (changed || nodeRows!.View != CurrentSubView || nodeRows.ShownVersion != (CurrentSubView?.Version ?? -1))
                {
                    nodeRows!.Show(CurrentSubView, width);
                    changed = true;
                }
                if (title != null) title.Value = CurrentSubView?.Title ?? "";
                break;
        }
        if (changed)
        {
            source.MarkContentsChanged();
            list.MarkItemsChanged();
        }
        list.Refresh();
    }

    void ShowPage()
    {
        source.Rows = CurrentPage switch
        {
            Page.Logs => logRows,
            Page.Commands => menuRows,
            _ => nodeRows,
        };
        UpdateHeader();
        shownLogVersion = shownMenuVersion = -1;
        shownWidth = -1f;
        nodeRows?.Show(null, 0f);
        list?.ScrollTo(0);
        LateUpdate();
    }

    void UpdateHeader()
    {
        if (title != null)
            title.Value = CurrentPage switch
            {
                Page.Logs => "Logs",
                Page.Commands => menuRows.Level.Length == 0 ? "Commands" : menuRows.Level,
                _ => CurrentSubView?.Title ?? "",
            };
        backButton?.GameObject.SetActive(CurrentPage == Page.SubView || (CurrentPage == Page.Commands && menuRows.Level.Length > 0));
        if (logsTab != null) logsTab.Interactable = CurrentPage != Page.Logs;
        if (commandsTab != null) commandsTab.Interactable = CurrentPage != Page.Commands;
    }

    // Height of a wrapped text at a width, with the headless metric or the window's font.
    float Measure(string text, float width, int size)
    {
        if (measure == null) return ConsoleLook.RowHeight;
        measure.FontSize = size;
        measure.RectTransform.SizeDelta = new System.Numerics.Vector2(MathF.Max(1f, width), 10f);
        measure.Value = text;
        return measure.PreferredHeight;
    }
}
