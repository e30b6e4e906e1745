/*
 * Pins down when, where and in what order MainThreadExecutor runs the work handed to it. The tests
 * queue actions, routines or sequences from the main thread or a worker, step the host by whole
 * frames, and compare what the callbacks wrote to a shared list, often tagged with the frame
 * number. An executor object must exist before queued work runs: a call on the main thread creates
 * one, while a call from a worker only queues until initMainThread or another main-thread use
 * makes it. The base class resets the static queues around each test, so frame numbers start again
 * at 1.
 */
using System.Collections;
using Core.Tests.Support;
using Engine;
using Engine.Scenes;
using Trevik.Services.DevTools;
using Trevik.Tools.Engine;
using Trevik.Tools.Extensions;

namespace Core.Tests.Threading;

public class MainThreadExecutorTests : RuntimeHost
{
    /// <summary>
    /// Written by the queued callbacks. It is separate from the base class's private field of the
    /// same name, which captures engine log lines, and xUnit builds a new instance for each test,
    /// so it starts empty.
    /// </summary>
    readonly List<string> log = new();

    [Fact]
    public void Actions_queued_on_a_worker_run_in_order_in_the_next_frame_on_the_main_thread()
    {
        MainThreadExecutor.initMainThread(true);
        // The test's own thread calls RunFrames, so it is the one that callbacks are expected on.
        int mainThread = Environment.CurrentManagedThreadId;
        var threads = new List<int>();
        var worker = new Thread(() =>
        {
            MainThreadExecutor.ExecuteInUpdate(() => { log.Add("a@" + Time.FrameCount); threads.Add(Environment.CurrentManagedThreadId); });
            MainThreadExecutor.ExecuteInUpdate(() => log.Add("b@" + Time.FrameCount));
        });
        worker.Start();
        // Joining first makes sure both actions are queued, so the empty log shows that queueing
        // alone runs nothing, not that the worker was late.
        worker.Join();
        Assert.Empty(log);
        Host.RunFrames(1);
        Assert.Equal(["a@1", "b@1"], log);
        Assert.Equal([mainThread], threads);
    }

    [Fact]
    public void Work_queued_from_a_worker_before_any_executor_waits_for_the_first_one()
    {
        var worker = new Thread(() => MainThreadExecutor.ExecuteInUpdate(() => log.Add("ran")));
        worker.Start();
        worker.Join();
        // Reading instance does not create an executor, so the two frames that follow run without
        // one and the action has to stay queued.
        Assert.Null(MainThreadExecutor.instance);
        Host.RunFrames(2);
        Assert.Empty(log);

        MainThreadExecutor.initMainThread(true);
        Host.RunFrames(1);
        Assert.Equal(["ran"], log);
    }

    [Fact]
    public void Routines_and_sequences_started_from_a_worker_run_on_the_main_thread_even_before_any_executor()
    {
        int mainThread = Environment.CurrentManagedThreadId;
        var threads = new List<int>();
        var worker = new Thread(() =>
        {
            MainThreadExecutor.ExecuteRoutine(Counting());
            Sequence.Create().AddAction(() =>
            {
                log.Add("sequence");
                threads.Add(Environment.CurrentManagedThreadId);
            }).Run();
        });
        worker.Start();
        worker.Join();
        Assert.Null(MainThreadExecutor.instance);
        Assert.Empty(log);

        MainThreadExecutor.initMainThread(true);
        Host.RunFrames(2);
        // Two frames give more than one tick, and the order of routine against sequence is left
        // open, so these check for presence rather than for an exact list.
        Assert.Contains("tick@1", log);
        Assert.Contains("sequence", log);
        Assert.Equal([mainThread], threads);
    }

