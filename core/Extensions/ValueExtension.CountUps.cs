using System.Collections;
using System.Numerics;
using Engine;
using Trevik.Services.GameTools;
using Trevik.Tools.Engine;

namespace Trevik.Tools.Extensions;

// Count-ups: a value moves from its start to its target over a duration of real time (time scale and
// pause do not touch it) along an easing curve, reported once per frame from the next per-frame update
// on; the last report is always the exact target, then the finish callback runs. They run on the
// main-thread executor, so they outlive scene loads; there is no handle to stop one.
public static partial class ValueExtension
{
    public static void IncrementTo(int start, int target, float duration, Action<int> stepAction, Action? finishAction = null,
        Easings.EasingFunctions easing = Easings.EasingFunctions.Linear)
        => MainThreadExecutor.ExecuteRoutine(CountUp(start, target, duration, stepAction, finishAction, easing));

    public static void IncrementTo(float start, float target, float duration, Action<float> stepAction, Action? finishAction = null,
        Easings.EasingFunctions easing = Easings.EasingFunctions.Linear)
        => MainThreadExecutor.ExecuteRoutine(CountUp(start, target, duration, stepAction, finishAction, easing));

    public static void IncrementTo(Vector2 start, Vector2 target, float duration, Action<Vector2> stepAction, Action? finishAction = null,
        Easings.EasingFunctions easing = Easings.EasingFunctions.Linear)
        => MainThreadExecutor.ExecuteRoutine(CountUp(start, target, duration, stepAction, finishAction, easing));

    public static void IncrementTo(Vector3 start, Vector3 target, float duration, Action<Vector3> stepAction, Action? finishAction = null,
        Easings.EasingFunctions easing = Easings.EasingFunctions.Linear)
        => MainThreadExecutor.ExecuteRoutine(CountUp(start, target, duration, stepAction, finishAction, easing));

    // The frame-stepped bodies, one per value type.
    internal static IEnumerator CountUp(int start, int target, float duration, Action<int> stepAction, Action? finishAction,
        Easings.EasingFunctions easing)
        => CountUpCore(start, target - start, duration, value => stepAction((int)value), () => stepAction(target), finishAction, easing);

    internal static IEnumerator CountUp(float start, float target, float duration, Action<float> stepAction, Action? finishAction,
        Easings.EasingFunctions easing)
        => CountUpCore(start, target - start, duration, stepAction, () => stepAction(target), finishAction, easing);

    internal static IEnumerator CountUp(Vector2 start, Vector2 target, float duration, Action<Vector2> stepAction, Action? finishAction,
        Easings.EasingFunctions easing)
    {
        Vector2 diff = target - start;
        return CountUp(0f, 1f, duration, f => stepAction(start + diff * f), finishAction, easing);
    }

    internal static IEnumerator CountUp(Vector3 start, Vector3 target, float duration, Action<Vector3> stepAction, Action? finishAction,
        Easings.EasingFunctions easing)
    {
        Vector3 diff = target - start;
        return CountUp(0f, 1f, duration, f => stepAction(start + diff * f), finishAction, easing);
    }

    private static IEnumerator CountUpCore(float initialValue, float diff, float duration, Action<float> reportValue, Action reportTarget,
        Action? finishAction, Easings.EasingFunctions easing)
    {
        double lastTime = Time.RealtimeSinceStartup;
        float timer = 0f;
        while (true)
        {
            double now = Time.RealtimeSinceStartup;
            timer += (float)(now - lastTime);
            lastTime = now;
            if (!(timer < duration)) break;
            float f = Easings.Interpolate(timer / duration, easing);
            reportValue(initialValue + f * diff);
            yield return null;
        }
        reportTarget();
        finishAction?.Invoke();
    }
}
