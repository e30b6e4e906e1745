using System.Numerics;

namespace Platform.Gestures;

/// <summary>One touch (the mouse, on a desktop): where it is, where it started, and whether it is over the UI.</summary>
public sealed class Finger
{
    /// <summary>Screen position in pixels from the bottom-left corner.</summary>
    public Vector2 ScreenPosition { get; internal set; }

    public Vector2 StartScreenPosition { get; internal set; }

    /// <summary>Position in the previous frame.</summary>
    public Vector2 LastScreenPosition { get; internal set; }

    public Vector2 ScreenDelta => ScreenPosition - LastScreenPosition;

    /// <summary>True when the touch went down over a UI element.</summary>
    public bool StartedOverGui { get; internal set; }

    /// <summary>True while the touch is over a UI element.</summary>
    public bool IsOverGui { get; internal set; }

    /// <summary>True while the finger is down.</summary>
    public bool Set { get; internal set; }

    /// <summary>Seconds of real time since the finger went down.</summary>
    public float Age { get; internal set; }
}