    /// <summary>
    /// The inner action is added while its batch is running. It must wait for the following frame,
    /// which keeps an action that queues itself again from looping forever inside one frame.
    /// </summary>
    [Fact]
    public void An_action_queued_by_a_batch_runs_in_the_next_dispatch()
    {
        MainThreadExecutor.ExecuteInUpdate(() =>
        {
            log.Add("first@" + Time.FrameCount);
            MainThreadExecutor.ExecuteInUpdate(() => log.Add("second@" + Time.FrameCount));
        });
        Host.RunFrames(2);
        Assert.Equal(["first@1", "second@2"], log);
    }

    /// <summary>
    /// The exception must not escape into the frame loop: it ends up as one engine log line of
    /// exception level, and "c", queued after the failing action, still runs.
    /// </summary>
    [Fact]
    public void A_throwing_action_is_logged_and_the_rest_of_its_batch_still_runs()
    {
        MainThreadExecutor.ExecuteInUpdate(() => log.Add("a"));
        MainThreadExecutor.ExecuteInUpdate(() => throw new InvalidOperationException("boom"));
        MainThreadExecutor.ExecuteInUpdate(() => log.Add("c"));
        Host.RunFrames(1);
        Assert.Equal(["a", "c"], log);
        Assert.Single(Exceptions, e => e.Contains("boom"));
    }

    [Fact]
    public void Each_queue_runs_at_its_own_stage()
    {
        var probe = new GameObject("probe").AddComponent<StageProbe>();
        probe.Log = log;
        MainThreadExecutor.initMainThread(true);
        // A warm-up frame lets the probe and the executor both get going; its entries are then
        // cleared so that only the next frame is compared.
        Host.RunFrames(1);
        log.Clear();
        MainThreadExecutor.ExecuteAfterUpdate(() => log.Add("after-update"));
        MainThreadExecutor.ExecuteInPhysicsStep(() => log.Add("physics"));
        MainThreadExecutor.ExecuteInUpdate(() => log.Add("update"));
        Host.RunFrames(1);
        // The probe's own callbacks mark the stages of the frame. Its fixed-step entries are
        // filtered out, so the number of physics steps in the frame does not matter to the
        // comparison.
        Assert.Equal(["physics", "probe.update", "update", "probe.late", "after-update"],
            log.Where(l => l != "probe.fixed").ToList());
        Assert.True(log.IndexOf("physics") < log.IndexOf("probe.update"));
    }

    [Fact]
    public void Null_actions_are_refused_except_for_the_physics_step()
    {
        // A null is accepted here without an exception, and the frames run below show that it
        // causes none later either. The other four entry points throw at the call itself.
        MainThreadExecutor.ExecuteInPhysicsStep(null);
        Assert.Equal("action", Assert.Throws<ArgumentNullException>(() => MainThreadExecutor.ExecuteInUpdate(null!)).ParamName);
        Assert.Throws<ArgumentNullException>(() => MainThreadExecutor.ExecuteAfterUpdate(null!));
        Assert.Throws<ArgumentNullException>(() => MainThreadExecutor.ExecuteOnFocusChange(null!));
        Assert.Throws<ArgumentNullException>(() => MainThreadExecutor.ExecuteOnEachFocusChange(null!));
        Host.RunFrames(2);
        Assert.Empty(Exceptions);
    }

    [Fact]
    public void One_shot_focus_actions_run_once_and_every_time_actions_at_each_change_after_them()
    {
        // Registered before the one-shot action on purpose: the expected "once:False" ahead of
        // "each:False" then proves that one-shot actions go first whatever the order of
        // registration.
        MainThreadExecutor.ExecuteOnEachFocusChange(f => log.Add("each:" + f));
        MainThreadExecutor.ExecuteOnFocusChange(f => log.Add("once:" + f));
        Host.RunFrames(1);
        Assert.Empty(log);

        // SetFocus only changes the state; the callbacks come with the next frame, which is why a
        // frame follows each change.
        Host.SetFocus(false);
        Host.RunFrames(1);
        Host.SetFocus(true);
        Host.RunFrames(1);
        Assert.Equal(["once:False", "each:False", "each:True"], log);
    }

