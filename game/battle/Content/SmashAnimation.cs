using Engine;
using Engine.Animation;

/// <summary>
/// The Tank's smash: the body winds up, stamps down and settles. The clip's first event marks the
/// attack frame, where the smash lands.
/// </summary>
public static class SmashAnimation
{
    public const float AttackTime = 0.28f;
    public const float Length = 0.55f;

    /// <summary>Adds a disabled animator with the smash clip to <paramref name="piece"/>, animating its child "Body".</summary>
    public static Animator AddTo(GameObject piece, string clipName)
    {
        var clip = new AnimationClip(clipName)
            .SetCurve("Body", AnimatedProperty.LocalScaleY, new AnimationCurve(
                new Keyframe(0f, 1f), new Keyframe(0.2f, 1.3f), new Keyframe(AttackTime, 0.7f), new Keyframe(0.4f, 1.08f), new Keyframe(Length, 1f)))
            .SetCurve("Body", AnimatedProperty.LocalScaleX, new AnimationCurve(
                new Keyframe(0f, 1f), new Keyframe(0.2f, 0.9f), new Keyframe(AttackTime, 1.25f), new Keyframe(0.4f, 0.97f), new Keyframe(Length, 1f)))
            .SetCurve("Body", AnimatedProperty.LocalScaleZ, new AnimationCurve(
                new Keyframe(0f, 1f), new Keyframe(0.2f, 0.9f), new Keyframe(AttackTime, 1.25f), new Keyframe(0.4f, 0.97f), new Keyframe(Length, 1f)))
            .AddEvent(AttackTime, "OnSmashFrame");
        var controller = new AnimatorController { Name = "Tank" };
        var layer = controller.AddLayer("Base Layer");
        layer.DefaultState = layer.AddState("Idle");
        layer.AddState(clipName, clip);
        var animator = piece.AddComponent<Animator>();
        animator.RuntimeAnimatorController = controller;
        animator.Enabled = false;
        return animator;
    }
}
