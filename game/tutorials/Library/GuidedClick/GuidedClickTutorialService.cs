using Engine;
using Engine.Logging;
using Engine.Scenes;

/// <summary>
/// Runs guided clicks: a step points the view at the object tagged with the step's tag and ends when
/// that object is pressed. The view is made from the template <see cref="ViewResource"/>; the runner
/// reaches tagged objects only through the view's hub.
/// </summary>
public sealed class GuidedClickTutorialService : IDisposable
{
    public const string ViewResource = "GuidedClickTutorialView";

    public Action? onStepFinished;
    public GuidedClickTutorialView? view;
    public GuidedClickSharedDataAsset? sharedData;
    public GuidedClickTutorialSteps config;

    public GuidedClickTutorialStepData? currentStep { get; private set; }

    public GuidedClickTutorialService(GuidedClickTutorialSteps steps)
    {
        config = steps ?? new GuidedClickTutorialSteps();
        var made = Templates.Instantiate(ViewResource);
        view = made?.GetComponentInChildren<GuidedClickTutorialView>(includeInactive: true);
        sharedData = view?.sharedData;
        if (view == null || sharedData == null)
        {
            EngineLog.LogError($"the guided-click view '{ViewResource}' could not be made (or has no hub): guided clicks show nothing and end at once");
            return;
        }
        sharedData.AddOnTagPressedListener(OnClickedOnItemEvent);
    }

    /// <summary>
    /// Starts step <paramref name="id"/>; <paramref name="onFinished"/> runs when its object is pressed.
    /// A step started while another runs replaces it (the other's completion never runs). An id no
    /// step has is reported and changes nothing.
    /// </summary>
    public void StartStep(int id, Action? onFinished)
    {
        var step = config.Find(id);
        if (step == null)
        {
            EngineLog.LogError($"no guided-click step has the id {id}; nothing is started");
            return;
        }
        if (sharedData == null || !EngineObject.IsAlive(view))
        {
            // Without a view nobody could ever press the target: the step counts as done.
            EngineLog.LogError($"guided-click step {id} has no view to show it; it ends at once");
            onFinished?.Invoke();
            return;
        }
        sharedData.RaiseSetTagDisabled();
        onStepFinished = onFinished;
        currentStep = step;
        EngineLog.Log("Started step " + step.tag);
        view.EnableTutorialTag(step);
        sharedData.RaiseSetTagEnabled(step.tag);
    }

    void OnClickedOnItemEvent(string tagName)
    {
        if (currentStep == null || !string.Equals(currentStep.tag, tagName, StringComparison.InvariantCultureIgnoreCase)) return;
        if (EngineObject.IsAlive(view)) view.DisableTutorialTag();
        sharedData?.RaiseSetTagDisabled();
        currentStep = null;
        onStepFinished?.Invoke();
    }

    /// <summary>The view stays in the scene and the runner stays subscribed.</summary>
    public void Dispose() { }
}
