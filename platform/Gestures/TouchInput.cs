using System.Numerics;
using Engine;
using Engine.UI;
using EngineInput = Engine.Input.Input;

namespace Platform.Gestures;

/// <summary>
/// The touch source: turns the pointer into finger events that anyone can subscribe to — down, update
/// (every frame while held) and up. While the component is disabled no finger events are produced,
/// which is how the game gates input. Runs before ordinary per-frame callbacks.
/// </summary>
[ExecutionOrder(-100)]
public sealed class TouchInput : Behaviour
{
    /// <summary>Density the game's pixel thresholds were tuned for.</summary>
    public const float ReferenceDpi = 200f;

    static readonly Finger finger = new();

    public static event Action<Finger>? OnFingerDown;
    public static event Action<Finger>? OnFingerUpdate;
    public static event Action<Finger>? OnFingerUp;

    /// <summary>The finger, valid while <see cref="Finger.Set"/> is true.</summary>
    public static Finger Current => finger;

    /// <summary>Scales screen pixels to density-independent ones: 1 at the reference density.</summary>
    public static float ScalingFactor => Engine.Input.Screen.Dpi > 0f ? ReferenceDpi / Engine.Input.Screen.Dpi : 1f;

    protected override void OnDisable()
    {
        // A finger held while input is switched off is forgotten, not released.
        finger.Set = false;
    }

    protected override void Update()
    {
        var position = EngineInput.MousePosition;
        bool overUi = World.Current.TryGetSystem<EventSystem>(out var events) && events!.IsOverUI(position);
        if (EngineInput.MouseDown && !finger.Set)
        {
            finger.Set = true;
            finger.Age = 0f;
            finger.StartScreenPosition = position;
            finger.LastScreenPosition = position;
            finger.ScreenPosition = position;
            finger.StartedOverGui = overUi;
            finger.IsOverGui = overUi;
            OnFingerDown?.Invoke(finger);
        }
        if (!finger.Set) return;
        finger.LastScreenPosition = finger.ScreenPosition;
        finger.ScreenPosition = position;
        finger.IsOverGui = overUi;
        finger.Age += Time.UnscaledDeltaTime;
        if (EngineInput.MouseUp || !EngineInput.MouseHeld)
        {
            finger.Set = false;
            OnFingerUp?.Invoke(finger);
            return;
        }
        OnFingerUpdate?.Invoke(finger);
    }

    /// <summary>Drops every subscriber (a new world in tests).</summary>
    public static void ClearSubscribers()
    {
        OnFingerDown = null;
        OnFingerUpdate = null;
        OnFingerUp = null;
        finger.Set = false;
    }
}
