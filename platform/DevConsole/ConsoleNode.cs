using Engine;

namespace Platform.DevConsole;

public enum ConsoleNodeKind
{
    /// <summary>A collapsible heading over its children.</summary>
    Category,
    Checkbox,
    /// <summary>A labelled text field; the callback gets the text when an edit ends.</summary>
    Input,
    /// <summary>Text that wraps and takes the height it needs.</summary>
    Text,
    Button,
}

/// <summary>One entry of a console view: a heading, a checkbox, an input, a text or a button, in a tree.</summary>
public sealed class ConsoleNode
{
    readonly List<ConsoleNode> children = new();

    internal ConsoleNode(ConsoleNodeKind kind, string label, ConsoleNode? parent)
    {
        Kind = kind;
        Label = label ?? "";
        Parent = parent;
        parent?.children.Add(this);
    }

    public ConsoleNodeKind Kind { get; }

    /// <summary>The heading, label or text shown.</summary>
    public string Label { get; set; }

    public ConsoleNode? Parent { get; }
    public IReadOnlyList<ConsoleNode> Children => children;

    /// <summary>Headings show their children while expanded (new headings are).</summary>
    public bool IsExpanded { get; set; } = true;

    /// <summary>Checkbox state.</summary>
    public bool IsChecked { get; set; }

    /// <summary>Text of an input field.</summary>
    public string Value { get; set; } = "";

    /// <summary>The field expects a number (a numeric keyboard on a phone).</summary>
    public bool NumericKeyboard { get; set; }

    public string Placeholder { get; set; } = "";

    /// <summary>The scene object the node stands for (search results); none for any other node.</summary>
    public GameObject? SceneObject { get; set; }

    public Action<bool>? OnToggled { get; set; }
    public Action<string>? OnEdited { get; set; }
    public Action? OnPressed { get; set; }

    /// <summary>Levels above it (0 for a node at the top of its view).</summary>
    public int Depth => Parent == null || Parent.IsRoot ? 0 : Parent.Depth + 1;

    internal bool IsRoot { get; init; }

    /// <summary>The first descendant (depth first) with that label, or none.</summary>
    public ConsoleNode? Find(string label)
    {
        foreach (var child in children)
        {
            if (child.Label == label) return child;
            if (child.Find(label) is { } deeper) return deeper;
        }
        return null;
    }

    /// <summary>Every descendant, depth first.</summary>
    public IEnumerable<ConsoleNode> Descendants()
    {
        foreach (var child in children)
        {
            yield return child;
            foreach (var deeper in child.Descendants()) yield return deeper;
        }
    }

    internal void ClearChildren() => children.Clear();

    // What a press on the node does: toggle a heading or a checkbox, press a button.
    internal void Press()
    {
        switch (Kind)
        {
            case ConsoleNodeKind.Category: IsExpanded = !IsExpanded; break;
            case ConsoleNodeKind.Checkbox:
                IsChecked = !IsChecked;
                OnToggled?.Invoke(IsChecked);
                break;
            case ConsoleNodeKind.Button: OnPressed?.Invoke(); break;
        }
    }

    internal void Edit(string text)
    {
        Value = text ?? "";
        OnEdited?.Invoke(Value);
    }

    public override string ToString() => Kind + " " + Label;
}
