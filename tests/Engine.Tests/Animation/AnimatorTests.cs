/*
 * Steps animators on a headless host at 0.05 s a frame and checks the state, the driven values and
 * the events that result. xUnit makes a new instance of the class for each test, so the host, the
 * actor and the event list start fresh, and Dispose ends the host. Fighter supplies a small state
 * machine for the tests about choosing states, Reacher a clip that moves children for the tests
 * about binding. The expected numbers rest on one rule: the frame that enters a state shows it at
 * its start time, and only later frames add 0.05 s, so n frames from a start cover n - 1 steps.
 */
using System.Numerics;
using Engine.Animation;
using Engine.Hosting;
using Engine.UI;

namespace Engine.Tests.Animation;

public class AnimatorTests : IDisposable
{
    readonly HeadlessHost host = new(frameDelta: 0.05f);
    readonly GameObject actor = new("actor");
    readonly List<string> events = new();

    public void Dispose() => host.Dispose();

    /// <summary>
    /// These clips carry no curves: they only give a state its length and looping, which is enough
    /// to test timing, transitions and events.
    /// </summary>
    static AnimationClip Clip(string name, float length, bool loop = false) =>
        new AnimationClip(name) { Length = length, IsLooping = loop };

    /// <summary>Idle (loops) ⇄ Ready on the bool "Ready"; Idle → Attack on the trigger "Hit"; Attack → Idle at its end.</summary>
    (Animator animator, AnimatorController controller) Fighter()
    {
        var controller = new AnimatorController { Name = "fighter" };
        controller.AddParameter("Hit", AnimatorControllerParameterType.Trigger);
        controller.AddParameter("Ready", AnimatorControllerParameterType.Bool);
        var layer = controller.AddLayer("Base");
        // The first state added is the one the animator starts in, so Idle has to stay ahead of
        // the others.
        var idle = layer.AddState("Idle", Clip("idle", 1f, loop: true));
        var attack = layer.AddState("Attack", Clip("attack", 0.5f));
        var ready = layer.AddState("Ready", Clip("ready", 1f, loop: true));
        idle.AddTransition(attack).When(AnimatorConditionMode.If, "Hit");
        // This transition has no condition; it is taken when the clip reaches its end, 0.5 s after
        // Attack was entered.
        attack.AddTransition(idle).HasExitTime = true;
        idle.AddTransition(ready).When(AnimatorConditionMode.If, "Ready");
        ready.AddTransition(idle).When(AnimatorConditionMode.IfNot, "Ready");
        var animator = actor.AddComponent<Animator>();
        animator.RuntimeAnimatorController = controller;
        return (animator, controller);
    }

    /// <summary>
    /// Gives the short name of layer 0's current state, without the layer prefix that IsName also
    /// accepts.
    /// </summary>
    string State(Animator a) => a.GetCurrentAnimatorStateInfo(0).Name;

    [Fact]
    public void Triggers_and_flags_choose_the_state()
    {
        var (animator, _) = Fighter();
        host.RunFrames(2);
        Assert.Equal("Idle", State(animator));

        animator.SetTrigger("Hit");
        host.RunFrames(1);
        Assert.Equal("Attack", State(animator));
        // Taking the transition uses the trigger up; if it stayed set, Idle would go straight back
        // to Attack when the clip ends.
        Assert.False(animator.IsTriggerSet("Hit"));
        // 0.5 s clip with exit time 1: back to idle once it has played through.
        host.RunFrames(9);
        // Attack was entered at time 0, so nine more frames bring it to 0.45 s, still short of its
        // end; the tenth reaches 0.5 s and leaves.
        Assert.Equal("Attack", State(animator));
        host.RunFrames(1);
        Assert.Equal("Idle", State(animator));

        animator.SetBool("Ready", true);
        host.RunFrames(3);
        Assert.Equal("Ready", State(animator));
        // A trigger that no transition of the current state tests stays set for later.
        animator.SetTrigger("Hit");
        host.RunFrames(2);
        Assert.Equal("Ready", State(animator));
        Assert.True(animator.IsTriggerSet("Hit"));
        animator.SetBool("Ready", false);
        // One update takes one transition: this frame goes from Ready to Idle, and only the next
        // lets Idle act on the trigger that was kept.
        host.RunFrames(1);
        Assert.Equal("Idle", State(animator));
        host.RunFrames(1);
        Assert.Equal("Attack", State(animator));
    }

