using System.Numerics;
using Engine;

namespace Platform.Tweening;

/// <summary>
/// A shake: the value jumps between random offsets from where it started, each segment eased on
/// its own, and ends exactly at the start. There are vibrato × duration segments (at least 2); with
/// fade-out the offsets shrink and the segments lengthen towards the end. Randomness (degrees) is how
/// far each new direction may turn from the opposite of the last one.
/// </summary>
public sealed class ShakeTween : Tween
{
    readonly Func<Vector3> getter;
    readonly Action<Vector3, Vector3> apply;
    Vector3 strength;
    int vibrato;
    float randomness;
    readonly bool fadeOut;
    // Segment offsets and end fractions: the first `count` entries; kept between replays.
    Vector3[] offsets = [];
    float[] ends = [];
    int count;

    /// <param name="apply">Writes the value: start value and current offset.</param>
    public ShakeTween(object? target, Func<Vector3> getter, Action<Vector3, Vector3> apply, float duration, Vector3 strength, int vibrato, float randomness, bool fadeOut)
        : base(target, duration)
    {
        this.getter = getter;
        this.apply = apply;
        this.fadeOut = fadeOut;
        Set(strength, vibrato, randomness);
        SetEase(Ease.OutQuad);
    }

    void Set(Vector3 strength, int vibrato, float randomness)
    {
        this.strength = strength;
        this.vibrato = Math.Max(1, vibrato);
        this.randomness = Math.Clamp(randomness, 0f, 180f);
    }

    public Vector3 StartValue { get; private set; }

    /// <summary>The offsets the shake passes through, the last one zero.</summary>
    public IReadOnlyList<Vector3> Offsets => new ArraySegment<Vector3>(offsets, 0, count);

    /// <summary>
    /// Shakes again from the value found on the next step, with new settings, reusing this tween (kept with
    /// <see cref="Tween.SetAutoKill"/>(false)): fresh random offsets, nothing allocated once its arrays are large enough.
    /// </summary>
    public ShakeTween Replay(float duration, Vector3 strength, int vibrato, float randomness)
    {
        Duration = float.IsFinite(duration) && duration > 0f ? duration : 0f;
        Set(strength, vibrato, randomness);
        Replay();
        return this;
    }

    protected override void Startup()
    {
        StartValue = getter();
        var random = Tweens.Random;
        count = Math.Max(2, (int)(vibrato * Duration));
        if (ends.Length < count)
        {
            ends = new float[count];
            offsets = new Vector3[count];
        }
        float magnitude = strength.Length();
        float decrease = magnitude / count;
        float sum = 0f;
        for (int i = 0; i < count; i++) sum += Part(i);
        float acc = 0f;
        for (int i = 0; i < count; i++)
        {
            acc += sum > 0f ? Part(i) / sum : 1f / count;
            ends[i] = acc;
        }
        ends[count - 1] = 1f;

        var limit = strength;
        float angle = (float)random.NextDouble() * 360f;
        for (int i = 0; i < count - 1; i++)
        {
            if (i > 0) angle = angle - 180f + Range(random, -randomness, randomness);
            var turn = Quaternion.CreateFromAxisAngle(Vector3.UnitY, Range(random, -randomness, randomness) * MathF.PI / 180f);
            float rad = angle * MathF.PI / 180f;
            var to = Vector3.Transform(new Vector3(MathF.Cos(rad), MathF.Sin(rad), 0f) * magnitude, turn);
            to = new Vector3(ClampComponent(to, limit.X, 0), ClampComponent(to, limit.Y, 1), ClampComponent(to, limit.Z, 2));
            if (to.LengthSquared() > 0f) to = Vector3.Normalize(to) * magnitude;
            offsets[i] = to;
            if (fadeOut) magnitude = MathF.Max(0f, magnitude - decrease);
            limit = ClampMagnitude(limit, magnitude);
        }
        offsets[count - 1] = Vector3.Zero;
    }

    /// <summary>Length of segment <paramref name="i"/>: even, or growing towards the end with fade-out.</summary>
    float Part(int i) => fadeOut ? Duration * (i + 1) / count : Duration / count;

    protected override void Apply(float t, float eased)
    {
        int i = 0;
        while (i < count - 1 && t > ends[i]) i++;
        float from = i == 0 ? 0f : ends[i - 1];
        float span = ends[i] - from;
        float local = span > 0f ? (t - from) / span : 1f;
        var previous = i == 0 ? Vector3.Zero : offsets[i - 1];
        var offset = Vector3.Lerp(previous, offsets[i], EaseFunctions.Evaluate(Ease, local, Overshoot));
        apply(StartValue, t >= 1f ? Vector3.Zero : offset);
    }

    static float Range(Random random, float min, float max) => min + (float)random.NextDouble() * (max - min);

    static float ClampComponent(Vector3 v, float maxLength, int axis)
    {
        var c = ClampMagnitude(v, maxLength);
        return axis switch { 0 => c.X, 1 => c.Y, _ => c.Z };
    }

    static Vector3 ClampMagnitude(Vector3 v, float maxLength)
    {
        float length = v.Length();
        return length > maxLength && length > 0f ? v * (maxLength / length) : v;
    }
}

public static class ShakeTweens
{
    /// <summary>Shakes the local rotation: offsets in degrees about each axis (Euler angles), back to the start at the end.</summary>
    public static ShakeTween TweenShakeRotation(this Transform transform, float duration, Vector3 strength, int vibrato = 10, float randomness = 90f, bool fadeOut = true) =>
        Tweens.Play(new ShakeTween(transform, () => transform.LocalEulerAngles,
            (start, offset) => transform.LocalRotation = Euler.ToQuaternion(start + offset), duration, strength, vibrato, randomness, fadeOut));

    public static ShakeTween TweenShakeRotation(this Transform transform, float duration, float strength = 90f, int vibrato = 10, float randomness = 90f, bool fadeOut = true) =>
        transform.TweenShakeRotation(duration, new Vector3(strength), vibrato, randomness, fadeOut);

    /// <summary>Shakes the local position, back to the start at the end.</summary>
    public static ShakeTween TweenShakePosition(this Transform transform, float duration, Vector3 strength, int vibrato = 10, float randomness = 90f, bool fadeOut = true) =>
        Tweens.Play(new ShakeTween(transform, () => transform.LocalPosition,
            (start, offset) => transform.LocalPosition = start + offset, duration, strength, vibrato, randomness, fadeOut));
}
