using System.Reflection;
using Engine.Logging;

namespace Engine.Animation;

/// <summary>
/// Plays a state machine on its object. Each frame, among the late systems (after the routines,
/// before the after-update callbacks), every layer advances its state's time, fires the clip events
/// it passed, takes the first transition whose conditions hold (transitions from any state first)
/// and writes its clip's values; later layers override earlier ones. <see cref="Play(string, int, float)"/>
/// switches at once and the state first advances on the next step. Non-looping clips hold their
/// last values while the state's normalized time keeps growing past 1; looping clips start over.
/// Disabling the animator forgets its states and parameters; enabling it starts again from the
/// default states. What it built (layer states, clip bindings) is kept and reused, so switching it
/// off and on allocates nothing once it has played its clips.
/// </summary>
public sealed class Animator : Behaviour
{
    sealed class Layer
    {
        public AnimatorState? State;
        public float Time;
        public bool JustEntered;
        public float Weight = 1f;
    }

    struct Parameter
    {
        public AnimatorControllerParameterType Type;
        public float Float;
        public int Int;
        public bool Bool;
    }

    RuntimeAnimatorController? controller;
    Layer[] layers = [];
    readonly Dictionary<int, Parameter> parameters = new();
    readonly Dictionary<AnimationClip, ClipBindings> bindings = new(ReferenceEqualityComparer.Instance);
    int overridesVersion = -1;
    AnimationSystem? system;
    // Counts rebinds; kept clip bindings are checked again once after each.
    int rebinds;
    // True while a step runs, so a rebind from one of its events leaves the layers the step holds alone.
    bool stepping;

    public RuntimeAnimatorController? RuntimeAnimatorController
    {
        get => controller;
        set
        {
            controller = value;
            bindings.Clear();
            Rebind();
        }
    }

    public float Speed { get; set; } = 1f;
    public AnimatorUpdateMode UpdateMode { get; set; } = AnimatorUpdateMode.Normal;
    public int LayerCount => layers.Length;

    /// <summary>Name-to-id hash used for states and parameters (stable across runs).</summary>
    public static int StringToHash(string name)
    {
        unchecked
        {
            uint hash = 2166136261;
            foreach (char c in name ?? "")
            {
                hash ^= c;
                hash *= 16777619;
            }
            return (int)hash;
        }
    }

    protected internal override void OnEnable()
    {
        system = World.Current.GetSystem<AnimationSystem>();
        system.Add(this);
        Rebind();
    }

    protected internal override void OnDisable() => system?.Remove(this);

    /// <summary>
    /// Forgets states, parameters and bindings and starts again from the default states. Clip bindings
    /// are kept but checked against the hierarchy at their next use, and rebuilt if anything moved.
    /// </summary>
    public void Rebind()
    {
        rebinds++;
        parameters.Clear();
        var graph = controller?.Graph;
        if (graph == null) { layers = []; return; }
        foreach (var p in graph.Parameters)
            parameters[p.NameHash] = new Parameter { Type = p.Type, Float = p.DefaultFloat, Int = p.DefaultInt, Bool = p.DefaultBool };
        // A step in progress goes on with the layer objects it holds, so those are replaced, not reset.
        if (stepping || layers.Length != graph.Layers.Count) layers = new Layer[graph.Layers.Count];
        for (int i = 0; i < layers.Length; i++)
        {
            var layer = layers[i] ??= new Layer();
            layer.State = graph.Layers[i].DefaultState;
            layer.Time = 0f;
            layer.JustEntered = true;
            layer.Weight = graph.Layers[i].DefaultWeight;
        }
    }

    public void SetTrigger(string name) => SetTrigger(StringToHash(name), name, true);
    public void SetTrigger(int id) => SetTrigger(id, null, true);
    public void ResetTrigger(string name) => SetTrigger(StringToHash(name), name, false);
    public void ResetTrigger(int id) => SetTrigger(id, null, false);

    public void SetBool(string name, bool value)
    {
        int id = StringToHash(name);
        if (!Find(id, name, AnimatorControllerParameterType.Bool, out var p)) return;
        p.Bool = value;
        parameters[id] = p;
    }

    public void SetFloat(string name, float value)
    {
        int id = StringToHash(name);
        if (!Find(id, name, AnimatorControllerParameterType.Float, out var p)) return;
        p.Float = value;
        parameters[id] = p;
    }

    public void SetInteger(string name, int value)
    {
        int id = StringToHash(name);
        if (!Find(id, name, AnimatorControllerParameterType.Int, out var p)) return;
        p.Int = value;
        parameters[id] = p;
    }

