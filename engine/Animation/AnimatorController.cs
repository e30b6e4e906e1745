namespace Engine.Animation;

public enum AnimatorControllerParameterType { Float = 1, Int = 3, Bool = 4, Trigger = 9 }

public sealed class AnimatorControllerParameter
{
    public AnimatorControllerParameter(string name, AnimatorControllerParameterType type)
    {
        Name = name;
        Type = type;
        NameHash = Animator.StringToHash(name);
    }

    public string Name { get; }
    public int NameHash { get; }
    public AnimatorControllerParameterType Type { get; }
    public float DefaultFloat { get; set; }
    public int DefaultInt { get; set; }
    public bool DefaultBool { get; set; }
}

public enum AnimatorConditionMode { If = 1, IfNot = 2, Greater = 3, Less = 4, Equals = 6, NotEqual = 7 }

/// <summary>A test on a parameter: a bool or trigger is set (If) or clear (IfNot), a number compares to a threshold.</summary>
public readonly record struct AnimatorCondition(AnimatorConditionMode Mode, string Parameter, float Threshold = 0f);

/// <summary>
/// A way out of a state: taken when every condition holds and, with <see cref="HasExitTime"/>, once
/// the state's normalized time reaches <see cref="ExitTime"/>. Triggers it tests are used up.
/// Transitions cut: the destination starts at once (at <see cref="Offset"/>, a normalized time).
/// </summary>
public sealed class AnimatorStateTransition
{
    public AnimatorStateTransition(AnimatorState destination) => Destination = destination;

    public AnimatorState Destination { get; }
    public List<AnimatorCondition> Conditions { get; } = new();
    public bool HasExitTime { get; set; }
    public float ExitTime { get; set; } = 1f;
    public float Offset { get; set; }

    /// <summary>For transitions from any state: whether it may restart the state it leaves.</summary>
    public bool CanTransitionToSelf { get; set; } = true;

    public AnimatorStateTransition When(AnimatorConditionMode mode, string parameter, float threshold = 0f)
    {
        Conditions.Add(new AnimatorCondition(mode, parameter, threshold));
        return this;
    }
}

/// <summary>A named state of a layer: a clip played at a speed, and its transitions.</summary>
public sealed class AnimatorState
{
    public AnimatorState(string name, AnimationClip? motion)
    {
        Name = name;
        NameHash = Animator.StringToHash(name);
        Motion = motion;
    }

    public string Name { get; }
    public int NameHash { get; }

    /// <summary>The clip; a state without one lasts one second and animates nothing.</summary>
    public AnimationClip? Motion { get; set; }

    public float Speed { get; set; } = 1f;
    public List<AnimatorStateTransition> Transitions { get; } = new();

    public AnimatorStateTransition AddTransition(AnimatorState destination)
    {
        var t = new AnimatorStateTransition(destination);
        Transitions.Add(t);
        return t;
    }
}

/// <summary>A layer: states, the state it starts in, and transitions from any state. Later layers override earlier ones.</summary>
public sealed class AnimatorControllerLayer
{
    public AnimatorControllerLayer(string name) => Name = name;

    public string Name { get; }
    public float DefaultWeight { get; set; } = 1f;
    public List<AnimatorState> States { get; } = new();
    public List<AnimatorStateTransition> AnyStateTransitions { get; } = new();

    /// <summary>The first state added unless set.</summary>
    public AnimatorState? DefaultState { get; set; }

    public AnimatorState AddState(string name, AnimationClip? motion = null)
    {
        var state = new AnimatorState(name, motion);
        States.Add(state);
        DefaultState ??= state;
        return state;
    }

    public AnimatorStateTransition AddAnyStateTransition(AnimatorState destination)
    {
        var t = new AnimatorStateTransition(destination);
        AnyStateTransitions.Add(t);
        return t;
    }

    public AnimatorState? FindState(int nameHash)
    {
        foreach (var s in States) if (s.NameHash == nameHash) return s;
        return null;
    }
}

/// <summary>What an animator runs: a state machine, or a variant of one with clips replaced.</summary>
public abstract class RuntimeAnimatorController
{
    public string Name { get; set; } = "";

    /// <summary>The state machine the controller plays.</summary>
    public abstract AnimatorController Graph { get; }

    /// <summary>The clip that plays where the state machine says <paramref name="clip"/>.</summary>
    public abstract AnimationClip? Resolve(AnimationClip? clip);

    /// <summary>Every clip the states play, overrides applied.</summary>
    public IEnumerable<AnimationClip> AnimationClips =>
        Graph.Layers.SelectMany(l => l.States).Select(s => Resolve(s.Motion)).OfType<AnimationClip>().Distinct();
}

/// <summary>A state machine: parameters and layers.</summary>
public sealed class AnimatorController : RuntimeAnimatorController
{
    public List<AnimatorControllerParameter> Parameters { get; } = new();
    public List<AnimatorControllerLayer> Layers { get; } = new();

    public override AnimatorController Graph => this;
    public override AnimationClip? Resolve(AnimationClip? clip) => clip;

    public AnimatorControllerParameter AddParameter(string name, AnimatorControllerParameterType type)
    {
        var p = new AnimatorControllerParameter(name, type);
        Parameters.Add(p);
        return p;
    }

    public AnimatorControllerLayer AddLayer(string name)
    {
        var layer = new AnimatorControllerLayer(name);
        Layers.Add(layer);
        return layer;
    }
}
