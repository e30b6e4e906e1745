using Engine;
using Engine.Logging;
using Engine.Scenes;

/// <summary>
/// Shows the lines of a <see cref="DialogsInfo"/> in the dialog box, made on first use from the
/// template <see cref="ViewResource"/>. A tap first completes the typing, the next ends the line: the
/// box closes then when the line was shown with auto-close, and the line's completion runs, once.
/// </summary>
public sealed class DialogsController : IDisposable
{
    public const string ViewResource = "DialogsUIView";

    public DialogsInfo dialogsData = new();
    public DialogsUIView? view;
    public Action? onFinishTutorialStep;
    public bool autoClose;
    public int currentDialogId;
    public DialogsData? pendingDialog;

    /// <summary>Lines put on the box so far: tells whether a completion went on to another line.</summary>
    int linesShown;

    public void Initialize(DialogsInfo dialogsConfig) => dialogsData = dialogsConfig;

    /// <summary>
    /// Shows line <paramref name="dialogId"/>. A line that cannot be shown (the list lacks it, its
    /// speaker has no asset, the box cannot be made) is reported and skipped: its completion runs at
    /// once, and the box closes unless that completion showed another line, so a script never waits
    /// behind a box nobody can close.
    /// </summary>
    public void ShowDialog(int dialogId, bool autoClose, Action? onDone)
    {
        currentDialogId = dialogId;
        onFinishTutorialStep = onDone;
        this.autoClose = autoClose;
        var line = dialogsData?.GetDialogFromId(dialogId);
        string? problem = line == null ? $"the dialog list has no line with the id {dialogId}"
            : CharacterInfos.Load(line.speakerId) == null ? $"its speaker {line.speakerId} has no '{line.speakerId}' asset"
            : null;
        if (problem == null && !EngineObject.IsAlive(view))
        {
            pendingDialog = line;
            view = MakeView();
            if (view == null) problem = $"the dialog box '{ViewResource}' could not be made";
        }
        if (problem != null)
        {
            pendingDialog = null;
            Skip(dialogId, problem);
            return;
        }
        linesShown++;
        var shown = pendingDialog ?? line!;
        pendingDialog = null;
        view!.ShowDialog(shown, OnUserTap);
    }

    /// <summary>Closes the box.</summary>
    public void HideDialog()
    {
        if (EngineObject.IsAlive(view)) view.HideDialogEvent();
    }

    /// <summary>The box stays in the scene; a completion still pending never runs after this.</summary>
    public void Dispose() => onFinishTutorialStep = null;

    /// <summary>A tap on the open box: completes the typing, or ends the line.</summary>
    public void OnUserTap()
    {
        if (!EngineObject.IsAlive(view) || !view.EndDialog()) return;
        // An auto-closing line closes even without a completion, so no box is left that no tap closes.
        if (autoClose) view.HideDialogEvent();
        var done = onFinishTutorialStep;
        if (done == null) return;
        // A line ends once: further taps on it run nothing.
        onFinishTutorialStep = null;
        done();
    }

    void Skip(int dialogId, string problem)
    {
        EngineLog.LogError($"Dialog {dialogId} cannot be shown: {problem}; the line is skipped.");
        var done = onFinishTutorialStep;
        onFinishTutorialStep = null;
        int before = linesShown;
        done?.Invoke();
        if (linesShown == before) HideDialog();
    }

    static DialogsUIView? MakeView()
    {
        var made = Templates.Instantiate(ViewResource);
        if (made == null) return null;
        var found = made.GetComponentInChildren<DialogsUIView>(includeInactive: true);
        if (found == null) EngineObject.Destroy(made);
        return found;
    }
}
