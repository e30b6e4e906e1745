using System.Collections;
using Engine;
using Engine.Animation;
using Trevik.Services.DevTools;
using Trevik.Tools.Engine;

/// <summary>
/// Helpers around animators: call back when the clip playing on a layer (or the next one) has played
/// for its length, read the current clip, and make override controllers whose clips are replaced by name.
/// </summary>
public static class AnimatorControllerExtensions
{
    /// <summary>(base clip, override clip) pairs of an override controller, addressed by the base clip's name.</summary>
    public class AnimationClipOverrides : List<KeyValuePair<AnimationClip, AnimationClip?>>
    {
        public AnimationClipOverrides(int capacity) : base(capacity) { }

        /// <summary>The override of the first base clip of that name (exact); writing replaces it, and does nothing when none matches.</summary>
        public AnimationClip? this[string name]
        {
            get
            {
                foreach (var pair in this) if (pair.Key.Name == name) return pair.Value;
                return null;
            }
            set
            {
                for (int i = 0; i < Count; i++)
                {
                    if (this[i].Key.Name != name) continue;
                    this[i] = new KeyValuePair<AnimationClip, AnimationClip?>(this[i].Key, value);
                    return;
                }
            }
        }
    }

    public static void OnClipFinished(this Animator anim, Action a) => anim.OnClipFinished(0, a);

    /// <summary>Runs <paramref name="a"/> once, the clip's length after this call, when a clip plays on the layer; nothing otherwise.</summary>
    public static void OnClipFinished(this Animator anim, int layer, Action a)
    {
        ArgumentNullException.ThrowIfNull(anim);
        var info = anim.GetCurrentClipInfo(layer);
        if (info == null) return;
        Sequence.RunRepeat(a, 1, info.Value.Clip.Length, 0f);
    }

    public static void OnNextClipFinished(this Animator anim, Action a) => anim.OnNextClipFinished(0, a);

    /// <summary>Runs <paramref name="a"/> once the clip that follows the current one on the layer has played for its length.</summary>
    public static void OnNextClipFinished(this Animator anim, int layer, Action a)
    {
        ArgumentNullException.ThrowIfNull(anim);
        MainThreadExecutor.initMainThread(false);
        MainThreadExecutor.instance!.StartRoutine(SubOnNextClipFinished(anim, layer, a));
    }

    public static IEnumerator SubOnNextClipFinished(this Animator anim, int layer, Action a)
    {
        var first = anim.GetCurrentClipInfo(layer);
        if (first == null) yield break;
        yield return null;
        while (true)
        {
            if (!EngineObject.IsAlive(anim)) yield break;
            var now = anim.GetCurrentClipInfo(layer);
            if (now != null && !ReferenceEquals(now.Value.Clip, first.Value.Clip))
            {
                anim.OnClipFinished(layer, a);
                yield break;
            }
            yield return null;
        }
    }

    /// <summary>The first clip playing on the layer, with its weight; null when none plays.</summary>
    public static AnimatorClipInfo? GetCurrentClipInfo(this Animator anim, int layer)
    {
        ArgumentNullException.ThrowIfNull(anim);
        var infos = anim.GetCurrentAnimatorClipInfo(layer);
        return infos.Length > 0 ? infos[0] : null;
    }

    public static AnimatorOverrideController GetOverrideController(this RuntimeAnimatorController ac) => new(ac);

    /// <summary>Replaces the override of the base clip named <paramref name="name"/> by <paramref name="clip"/> and applies the list.</summary>
    public static void ReplaceAnimationBy(this AnimatorOverrideController aoc, string name, AnimationClip clip)
    {
        var overrides = Overrides(aoc);
        foreach (var pair in overrides)
        {
            if (pair.Key.Name != name) continue;
            overrides[name] = clip;
            break;
        }
        aoc.ApplyOverrides(overrides);
    }

    /// <summary>Every base clip is overridden by <paramref name="clip"/> (of two base clips sharing a name, only the first).</summary>
    public static void ReplaceAllAnimationsBy(this AnimatorOverrideController aoc, AnimationClip clip)
    {
        var overrides = Overrides(aoc);
        foreach (var name in overrides.Select(p => p.Key.Name).ToArray()) overrides[name] = clip;
        aoc.ApplyOverrides(overrides);
    }

    /// <summary>For each (name, clip) pair in order, overrides the base clip of that name; then applies the list.</summary>
    public static void ReplaceAllAnimationsBy(this AnimatorOverrideController aoc, List<KeyValuePair<string, AnimationClip>> clips)
    {
        ArgumentNullException.ThrowIfNull(clips);
        var overrides = Overrides(aoc);
        foreach (var (name, clip) in clips) overrides[name] = clip;
        aoc.ApplyOverrides(overrides);
    }

    static AnimationClipOverrides Overrides(AnimatorOverrideController aoc)
    {
        ArgumentNullException.ThrowIfNull(aoc);
        var overrides = new AnimationClipOverrides(aoc.OverridesCount);
        aoc.GetOverrides(overrides);
        return overrides;
    }
}
