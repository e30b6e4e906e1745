/*
 * Builds Animator components from code: clips made of curves become named states in a one-layer
 * controller, which Attach puts on the target. Background and Card have no parameters or
 * transitions, so their states change when a caller plays them by name. ShownWhile and PulseWhile
 * declare a bool instead and move between states as it changes. The state added first is the
 * layer's default, so the order of the AddState calls matters. An empty curve path means the
 * object that carries the animator; any other path names a child below it.
 */
using Engine;
using Engine.Animation;

/// <summary>
/// The menus' small state machines: fades of full-screen backgrounds, the opponent card's pop, the
/// pause button's show and hide, the reward marker's pulse and the ready lock's wiggle.
/// </summary>
public static class MenuAnimations
{
    /// <summary>"BackgroundIn" (the default: fade in) and "BackgroundOut" (fade out, then the object hides).</summary>
    public static Animator Background(GameObject target, float seconds = 0.3f)
    {
        // Linear takes start time, start value, end time and end value, so alpha runs from 0 at 0
        // s to 1 at the given seconds.
        var fadeIn = new AnimationClip("BackgroundIn").SetCurve("", AnimatedProperty.GroupAlpha, AnimationCurve.Linear(0f, 0f, seconds, 1f));
        // Active holds at 1 until the fade ends and then steps to 0; dropping it earlier would cut
        // the fade off. The animator sits on the object it switches off, so that object must be
        // activated before another state can play.
        var fadeOut = new AnimationClip("BackgroundOut")
            .SetCurve("", AnimatedProperty.GroupAlpha, AnimationCurve.Linear(0f, 1f, seconds, 0f))
            .SetCurve("", AnimatedProperty.Active, AnimationCurve.Steps((0f, 1f), (seconds, 0f)));
        var controller = new AnimatorController { Name = "Background" };
        var layer = controller.AddLayer("Base Layer");
        layer.AddState("BackgroundIn", fadeIn);
        layer.AddState("BackgroundOut", fadeOut);
        return Attach(target, controller);
    }

    /// <summary>The opponent card: hidden by default, "OpponentFound" pops it in, "CloseOpponentFound" shrinks it away.</summary>
    public static Animator Card(GameObject card)
    {
        // Zero scale and zero alpha are held as a state, because the card is built at full size
        // and would otherwise show at once.
        var hidden = Scale(new AnimationClip("Hidden"), AnimationCurve.Constant(0f, 0.1f, 0f))
            .SetCurve("", AnimatedProperty.GroupAlpha, AnimationCurve.Constant(0f, 0.1f, 0f));
        // The scale overshoots: 0.4 at the start, 1.08 at 0.3 s, then back to 1 at 0.45 s. Alpha
        // is full by 0.25 s, so the peak is seen opaque.
        var found = Scale(new AnimationClip("OpponentFound"), new AnimationCurve(new Keyframe(0f, 0.4f), new Keyframe(0.3f, 1.08f), new Keyframe(0.45f, 1f)))
            .SetCurve("", AnimatedProperty.GroupAlpha, AnimationCurve.Linear(0f, 0f, 0.25f, 1f));
        // The card shrinks only to 0.6; it is the alpha reaching 0 at 0.3 s that makes it vanish.
        var close = Scale(new AnimationClip("CloseOpponentFound"), AnimationCurve.Linear(0f, 1f, 0.3f, 0.6f))
            .SetCurve("", AnimatedProperty.GroupAlpha, AnimationCurve.Linear(0f, 1f, 0.3f, 0f));
        var controller = new AnimatorController { Name = "OpponentCard" };
        var layer = controller.AddLayer("Base Layer");
        // Hidden has to be added first to be the default. These names are what callers play, so
        // renaming a state breaks them.
        layer.AddState("Hidden", hidden);
        layer.AddState("OpponentFound", found);
        layer.AddState("CloseOpponentFound", close);
        return Attach(card, controller);
    }

