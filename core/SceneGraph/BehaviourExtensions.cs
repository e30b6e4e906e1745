using System.Collections;
using Engine;
using Engine.Routines;
using Engine.UI;

namespace Ombrel.Tools.Extensions;

/// <summary>Helpers on scene components: destroyed test, delayed and conditional calls, destruction.</summary>
public static class BehaviourExtensions
{
    /// <summary>True when the component or its object is missing or destroyed.</summary>
    public static bool IsDestroyed(this Component? component) =>
        !EngineObject.IsAlive(component) || !EngineObject.IsAlive(component.GameObject);

    /// <summary>
    /// Calls the action after <paramref name="delay"/> seconds (real time when asked, else scaled
    /// game time), on a routine of the component; with no delay it is called before this returns.
    /// </summary>
    public static Routine ExecuteWithDelay(this Behaviour component, float delay, Action action, bool usesRealTime = false)
    {
        ArgumentNullException.ThrowIfNull(action);
        return component.StartRoutine(DelayRoutine(delay, action, usesRealTime));
    }

    /// <summary>
    /// Tests <paramref name="f"/> now and then once per frame; when it holds, calls
    /// <paramref name="a"/>. Nothing is called once the component's object is destroyed.
    /// </summary>
    public static Routine Wait(this Behaviour component, Func<bool> f, Action a)
    {
        ArgumentNullException.ThrowIfNull(f);
        ArgumentNullException.ThrowIfNull(a);
        return component.StartRoutine(WaitRoutine(component, f, a));
    }

    /// <summary>Destroys the object at the end of the frame; the component is not used.</summary>
    public static void ForceDestroy(this Component component, EngineObject? obj) => EngineObject.Destroy(obj);

    /// <summary>The component's rectangle transform when its object is a UI object, else null.</summary>
    public static RectTransform? GetRectTransform(this Component component) => component.GameObject.GetComponent<RectTransform>();

    static IEnumerator DelayRoutine(float delay, Action action, bool usesRealTime)
    {
        if (delay > 0f)
            yield return usesRealTime ? new WaitForSecondsRealtime(delay) : new WaitForSeconds(delay);
        action();
    }

    static IEnumerator WaitRoutine(Behaviour component, Func<bool> f, Action a)
    {
        while (true)
        {
            if (!EngineObject.IsAlive(component.GameObject)) yield break;
            if (f()) break;
            yield return null;
        }
        if (EngineObject.IsAlive(component.GameObject)) a();
    }
}
