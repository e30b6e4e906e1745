using Platform.Device;
using Trevik.Services.UI.TaggedLog;

namespace Trevik.QZT.FeedbackHaptic;

/// <summary>
/// Turns a kind of feedback into a vibration. It keeps the generator-style steps (instantiate,
/// prepare, trigger, release) of a haptics interface; only the trigger makes the device vibrate.
/// </summary>
public static class FeedbackHapticHandler
{
    /// <summary>Write trace lines (through the untagged SDK log, which the default filter hides).</summary>
    public static bool Debug = true;

    static bool _feedbackGeneratorsSetUp;

    /// <summary>Trace lines are built only when the untagged log would write them.</summary>
    static bool Tracing => Debug && OmbrelLog.WouldLog(OmbrelLog.LogSource.Ombrel);

    static readonly long[] DoublePulse = [0, 70, 50, 70];
    static readonly long[] TriplePulse = [0, 75, 50, 75, 50, 75];

    public static bool IsSupportedForPlateform() => true;

    public static void Trigger(FeedbackHapticType feedbackHapticType)
    {
        Init();
        TriggerFeedbackGenerator((int)feedbackHapticType, false);
    }

    public static void Init()
    {
        if (_feedbackGeneratorsSetUp) return;
        for (int id = 0; id < 5; id++) InstantiateFeedbackGenerator(id);
        _feedbackGeneratorsSetUp = true;
    }

    public static void InstantiateFeedbackGenerator(int id)
    {
        if (Tracing) OmbrelLog.Log("Instantiate iOS feedback generator " + (FeedbackHapticType)id);
        _instantiateFeedbackGenerator(id);
    }

    public static void PrepareFeedbackGenerator(int id)
    {
        if (Tracing) OmbrelLog.Log("Prepare iOS feedback generator " + (FeedbackHapticType)id);
        _prepareFeedbackGenerator(id);
    }

    public static void ReleaseFeedbackGenerator(int id)
    {
        if (Tracing) OmbrelLog.Log("Release iOS feedback generator " + (FeedbackHapticType)id);
        _releaseFeedbackGenerator(id);
    }

    public static void TriggerFeedbackGenerator(int id, bool advanced)
    {
        if (Tracing) OmbrelLog.Log("Trigger iOS feedback generator " + (FeedbackHapticType)id + ", advanced mode: " + (advanced ? "True" : "False"));
        _triggerFeedbackGenerator(id, false);
    }

    static void _instantiateFeedbackGenerator(int id) { }
    static void _prepareFeedbackGenerator(int id) { }
    static void _releaseFeedbackGenerator(int id) { }
    static void _triggerFeedbackGenerator(int id, bool advanced) => HandleAndroidVibration(id);

    static void HandleAndroidVibration(int id)
    {
        switch ((FeedbackHapticType)id)
        {
            case FeedbackHapticType.SelectionChange:
            case FeedbackHapticType.Success:
                AndroidVibrate(DoublePulse);
                break;
            case FeedbackHapticType.ImpactLight:
                AndroidVibrate(300);
                break;
            case FeedbackHapticType.ImpactMedium:
                AndroidVibrate(500);
                break;
            case FeedbackHapticType.ImpactHeavy:
                AndroidVibrate(1000);
                break;
            case FeedbackHapticType.Warning:
            case FeedbackHapticType.Failure:
                AndroidVibrate(TriplePulse);
                break;
        }
    }

    public static void AndroidVibrate(long milliseconds) => Vibrator.Vibrate(milliseconds);

    public static void AndroidVibrate(long[] pattern) => Vibrator.Vibrate(pattern, -1);

    /// <summary>Forgets the one-time generator set-up (a new run in tests).</summary>
    internal static void ResetForTests() => _feedbackGeneratorsSetUp = false;
}
