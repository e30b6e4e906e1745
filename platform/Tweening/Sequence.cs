namespace Platform.Tweening;

/// <summary>
/// Tweens and callbacks on one timeline. Appended items follow each other, joined items start with
/// the item appended last, inserted ones at a given time. A child reads its start value when the
/// sequence reaches it, so a move appended after another starts where the first one ends. Killing
/// the sequence kills its children without completing them; children cannot be killed on their own.
/// </summary>
public sealed class Sequence : Tween
{
    readonly List<Item> items = new();
    float lastAppendStart;
    float previousLocal = -1f;
    int previousLoop;

    struct Item
    {
        public float Start;
        public Tween? Tween;
        public Action? Callback;
        public bool CallbackFired;
    }

    internal Sequence() : base(null, 0f) { }

    internal bool KillingChildren { get; private set; }

    public IReadOnlyList<Tween> Children => items.Where(i => i.Tween != null).Select(i => i.Tween!).ToList();

    public Sequence Append(Tween tween)
    {
        lastAppendStart = Duration;
        return Insert(Duration, tween);
    }

    /// <summary>Starts <paramref name="tween"/> together with the item appended last.</summary>
    public Sequence Join(Tween tween) => Insert(lastAppendStart, tween);

    public Sequence Insert(float atTime, Tween tween)
    {
        ArgumentNullException.ThrowIfNull(tween);
        if (HasStarted) throw new InvalidOperationException("a sequence cannot change once it has started");
        if (tween.Parent != null) throw new InvalidOperationException("the tween already belongs to a sequence");
        if (!float.IsFinite(tween.FullDuration)) throw new ArgumentException("a tween that loops forever cannot be part of a sequence", nameof(tween));
        tween.Parent = this;
        float start = MathF.Max(0f, atTime) + tween.Delay;
        items.Add(new Item { Start = start, Tween = tween });
        Duration = MathF.Max(Duration, start + tween.FullDuration);
        return this;
    }

    public Sequence AppendInterval(float seconds)
    {
        lastAppendStart = Duration;
        Duration += MathF.Max(0f, seconds);
        return this;
    }

    /// <summary>Delays everything already in the sequence by <paramref name="seconds"/>.</summary>
    public Sequence PrependInterval(float seconds)
    {
        float d = MathF.Max(0f, seconds);
        for (int i = 0; i < items.Count; i++)
        {
            var item = items[i];
            item.Start += d;
            items[i] = item;
        }
        Duration += d;
        lastAppendStart += d;
        return this;
    }

    public Sequence AppendCallback(Action callback)
    {
        lastAppendStart = Duration;
        return InsertCallback(Duration, callback);
    }

    public Sequence InsertCallback(float atTime, Action callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        items.Add(new Item { Start = MathF.Max(0f, atTime), Callback = callback });
        Duration = MathF.Max(Duration, atTime);
        return this;
    }

    protected override void Apply(float t, float eased)
    {
        // The sequence's own ease shapes its timeline; by default it is linear.
        float local = (Ease == Ease.Unset ? t : eased) * Duration;
        int loop = CompletedLoops;
        if (previousLocal >= 0f && (local < previousLocal || loop != previousLoop) && LoopType == LoopType.Restart)
        {
            for (int i = 0; i < items.Count; i++)
            {
                var item = items[i];
                item.CallbackFired = false;
                item.Tween?.RewindAsChild();
                items[i] = item;
            }
        }
        previousLocal = local;
        previousLoop = loop;
        for (int i = 0; i < items.Count; i++)
        {
            var item = items[i];
            if (local < item.Start && !(item.Start == 0f && local == 0f)) continue;
            if (item.Callback != null)
            {
                if (item.CallbackFired) continue;
                item.CallbackFired = true;
                items[i] = item;
                try { item.Callback(); }
                catch (Exception e) { Engine.Logging.EngineLog.LogException(e); }
                continue;
            }
            var tween = item.Tween!;
            if (!tween.IsActive) continue;
            float childTime = MathF.Min(local - item.Start, tween.FullDuration);
            if (tween.IsComplete && childTime >= tween.FullDuration) continue;
            tween.Goto(childTime, forceComplete: childTime >= tween.FullDuration);
        }
    }

    protected override void OnKilled()
    {
        KillingChildren = true;
        try
        {
            foreach (var item in items) item.Tween?.Kill();
        }
        finally { KillingChildren = false; }
    }

    /// <summary>Sequences have no ease of their own unless one is set.</summary>
    public new Sequence SetEase(Ease ease, float overshoot = EaseFunctions.DefaultOvershoot)
    {
        base.SetEase(ease, overshoot);
        return this;
    }
}
