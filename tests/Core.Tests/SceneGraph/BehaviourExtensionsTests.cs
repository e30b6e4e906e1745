/*
 * Checks delayed and conditional callbacks started on a component. The host advances time by a
 * quarter second per frame, and each callback writes to a shared log whose order and time stamps
 * are compared.
 */
using System.Globalization;
using Core.Tests.Support;
using Engine;
using Ombrel.Tools.Extensions;

namespace Core.Tests.SceneGraph;

public class BehaviourExtensionsTests : RuntimeHost
{
    readonly List<string> log = new();
    readonly Owner owner;

    public BehaviourExtensionsTests() : base(frameDelta: 0.25f) => owner = new GameObject("owner").AddComponent<Owner>();

    sealed class Owner : Behaviour;

    [Fact]
    public void Execute_with_delay_calls_at_once_without_a_delay_and_after_it_otherwise()
    {
        owner.ExecuteWithDelay(0f, () => log.Add("now"));
        Assert.Equal(["now"], log);

        owner.ExecuteWithDelay(1f, () => log.Add(string.Create(CultureInfo.InvariantCulture, $"scaled@{Time.RealtimeSinceStartup:0.00}")));
        owner.ExecuteWithDelay(1f, () => log.Add(string.Create(CultureInfo.InvariantCulture, $"real@{Time.RealtimeSinceStartup:0.00}")), usesRealTime: true);
        // At half speed one second of game time takes two real seconds, so the real-time callback,
        // though queued second, runs first.
        Time.TimeScale = 0.5f;
        Host.RunFor(3);
        Assert.Equal(["now", "real@1.00", "scaled@2.00"], log);
    }

    [Fact]
    public void Wait_calls_when_the_condition_holds_and_never_for_a_destroyed_object()
    {
        owner.Wait(() => true, () => log.Add("already"));
        Assert.Equal(["already"], log);

        bool go = false;
        owner.Wait(() => go, () => log.Add($"later@{Time.FrameCount}"));
        Host.RunFrames(2);
        go = true;
        Host.RunFrames(1);
        // Two frames pass with the condition false, and the third finds it true.
        Assert.Equal(["already", "later@3"], log);

        var doomed = new GameObject("doomed").AddComponent<Owner>();
        bool ready = false;
        doomed.Wait(() => ready, () => log.Add("never"));
        EngineObject.Destroy(doomed.GameObject);
        // Destroy takes effect at the end of a frame, so one must pass before the condition turns
        // true.
        Host.RunFrames(1);
        ready = true;
        Host.RunFrames(2);
        Assert.Equal(2, log.Count);
    }

    [Fact]
    public void The_routines_end_with_their_component()
    {
        owner.ExecuteWithDelay(1f, () => log.Add("delayed"));
        owner.Enabled = false;
        Host.RunFor(2);
        Assert.Empty(log);
    }
}