    /// <summary>A button shown while the bool <paramref name="flag"/> is set: it pops in and shrinks away.</summary>
    public static Animator ShownWhile(GameObject target, string flag)
    {
        var hidden = Scale(new AnimationClip("Hidden"), AnimationCurve.Constant(0f, 0.1f, 0f));
        var hiding = Scale(new AnimationClip("Hiding"), AnimationCurve.Linear(0f, 1f, 0.2f, 0f));
        // Pops from 0 past full size to 1.12 at 0.22 s and settles at 1 by 0.32 s.
        var shown = Scale(new AnimationClip("Shown"), new AnimationCurve(new Keyframe(0f, 0f), new Keyframe(0.22f, 1.12f), new Keyframe(0.32f, 1f)));
        var controller = new AnimatorController { Name = "ShownWhile" + flag };
        controller.AddParameter(flag, AnimatorControllerParameterType.Bool);
        var layer = controller.AddLayer("Base Layer");
        var off = layer.AddState("Hidden", hidden);
        var leaving = layer.AddState("Hiding", hiding);
        var on = layer.AddState("Shown", shown);
        off.AddTransition(on).When(AnimatorConditionMode.If, flag);
        // Lets a flag that is set again during the shrink bring the button back without first
        // passing through Hidden.
        leaving.AddTransition(on).When(AnimatorConditionMode.If, flag);
        on.AddTransition(leaving).When(AnimatorConditionMode.IfNot, flag);
        // This transition has no condition and waits for the clip's end: clearing the flag leads
        // from Shown to Hiding for 0.2 s, then to Hidden.
        leaving.AddTransition(off).HasExitTime = true;
        return Attach(target, controller);
    }

    /// <summary>While <paramref name="flag"/> is set the child at <paramref name="path"/> pulses (and wiggles when <paramref name="wiggle"/>).</summary>
    public static Animator PulseWhile(GameObject target, string flag, string path, bool wiggle)
    {
        var rest = new AnimationClip("Idle");
        // Scale and rotation begin and end on equal values (1 and 0), so the 0.8 s loop repeats
        // without a jump.
        var pulse = new AnimationClip("Pulse") { IsLooping = true };
        var grow = new AnimationCurve(new Keyframe(0f, 1f), new Keyframe(0.4f, 1.18f), new Keyframe(0.8f, 1f));
        pulse.SetCurve(path, AnimatedProperty.LocalScaleX, grow).SetCurve(path, AnimatedProperty.LocalScaleY, grow);
        if (wiggle)
        {
            pulse.SetCurve(path, AnimatedProperty.LocalRotationZ, new AnimationCurve(
                new Keyframe(0f, 0f), new Keyframe(0.2f, 12f), new Keyframe(0.4f, -12f), new Keyframe(0.6f, 8f), new Keyframe(0.8f, 0f)));
            // Idle writes the angle too, so a flag cleared in mid-wiggle, say at 12 degrees,
            // brings the child back upright. Without wiggle, neither clip touches rotation.
            rest.SetCurve(path, AnimatedProperty.LocalRotationZ, AnimationCurve.Constant(0f, 0.1f, 0f));
        }
        // Rest writes scale 1 for the same reason: a pulse stopped at 1.18 must not leave the
        // child enlarged.
        rest.SetCurve(path, AnimatedProperty.LocalScaleX, AnimationCurve.Constant(0f, 0.1f, 1f)).SetCurve(path, AnimatedProperty.LocalScaleY, AnimationCurve.Constant(0f, 0.1f, 1f));
        var controller = new AnimatorController { Name = "Pulse" + flag };
        controller.AddParameter(flag, AnimatorControllerParameterType.Bool);
        var layer = controller.AddLayer("Base Layer");
        var idle = layer.AddState("Idle", rest);
        // The pulsing state is named after the flag, not after its clip.
        var on = layer.AddState(flag, pulse);
        idle.AddTransition(on).When(AnimatorConditionMode.If, flag);
        on.AddTransition(idle).When(AnimatorConditionMode.IfNot, flag);
        return Attach(target, controller);
    }

    /// <summary>
    /// One curve drives both X and Y, which keeps the shape's proportions. The clip is returned so
    /// that callers can chain further curves.
    /// </summary>
    static AnimationClip Scale(AnimationClip clip, AnimationCurve curve) =>
        clip.SetCurve("", AnimatedProperty.LocalScaleX, curve).SetCurve("", AnimatedProperty.LocalScaleY, curve);

    /// <summary>
    /// Adds a new Animator on each call, so a target should be passed to these builders once.
    /// </summary>
    static Animator Attach(GameObject target, AnimatorController controller)
    {
        var animator = target.AddComponent<Animator>();
        animator.RuntimeAnimatorController = controller;
        return animator;
    }
}
