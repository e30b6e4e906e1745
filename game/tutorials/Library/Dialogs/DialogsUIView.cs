using System.Collections;
using Engine;
using Engine.Animation;
using Engine.Input;
using Engine.Logging;
using Engine.Routines;
using Engine.UI;

/// <summary>
/// The dialog box: the speaker's portrait on the left or the right, the speaker's name, and the line
/// typed out letter by letter. While the box is open every press of the pointer is a tap, handed to
/// <see cref="onTapScreen"/>.
/// </summary>
public sealed class DialogsUIView : Behaviour
{
    public const string ShowTrigger = "showDialog";
    public const string HideTrigger = "hideDialog";

    /// <summary>Seconds from the hide trigger to the box's container going inactive.</summary>
    public const float ContainerHideDelay = 0.5f;

    public Image? speakerRight;
    public Image? speakerLeft;
    public Text? speakerNameText;
    public Text? dialogText;
    public Animator? anim;
    public GameObject? dialogContainer;
    public float lettersDelay = 0.02f;
    public GameObject? arrow;
    public bool showingDialog;
    public bool writingText;
    public Routine? showAnimatedText;
    public DialogsData? dialogData;
    public Action? onTapScreen;

    /// <summary>The container's group, when it has one: the box stops catching presses as soon as it closes.</summary>
    public CanvasGroup? containerGroup;

    Routine? containerHide;
    int shownInFrame = -1;

    /// <summary>Opens the box (when closed) on <paramref name="dialogInfo"/>; taps go to <paramref name="tapScreen"/>.</summary>
    public void ShowDialog(DialogsData dialogInfo, Action? tapScreen)
    {
        ArgumentNullException.ThrowIfNull(dialogInfo);
        arrow?.SetActive(false);
        onTapScreen = tapScreen;
        if (!showingDialog)
        {
            dialogContainer?.SetActive(true);
            showingDialog = true;
            StopRoutine(containerHide);
            containerHide = null;
            if (containerGroup != null) containerGroup.BlocksRaycasts = true;
            anim?.ResetTrigger(HideTrigger);
            anim?.SetTrigger(ShowTrigger);
        }
        shownInFrame = Time.FrameCount;
        UpdateDialogBox(dialogInfo);
    }

    void UpdateDialogBox(DialogsData line)
    {
        dialogData = line;
        var speaker = CharacterInfos.Load(line.speakerId);
        if (speaker == null) EngineLog.LogError($"the speaker {line.speakerId} has no '{line.speakerId}' asset: the box shows no portrait and no name");
        bool right = line.speakerPosition == ESpeakersPos.Right;
        var slot = right ? speakerRight : speakerLeft;
        (right ? speakerLeft : speakerRight)?.GameObject.SetActive(false);
        if (slot != null)
        {
            slot.GameObject.SetActive(true);
            var portrait = speaker?.Portrait(line.speakerExpresion);
            slot.Sprite = portrait;
            // An image without a sprite would draw a plain block where the face should be.
            slot.Enabled = portrait != null;
        }
        if (speakerNameText != null) speakerNameText.Value = speaker?.speakerName ?? "";
        // One line types at a time: a line shown while another is still typing replaces it.
        StopRoutine(showAnimatedText);
        showAnimatedText = StartRoutine(ShowAnimatedText(line.dialog ?? ""));
    }

    IEnumerator ShowAnimatedText(string line)
    {
        writingText = true;
        var wait = new WaitForSeconds(lettersDelay);
        for (int i = 0; i <= line.Length; i++)
        {
            if (dialogText != null) dialogText.Value = line[..i];
            yield return wait;
        }
        arrow?.SetActive(true);
        writingText = false;
    }

    /// <summary>
    /// Ends the typing or the line: false when the line was still being typed (it is now shown whole,
    /// with the arrow), true when it was already complete.
    /// </summary>
    public bool EndDialog()
    {
        if (showAnimatedText == null || !writingText) return true;
        StopRoutine(showAnimatedText);
        writingText = false;
        if (dialogText != null) dialogText.Value = dialogData?.dialog ?? "";
        showAnimatedText = null;
        arrow?.SetActive(true);
        return false;
    }

    /// <summary>Closes the box: the hide trigger now, the container inactive <see cref="ContainerHideDelay"/> s later.</summary>
    public void HideDialogEvent()
    {
        if (!showingDialog) return;
        showingDialog = false;
        if (containerGroup != null) containerGroup.BlocksRaycasts = false;
        anim?.ResetTrigger(ShowTrigger);
        anim?.SetTrigger(HideTrigger);
        StopRoutine(containerHide);
        containerHide = StartRoutine(HideContainer());
    }

    IEnumerator HideContainer()
    {
        yield return new WaitForSeconds(ContainerHideDelay);
        dialogContainer?.SetActive(false);
        containerHide = null;
    }

    protected override void Update()
    {
        if (!showingDialog || !Input.GetMouseButtonDown(0)) return;
        // A press in the frame that opened the line was made for whatever opened it (a button, a
        // guided click), not for this line.
        if (shownInFrame == Time.FrameCount) return;
        onTapScreen?.Invoke();
    }
}
