namespace Trevik.Tools.Extensions;

/// <summary>
/// Eighteen easing curves chosen by <see cref="Type"/>: each maps a progress t (0 at the start, 1 at the end)
/// to an eased fraction; some overshoot on the way. Single precision throughout.
/// </summary>
public static class Interpolation
{
    public delegate float InterpolateFunc(float t);

    public enum Type
    {
        Lin = 0,
        Sin = 1,
        Cos = 2,
        Exp = 3,
        Smooth = 4,
        Smoother = 5,
        Boing = 6,
        Circle = 7,
        Swing = 8,
        SwingIn = 9,
        SwingOut = 10,
        BounceOut = 11,
        CircleOut = 12,
        Exp10Out = 13,
        Swing4Out = 14,
        SinOut = 15,
        Swing8Out = 16,
        Swing6Out = 17,
    }

    /// <summary>A duration and a curve; t given to it is elapsed time.</summary>
    [Serializable]
    public sealed class InterpolationParam
    {
        public readonly float Duration;
        public readonly Type Type;

        public InterpolationParam(float duration = 0.1f, Type type = Type.Exp)
        {
            Duration = duration;
            Type = type;
        }
    }

    // Widths (in units of t) and depths of the four bounces of BounceOut.
    private static readonly float[] BouncesWidths = [0.34f, 0.34f, 0.2f, 0.15f];
    private static readonly float[] BouncesHeights = [1.0f, 0.26f, 0.11f, 0.03f];

    private const float HalfPi = MathF.PI / 2f;

    public static readonly IReadOnlyDictionary<Type, InterpolateFunc> Interpolations = new Dictionary<Type, InterpolateFunc>
    {
        [Type.Lin] = Lin,
        [Type.Sin] = Sin,
        [Type.Cos] = Cos,
        [Type.Exp] = Exp,
        [Type.Smooth] = Smooth,
        [Type.Smoother] = Smoother,
        [Type.Boing] = Boing,
        [Type.Circle] = Circle,
        [Type.Swing] = Swing,
        [Type.SwingIn] = SwingIn,
        [Type.SwingOut] = SwingOut,
        [Type.BounceOut] = BounceOut,
        [Type.CircleOut] = CircleOut,
        [Type.Exp10Out] = Exp10Out,
        [Type.Swing4Out] = Swing4Out,
        [Type.SinOut] = SinOut,
        [Type.Swing8Out] = Swing8Out,
        [Type.Swing6Out] = Swing6Out,
    };

    /// <summary>The curve of that type applied to t (not clamped); t itself for a type without a curve.</summary>
    public static float Interpolate(Type interpolationType, float t)
        => Interpolations.TryGetValue(interpolationType, out var curve) ? curve(t) : t;

    /// <summary>The record's curve at elapsed time t (t / Duration).</summary>
    public static float Interpolate(InterpolationParam param, float t) => Interpolate(param.Type, t / param.Duration);

    /// <summary>From <paramref name="from"/> to <paramref name="to"/> along the record's curve, clamped to the two ends.</summary>
    public static float Lerp(float t, float from, float to, InterpolationParam param)
    {
        float f = Math.Clamp(Interpolate(param.Type, t / param.Duration), 0f, 1f);
        return from + (to - from) * f;
    }

    public static float Lin(float t) => t;

    public static float Sin(float t) => MathF.Sin(t * HalfPi);

    public static float SinOut(float t) => MathF.Sin(t * HalfPi);

    public static float Cos(float t) => 1f - MathF.Cos(t * HalfPi);

    public static float Smooth(float t) => 1f - MathF.Cos(t * HalfPi);

    public static float Exp(float t) => t * t;

    public static float Smoother(float t) => t * t * t * (t * (6f * t - 15f) + 10f);

    public static float Boing(float t)
    {
        float c = Math.Clamp(t, 0f, 1f);
        double rate = 2.5 * c * c * c + 0.2;
        float wave = MathF.Sin((float)(rate * c * Math.PI)) * MathF.Pow(1f - c, 2.2f);
        return (float)((c + wave) * (1.0 + 1.2 * (1f - c)));
    }

    public static float Circle(float t)
    {
        if (t <= 0.5f)
        {
            float u = 2f * t;
            return 0.5f * (1f - MathF.Sqrt(1f - u * u));
        }
        float v = 2f * (t - 1f);
        return 0.5f * (MathF.Sqrt(1f - v * v) + 1f);
    }

    public static float CircleOut(float t) => MathF.Sqrt((2f - t) * t);

    public static float Swing(float t)
    {
        if (t <= 0.5f)
        {
            float u = 2f * t;
            return 0.5f * u * u * (4f * u - 3f);
        }
        float v = 2f * (t - 1f);
        return 0.5f * v * v * (4f * v + 3f) + 1f;
    }

    public static float SwingIn(float t) => 1f - SwingOut(1f - t);

    public static float SwingOut(float t) => SwingOut(t, 2f);

    public static float Swing4Out(float t) => SwingOut(t, 4f);

    public static float Swing6Out(float t) => SwingOut(t, 6f);

    public static float Swing8Out(float t) => SwingOut(t, 8f);

    public static float BounceOut(float t)
    {
        if (t == 1f) return 1f;
        // The curve enters the first bounce at its lowest point.
        float a = t + BouncesWidths[0] / 2f;
        float w = BouncesWidths[0];
        float h = 0f;
        for (int i = 0; i < BouncesWidths.Length; i++)
        {
            w = BouncesWidths[i];
            if (a <= w)
            {
                h = BouncesHeights[i];
                break;
            }
            a -= w;
        }
        float u = a / w;
        return 1f - 4f * h * u * (1f - u);
    }

    public static float Exp10Out(float t)
    {
        const float p = (float)0.0009765625; // 2^-10
        return 1f - (MathF.Pow(2f, -10f * t) - p) / (1f - p);
    }

    private static float SwingOut(float t, float rate)
    {
        float u = t - 1f;
        return u * u * ((rate + 1f) * u + rate) + 1f;
    }
}
