using System.Numerics;
using Engine;
using Engine.Scenes;

/// <summary>
/// The world's spawned effects, kept for reuse: an effect whose time is up is switched off rather than
/// destroyed, and the next spawn of the same template takes it again, so hits and deaths build no objects
/// once each template has been seen. Each spawn lasts the seconds of game time it is given at most (a
/// burst switches itself off sooner). One per world (<c>World.GetSystem</c>).
/// </summary>
public sealed class EffectPool
{
    sealed class Slot(GameObject effect)
    {
        public readonly GameObject Effect = effect;
        public float EndsAt;
        public bool Live;
    }

    readonly Dictionary<string, List<Slot>> byTemplate = new(StringComparer.Ordinal);
    readonly List<Slot> live = new();

    public EffectPool() => World.Current.LateFrameSystems.Add(EndExpired);

    /// <summary>The world's pool.</summary>
    public static EffectPool Current => World.Current.GetSystem<EffectPool>();

    /// <summary>Effects made so far, in use or waiting (for tests and benchmarks).</summary>
    public int Made
    {
        get
        {
            int n = 0;
            foreach (var slots in byTemplate.Values) n += slots.Count;
            return n;
        }
    }

    /// <summary>Plays the template's effect at the pose: a free one of the template when there is one, else a new one.</summary>
    public GameObject? Spawn(string template, Vector3 position, Quaternion rotation, float lifetime)
    {
        if (!byTemplate.TryGetValue(template, out var slots))
        {
            if (!Templates.Exists(template)) return null;
            slots = new List<Slot>(4);
            byTemplate.Add(template, slots);
        }
        var slot = Free(slots);
        if (slot == null)
        {
            var made = Templates.Instantiate(template);
            if (made == null) return null;
            made.SetActive(false);
            slot = new Slot(made);
            slots.Add(slot);
        }
        var effect = slot.Effect;
        effect.Transform.SetPositionAndRotation(position, rotation);
        slot.EndsAt = Time.GameTime + lifetime;
        effect.SetActive(true);
        if (!slot.Live)
        {
            slot.Live = true;
            live.Add(slot);
        }
        return effect;
    }

    /// <summary>A slot of the list whose effect is off; slots whose effect was destroyed (a scene change) are dropped.</summary>
    static Slot? Free(List<Slot> slots)
    {
        for (int i = slots.Count - 1; i >= 0; i--)
        {
            var slot = slots[i];
            if (!EngineObject.IsAlive(slot.Effect)) slots.RemoveAt(i);
            else if (!slot.Effect.ActiveSelf) return slot;
        }
        return null;
    }

    /// <summary>Switches off the effects whose time is up.</summary>
    void EndExpired()
    {
        for (int i = live.Count - 1; i >= 0; i--)
        {
            var slot = live[i];
            bool alive = EngineObject.IsAlive(slot.Effect);
            if (alive && slot.Effect.ActiveSelf && Time.GameTime < slot.EndsAt) continue;
            if (alive) slot.Effect.SetActive(false);
            slot.Live = false;
            live.RemoveAt(i);
        }
    }
}
