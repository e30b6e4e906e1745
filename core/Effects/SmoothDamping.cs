/*
 * Advances a value by one time step like a damped spring; the caller keeps velocity between calls
 * and passes it back by ref.
 */
namespace Trevik.Tools.Effects;

/// <summary>Critically damped smoothing toward a target: reaches it in about <c>smoothTime</c> without overshoot.</summary>
internal static class SmoothDamping
{
    internal static float SmoothDamp(float current, float target, ref float velocity, float smoothTime, float deltaTime)
    {
        smoothTime = MathF.Max(0.0001f, smoothTime);
        // The negated test also catches NaN, and velocity is left as it was.
        if (!(deltaTime > 0f)) return current;
        float omega = 2f / smoothTime;
        float x = omega * deltaTime;
        // Approximates exp(-x): x = 1 gives 1 / 2.715, about 0.368.
        float decay = 1f / (1f + x + 0.48f * x * x + 0.235f * x * x * x);
        float change = current - target;
        float temp = (velocity + omega * change) * deltaTime;
        velocity = (velocity - omega * temp) * decay;
        float result = target + (change + temp) * decay;
        // Never pass the target.
        if (target - current > 0f == result > target)
        {
            result = target;
            // Result equals target here, so velocity becomes 0.
            velocity = (result - target) / deltaTime;
        }
        return result;
    }
}
