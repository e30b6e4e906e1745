using System.Collections;
using Engine;
using Engine.Routines;

/// <summary>
/// Small timed animations of one value, run as routines of a behaviour: the value goes from where
/// it is to a target over a time along an ease, in scaled or real time.
/// </summary>
public static class Glide
{
    public static Routine? Run(Behaviour owner, float seconds, Func<float, float> ease, Action<float> apply, Action? done = null, bool realTime = false)
    {
        if (!owner.IsActiveAndEnabled) { apply(1f); done?.Invoke(); return null; }
        return owner.StartRoutine(Animate(seconds, ease, apply, done, realTime));
    }

    static IEnumerator Animate(float seconds, Func<float, float> ease, Action<float> apply, Action? done, bool realTime)
    {
        for (float t = 0f; t < seconds; t += realTime ? Time.UnscaledDeltaTime : Time.DeltaTime)
        {
            apply(ease(t / seconds));
            yield return null;
        }
        apply(ease(1f));
        done?.Invoke();
    }

    public static float Lerp(float a, float b, float k) => a + (b - a) * k;
}