    [Fact]
    public void Play_starts_a_state_at_its_start_or_at_a_normalized_time()
    {
        var (animator, _) = Fighter();
        host.RunFrames(4);
        // Ready leaves for Idle while the flag is clear: keep it set.
        animator.SetBool("Ready", true);
        animator.Play("Ready", 0, 0.25f);
        // Play takes effect at once, so the state can be read here before any frame has run.
        var info = animator.GetCurrentAnimatorStateInfo(0);
        Assert.True(info.IsName("Ready") && info.IsName("Base.Ready"));
        Assert.Equal(0.25f, info.NormalizedTime, 4);
        // This first frame after Play shows the state at 0.25 without advancing it. The five that
        // follow add 5 × 0.05 s of a 1 s clip, giving 0.5.
        host.RunFrames(1);
        host.RunFrames(5);
        Assert.Equal(0.5f, animator.GetCurrentAnimatorStateInfo(0).NormalizedTime, 3);
        // Negative infinity keeps the time of a state already playing.
        animator.Play("Ready");
        Assert.Equal(0.5f, animator.GetCurrentAnimatorStateInfo(0).NormalizedTime, 3);
        // With the flag clear, Idle has no transition to take once Attack ends, so the 30 frames
        // (1.5 s against a 0.5 s clip) finish in Idle.
        animator.SetBool("Ready", false);
        animator.Play("Attack", 0, 0f);
        host.RunFrames(30);
        Assert.Equal("Idle", State(animator));
    }

    [Fact]
    public void Clips_drive_transforms_colours_alpha_and_fills_of_children()
    {
        // The image and the group sit on a child named "bar", which the curve paths below find
        // relative to the animator's object; an empty path means that object itself.
        var bar = UIObjects.Create<Image>("bar", actor.Transform);
        var group = bar.GameObject.AddComponent<CanvasGroup>();
        // The last curve names a child that does not exist. It must be passed over without
        // stopping the other curves from being applied.
        var clip = new AnimationClip("pulse")
            .SetCurve("", AnimatedProperty.LocalScaleX, AnimationCurve.Linear(0, 1, 1, 3))
            .SetCurve("", AnimatedProperty.LocalRotationY, AnimationCurve.Linear(0, 0, 1, 90))
            .SetCurve("bar", AnimatedProperty.ColorG, AnimationCurve.Linear(0, 1, 1, 0))
            .SetCurve("bar", AnimatedProperty.GroupAlpha, AnimationCurve.Linear(0, 0, 1, 1))
            .SetCurve("bar", AnimatedProperty.FillAmount, AnimationCurve.Linear(0, 0, 1, 2))
            .SetCurve("missing/child", AnimatedProperty.LocalPositionX, AnimationCurve.Linear(0, 0, 1, 5));
        var controller = new AnimatorController();
        controller.AddLayer("Base").AddState("Pulse", clip);
        var animator = actor.AddComponent<Animator>();
        animator.RuntimeAnimatorController = controller;

        host.RunFrames(1);
        Assert.Equal(1f, actor.Transform.LocalScale.X, 4);
        // Ten steps after the start the clip is at 0.5 s, halfway along each line: scale 1 to 3
        // gives 2, rotation 0 to 90 gives 45, and fill 0 to 2 gives 1.
        host.RunFrames(10);
        Assert.Equal(2f, actor.Transform.LocalScale.X, 4);
        Assert.Equal(45f, actor.Transform.LocalEulerAngles.Y, 2);
        Assert.Equal(0.5f, bar.Color.G, 4);
        Assert.Equal(0.5f, group.Alpha, 4);
        Assert.Equal(1f, bar.FillAmount, 4);
        host.RunFrames(30);
        // Held at the end of a non-looping clip.
        Assert.Equal(3f, actor.Transform.LocalScale.X, 4);
        Assert.Equal(0f, bar.Color.G, 4);
    }

    [Fact]
    public void Clip_events_fire_once_per_pass_and_on_every_loop()
    {
        // The event at time 0 checks that the very start of a clip counts as passed, both when the
        // state is first entered and when Play restarts it.
        var once = Clip("once", 1f);
        once.AddEvent(0f, _ => events.Add("start"));
        once.AddEvent(0.5f, _ => events.Add("middle"));
        var loop = Clip("loop", 0.5f, loop: true);
        loop.AddEvent(0.25f, _ => events.Add("tick"));
        var controller = new AnimatorController();
        var layer = controller.AddLayer("Base");
        layer.AddState("Once", once);
        layer.AddState("Loop", loop);
        var animator = actor.AddComponent<Animator>();
        animator.RuntimeAnimatorController = controller;

        // Sixty frames cover 59 steps, or 2.95 s of a 1 s clip. The clip does not loop, so its two
        // events fire once although the time runs on.
        host.RunFrames(60);
        Assert.Equal(["start", "middle"], events);
        // The state stays on its last values while its normalized time keeps growing.
        Assert.Equal(2.95f, animator.GetCurrentAnimatorStateInfo(0).NormalizedTime, 3);
        animator.Play("Once", 0, 0f);
        // Twenty frames run from 0 to 0.95 s, which passes both events once more without reaching
        // the clip's end.
        host.RunFrames(20);
        Assert.Equal(["start", "middle", "start", "middle"], events);

        events.Clear();
        animator.Play("Loop", 0, 0f);
        // Forty frames run from 0 to 1.95 s. The event at 0.25 s in a 0.5 s loop is passed at
        // 0.25, 0.75, 1.25 and 1.75 s, hence four ticks.
        host.RunFrames(40);
        Assert.Equal(4, events.Count);
    }

