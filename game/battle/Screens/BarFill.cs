using System.Numerics;
using Engine;

/// <summary>
/// A bar drawn as a box that fills from its local +x end (the screen's left once the bar faces the
/// camera): <see cref="FillAmount"/> from 0 to 1 (clamped)
/// scales it along x. It can glide to a new fill over a time, linearly, in scaled game time.
/// </summary>
public sealed class BarFill : Behaviour
{
    float fill = 1f;
    float from, to, elapsed, duration;
    bool gliding;

    /// <summary>Full length of the bar in local units.</summary>
    public float Length = 1f;

    public float FillAmount
    {
        get => fill;
        set
        {
            fill = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : 0f;
            Apply();
        }
    }

    public bool IsGliding => gliding;

    /// <summary>Stops a glide where it is.</summary>
    public void Stop() => gliding = false;

    public void GlideTo(float target, float seconds)
    {
        if (seconds <= 0f)
        {
            gliding = false;
            FillAmount = target;
            return;
        }
        from = fill;
        to = Math.Clamp(target, 0f, 1f);
        elapsed = 0f;
        duration = seconds;
        gliding = true;
    }

    protected override void Awake() => Apply();

    protected override void Update()
    {
        if (!gliding) return;
        elapsed += Time.DeltaTime;
        float k = Math.Clamp(elapsed / duration, 0f, 1f);
        FillAmount = from + (to - from) * k;
        if (k >= 1f) gliding = false;
    }

    void Apply()
    {
        var t = Transform;
        var scale = t.LocalScale;
        float width = MathF.Max(fill * Length, 0.0001f);
        t.LocalScale = new Vector3(width, scale.Y, scale.Z);
        t.LocalPosition = t.LocalPosition with { X = Length * 0.5f - width * 0.5f };
    }
}
