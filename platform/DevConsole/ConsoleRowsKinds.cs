/*
 * Supplies the row lists the console can show: log lines, one level of the command menu, and the
 * visible nodes of a sub-view. ConsoleRowSource asks the current list for its count and heights,
 * then has it bind a pooled row through ConsoleRow.Show. That call stores the list and index in
 * the row, so presses, edits and toggles come back here with the same index. An index is only
 * meaningful for the entries last laid out, and the version numbers tell a reader when those
 * entries have changed.
 */
using System.Reflection;
using Engine.Logging;

namespace Platform.DevConsole;

/// <summary>The log console's rows: the newest engine log line first, coloured by level.</summary>
internal sealed class LogLineRows(ConsoleLogLines lines) : IConsoleRows
{
    public int Count => lines.Count;
    public float Height(int index) => ConsoleLook.LogRowHeight;

    public void Bind(ConsoleRow row, int index)
    {
        var (text, level) = lines[index];
        var ink = level switch
        {
            LogLevel.Warning => ConsoleLook.Warning,
            LogLevel.Error or LogLevel.Exception => ConsoleLook.Error,
            _ => ConsoleLook.Ink,
        };
        // The stripe follows the index, not the line, so a line changes shade when one newer line
        // pushes it down.
        row.Show(this, index, text, 0, (index & 1) == 0 ? ConsoleLook.RowLight : ConsoleLook.RowDark, ink, size: ConsoleLook.LogTextSize);
    }

    public void Press(int index) { }
    public void Edit(int index, string text) { }
    public void Toggle(int index, bool isOn) { }
}

/// <summary>
/// One level of the command menu: its sub-menus ("name/"), then its commands, each command followed
/// by its variables. Pressing a sub-menu enters it; pressing a command runs it.
/// </summary>
internal sealed class MenuRows : IConsoleRows
{
    /// <summary>
    /// The members that are set tell the kind of entry: Folder alone is a sub-menu, Command alone
    /// is a command, and Command with Variable is an editable variable of that command.
    /// </summary>
    readonly List<(string Label, string? Folder, ConsoleCommand? Command, FieldInfo? Variable)> entries = new();

    /// <summary>The menu level shown: "" for the top, else a path without the final "/".</summary>
    public string Level { get; private set; } = "";

    /// <summary>
    /// Goes up on each Open and each Edit, so rows can be bound again even when the level stays the
    /// same.
    /// </summary>
    public int Version { get; private set; }

    public int Count => entries.Count;
    public float Height(int index) => ConsoleLook.RowHeight;

    /// <summary>
    /// Rebuilds the entries from all commands under the level. With level "Data", the path
    /// "Data/Reset Data" gives the command "Reset Data", while "Data/Save/Clear" gives only the
    /// sub-menu "Save".
    /// </summary>
    public void Open(string level)
    {
        Level = level ?? "";
        entries.Clear();
        // The closing "/" keeps level "Data" from also matching a path such as "Database/Clear".
        string prefix = Level.Length == 0 ? "" : Level + "/";
        var folders = new List<string>();
        foreach (var command in ConsoleCommands.All)
        {
            string path = command.command.menuPath;
            if (!path.StartsWith(prefix, StringComparison.Ordinal)) continue;
            string rest = path[prefix.Length..];
            int slash = rest.IndexOf('/');
            if (slash >= 0)
            {
                string folder = rest[..slash];
                // Commands that share a sub-menu list it once, in the order it was first met.
                if (!folders.Contains(folder)) folders.Add(folder);
                continue;
            }
            entries.Add((rest, null, command, null));
            foreach (var variable in ConsoleCommands.VariablesOf(command)) entries.Add((variable.Name, null, command, variable));
        }
        // Inserting at 0, 1, 2 and so on puts the sub-menus before the commands without reversing
        // them. The stored folder is the full path without the final "/", which is the form Open
        // takes.
        for (int i = 0; i < folders.Count; i++) entries.Insert(i, (folders[i] + "/", prefix + folders[i], null, null));
        Version++;
    }

    public void Bind(ConsoleRow row, int index)
    {
        var (label, folder, command, variable) = entries[index];
        if (variable != null)
        {
            row.Show(this, index, label, 1, ConsoleLook.RowDark, ConsoleLook.Dim, withField: true);
            // Text and flag variables get the standard keyboard; other types get the numeric one.
            row.SetField(ConsoleCommands.VariableText(command!, variable), variable.FieldType != typeof(string) && variable.FieldType != typeof(bool), "");
            return;
        }
        row.Show(this, index, label, 0, folder != null ? ConsoleLook.Heading : ConsoleLook.ButtonFace, ConsoleLook.Ink, bold: folder != null);
    }

    public void Press(int index)
    {
        var (_, folder, command, variable) = entries[index];
        // Open replaces the entries, so the pressed one is copied out first. A variable's row
        // reacts to edits only, not to presses.
        if (folder != null) Open(folder);
        else if (command != null && variable == null) ConsoleCommands.Execute(command);
    }

    public void Edit(int index, string text)
    {
        var (_, _, command, variable) = entries[index];
        if (command != null && variable != null) ConsoleCommands.SetVariable(command, variable.Name, text);
        Version++;
    }