    /// <summary>
    /// Target for events that name a method. Footstep is reached only through the string in the
    /// event, so renaming it means changing that string too; it is private to show that access does
    /// not matter. Tick only counts, so it adds no allocation of its own to the test that measures
    /// memory.
    /// </summary>
    sealed class Receiver : Behaviour
    {
        public readonly List<string> Got = new();
        public int Ticks;
        void Footstep(string side) => Got.Add(side);
        internal void Tick() => Ticks++;
    }

    [Fact]
    public void Named_events_call_a_method_of_the_object()
    {
        var receiver = actor.AddComponent<Receiver>();
        var clip = Clip("walk", 1f);
        clip.AddEvent(new AnimationEvent { Time = 0.2f, FunctionName = "Footstep", StringParameter = "left" });
        var controller = new AnimatorController();
        controller.AddLayer("Base").AddState("Walk", clip);
        actor.AddComponent<Animator>().RuntimeAnimatorController = controller;
        // Ten frames reach 0.45 s and so pass the event at 0.2 s once.
        host.RunFrames(10);
        Assert.Equal(["left"], receiver.Got);
    }

    [Fact]
    public void Override_controller_replaces_clips_by_name()
    {
        var (animator, controller) = Fighter();
        var overrides = new AnimatorOverrideController(controller);
        var longAttack = Clip("attack-heavy", 2f);
        overrides["attack"] = longAttack;
        // A name that matches no clip of the controller is accepted and ignored: it does not turn
        // up among the pairs listed below.
        overrides["no such clip"] = Clip("x", 1f);
        var pairs = new List<KeyValuePair<AnimationClip, AnimationClip?>>();
        overrides.GetOverrides(pairs);
        // There is one pair for each clip of the base controller, in the order its states were
        // added, with a null value where nothing replaces the clip.
        Assert.Equal(["idle", "attack", "ready"], pairs.Select(p => p.Key.Name));
        Assert.Equal([null, "attack-heavy", null], pairs.Select(p => p.Value?.Name));

        animator.RuntimeAnimatorController = overrides;
        host.RunFrames(1);
        animator.SetTrigger("Hit");
        host.RunFrames(1);
        var clips = new List<AnimatorClipInfo>();
        animator.GetCurrentAnimatorClipInfo(0, clips);
        Assert.Same(longAttack, clips.Single().Clip);
        Assert.Equal(2f, animator.GetCurrentAnimatorStateInfo(0).Length);
        // After 1.5 s the original 0.5 s attack would have returned to Idle; the 2 s replacement
        // is still playing, so the exit follows the new clip's length.
        host.RunFrames(30);
        Assert.Equal("Attack", State(animator));
    }

    [Fact]
    public void Scaled_animators_freeze_at_time_scale_zero_and_disabling_starts_over()
    {
        var (animator, _) = Fighter();
        host.RunFrames(2);
        animator.SetBool("Ready", true);
        animator.Play("Ready", 0, 0f);
        // Three frames after Play make two steps, so the state stands at 0.1 when time is stopped.
        host.RunFrames(3);
        Time.TimeScale = 0f;
        host.RunFrames(10);
        Assert.Equal(0.1f, animator.GetCurrentAnimatorStateInfo(0).NormalizedTime, 3);
        // Unscaled time ignores the zero time scale, so the next ten frames add 0.5 and take the
        // state from 0.1 to 0.6.
        animator.UpdateMode = AnimatorUpdateMode.UnscaledTime;
        host.RunFrames(10);
        Assert.Equal(0.6f, animator.GetCurrentAnimatorStateInfo(0).NormalizedTime, 3);

        // Switching the object off drops the animator's progress and its parameter values: it
        // comes back in the default state, with the flag at its default of false.
        actor.SetActive(false);
        actor.SetActive(true);
        Assert.Equal("Idle", State(animator));
        Assert.False(animator.GetBool("Ready"));
    }