    public bool GetBool(string name) => parameters.TryGetValue(StringToHash(name), out var p) && p.Bool;
    public float GetFloat(string name) => parameters.TryGetValue(StringToHash(name), out var p) ? p.Float : 0f;
    public int GetInteger(string name) => parameters.TryGetValue(StringToHash(name), out var p) ? p.Int : 0;

    /// <summary>True while a trigger is set and not yet used by a transition.</summary>
    public bool IsTriggerSet(string name) => parameters.TryGetValue(StringToHash(name), out var p) && p.Type == AnimatorControllerParameterType.Trigger && p.Bool;

    void SetTrigger(int id, string? name, bool value)
    {
        if (!Find(id, name, AnimatorControllerParameterType.Trigger, out var p)) return;
        p.Bool = value;
        parameters[id] = p;
    }

    bool Find(int id, string? name, AnimatorControllerParameterType type, out Parameter p)
    {
        if (parameters.TryGetValue(id, out p) && p.Type == type) return true;
        EngineLog.LogWarning($"Parameter '{name ?? id.ToString()}' does not exist.");
        return false;
    }

    /// <summary>
    /// Plays a state on a layer (-1: the first layer that has it) from a normalized time; with
    /// negative infinity a state already playing keeps its time and another starts from its start.
    /// </summary>
    public void Play(string stateName, int layer = -1, float normalizedTime = float.NegativeInfinity) =>
        Play(StringToHash(stateName), layer, normalizedTime, stateName);

    public void Play(int stateNameHash, int layer = -1, float normalizedTime = float.NegativeInfinity) =>
        Play(stateNameHash, layer, normalizedTime, null);

    /// <summary>Transitions are cuts here, so a cross-fade plays the state at once.</summary>
    public void CrossFade(string stateName, float duration, int layer = -1, float normalizedTime = float.NegativeInfinity) =>
        Play(stateName, layer, normalizedTime);

    void Play(int hash, int layerIndex, float normalizedTime, string? name)
    {
        var graph = controller?.Graph;
        if (graph == null) return;
        for (int i = 0; i < layers.Length; i++)
        {
            if (layerIndex >= 0 && i != layerIndex) continue;
            var state = graph.Layers[i].FindState(hash);
            if (state == null) continue;
            var layer = layers[i];
            bool same = layer.State == state;
            layer.State = state;
            if (float.IsNegativeInfinity(normalizedTime)) { if (!same) layer.Time = 0f; }
            else layer.Time = (float.IsFinite(normalizedTime) ? normalizedTime : 0f) * StateLength(state);
            layer.JustEntered = true;
            return;
        }
        EngineLog.LogWarning($"Animator.Play: state '{name ?? hash.ToString()}' could not be found");
    }

    public bool HasState(int layer, int stateNameHash) =>
        controller?.Graph is { } g && layer >= 0 && layer < g.Layers.Count && g.Layers[layer].FindState(stateNameHash) != null;

    public string GetLayerName(int layer) => controller!.Graph.Layers[layer].Name;
    public float GetLayerWeight(int layer) => layers[layer].Weight;
    public void SetLayerWeight(int layer, float weight) => layers[layer].Weight = Math.Clamp(weight, 0f, 1f);
    public bool IsInTransition(int layer) => false;

    public AnimatorStateInfo GetCurrentAnimatorStateInfo(int layer)
    {
        if (layer < 0 || layer >= layers.Length) throw new ArgumentOutOfRangeException(nameof(layer), layer, "the animator has no such layer");
        var l = layers[layer];
        if (l.State == null) return default;
        var clip = controller!.Resolve(l.State.Motion);
        float length = StateLength(l.State);
        return new AnimatorStateInfo(l.State.Name, l.State.NameHash, length > 0f ? l.Time / length : 1f, length, l.State.Speed * Speed, clip?.IsLooping ?? false);
    }

    /// <summary>The clip playing on a layer (none for a state without one), added to <paramref name="results"/> after clearing it.</summary>
    public void GetCurrentAnimatorClipInfo(int layer, List<AnimatorClipInfo> results)
    {
        ArgumentNullException.ThrowIfNull(results);
        results.Clear();
        if (layer < 0 || layer >= layers.Length) return;
        var clip = controller!.Resolve(layers[layer].State?.Motion);
        if (clip != null) results.Add(new AnimatorClipInfo(clip, 1f));
    }

    public AnimatorClipInfo[] GetCurrentAnimatorClipInfo(int layer)
    {
        var list = new List<AnimatorClipInfo>(1);
        GetCurrentAnimatorClipInfo(layer, list);
        return list.ToArray();
    }

