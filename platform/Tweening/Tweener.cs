namespace Platform.Tweening;

/// <summary>A tween of one value between its start (read when the tween starts) and an end value.</summary>
public sealed class Tweener<T> : Tween
{
    readonly Func<T> getter;
    readonly Action<T> setter;
    readonly Func<T, T, float, T> lerp;
    readonly Func<T, T, T>? add;
    T endSetting;
    bool relative;

    public Tweener(object? target, Func<T> getter, Action<T> setter, T end, float duration, Func<T, T, float, T> lerp, Func<T, T, T>? add = null)
        : base(target, duration)
    {
        this.getter = getter ?? throw new ArgumentNullException(nameof(getter));
        this.setter = setter ?? throw new ArgumentNullException(nameof(setter));
        this.lerp = lerp ?? throw new ArgumentNullException(nameof(lerp));
        this.add = add;
        endSetting = end;
        EndValue = end;
    }

    public T StartValue { get; private set; } = default!;
    public T EndValue { get; private set; }

    /// <summary>Makes the end value an offset from the start value.</summary>
    public Tweener<T> SetRelative(bool isRelative = true)
    {
        if (add == null) throw new InvalidOperationException($"a tween of {typeof(T).Name} cannot be relative");
        relative = isRelative;
        return this;
    }

    /// <summary>Changes where the tween goes; with <paramref name="restartFromCurrent"/> it also starts again from the current value.</summary>
    public Tweener<T> ChangeEndValue(T end, bool restartFromCurrent = false)
    {
        endSetting = end;
        if (HasStarted)
        {
            if (restartFromCurrent) StartValue = getter();
            EndValue = relative && add != null ? add(StartValue, end) : end;
        }
        else EndValue = end;
        return this;
    }

    /// <summary>
    /// Sends a kept tween (<see cref="Tween.SetAutoKill"/>(false)) from the value it finds on its next step
    /// to <paramref name="end"/> over <paramref name="duration"/> seconds (see <see cref="Tween.Replay"/>).
    /// </summary>
    public Tweener<T> PlayTo(T end, float duration)
    {
        Duration = float.IsFinite(duration) && duration > 0f ? duration : 0f;
        endSetting = end;
        EndValue = end;
        Replay();
        return this;
    }

    protected override void Startup()
    {
        StartValue = getter();
        EndValue = relative && add != null ? add(StartValue, endSetting) : endSetting;
    }

    protected override void Apply(float t, float eased) => setter(lerp(StartValue, EndValue, eased));
}