    public void Toggle(int index, bool isOn) { }

    /// <summary>Goes one level up; false at the top.</summary>
    public bool Up()
    {
        if (Level.Length == 0) return false;
        int slash = Level.LastIndexOf('/');
        // "Data/Save" leads to "Data", and "Data" leads to the top level "".
        Open(slash < 0 ? "" : Level[..slash]);
        return true;
    }
}

/// <summary>The nodes of a sub-view that are on show (children of collapsed headings left out), depth first.</summary>
internal sealed class NodeRows(Func<string, float, int, float> measure) : IConsoleRows
{
    /// <summary>
    /// Runs parallel to heights: both are cleared and filled together, so one index serves both.
    /// </summary>
    readonly List<ConsoleNode> shown = new();
    readonly List<float> heights = new();

    public ConsoleViewBuilder? View { get; private set; }
    /// <summary>
    /// The view version these rows were built from. A view's counter starts at 0 and goes up, so -1
    /// marks the rows as out of date.
    /// </summary>
    public int ShownVersion { get; private set; } = -1;

    public int Count => shown.Count;
    public float Height(int index) => heights[index];
    public ConsoleNode Node(int index) => shown[index];

    /// <summary>Lays the view's nodes out again for a list <paramref name="width"/> wide.</summary>
    public void Show(ConsoleViewBuilder? view, float width)
    {
        View = view;
        ShownVersion = view?.Version ?? -1;
        shown.Clear();
        heights.Clear();
        // Only the root's descendants are added; the root itself gets no row.
        if (view != null) Add(view.Root, width);
    }

    void Add(ConsoleNode parent, float width)
    {
        foreach (var node in parent.Children)
        {
            shown.Add(node);
            // Must match the label's margins in ConsoleRow.Show, or text would wrap differently
            // from how it was measured. A list 1000 wide leaves 1000 - 32 - 36 = 932 at depth 1.
            // The extra inset in the height below covers the half insets above and below wrapped
            // text.
            float textWidth = width - 2f * ConsoleLook.Inset - node.Depth * ConsoleLook.Indent;
            heights.Add(node.Kind == ConsoleNodeKind.Text
                ? MathF.Max(ConsoleLook.LogRowHeight, measure(node.Label, textWidth, ConsoleLook.TextSize) + ConsoleLook.Inset)
                : ConsoleLook.RowHeight);
            // Headings inside a collapsed one are skipped but keep their own state, so reopening
            // the outer heading shows them as they were.
            if (node.Kind == ConsoleNodeKind.Category && node.IsExpanded) Add(node, width);
        }
    }

    public void Bind(ConsoleRow row, int index)
    {
        var node = shown[index];
        int depth = node.Depth;
        switch (node.Kind)
        {
            case ConsoleNodeKind.Category:
                row.Show(this, index, (node.IsExpanded ? "- " : "+ ") + node.Label, depth, ConsoleLook.Heading, ConsoleLook.Ink, bold: true);
                break;
            case ConsoleNodeKind.Checkbox:
                row.Show(this, index, node.Label, depth, ConsoleLook.RowLight, ConsoleLook.Ink, withToggle: true);
                row.SetToggle(node.IsChecked);
                break;
            case ConsoleNodeKind.Input:
                row.Show(this, index, node.Label, depth, ConsoleLook.RowLight, ConsoleLook.Ink, withField: true);
                row.SetField(node.Value, node.NumericKeyboard, node.Placeholder);
                break;
            case ConsoleNodeKind.Text:
                row.Show(this, index, node.Label, depth, ConsoleLook.RowDark, ConsoleLook.Ink, wrap: true);
                break;
            default:
                row.Show(this, index, node.Label, depth, ConsoleLook.ButtonFace, ConsoleLook.Ink);
                break;
        }
    }

    public void Press(int index)
    {
        // The unsigned comparison turns a negative index into a huge one, so one test rejects both
        // ends of the range.
        if ((uint)index >= (uint)shown.Count) return;
        // Held before the press, since a callback may change the rows and leave the index pointing
        // elsewhere.
        var node = shown[index];
        node.Press();
        // A heading opened or closed changes what is on show; the view's own callbacks refresh it themselves.
        if (node.Kind == ConsoleNodeKind.Category) View?.Refresh();
        else if (node.Kind == ConsoleNodeKind.Checkbox) ShownVersion = -1;
    }

    public void Edit(int index, string text)
    {
        // The kind is checked too, because after a new layout the index may belong to a node that
        // is not an input.
        if ((uint)index < (uint)shown.Count && shown[index].Kind == ConsoleNodeKind.Input) shown[index].Edit(text);
    }

    public void Toggle(int index, bool isOn)
    {
        if ((uint)index >= (uint)shown.Count || shown[index].Kind != ConsoleNodeKind.Checkbox) return;
        var node = shown[index];
        // A report of the state the node already has stops here, so the callback runs only on a
        // real change.
        if (node.IsChecked == isOn) return;
        node.IsChecked = isOn;
        node.OnToggled?.Invoke(isOn);
        ShownVersion = -1;
    }
}
