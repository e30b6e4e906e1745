using Engine;

namespace Platform.Tweening;

/// <summary>
/// The world's playing tweens, stepped once a frame among the late systems (after routines, before
/// the after-update callbacks). Tweens made during a step wait for the next frame.
/// </summary>
public sealed class TweenRunner
{
    readonly List<Tween> tweens = new(64);
    readonly List<Tween> added = new(16);
    static readonly Predicate<Tween> Gone = t => !t.IsActive || t.Parent != null;
    bool stepping;

    public TweenRunner() => World.Current.LateFrameSystems.Add(Step);

    /// <summary>Tweens alive (playing or paused), sequences' children not counted.</summary>
    public int Count
    {
        get
        {
            int n = 0;
            foreach (var t in tweens) if (t.IsActive && t.Parent == null) n++;
            foreach (var t in added) if (t.IsActive && t.Parent == null) n++;
            return n;
        }
    }

    internal void Add(Tween tween)
    {
        if (stepping) added.Add(tween);
        else tweens.Add(tween);
    }

    internal void Step()
    {
        if (added.Count > 0)
        {
            tweens.AddRange(added);
            added.Clear();
        }
        float scaled = Time.DeltaTime;
        float real = Time.UnscaledDeltaTime;
        stepping = true;
        bool anyGone = false;
        try
        {
            for (int i = 0; i < tweens.Count; i++)
            {
                var t = tweens[i];
                if (t.IsActive && t.Parent == null) t.Step(t.IsIndependentUpdate ? real : scaled);
                if (!t.IsActive || t.Parent != null) anyGone = true;
            }
        }
        finally { stepping = false; }
        if (anyGone) tweens.RemoveAll(Gone);
    }

    /// <summary>Live top-level tweens, those waiting to be stepped first included.</summary>
    internal void ForEach(Action<Tween> action)
    {
        for (int i = 0; i < tweens.Count; i++)
            if (tweens[i].IsActive && tweens[i].Parent == null) action(tweens[i]);
        for (int i = 0; i < added.Count; i++)
            if (added[i].IsActive && added[i].Parent == null) action(added[i]);
    }

    internal int Kill(Func<Tween, bool> match, bool complete)
    {
        int killed = 0;
        // Killing may run callbacks that make new tweens: walk a snapshot.
        var snapshot = new List<Tween>(tweens.Count + added.Count);
        ForEach(snapshot.Add);
        foreach (var t in snapshot)
        {
            if (!t.IsActive || !match(t)) continue;
            t.Kill(complete);
            killed++;
        }
        return killed;
    }
}
