namespace Engine.Animation;

/// <summary>What a clip curve drives on its object.</summary>
public enum AnimatedProperty
{
    LocalPositionX, LocalPositionY, LocalPositionZ,
    LocalScaleX, LocalScaleY, LocalScaleZ,
    /// <summary>Local Euler angles in degrees.</summary>
    LocalRotationX, LocalRotationY, LocalRotationZ,
    AnchoredPositionX, AnchoredPositionY,
    SizeDeltaX, SizeDeltaY,
    /// <summary>Channels of a UI graphic's colour.</summary>
    ColorR, ColorG, ColorB, ColorA,
    /// <summary>Opacity of a canvas group.</summary>
    GroupAlpha,
    /// <summary>Fill amount of a UI image.</summary>
    FillAmount,
    /// <summary>The object's active flag: on above 0.5.</summary>
    Active,
}

/// <summary>One curve of a clip: a property of the object at <see cref="Path"/> (names from the animator's object, "a/b"; empty for itself).</summary>
public sealed record ClipCurve(string Path, AnimatedProperty Property, AnimationCurve Curve);

/// <summary>
/// A call made when a clip's playback passes a time: <see cref="Callback"/> when set, else the
/// method named <see cref="FunctionName"/> on the components of the animator's object (without
/// parameters, or with one string, float, int or event parameter).
/// </summary>
public sealed class AnimationEvent
{
    public float Time { get; set; }
    public string FunctionName { get; set; } = "";
    public Action<AnimationEvent>? Callback { get; set; }
    public string StringParameter { get; set; } = "";
    public float FloatParameter { get; set; }
    public int IntParameter { get; set; }
}

/// <summary>
/// An animation: curves that drive transforms, colours, alpha, fills and active flags of an object
/// and its children, plus events at times. <see cref="Length"/> is the last key's time unless set.
/// </summary>
public sealed class AnimationClip
{
    readonly List<ClipCurve> curves = new();
    readonly List<AnimationEvent> events = new();
    float? length;

    public AnimationClip(string name) => Name = name ?? "";

    public string Name { get; set; }

    /// <summary>Whether the clip starts over when it reaches its end.</summary>
    public bool IsLooping { get; set; }

    public float Length
    {
        get
        {
            if (length is { } l) return l;
            float max = 0f;
            foreach (var c in curves) max = MathF.Max(max, c.Curve.Length);
            foreach (var e in events) max = MathF.Max(max, e.Time);
            return max;
        }
        set => length = float.IsFinite(value) && value >= 0f ? value : throw new ArgumentOutOfRangeException(nameof(value), value, "a clip length must be finite and not negative");
    }

    public IReadOnlyList<ClipCurve> Curves => curves;

    /// <summary>Events in time order.</summary>
    public IReadOnlyList<AnimationEvent> Events => events;

    /// <summary>Bumped by every change, so animators re-bind.</summary>
    internal int Version { get; private set; }

    public AnimationClip SetCurve(string path, AnimatedProperty property, AnimationCurve curve)
    {
        ArgumentNullException.ThrowIfNull(curve);
        curves.RemoveAll(c => c.Path == (path ?? "") && c.Property == property);
        curves.Add(new ClipCurve(path ?? "", property, curve));
        Version++;
        return this;
    }

    public AnimationClip AddEvent(AnimationEvent e)
    {
        ArgumentNullException.ThrowIfNull(e);
        int i = 0;
        while (i < events.Count && events[i].Time <= e.Time) i++;
        events.Insert(i, e);
        Version++;
        return this;
    }

    public AnimationClip AddEvent(float time, Action<AnimationEvent> callback) => AddEvent(new AnimationEvent { Time = time, Callback = callback });

    public AnimationClip AddEvent(float time, string functionName) => AddEvent(new AnimationEvent { Time = time, FunctionName = functionName });

    public override string ToString() => Name;
}
