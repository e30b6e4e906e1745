using System.Numerics;
using Engine;
using Engine.Rendering;

namespace Platform.Tweening;

/// <summary>Making, finding and stopping tweens of the running world.</summary>
public static class Tweens
{
    /// <summary>The ease of tweens that set none: out-quad.</summary>
    public static Ease DefaultEase { get; set; } = Ease.OutQuad;

    /// <summary>Random source of shakes; replace it with a seeded one for repeatable shakes.</summary>
    public static Random Random { get; set; } = new();

    static TweenRunner Runner => World.Current.GetSystem<TweenRunner>();

    /// <summary>Number of live top-level tweens.</summary>
    public static int Count => Runner.Count;

    /// <summary>Registers a tween made by hand (extension methods do this themselves).</summary>
    public static T Play<T>(T tween) where T : Tween
    {
        Runner.Add(tween);
        return tween;
    }

    public static Tweener<float> To(Func<float> getter, Action<float> setter, float end, float duration) =>
        Play(new Tweener<float>(null, getter, setter, end, duration, Lerp.Float, Lerp.AddFloat));

    /// <summary>An integer count: rounded at every step.</summary>
    public static Tweener<int> To(Func<int> getter, Action<int> setter, int end, float duration) =>
        Play(new Tweener<int>(null, getter, setter, end, duration, Lerp.Int, Lerp.AddInt));

    public static Tweener<Vector2> To(Func<Vector2> getter, Action<Vector2> setter, Vector2 end, float duration) =>
        Play(new Tweener<Vector2>(null, getter, setter, end, duration, Lerp.Vector2, Lerp.AddVector2));

    public static Tweener<Vector3> To(Func<Vector3> getter, Action<Vector3> setter, Vector3 end, float duration) =>
        Play(new Tweener<Vector3>(null, getter, setter, end, duration, Lerp.Vector3, Lerp.AddVector3));

    public static Tweener<Color> To(Func<Color> getter, Action<Color> setter, Color end, float duration) =>
        Play(new Tweener<Color>(null, getter, setter, end, duration, Lerp.Color));

    public static Sequence Sequence() => Play(new Sequence());

    /// <summary>A tween that only waits, then completes (a timer with callbacks).</summary>
    public static Tween Delay(float seconds) => Play(new DelayTween(seconds));

    /// <summary>Kills the live tweens of a target; returns how many. With <paramref name="complete"/> they first jump to their end.</summary>
    public static int Kill(object target, bool complete = false)
    {
        ArgumentNullException.ThrowIfNull(target);
        return Runner.Kill(t => ReferenceEquals(t.Target, target), complete);
    }

    public static int KillById(object id, bool complete = false) => Runner.Kill(t => Equals(t.Id, id), complete);

    public static int KillAll(bool complete = false) => Runner.Kill(static _ => true, complete);

    public static bool IsTweening(object target)
    {
        bool found = false;
        Runner.ForEach(t => { if (ReferenceEquals(t.Target, target) && t.IsPlaying) found = true; });
        return found;
    }

    sealed class DelayTween(float seconds) : Tween(null, seconds)
    {
        protected override void Apply(float t, float eased) { }
    }
}

/// <summary>Interpolations of the value kinds tweens animate.</summary>
public static class Lerp
{
    public static readonly Func<float, float, float, float> Float = static (a, b, t) => a + (b - a) * t;
    public static readonly Func<int, int, float, int> Int = static (a, b, t) => (int)MathF.Round(a + (b - a) * t);
    public static readonly Func<Vector2, Vector2, float, Vector2> Vector2 = static (a, b, t) => a + (b - a) * t;
    public static readonly Func<Vector3, Vector3, float, Vector3> Vector3 = static (a, b, t) => a + (b - a) * t;
    public static readonly Func<Color, Color, float, Color> Color = static (a, b, t) =>
        new(a.R + (b.R - a.R) * t, a.G + (b.G - a.G) * t, a.B + (b.B - a.B) * t, a.A + (b.A - a.A) * t);

    /// <summary>Shortest-path spherical interpolation.</summary>
    public static readonly Func<Quaternion, Quaternion, float, Quaternion> Rotation = static (a, b, t) => Quaternion.Slerp(a, b, t);

    public static readonly Func<float, float, float> AddFloat = static (a, b) => a + b;
    public static readonly Func<int, int, int> AddInt = static (a, b) => a + b;
    public static readonly Func<Vector2, Vector2, Vector2> AddVector2 = static (a, b) => a + b;
    public static readonly Func<Vector3, Vector3, Vector3> AddVector3 = static (a, b) => a + b;
}
