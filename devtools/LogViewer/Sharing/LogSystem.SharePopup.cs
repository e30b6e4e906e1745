/*
 * Handles what the user sees once a share is requested and once it ends. CloseShareDialog hides
 * the request dialog and holds the share button. Popup starts WaitPopupRoutine, which fills the
 * popup from the outcome, frees the dialog's buttons through SetDialogButtons and hides the popup
 * after a wait. Both routines check that their object is still alive after waiting, since it may
 * be destroyed in the meantime.
 */
using System.Collections;
using System.Numerics;
using Engine;
using Engine.Routines;
using EngineLog = Engine.Logging.EngineLog;

namespace Trevik.InGame.Editor;

/// <summary>The share dialog's buttons, the share button's hold and the result popup, all timed in game time.</summary>
public partial class LogSystem
{
    void CloseShareDialog()
    {
        templatesRefs.validationPopupRequest?.SetActive(false);
        if (templatesRefs.shareButton != null) StartRoutine(WaitSharingRoutine(templatesRefs.shareButton));
    }

    void SetDialogButtons(bool interactable)
    {
        // Yes also needs a bot token, so without one it stays off even when the dialog is enabled,
        // while No still works.
        if (templatesRefs.yesButton != null) templatesRefs.yesButton.Interactable = interactable && LogSharingSettings.Instance.HasBotToken;
        if (templatesRefs.noButton != null) templatesRefs.noButton.Interactable = interactable;
    }

    /// <summary>The share button is held for 5 seconds of game time from the moment the dialog closes.</summary>
    static IEnumerator WaitSharingRoutine(Engine.UI.Button shareButton)
    {
        shareButton.Interactable = false;
        yield return new WaitForSeconds(PopupSeconds);
        if (EngineObject.IsAlive(shareButton)) shareButton.Interactable = true;
    }

    void Popup(bool success, string appWord, string channel, string error) => StartRoutine(WaitPopupRoutine(success, appWord, channel, error));

    /// <summary>The result popup: success or failure with its text, the dialog's buttons usable again, hidden after 5 seconds of game time.</summary>
    IEnumerator WaitPopupRoutine(bool success, string appWord, string channel, string error)
    {
        // Held in a local so the popup hidden after the wait is the one that was shown.
        var refs = templatesRefs;
        if (success)
        {
            if (refs.statusImage != null) refs.statusImage.Sprite = refs.successImage;
            if (refs.textPopupStatus != null)
            {
                refs.textPopupStatus.Value = "Successfully";
                refs.textPopupStatus.Color = LogViewPalette.Success;
            }
            // An empty appWord with any channel but the default one shows "Empty app-name" in
            // place of the channel, so appWord "" and channel "abc" end in "Check on Empty
            // app-name".
            if (refs.textPopup != null)
                refs.textPopup.Value = "sent on Slack !" + "\n\n" + (custom ? "user: " : "Check on ")
                    + (appWord.Length > 0 || channel == DropdownHandler.ShareLogsChannel ? channel : "Empty app-name");
        }
        else
        {
            if (refs.statusImage != null)
            {
                refs.statusImage.Sprite = refs.failureImage;
                refs.statusImage.RectTransform.SizeDelta = new Vector2(282f, 282f);
            }
            if (refs.textPopupStatus != null)
            {
                refs.textPopupStatus.Value = "Failure";
                refs.textPopupStatus.Color = LogViewPalette.Error;
            }
            if (refs.textPopup != null) refs.textPopup.Value = "Error sending data to slack " + (custom ? "user\n" : "channel\n") + channel + "\n\n" + error;
            EngineLog.LogError(debugLogID + (custom ? "Error sending data to slack user: " : "Error sending data to slack channel: ") + channel + "\n" + error);
        }
        refs.validationPopup?.SetActive(true);
        // Done before the wait, so the buttons respond while the popup is still showing.
        SetDialogButtons(true);
        yield return new WaitForSeconds(PopupSeconds);
        if (EngineObject.IsAlive(refs.validationPopup)) refs.validationPopup!.SetActive(false);
    }
}
