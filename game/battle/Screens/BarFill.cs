using System.Numerics;
using Engine;
using Platform.Tweening;

/// <summary>
/// A bar drawn as a box that fills from its local +x end (the screen's left once the bar faces the
/// camera): <see cref="FillAmount"/> from 0 to 1 (clamped) scales it along x.
/// </summary>
public sealed class BarFill : Behaviour
{
    float fill = 1f;
    float length = 1f;

    /// <summary>Full length of the bar in local units.</summary>
    public float Length
    {
        get => length;
        set
        {
            length = value;
            Apply();
        }
    }

    public float FillAmount
    {
        get => fill;
        set
        {
            fill = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : 0f;
            Apply();
        }
    }

    // One fill tween, kept and replayed: hits move the bars without allocating.
    Tweener<float>? fillTween;

    /// <summary>Tweens the fill to <paramref name="target"/> from where it is; <see cref="StopFill"/> stops it there.</summary>
    public Tween TweenFill(float target, float seconds)
    {
        if (fillTween is { IsActive: true }) return fillTween.PlayTo(target, seconds);
        fillTween = (Tweener<float>)Tweens.To(() => FillAmount, v => FillAmount = v, target, seconds).SetEase(Ease.Linear).SetTarget(this).SetAutoKill(false);
        return fillTween;
    }

    /// <summary>Stops a running <see cref="TweenFill"/> where it is.</summary>
    public void StopFill() => fillTween?.Pause();

    protected override void Awake() => Apply();

    void Apply()
    {
        var t = Transform;
        var scale = t.LocalScale;
        float width = MathF.Max(fill * Length, 0.0001f);
        t.LocalScale = new Vector3(width, scale.Y, scale.Z);
        t.LocalPosition = t.LocalPosition with { X = Length * 0.5f - width * 0.5f };
    }
}