    [Fact]
    public void An_every_time_action_alone_still_runs()
    {
        MainThreadExecutor.ExecuteOnEachFocusChange(f => log.Add("each:" + f));
        Host.SetFocus(false);
        Host.RunFrames(1);
        Assert.Equal(["each:False"], log);
    }

    [Fact]
    public void The_first_use_decides_whether_the_executor_object_is_listed()
    {
        MainThreadExecutor.ExecuteInUpdate(() => { });
        var visible = MainThreadExecutor.instance!;
        Assert.Equal(MainThreadExecutor.ObjectName, visible.GameObject.Name);
        Assert.True(visible.GameObject.IsSceneObject());
        Assert.True(visible.GameObject.Persistent);

        // Immediate destruction clears instance without a frame in between, so the next use has to
        // build a new executor, this time through Sequence, which makes a hidden one.
        EngineObject.DestroyImmediate(visible.GameObject);
        Assert.Null(MainThreadExecutor.instance);
        Sequence.Create().AddAction(() => { }).Run();
        var hidden = MainThreadExecutor.instance!;
        Assert.NotSame(visible, hidden);
        Assert.Equal(HideFlags.HideAndDontSave, hidden.GameObject.GetHideFlags());
        Assert.False(hidden.GameObject.IsSceneObject());
    }

    [Fact]
    public void A_hand_placed_executor_makes_the_persistent_one_beside_it()
    {
        // Adding the component by hand is enough to bring the persistent executor into being. Two
        // executors then exist, and the single "once" after two frames shows that the action is
        // not run by both.
        var placed = new GameObject("placed").AddComponent<MainThreadExecutor>();
        var persistent = MainThreadExecutor.instance!;
        Assert.NotSame(placed, persistent);
        Assert.Equal(MainThreadExecutor.ObjectName, persistent.GameObject.Name);
        MainThreadExecutor.ExecuteInUpdate(() => log.Add("once"));
        Host.RunFrames(2);
        Assert.Equal(["once"], log);
    }

    [Fact]
    public void The_executor_and_its_queue_survive_a_scene_load()
    {
        SceneManager.Register("plain", () => new GameObject("scenery"));
        // The first load puts a scene in place so that the second one, with work already queued,
        // replaces a loaded scene.
        SceneManager.LoadSceneNow("plain");
        MainThreadExecutor.ExecuteInUpdate(() => log.Add("queued before the load"));
        var executor = MainThreadExecutor.instance;
        SceneManager.LoadSceneNow("plain");
        Assert.Same(executor, MainThreadExecutor.instance);
        Host.RunFrames(1);
        Assert.Equal(["queued before the load"], log);
    }

    [Fact]
    public void Routines_start_from_the_next_frame_and_stop_all_ends_them()
    {
        MainThreadExecutor.ExecuteRoutine(Counting());
        Assert.Empty(log);
        Host.RunFrames(1);
        Assert.Equal(["tick@1"], log);
        Host.RunFrames(2);
        Assert.Equal(["tick@1", "tick@2", "tick@3"], log);
        // Three frames have given three ticks. The endless routine would add two more below, so a
        // count still at 3 proves that it was stopped.
        MainThreadExecutor.StopAllRoutine();
        Host.RunFrames(2);
        Assert.Equal(3, log.Count);
    }

    /// <summary>
    /// Never finishes by itself: it logs the frame number and gives control back until the next
    /// frame, so each frame adds one tick.
    /// </summary>
    IEnumerator Counting()
    {
        while (true)
        {
            log.Add("tick@" + Time.FrameCount);
            yield return null;
        }
    }

    /// <summary>
    /// Writes an entry at each engine stage. Log is replaced with the test's list right after
    /// creation, so that stage entries and queued actions share one order.
    /// </summary>
    sealed class StageProbe : Behaviour
    {
        public List<string> Log = new();
        protected override void FixedUpdate() => Log.Add("probe.fixed");
        protected override void Update() => Log.Add("probe.update");
        protected override void LateUpdate() => Log.Add("probe.late");
    }
}
