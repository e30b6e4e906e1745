using System.Collections;
using Engine.Routines;

/// <summary>
/// A warning panel: <see cref="DisplayWarning"/> fires its animator's "Show" trigger one second of real
/// time after it starts; the panel's close button dismisses it.
/// </summary>
public static class EnvironmentChecker
{
    public const string ShowTrigger = "Show";
    public const string CloseTrigger = "Close";

    /// <summary>The panel the warning shows; set by whatever places it.</summary>
    public static EnvironmentCheckerBehaviour? environmentCheckerBehaviour;

    /// <summary>Waits one second of real time (whatever the time scale), then shows the panel.</summary>
    public static IEnumerator DisplayWarning()
    {
        var panel = environmentCheckerBehaviour ?? throw new InvalidOperationException("no environment warning panel is set");
        yield return new WaitForSecondsRealtime(1f);
        if (Engine.EngineObject.IsAlive(panel)) panel.animator?.SetTrigger(ShowTrigger);
    }
}
