using System.Collections;
using System.Numerics;
using Engine;
using Engine.Routines;

/// <summary>
/// Rotation shakes of the camera rig on impacts. A preset replaces a running one at once; when a shake
/// completes the rig turns back to its starting rotation over 0.1 s by the shortest way.
/// </summary>
public sealed class CameraShake : Behaviour
{
    public const float ReturnSeconds = 0.1f;

    public Quaternion originalRotation = Quaternion.Identity;
    public float shakeTimer;
    public float shakeTimerTotal;
    public float startingIntensity;

    /// <summary>Amplitude of the noise shake, read by the camera rig each frame.</summary>
    public float noiseAmplitude;

    Routine? shakeSequence;
    readonly Random random = new(7);

    protected override void Awake() => originalRotation = Transform.LocalRotation;

    public void MediumHardShake() => Preset(0.45f, new Vector3(1.25f, 1.25f, 0f), 20, 30f);
    public void MediumShake() => Preset(0.3f, new Vector3(1f, 1f, 0f), 10, 30f);
    public void LightShake() => Preset(0.2f, new Vector3(1f, 1f, 0f), 5, 20f);

    /// <summary>The running preset shake, if any (tests read it).</summary>
    public bool IsShaking => shakeSequence is { IsRunning: true };

    void Preset(float duration, Vector3 strength, int vibrato, float randomness)
    {
        shakeSequence?.Stop();
        if (!IsActiveAndEnabled) return;
        shakeSequence = StartRoutine(Shake(duration, strength, vibrato, randomness));
    }

    /// <summary>
    /// Jumps between <paramref name="vibrato"/> random offsets per second, each within the strength
    /// about each axis, turned by up to <paramref name="randomness"/> degrees and fading out to the end.
    /// </summary>
    IEnumerator Shake(float duration, Vector3 strength, int vibrato, float randomness)
    {
        int steps = Math.Max(1, (int)(vibrato * duration));
        float stepTime = duration / steps;
        var start = Transform.LocalRotation;
        for (int i = 0; i < steps; i++)
        {
            float fade = 1f - (float)i / steps;
            float angle = (float)(random.NextDouble() * 2 - 1) * randomness * MathF.PI / 180f + i * MathF.PI;
            var offset = new Vector3(strength.X * MathF.Cos(angle), strength.Y * MathF.Sin(angle), strength.Z) * fade;
            Transform.LocalRotation = start * Euler.ToQuaternion(offset);
            for (float t = 0f; t < stepTime; t += Time.DeltaTime)
            {
                yield return null;
            }
        }
        var from = Transform.LocalRotation;
        for (float t = 0f; t < ReturnSeconds; t += Time.DeltaTime)
        {
            Transform.LocalRotation = Quaternion.Slerp(from, originalRotation, t / ReturnSeconds);
            yield return null;
        }
        Transform.LocalRotation = originalRotation;
    }

    /// <summary>A noise shake of <paramref name="intensity"/> for <paramref name="time"/> seconds.</summary>
    public void ShakeCamera(float intensity, float time)
    {
        noiseAmplitude = intensity;
        shakeTimerTotal = time;
        shakeTimer = time;
    }

    protected override void Update()
    {
        if (shakeTimer <= 0f) return;
        shakeTimer -= Time.DeltaTime;
        if (shakeTimer <= 0f) noiseAmplitude = startingIntensity;
    }
}
