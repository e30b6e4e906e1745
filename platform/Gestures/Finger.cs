using System.Numerics;
using Engine.Rendering;

namespace Platform.Gestures;

/// <summary>
/// One finger on the screen: the mouse while its button is held. Positions are pixels from the
/// window's lower-left corner; scaled values are multiplied by <see cref="TouchInput.ScalingFactor"/>
/// so the same physical movement gives the same numbers on screens of any density.
/// </summary>
public sealed class Finger
{
    internal Finger(int index) => Index = index;

    public int Index { get; }

    /// <summary>True while the finger touches the screen.</summary>
    public bool Set { get; internal set; }

    /// <summary>True in the frame the finger went down.</summary>
    public bool Down { get; internal set; }

    /// <summary>True in the frame the finger went up.</summary>
    public bool Up { get; internal set; }

    public Vector2 StartScreenPosition { get; internal set; }
    public Vector2 LastScreenPosition { get; internal set; }
    public Vector2 ScreenPosition { get; internal set; }

    /// <summary>Whether the touch began over a UI element that takes hits.</summary>
    public bool StartedOverGui { get; internal set; }

    /// <summary>Whether the finger is over a UI element now.</summary>
    public bool IsOverGui { get; internal set; }

    /// <summary>Seconds (real time) since the finger went down.</summary>
    public float Age { get; internal set; }

    /// <summary>In the frame the finger went up: whether it was a short touch that barely moved.</summary>
    public bool Tap { get; internal set; }

    public Vector2 ScreenDelta => ScreenPosition - LastScreenPosition;
    public Vector2 ScaledDelta => ScreenDelta * TouchInput.ScalingFactor;
    public Vector2 SwipeScreenDelta => ScreenPosition - StartScreenPosition;
    public Vector2 SwipeScaledDelta => SwipeScreenDelta * TouchInput.ScalingFactor;

    /// <summary>The ray from a camera (the main one by default) through the finger.</summary>
    public Ray GetRay(Camera? camera = null) => (camera ?? Camera.Main ?? throw new InvalidOperationException("no camera to cast the finger's ray from")).ScreenPointToRay(ScreenPosition);

    /// <summary>The world point at a distance in front of the camera, under the finger.</summary>
    public Vector3 GetWorldPosition(float distance, Camera? camera = null) =>
        (camera ?? Camera.Main ?? throw new InvalidOperationException("no camera to place the finger with")).ScreenToWorldPoint(new Vector3(ScreenPosition, distance));

    public override string ToString() => $"finger {Index} at {ScreenPosition}";
}
