/*
 * Forwards parameterless calls to the static FeedbackHapticHandler, whose first trigger also runs
 * its one-time set-up, so nothing has to be called beforehand and the component holds no state.
 */
using Engine;

namespace Trevik.QZT.FeedbackHaptic;

/// <summary>Every kind of feedback as a method, for UI bindings.</summary>
public sealed class FeedbackBehaviour : Behaviour
{
    public void FeedbackLight() => FeedbackHapticHandler.Trigger(FeedbackHapticType.ImpactLight);
    public void FeedbackMedium() => FeedbackHapticHandler.Trigger(FeedbackHapticType.ImpactMedium);
    public void FeedbackHard() => FeedbackHapticHandler.Trigger(FeedbackHapticType.ImpactHeavy);
    /// <summary>
    /// Gives the same double pulse as FeedbackSucess.
    /// </summary>
    public void FeedbackSelectionChange() => FeedbackHapticHandler.Trigger(FeedbackHapticType.SelectionChange);
    public void FeedbackSucess() => FeedbackHapticHandler.Trigger(FeedbackHapticType.Success);
    public void FeedbackFailure() => FeedbackHapticHandler.Trigger(FeedbackHapticType.Failure);
    public void FeedbackWarning() => FeedbackHapticHandler.Trigger(FeedbackHapticType.Warning);
    /// <summary>
    /// The handler's switch has no case for None, so this vibrates nothing.
    /// </summary>
    public void FeedbackNone() => FeedbackHapticHandler.Trigger(FeedbackHapticType.None);
}
