/*
 * Runs the animator extension methods against a headless host whose frames last 0.05 s, so that
 * callback times can be measured in game time. The playback tests build an animator through Actor,
 * start a state, let the host run frames, and then read a counter or flag that the callback or
 * routine has set. The clip override tests work on the controller or list alone and run no frames.
 * Runner is there because PlayAndWaitAnimationEnd is yielded from inside a routine, so its end can
 * only be seen from what that routine does next.
 */
using Engine;
using Engine.Animation;
using Engine.Hosting;
using Engine.Routines;
using Trevik.Tools.Extensions;

namespace Core.Tests.AnimatorHelpers;

public sealed class AnimatorHelpersTests : IDisposable
{
    /// <summary>
    /// Callbacks are observed on frame boundaries, so this step decides how far past a clip's
    /// length the time windows in the tests must reach.
    /// </summary>
    readonly HeadlessHost host = new(frameDelta: 0.05f);

    public void Dispose() => host.Dispose();

    static AnimationClip Clip(string name, float length, bool loop = true) => new(name) { Length = length, IsLooping = loop };

    /// <summary>Layer 0: "Idle" (2 s, loops) and "Quick" (0.5 s, loops); layer 1: "Wave" (1 s, loops) and "Nod" (0.25 s).</summary>
    static (Animator animator, AnimatorController controller) Actor(bool withController = true)
    {
        var animator = new GameObject("Actor").AddComponent<Animator>();
        var controller = new AnimatorController { Name = "actor" };
        var base0 = controller.AddLayer("Base");
        base0.AddState("Idle", Clip("idle", 2f));
        base0.AddState("Quick", Clip("quick", 0.5f));
        var upper = controller.AddLayer("Upper");
        upper.AddState("Wave", Clip("wave", 1f));
        upper.AddState("Nod", Clip("nod", 0.25f));
        upper.AddState("Empty");
        // The controller is returned even when it is not attached; the animator then has no
        // current clip, which is the case Nothing_playing_never_calls_back needs.
        if (withController) animator.RuntimeAnimatorController = controller;
        return (animator, controller);
    }

    /// <summary>Runs frames until the predicate holds and returns the game time it took.</summary>
    float TimeUntil(Func<bool> predicate, float limit = 10f)
    {
        float start = Time.GameTime;
        // The limit stops a callback that never comes from running the host forever: RunUntil
        // returns false and the assertion fails.
        Assert.True(host.RunUntil(predicate, limit), "never happened");
        return Time.GameTime - start;
    }

    [Fact]
    public void Clip_finished_runs_once_after_the_clip_length_from_the_call()
    {
        var (animator, _) = Actor();
        animator.Play("Quick", 0, 0f);
        host.RunFrames(1);
        int calls = 0;

        animator.OnClipFinished(() => calls++);
        float took = TimeUntil(() => calls > 0);
        // Two more seconds cover four further loops of the 0.5 s clip, so a callback repeated per
        // loop would push the count above one.
        host.RunFor(2);

        // The window runs from the clip length to one frame later, 0.5 to 0.55 s, with 1e-4 for
        // float rounding.
        Assert.InRange(took, 0.5f - 1e-4f, 0.55f + 1e-4f);
        Assert.Equal(1, calls);
    }

    [Fact]
    public void Nothing_playing_never_calls_back()
    {
        var (animator, _) = Actor(withController: false);
        int calls = 0;

        animator.OnClipFinished(() => calls++);
        animator.OnNextClipFinished(() => calls++);
        // Three seconds outlast the longest clip that Actor builds, which is 2 s.
        host.RunFor(3);

        Assert.Equal(0, calls);
        Assert.Null(animator.GetCurrentClipInfo(0));
    }

    [Fact]
    public void Next_clip_finished_waits_for_a_new_clip_and_then_its_length()
    {
        var (animator, _) = Actor();
        host.RunFrames(1);
        // No Play call was made: the layer starts in the first state added to it.
        Assert.Equal("idle", animator.GetCurrentClipInfo(0)!.Value.Clip.Name);
        int calls = 0;

        animator.OnNextClipFinished(() => calls++);
        // Five seconds are two and a half loops of the 2 s idle clip, so this shows that a loop
        // restarting does not count as a new clip.
        host.RunFor(5);
        Assert.Equal(0, calls);

        animator.Play("Quick", 0, 0f);
        float took = TimeUntil(() => calls > 0);

        // Two frames of slack instead of one, because the change of clip has to be noticed before
        // its length is waited out.
        Assert.InRange(took, 0.5f - 1e-4f, 0.6f + 1e-4f);
        host.RunFor(2);
        Assert.Equal(1, calls);
    }