    /// <summary>Advances by <paramref name="deltaTime"/> seconds; the animation system calls this every frame.</summary>
    public void Update(float deltaTime)
    {
        if (controller == null || layers.Length == 0) return;
        if (stepping) { Step(deltaTime); return; }
        stepping = true;
        try { Step(deltaTime); }
        finally { stepping = false; }
    }

    // Only through Update, which has checked that there is a controller with layers.
    void Step(float deltaTime)
    {
        if (controller is AnimatorOverrideController o && o.Version != overridesVersion)
        {
            overridesVersion = o.Version;
            bindings.Clear();
        }
        var graph = controller!.Graph;
        for (int i = 0; i < layers.Length && i < graph.Layers.Count; i++)
        {
            var layer = layers[i];
            if (layer.State == null) continue;
            if (layer.JustEntered)
            {
                layer.JustEntered = false;
                FireEvents(layer.State, layer.Time, layer.Time, inclusiveStart: true);
            }
            else
            {
                float before = layer.Time;
                layer.Time += deltaTime * layer.State.Speed * Speed;
                FireEvents(layer.State, before, layer.Time, inclusiveStart: false);
            }
            if (TryTransition(graph.Layers[i], layer))
                FireEvents(layer.State, layer.Time, layer.Time, inclusiveStart: true);
            if (layer.Weight > 0f) Sample(layer.State, layer.Time);
        }
    }

    bool TryTransition(AnimatorControllerLayer definition, Layer layer)
    {
        var current = layer.State!;
        float normalized = StateLength(current) is var length and > 0f ? layer.Time / length : 1f;
        foreach (var t in definition.AnyStateTransitions)
        {
            if (!t.CanTransitionToSelf && t.Destination == current) continue;
            if (Passes(t, normalized)) { Enter(layer, t); return true; }
        }
        foreach (var t in current.Transitions)
        {
            if (Passes(t, normalized)) { Enter(layer, t); return true; }
        }
        return false;
    }

    bool Passes(AnimatorStateTransition t, float normalized)
    {
        if (t.HasExitTime && normalized < t.ExitTime) return false;
        foreach (var c in t.Conditions)
        {
            if (!parameters.TryGetValue(StringToHash(c.Parameter), out var p)) return false;
            bool ok = c.Mode switch
            {
                AnimatorConditionMode.If => p.Bool,
                AnimatorConditionMode.IfNot => !p.Bool,
                AnimatorConditionMode.Greater => Number(p) > c.Threshold,
                AnimatorConditionMode.Less => Number(p) < c.Threshold,
                AnimatorConditionMode.Equals => Number(p) == c.Threshold,
                AnimatorConditionMode.NotEqual => Number(p) != c.Threshold,
                _ => false,
            };
            if (!ok) return false;
        }
        // Taken: the triggers it tested are used up.
        foreach (var c in t.Conditions)
        {
            int id = StringToHash(c.Parameter);
            var p = parameters[id];
            if (p.Type == AnimatorControllerParameterType.Trigger && c.Mode == AnimatorConditionMode.If)
            {
                p.Bool = false;
                parameters[id] = p;
            }
        }
        return true;
    }

    static float Number(Parameter p) => p.Type == AnimatorControllerParameterType.Int ? p.Int : p.Float;

    void Enter(Layer layer, AnimatorStateTransition t)
    {
        layer.State = t.Destination;
        layer.Time = t.Offset * StateLength(t.Destination);
    }

    float StateLength(AnimatorState state)
    {
        var clip = controller?.Resolve(state.Motion);
        return clip == null ? 1f : clip.Length;
    }

    void Sample(AnimatorState state, float time)
    {
        var clip = controller!.Resolve(state.Motion);
        if (clip == null) return;
        if (!bindings.TryGetValue(clip, out var bound) || bound.Version != clip.Version
            || (bound.CheckedAt != rebinds && !bound.StillHolds(Transform)))
        {
            bound = new ClipBindings(clip, Transform) { Version = clip.Version };
            bindings[clip] = bound;
        }
        bound.CheckedAt = rebinds;
        bound.Sample(ClipTime(clip, time));
    }

    static float ClipTime(AnimationClip clip, float time)
    {
        float length = clip.Length;
        if (length <= 0f) return 0f;
        if (!clip.IsLooping) return Math.Clamp(time, 0f, length);
        float t = time % length;
        return t < 0f ? t + length : t;
    }

