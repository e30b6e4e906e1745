namespace Engine.Animation;

/// <summary>The state a layer plays and how far it is: normalized time 1 is one full length (it keeps growing past 1).</summary>
public readonly record struct AnimatorStateInfo(string Name, int ShortNameHash, float NormalizedTime, float Length, float Speed, bool Loop)
{
    /// <summary>True for the state's name, or "layer.state".</summary>
    public bool IsName(string name)
    {
        if (string.IsNullOrEmpty(name)) return false;
        if (Animator.StringToHash(name) == ShortNameHash) return true;
        int dot = name.LastIndexOf('.');
        return dot >= 0 && Animator.StringToHash(name[(dot + 1)..]) == ShortNameHash;
    }
}

/// <summary>A clip a layer plays now, with its weight.</summary>
public readonly record struct AnimatorClipInfo(AnimationClip Clip, float Weight);

public enum AnimatorUpdateMode { Normal = 0, UnscaledTime = 2 }
