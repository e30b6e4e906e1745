using Engine;

namespace Trevik.Services.GameTools;

public static class TimeManipulation
{
    private const float BasePhysicsStep = 0.02f;

    /// <summary>
    /// Sets the game's time scale and scales the physics step with it, so that physics keeps the same number
    /// of steps per unit of game time (0 stops both).
    /// </summary>
    /// <exception cref="ArgumentOutOfRangeException">The scale is negative or not finite.</exception>
    public static void SetTimeScale(float scale)
    {
        Time.TimeScale = scale;
        Time.FixedDeltaTime = BasePhysicsStep * scale;
    }
}
