using System.Numerics;

namespace Platform.Gestures;

/// <summary>Measures over groups of fingers.</summary>
public static class Gesture
{
    public static Vector2 GetScreenCenter(IReadOnlyList<Finger> fingers) => Center(fingers, last: false);

    public static Vector2 GetLastScreenCenter(IReadOnlyList<Finger> fingers) => Center(fingers, last: true);

    public static Vector2 GetScreenDelta(IReadOnlyList<Finger> fingers) => GetScreenCenter(fingers) - GetLastScreenCenter(fingers);

    public static Vector2 GetScaledDelta(IReadOnlyList<Finger> fingers) => GetScreenDelta(fingers) * TouchInput.ScalingFactor;

    static Vector2 Center(IReadOnlyList<Finger> fingers, bool last)
    {
        if (fingers.Count == 0) return Vector2.Zero;
        var sum = Vector2.Zero;
        for (int i = 0; i < fingers.Count; i++) sum += last ? fingers[i].LastScreenPosition : fingers[i].ScreenPosition;
        return sum / fingers.Count;
    }

    /// <summary>
    /// The fraction of a remaining movement to apply this frame for a damping rate: 1 - e^(-damping × dt),
    /// so damping reads as "per second" whatever the frame rate; a negative damping applies it all at once.
    /// </summary>
    public static float GetDampenFactor(float damping, float deltaTime)
    {
        if (damping < 0f) return 1f;
        if (deltaTime <= 0f) return 0f;
        return 1f - MathF.Exp(-damping * deltaTime);
    }
}
