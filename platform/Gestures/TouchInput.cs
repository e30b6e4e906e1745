using System.Numerics;
using Engine;
using Engine.Input;
using Engine.UI;
using EngineInput = Engine.Input.Input;

namespace Platform.Gestures;

/// <summary>
/// Produces the finger events: down, update (every frame while held, the down frame included) and
/// up, raised before the physics-step and per-frame callbacks. Only while an enabled, active
/// <see cref="TouchInput"/> exists are events produced, so disabling it is the input gate. A touch
/// that went down while the gate was closed stays ignored until it is released.
/// </summary>
public sealed class TouchInput : Behaviour
{
    /// <summary>Density the game's pixel thresholds were tuned for; scaled values are measured against it.</summary>
    public const float ReferenceDpi = 200f;

    /// <summary>Longest touch, in seconds, that counts as a tap.</summary>
    public const float TapThreshold = 0.2f;

    /// <summary>Most movement, in scaled pixels, that still counts as a tap.</summary>
    public const float TapMovement = 10f;

    static Action<Finger>[] downHandlers = [], updateHandlers = [], upHandlers = [];

    public static event Action<Finger> OnFingerDown
    {
        add => downHandlers = [.. downHandlers, value];
        remove => downHandlers = Without(downHandlers, value);
    }

    /// <summary>Every frame while a finger is held, the frame it went down included.</summary>
    public static event Action<Finger> OnFingerUpdate
    {
        add => updateHandlers = [.. updateHandlers, value];
        remove => updateHandlers = Without(updateHandlers, value);
    }

    public static event Action<Finger> OnFingerUp
    {
        add => upHandlers = [.. upHandlers, value];
        remove => upHandlers = Without(upHandlers, value);
    }

    /// <summary>Multiplies pixels into density-independent units: <see cref="ReferenceDpi"/> / the screen's dpi.</summary>
    public static float ScalingFactor => Screen.Dpi > 0f ? ReferenceDpi / Screen.Dpi : 1f;

    /// <summary>The finger (the mouse), valid while <see cref="Finger.Set"/> is true.</summary>
    public static Finger Current => World.Current.GetSystem<FingerSystem>().Finger;

    /// <summary>Fingers touching now, plus one that went up this frame.</summary>
    public static IReadOnlyList<Finger> Fingers => World.Current.TryGetSystem<FingerSystem>(out var s) ? s!.Fingers : Array.Empty<Finger>();

    protected override void Awake() => World.Current.GetSystem<FingerSystem>();

    protected override void OnEnable() => World.Current.GetSystem<FingerSystem>().Gates++;

    protected override void OnDisable()
    {
        if (World.Current.TryGetSystem<FingerSystem>(out var s)) s!.Gates--;
    }

    internal static void RaiseDown(Finger f) => Raise(downHandlers, f);
    internal static void RaiseUpdate(Finger f) => Raise(updateHandlers, f);
    internal static void RaiseUp(Finger f) => Raise(upHandlers, f);

    /// <summary>Calls the handlers present when the event started; one that throws is logged and the rest still run.</summary>
    static void Raise(Action<Finger>[] handlers, Finger finger)
    {
        for (int i = 0; i < handlers.Length; i++)
        {
            try { handlers[i](finger); }
            catch (Exception e) { Engine.Logging.EngineLog.LogException(e); }
        }
    }

    static Action<Finger>[] Without(Action<Finger>[] handlers, Action<Finger> handler)
    {
        int i = Array.IndexOf(handlers, handler);
        if (i < 0) return handlers;
        var list = handlers.ToList();
        list.RemoveAt(i);
        return list.ToArray();
    }

    /// <summary>Forgets every subscriber (tests and scene resets).</summary>
    public static void ClearSubscribers()
    {
        downHandlers = [];
        updateHandlers = [];
        upHandlers = [];
    }
}

/// <summary>The world's finger: read from the mouse each frame among the early systems.</summary>
internal sealed class FingerSystem
{
    readonly Finger finger = new(0);
    readonly List<Finger> fingers = new(1);
    bool ignoredUntilRelease;

    public FingerSystem() => World.Current.EarlyFrameSystems.Add(Step);

    public int Gates;
    public IReadOnlyList<Finger> Fingers => fingers;
    public Finger Finger => finger;

    void Step()
    {
        fingers.Clear();
        finger.Down = finger.Up = finger.Tap = false;
        bool open = Gates > 0;
        if (!open)
        {
            // Closing the gate ends a touch without an up event; a press made now is ignored until released.
            finger.Set = false;
            ignoredUntilRelease = EngineInput.MouseHeld;
            return;
        }
        if (ignoredUntilRelease)
        {
            if (!EngineInput.MouseHeld) ignoredUntilRelease = false;
            return;
        }
        var position = EngineInput.MousePosition;
        if (EngineInput.MouseDown && !finger.Set)
        {
            finger.Set = true;
            finger.Down = true;
            finger.Age = 0f;
            finger.StartScreenPosition = finger.LastScreenPosition = finger.ScreenPosition = position;
            finger.StartedOverGui = IsOverUI(position);
        }
        else if (finger.Set)
        {
            finger.LastScreenPosition = finger.ScreenPosition;
            finger.ScreenPosition = position;
            finger.Age += Time.UnscaledDeltaTime;
        }
        if (!finger.Set) return;
        finger.IsOverGui = IsOverUI(position);
        bool released = !EngineInput.MouseHeld;
        fingers.Add(finger);
        if (finger.Down) TouchInput.RaiseDown(finger);
        if (released)
        {
            finger.Set = false;
            finger.Up = true;
            finger.Tap = finger.Age <= TouchInput.TapThreshold && finger.SwipeScaledDelta.Length() <= TouchInput.TapMovement;
            TouchInput.RaiseUp(finger);
        }
        else TouchInput.RaiseUpdate(finger);
    }

    static bool IsOverUI(Vector2 position) =>
        World.Current.TryGetSystem<EventSystem>(out var events) && events!.IsOverUI(position);
}
