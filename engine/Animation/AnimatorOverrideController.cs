namespace Engine.Animation;

/// <summary>
/// A variant of a state machine in which base clips can be replaced. Overrides are addressed by base
/// clip (or by its name: the first base clip with that name); a null override plays the base clip.
/// </summary>
public sealed class AnimatorOverrideController : RuntimeAnimatorController
{
    readonly Dictionary<AnimationClip, AnimationClip?> overrides = new(ReferenceEqualityComparer.Instance);

    public AnimatorOverrideController(RuntimeAnimatorController baseController)
    {
        RuntimeAnimatorController = baseController ?? throw new ArgumentNullException(nameof(baseController));
        Name = baseController.Name;
    }

    public RuntimeAnimatorController RuntimeAnimatorController { get; }

    public override AnimatorController Graph => RuntimeAnimatorController.Graph;

    /// <summary>Bumped by every change, so animators re-bind.</summary>
    internal int Version { get; private set; }

    /// <summary>The base clips, in state order, each once.</summary>
    public IReadOnlyList<AnimationClip> BaseClips =>
        Graph.Layers.SelectMany(l => l.States).Select(s => RuntimeAnimatorController.Resolve(s.Motion)).OfType<AnimationClip>().Distinct().ToList();

    public int OverridesCount => BaseClips.Count;

    public AnimationClip? this[AnimationClip baseClip]
    {
        get => overrides.GetValueOrDefault(baseClip);
        set { overrides[baseClip] = value; Version++; }
    }

    /// <summary>The override of the first base clip with this name; writing a name no base clip has does nothing.</summary>
    public AnimationClip? this[string baseClipName]
    {
        get => BaseClips.FirstOrDefault(c => c.Name == baseClipName) is { } clip ? this[clip] : null;
        set
        {
            if (BaseClips.FirstOrDefault(c => c.Name == baseClipName) is { } clip) this[clip] = value;
        }
    }

    /// <summary>Fills <paramref name="list"/> with (base clip, override) pairs in base-clip order.</summary>
    public void GetOverrides(List<KeyValuePair<AnimationClip, AnimationClip?>> list)
    {
        ArgumentNullException.ThrowIfNull(list);
        list.Clear();
        foreach (var clip in BaseClips) list.Add(new(clip, this[clip]));
    }

    public void ApplyOverrides(IList<KeyValuePair<AnimationClip, AnimationClip?>> list)
    {
        ArgumentNullException.ThrowIfNull(list);
        foreach (var pair in list) overrides[pair.Key] = pair.Value;
        Version++;
    }

    public override AnimationClip? Resolve(AnimationClip? clip)
    {
        var baseClip = RuntimeAnimatorController.Resolve(clip);
        if (baseClip == null) return null;
        return overrides.TryGetValue(baseClip, out var replaced) && replaced != null ? replaced : baseClip;
    }
}