    /// <summary>Fires the events of the state's clip whose times lie between two state times.</summary>
    void FireEvents(AnimatorState state, float from, float to, bool inclusiveStart)
    {
        var clip = controller!.Resolve(state.Motion);
        if (clip == null || clip.Events.Count == 0 || to < from) return;
        float length = clip.Length;
        if (!clip.IsLooping || length <= 0f)
        {
            FireRange(clip, Math.Min(from, length), Math.Min(to, length), inclusiveStart);
            return;
        }
        int cycleFrom = (int)MathF.Floor(from / length), cycleTo = (int)MathF.Floor(to / length);
        // A frame longer than several loops fires each loop's events at most a few times.
        for (int cycle = Math.Max(cycleFrom, cycleTo - 3); cycle <= cycleTo; cycle++)
        {
            float start = cycle == cycleFrom ? from - cycle * length : 0f;
            float end = cycle == cycleTo ? to - cycle * length : length;
            FireRange(clip, start, end, inclusiveStart || cycle != cycleFrom);
        }
    }

    void FireRange(AnimationClip clip, float from, float to, bool inclusiveStart)
    {
        var events = clip.Events;
        for (int i = 0; i < events.Count; i++)
        {
            var e = events[i];
            bool after = inclusiveStart ? e.Time >= from : e.Time > from;
            if (after && e.Time <= to) Deliver(e);
        }
    }

    void Deliver(AnimationEvent e)
    {
        try
        {
            if (e.Callback != null) { e.Callback(e); return; }
            if (e.FunctionName.Length == 0) return;
            bool found = false;
            var components = GameObject.Components;
            for (int i = 0; i < components.Count; i++)
            {
                if (components[i] is not Behaviour b || !b.IsActiveAndEnabled) continue;
                var method = EventMethods.Find(b.GetType(), e.FunctionName);
                if (method == null) continue;
                found = true;
                var ps = method.GetParameters();
                object?[]? args = ps.Length == 0 ? null : [ps[0].ParameterType == typeof(string) ? e.StringParameter
                    : ps[0].ParameterType == typeof(float) ? e.FloatParameter
                    : ps[0].ParameterType == typeof(int) ? e.IntParameter : e];
                method.Invoke(b, args);
            }
            if (!found) EngineLog.LogWarning($"'{GameObject.Name}' has no receiver for animation event '{e.FunctionName}'");
        }
        catch (Exception ex)
        {
            EngineLog.LogException(ex is TargetInvocationException { InnerException: { } inner } ? inner : ex);
        }
    }

    static class EventMethods
    {
        static readonly Dictionary<(Type, string), MethodInfo?> Cache = new();

        public static MethodInfo? Find(Type type, string name)
        {
            lock (Cache)
            {
                if (Cache.TryGetValue((type, name), out var m)) return m;
                m = Search(type, name);
                Cache[(type, name)] = m;
                return m;
            }
        }

        // Apart from Find, so the closure over the name is made only on a miss, not at every event.
        static MethodInfo? Search(Type type, string name) =>
            type.GetMethods(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic)
                .FirstOrDefault(x => x.Name == name && x.GetParameters().Length <= 1 && (x.GetParameters().Length == 0 || IsEventParameter(x.GetParameters()[0].ParameterType)));

        static bool IsEventParameter(Type t) => t == typeof(string) || t == typeof(float) || t == typeof(int) || t == typeof(AnimationEvent);
    }
}

/// <summary>Steps every enabled animator once a frame among the late systems.</summary>
public sealed class AnimationSystem
{
    readonly List<Animator> animators = new();
    bool changed;
    // The animators a step walks, copied from the list when it changed (an animator may switch
    // itself or another off mid-step). The copy reuses its array, so switching one on allocates nothing.
    Animator[] snapshot = [];
    int count;
    bool stepping;

    public AnimationSystem() => World.Current.LateFrameSystems.Add(Step);

    internal void Add(Animator animator)
    {
        if (!animators.Contains(animator)) { animators.Add(animator); changed = true; }
    }

    internal void Remove(Animator animator)
    {
        if (animators.Remove(animator)) changed = true;
    }

    void Step()
    {
        if (changed)
        {
            changed = false;
            // A step inside a step leaves the outer one's copy alone.
            if (stepping || snapshot.Length < animators.Count) snapshot = new Animator[animators.Count];
            else Array.Clear(snapshot, animators.Count, count - Math.Min(count, animators.Count));
            animators.CopyTo(snapshot);
            count = animators.Count;
        }
        var walked = snapshot;
        int n = count;
        bool outer = !stepping;
        stepping = true;
        try
        {
            float scaled = Time.DeltaTime, real = Time.UnscaledDeltaTime;
            for (int i = 0; i < n; i++)
            {
                var a = walked[i];
                if (!a.IsActiveAndEnabled) continue;
                try { a.Update(a.UpdateMode == AnimatorUpdateMode.UnscaledTime ? real : scaled); }
                catch (Exception e) { EngineLog.LogException(e); }
            }
        }
        finally { if (outer) stepping = false; }
    }
}
