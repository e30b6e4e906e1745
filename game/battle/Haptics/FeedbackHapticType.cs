/*
 * Picks the vibration; the handler's int ids cast to these values.
 */
namespace Trevik.QZT.FeedbackHaptic;

public enum FeedbackHapticType
{
    SelectionChange = 0,
    ImpactLight = 1,
    ImpactMedium = 2,
    ImpactHeavy = 3,
    Success = 4,
    Warning = 5,
    Failure = 6,
    /// <summary>
    /// Matches no switch case, so nothing vibrates.
    /// </summary>
    None = 7,
}
