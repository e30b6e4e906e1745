using Engine;
using Engine.Logging;
using Platform.Gestures;

/// <summary>Switches the touch source on and off: off while a shot runs, on again when the turn is handed over.</summary>
public sealed class TouchInputGate : Behaviour
{
    public static TouchInputGate? Instance { get; private set; }

    public TouchInput _touchInput = null!;
    public GameObject? aimingObject;

    protected override void Awake()
    {
        if (EngineObject.IsAlive(Instance))
        {
            EngineLog.LogWarning($"A second {nameof(TouchInputGate)} was created on '{Name}'; the first one stays in charge.");
            return;
        }
        Instance = this;
    }

    protected override void OnDestroy()
    {
        if (Instance == this) Instance = null;
    }

    public void Enable() => _touchInput.Enabled = true;
    public void Disable() => _touchInput.Enabled = false;
}
