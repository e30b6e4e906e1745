namespace Platform.DevConsole;

/// <summary>
/// A view of the console's sub-view stack: a title and a tree of nodes that the view builds with the
/// operations here. Push one with <see cref="DebugConsole.PushSubView"/>; after changing its nodes
/// outside a console callback, call <see cref="Refresh"/>. Main thread only.
/// </summary>
public abstract class ConsoleViewBuilder
{
    static readonly string[] TagColours = ["#7FD4FF", "#FFB86B", "#9CF08A", "#FF8FB8", "#C9A7FF", "#FFE066", "#6BE3D0", "#F5A3A3"];

    protected ConsoleViewBuilder() => Root = new ConsoleNode(ConsoleNodeKind.Category, "", null) { IsRoot = true };

    /// <summary>Shown in the console's header while the view is on top.</summary>
    public string Title { get; set; } = "";

    /// <summary>The invisible top of the tree: its children are the view's first level.</summary>
    public ConsoleNode Root { get; }

    /// <summary>Counts changes to the tree, so the console knows when to lay the view out again.</summary>
    public int Version { get; private set; }

    /// <summary>The view was pushed or came back on top.</summary>
    public virtual void OnShown() { }

    /// <summary>The tree or a node's state changed: the console shows it again.</summary>
    public void Refresh() => Version++;

    public void ClearAllNodes()
    {
        Root.ClearChildren();
        Refresh();
    }

    public ConsoleNode CreateCategory(string title, ConsoleNode? parent = null) => Add(ConsoleNodeKind.Category, title, parent);

    public ConsoleNode AddCheckbox(string label, bool state, Action<bool> onChanged, ConsoleNode? parent = null)
    {
        var node = Add(ConsoleNodeKind.Checkbox, label, parent);
        node.IsChecked = state;
        node.OnToggled = onChanged;
        return node;
    }

    public ConsoleNode AddInput(string label, string value, bool numericKeyboard, Action<string> onEdited, string placeholder = "", ConsoleNode? parent = null)
    {
        var node = Add(ConsoleNodeKind.Input, label, parent);
        node.Value = value ?? "";
        node.NumericKeyboard = numericKeyboard;
        node.OnEdited = onEdited;
        node.Placeholder = placeholder ?? "";
        return node;
    }

    public ConsoleNode AddResizableText(string text, ConsoleNode? parent = null) => Add(ConsoleNodeKind.Text, text, parent);

    public ConsoleNode AddButton(string label, Action onPressed, ConsoleNode? parent = null)
    {
        var node = Add(ConsoleNodeKind.Button, label, parent);
        node.OnPressed = onPressed;
        return node;
    }

    /// <summary>Expands or collapses every heading below <paramref name="node"/> (the node itself stays as it is).</summary>
    public void SetChildrenExpanded(ConsoleNode node, bool expanded)
    {
        foreach (var child in node.Descendants())
            if (child.Kind == ConsoleNodeKind.Category) child.IsExpanded = expanded;
        Refresh();
    }

    /// <summary><paramref name="text"/> in a colour tag whose colour is picked from the text itself, so equal texts look alike.</summary>
    public static string ColorTag(string text)
    {
        text ??= "";
        int hash = 0;
        foreach (char c in text) hash = unchecked(hash * 31 + c);
        return "<color=" + TagColours[(int)((uint)hash % (uint)TagColours.Length)] + ">" + text + "</color>";
    }

    ConsoleNode Add(ConsoleNodeKind kind, string label, ConsoleNode? parent)
    {
        var node = new ConsoleNode(kind, label, parent ?? Root);
        Refresh();
        return node;
    }
}