    [Fact]
    public void Next_clip_finished_follows_only_its_own_layer()
    {
        var (animator, _) = Actor();
        animator.Play("Wave", 1, 0f);
        host.RunFrames(1);
        int calls = 0;

        animator.OnNextClipFinished(1, () => calls++);
        animator.Play("Quick", 0, 0f);
        // Quick could finish six times on layer 0 in this span, and Wave loops three times on
        // layer 1; neither may trigger a callback that waits for a new clip on layer 1.
        host.RunFor(3);
        Assert.Equal(0, calls);

        animator.Play("Nod", 1, 0f);
        float took = TimeUntil(() => calls > 0);
        Assert.InRange(took, 0.25f - 1e-4f, 0.35f + 1e-4f);
    }

    [Fact]
    public void Overrides_are_replaced_by_base_clip_name()
    {
        var (_, controller) = Actor();
        var overrides = controller.GetOverrideController();
        var run = Clip("run", 1f);
        var jump = Clip("jump", 1f);

        // A name that matches no base clip is ignored without an exception and leaves each
        // override null.
        overrides.ReplaceAnimationBy("no such clip", run);
        Assert.All(overrides.BaseClips, c => Assert.Null(overrides[c]));

        overrides.ReplaceAnimationBy("idle", run);
        Assert.Same(run, overrides["idle"]);
        Assert.Null(overrides["quick"]);

        // An empty list changes nothing; it does not clear the overrides already set.
        overrides.ReplaceAllAnimationsBy(new List<KeyValuePair<string, AnimationClip>>());
        Assert.Same(run, overrides["idle"]);

        // Pairs are merged into the existing overrides, so "idle", which is not listed, keeps run.
        overrides.ReplaceAllAnimationsBy([new("quick", jump), new("nod", jump)]);
        Assert.Same(jump, overrides["quick"]);
        Assert.Same(jump, overrides["nod"]);
        Assert.Same(run, overrides["idle"]);

        overrides.ReplaceAllAnimationsBy(jump);
        Assert.All(overrides.BaseClips, c => Assert.Same(jump, overrides[c]));
    }

    [Fact]
    public void The_override_list_addresses_the_first_pair_of_a_name()
    {
        var a = Clip("same", 1f);
        var b = Clip("same", 2f);
        // Two different clips share one name, so a lookup by name is ambiguous and the order of
        // the list decides.
        var list = new AnimatorControllerExtensions.AnimationClipOverrides(2) { new(a, null), new(b, null) };
        var replacement = Clip("x", 1f);

        list["same"] = replacement;
        // Assigning to an unknown name neither adds a pair nor throws, which is why the count is
        // still 2 at the end.
        list["missing"] = replacement;

        Assert.Same(replacement, list[0].Value);
        Assert.Null(list[1].Value);
        Assert.Same(a, list[0].Key);
        Assert.Null(list["missing"]);
        Assert.Equal(2, list.Count);
    }

    sealed class Runner : Behaviour
    {
        public bool Ended;

        public System.Collections.IEnumerator Run(Animator animator, string state)
        {
            // Execution passes this yield only once the wait is over, so Ended marks the moment
            // the wait returned.
            yield return animator.PlayAndWaitAnimationEnd(state);
            Ended = true;
        }
    }

    [Fact]
    public void Play_and_wait_ends_when_the_state_finishes()
    {
        var (animator, controller) = Actor();
        // Index 1 is Quick, the second state added. Its looping clip is swapped for one that does
        // not loop, so that the state can reach an end.
        controller.Layers[0].States[1].Motion = Clip("once", 0.5f, loop: false);
        var runner = new GameObject("Runner").AddComponent<Runner>();
        host.RunFrames(1);

        runner.StartRoutine(runner.Run(animator, "Quick"));
        // StartRoutine runs the routine up to its first yield at once, so the state has already
        // changed before another frame runs.
        Assert.Equal("Quick", animator.GetCurrentAnimatorStateInfo(0).Name);
        float took = TimeUntil(() => runner.Ended);

        // The window reaches one frame below the 0.5 s length and three frames above it.
        Assert.InRange(took, 0.45f, 0.65f);
    }

    [Fact]
    public void Play_and_wait_ends_when_another_state_takes_over()
    {
        var (animator, _) = Actor();
        var runner = new GameObject("Runner").AddComponent<Runner>();
        host.RunFrames(1);
        runner.StartRoutine(runner.Run(animator, "Idle"));
        host.RunFor(0.5);
        Assert.False(runner.Ended);

        // Idle loops and would not end by itself here, so leaving that state is what has to
        // release the waiting routine.
        animator.Play("Quick", 0, 0f);
        host.RunFrames(2);

        Assert.True(runner.Ended);
    }
}