    /// <summary>A clip that moves "arm" and fills the image of "bar", played by the default state; "Rest" holds still.</summary>
    Animator Reacher(string? eventName = null)
    {
        var clip = new AnimationClip("reach") { Length = 1f }
            .SetCurve("arm", AnimatedProperty.LocalPositionX, AnimationCurve.Linear(0, 1, 1, 3))
            .SetCurve("bar", AnimatedProperty.FillAmount, AnimationCurve.Linear(0, 0.5f, 1, 1));
        // The event lies between the first shown time, 0, and the second, 0.05 s, so it fires on
        // the second update after a start.
        if (eventName != null) clip.AddEvent(0.02f, eventName);
        var controller = new AnimatorController();
        var layer = controller.AddLayer("Base");
        layer.AddState("Reach", clip);
        layer.AddState("Rest", Clip("rest", 1f));
        var animator = actor.AddComponent<Animator>();
        animator.RuntimeAnimatorController = controller;
        return animator;
    }

    public static TheoryData<string> ChangesWhileOff => ["nothing", "renamed", "image added", "reparented"];

    [Theory]
    [MemberData(nameof(ChangesWhileOff))]
    public void Switched_off_and_on_it_starts_over_bound_to_the_hierarchy_as_it_is_then(string change)
    {
        var arm = new GameObject("arm");
        arm.Transform.SetParent(actor.Transform, false);
        var bar = new GameObject("bar");
        bar.Transform.SetParent(actor.Transform, false);
        var animator = Reacher();
        host.RunFrames(10);
        // Moves away from the default state and from time 0, so that starting over can be told
        // apart from carrying on.
        animator.Play("Rest", 0, 0.5f);
        host.RunFrames(2);

        animator.Enabled = false;
        // The object that the path "arm" should lead to after the change; in two of the cases it
        // is a new one in place of the old.
        var driven = arm;
        Image? image = null;
        switch (change)
        {
            case "renamed":
                arm.Name = "old arm";
                driven = new GameObject("arm");
                driven.Transform.SetParent(actor.Transform, false);
                break;
            case "image added":
                // "bar" had no Image when the animator first bound its curves, so the fill curve
                // only finds a target if binding is done again.
                image = bar.AddComponent<Image>();
                break;
            case "reparented":
                driven = new GameObject("arm");
                driven.Transform.SetParent(actor.Transform, false);
                arm.Transform.SetParent(null, false);
                break;
        }
        // Clears what the clip wrote before. An arm that is no longer at the path must keep this
        // zero, while the driven one goes to 1 on the next frame.
        arm.Transform.LocalPosition = Vector3.Zero;
        animator.Enabled = true;
        Assert.Equal("Reach", State(animator));
        Assert.Equal(0f, animator.GetCurrentAnimatorStateInfo(0).NormalizedTime);

        host.RunFrames(1);
        Assert.Equal(1f, driven.Transform.LocalPosition.X, 4);
        if (driven != arm) Assert.Equal(0f, arm.Transform.LocalPosition.X);
        // Half of the 1 s clip has now played: the position from 1 to 3 stands at 2, and the fill
        // from 0.5 to 1 at 0.75.
        host.RunFrames(10);
        Assert.Equal(2f, driven.Transform.LocalPosition.X, 4);
        if (image != null) Assert.Equal(0.75f, image.FillAmount, 4);
    }

    [Fact]
    public void Switching_an_animator_off_and_on_again_allocates_nothing_once_it_has_played()
    {
        new GameObject("arm").Transform.SetParent(actor.Transform, false);
        UIObjects.Create<Image>("bar", actor.Transform);
        // A named event on the way, as a Tank's smash has, calls its receiver by name each time.
        var receiver = actor.AddComponent<Receiver>();
        var animator = Reacher(nameof(Receiver.Tick));
        void Cycle()
        {
            animator.Enabled = false;
            animator.Enabled = true;
            // The animator is updated directly rather than through host frames, so that only its
            // own work is measured. The first update shows time 0; the second reaches 0.05 s and
            // passes the event at 0.02 s.
            animator.Update(0.05f);
            animator.Update(0.05f);
        }
        // Two cycles run unmeasured, so that what is allocated only on first use is already in
        // place when counting starts.
        Cycle();
        Cycle();
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 5; i++) Cycle();
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        // At 0.05 s the line from 1 to 3 gives 1 + 2 × 0.05 = 1.1. The two unmeasured and five
        // measured cycles tick once each, giving 7.
        Assert.Equal(1.1f, actor.Transform.Find("arm")!.LocalPosition.X, 4);
        Assert.Equal(7, receiver.Ticks);
    }
}
