/*
 * Checks a warning panel that appears after a delay, closes on request and is then destroyed.
 * Panel builds the object with its animator and registers it in the static field that
 * DisplayWarning relies on. The tests start the routine or call OnClose, run the host to either
 * side of the one-second mark, and look at the animator's triggers or the object itself.
 */
using Engine;
using Engine.Animation;
using Engine.Hosting;

namespace Core.Tests.Components;

public sealed class EnvironmentCheckerTests : IDisposable
{
    readonly HeadlessHost host = new(frameDelta: 0.05f);

    public void Dispose()
    {
        // The field is static, so a panel left here would outlive its host and spoil the test that
        // expects none.
        EnvironmentChecker.environmentCheckerBehaviour = null;
        host.Dispose();
    }

    EnvironmentCheckerBehaviour Panel()
    {
        var controller = new AnimatorController();
        controller.AddParameter("Show", AnimatorControllerParameterType.Trigger);
        controller.AddParameter("Close", AnimatorControllerParameterType.Trigger);
        // The single state has no transitions that could consume a trigger, so a fired trigger can
        // still be read afterwards.
        controller.AddLayer("Base").AddState("Hidden");
        var holder = new GameObject("Warning");
        var animator = holder.AddComponent<Animator>();
        animator.RuntimeAnimatorController = controller;
        var panel = holder.AddComponent<EnvironmentCheckerBehaviour>();
        panel.animator = animator;
        EnvironmentChecker.environmentCheckerBehaviour = panel;
        return panel;
    }

    /// <summary>
    /// StartRoutine is called on a behaviour, so an empty one serves to carry the routine.
    /// </summary>
    sealed class Starter : Behaviour { }

    [Fact]
    public void The_warning_shows_one_second_of_real_time_later_even_when_time_is_frozen()
    {
        var panel = Panel();
        var starter = new GameObject("Starter").AddComponent<Starter>();
        // With the scale at 0 game time stands still, so a delay counted in game time would never
        // end.
        Time.TimeScale = 0f;

        starter.StartRoutine(EnvironmentChecker.DisplayWarning());
        host.RunFor(0.9);
        Assert.False(panel.animator!.IsTriggerSet("Show"));
        host.RunFor(0.2);

        Assert.True(panel.animator.IsTriggerSet("Show"));
    }

    [Fact]
    public void Closing_fires_close_and_removes_the_panel_a_second_later()
    {
        var panel = Panel();

        panel.OnClose();
        Assert.True(panel.animator!.IsTriggerSet("Close"));
        host.RunFor(0.9);
        Assert.False(panel.GameObject.IsDestroyed);
        // The total is now 1.1 s, just past the delay; the check at 0.9 s showed that the panel
        // was still alive before it.
        host.RunFor(0.2);

        Assert.True(panel.GameObject.IsDestroyed);
    }

    [Fact]
    public void Without_a_panel_the_warning_fails_clearly()
    {
        var routine = EnvironmentChecker.DisplayWarning();

        // Calling DisplayWarning succeeds even without a panel; the exception comes at the first
        // MoveNext, when the routine is advanced.
        Assert.Throws<InvalidOperationException>(() => routine.MoveNext());
    }
}
