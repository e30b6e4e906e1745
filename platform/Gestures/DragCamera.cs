using System.Numerics;
using Engine;

namespace Platform.Gestures;

/// <summary>
/// Pans its object by finger drags, after the per-frame callbacks: the world movement under the
/// fingers (through <see cref="ScreenDepth"/>) times <see cref="Sensitivity"/>, applied over time by
/// <see cref="Damping"/> (negative: at once), and with <see cref="Inertia"/> (0 to 1) a released
/// drag keeps gliding. Subclasses may take over the creation and after-update steps.
/// </summary>
public class DragCamera : Behaviour
{
    Vector3 remainingDelta;

    public FingerFilter Use { get; } = new();
    public ScreenDepth ScreenDepth { get; set; } = new(ScreenDepth.ConversionType.HeightIntercept, 0f);
    public float Sensitivity { get; set; } = 1f;
    public float Damping { get; set; } = -1f;

    public float Inertia
    {
        get => inertia;
        set => inertia = Math.Clamp(value, 0f, 1f);
    }

    float inertia;

    /// <summary>The world movement under the fingers in the last pan step (before sensitivity).</summary>
    public Vector3 LastWorldDelta { get; private set; }

    /// <summary>Movement still to be applied by damping.</summary>
    public Vector3 RemainingDelta
    {
        get => remainingDelta;
        protected set => remainingDelta = value;
    }

    protected override void LateUpdate()
    {
        var fingers = Use.UpdateAndGetFingers();
        var worldDelta = ScreenDepth.ConvertDelta(Gesture.GetLastScreenCenter(fingers), Gesture.GetScreenCenter(fingers));
        LastWorldDelta = worldDelta;
        var t = Transform;
        var old = t.LocalPosition;
        t.Position -= worldDelta * Sensitivity;
        remainingDelta += t.LocalPosition - old;
        float factor = Gesture.GetDampenFactor(Damping, Time.DeltaTime);
        var kept = Vector3.Lerp(remainingDelta, Vector3.Zero, factor);
        t.LocalPosition = old + remainingDelta - kept;
        if (fingers.Count == 0 && inertia > 0f && Damping > 0f) kept = Vector3.Lerp(kept, remainingDelta, inertia);
        remainingDelta = kept;
    }
}
