/*
 * Checks how a Sequence runs its steps over frames: order, delays, repeats, stopping, and its
 * state after failures. Steps append their name with a frame number or game time to a shared log,
 * and the host advances a quarter second per frame, so expected stamps can be computed exactly.
 * Run starts the sequence on a shared MainThreadExecutor, while RunOn takes an executor that must
 * exist first. An action step runs at once and then uses up one frame, which explains most of the
 * offsets below.
 */
using System.Collections;
using System.Globalization;
using Core.Tests.Support;
using Engine;
using Trevik.Services.DevTools;
using Trevik.Tools.Engine;

namespace Core.Tests.Sequencing;

public class SequenceTests : RuntimeHost
{
    readonly List<string> log = new();

    // Frames of a quarter second add up exactly in float game time.
    public SequenceTests() : base(frameDelta: 0.25f) { }

    /// <summary>
    /// The stamp is read when the step runs, not when the sequence is built.
    /// </summary>
    Action Mark(string name) => () => log.Add($"{name}@{Time.FrameCount}");
    Action MarkTime(string name) => () => log.Add(string.Create(CultureInfo.InvariantCulture, $"{name}@{Time.GameTime:0.00}"));

    [Fact]
    public void Steps_run_in_order_an_action_first_within_the_call_then_after_its_frame_and_the_delay()
    {
        var seq = Sequence.Create().AddAction(Mark("a")).AddFrameDelay(2).AddAction(Mark("b"));
        Assert.Empty(log);
        seq.Run();
        Assert.Equal(["a@0"], log);
        Assert.True(seq.IsRunning);
        Host.RunFrames(5);
        // Frame 0 runs the action, one frame belongs to that action and two to the delay, so the
        // next action lands on frame 3.
        Assert.Equal(["a@0", "b@3"], log);
        Assert.False(seq.IsRunning);
    }

    [Fact]
    public void Delays_use_game_time_and_real_time_delays_do_not_stop_with_it()
    {
        var scaled = Sequence.Create().AddAction(MarkTime("scaled"));
        var real = Sequence.Create().AddRealTimeDelay(1f).AddAction(() => log.Add("real"));
        Time.TimeScale = 0f;
        scaled.Run(0.5f);
        real.Run();
        Host.RunFor(3);
        Assert.Equal(["real"], log);
        // Three real seconds pass with game time frozen, so the half-second game delay has not
        // moved.
        Assert.True(scaled.IsRunning);

        Time.TimeScale = 1f;
        Host.RunFrames(1);
        Assert.Equal(["real"], log);
        // Two frames of 0.25 complete the 0.5 second delay; after the first one it is still
        // pending.
        Host.RunFrames(1);
        Assert.Equal(["real", "scaled@0.50"], log);
    }

    [Fact]
    public void Repeats_wait_between_passes_never_after_the_last()
    {
        var seq = Sequence.Create().AddAction(MarkTime("pass"));
        seq.RunRepeat(3, 0f, 1f);
        Host.RunFor(5);
        // The gap is the one-second wait plus the action's own frame of 0.25, so passes start 1.25
        // apart.
        Assert.Equal(["pass@0.00", "pass@1.25", "pass@2.50"], log);
        Assert.False(seq.IsRunning);
    }

    /// <summary>
    /// Only -1 means endless; zero and other negative counts still give one pass.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(-5)]
    [InlineData(1)]
    public void Any_count_below_two_other_than_minus_one_gives_one_pass(int passes)
    {
        var seq = Sequence.Create().AddAction(Mark("pass"));
        seq.RunRepeat(passes);
        Host.RunFrames(5);
        Assert.Single(log);
    }

    [Fact]
    public void Endless_repeats_until_stop_which_lets_the_pass_finish()
    {
        var seq = Sequence.Create().AddAction(Mark("a")).AddFrameDelay(2).AddAction(Mark("b"));
        seq.RunRepeat(-1);
        Host.RunFrames(8);
        // One pass takes four frames: the action's frame, two of delay and the second action's
        // frame. Stopping at frame 8 comes after that pass's first action, so its second still
        // runs at frame 11.
        Assert.Equal(["a@0", "b@3", "a@4", "b@7", "a@8"], log);
        seq.Stop();
        Host.RunFrames(10);
        Assert.Equal(["a@0", "b@3", "a@4", "b@7", "a@8", "b@11"], log);
        Assert.False(seq.IsRunning);
    }

    [Fact]
    public void Stop_now_during_a_delay_lets_the_delay_end_and_runs_no_later_step()
    {
        var seq = Sequence.Create().AddAction(MarkTime("a")).AddDelay(5f).AddAction(MarkTime("b"));
        seq.Run();
        Host.RunFor(1);
        seq.StopNow();
        // The delay started at 0.25 and ends at 5.25. At 4.5 the sequence is still waiting; at 5.5
        // it has ended without running the last action.
        Host.RunFor(3.5);
        Assert.True(seq.IsRunning);
        Host.RunFor(1);
        Assert.False(seq.IsRunning);
        Assert.Equal(["a@0.00"], log);
        Assert.Empty(Warnings);
    }

    [Fact]
    public void Running_a_running_sequence_is_refused_with_a_warning()
    {
        var seq = Sequence.Create().AddAction(Mark("a")).AddFrameDelay(3);
        seq.Run();
        seq.Run();
        seq.RunRepeat(2);
        // Both later calls are refused and leave the first run untouched, so the action is logged
        // once.
        Assert.Equal(["[ombrel]: Sequence is already Running", "[ombrel]: Sequence is already Running"], Warnings);
        Host.RunFrames(10);
        Assert.Equal(["a@0"], log);
    }

    [Fact]
    public void Stopping_an_idle_sequence_warns_and_the_flag_ends_the_next_run_on_an_executor()
    {
        var seq = Sequence.Create().AddAction(Mark("a"));
        seq.Stop();
        seq.StopNow();
        Assert.Equal(["[ombrel]: Sequence is not Running", "[sequence]: Sequence is not Running"], Warnings);

        MainThreadExecutor.initMainThread(false);
        // RunOn does not clear the stop requests left by the idle calls above, so none of its
        // passes runs the action.
        seq.RunOn(MainThreadExecutor.instance!, numberOfRepeat: 3);
        Host.RunFrames(3);
        Assert.Empty(log);

        // Run clears the requests.
        seq.Run();
        Assert.Equal(["a@3"], log);
    }

    [Fact]
    public void Two_runs_on_executors_keep_the_sequence_running_until_both_end()
    {
        var seq = Sequence.Create().AddAction(Mark("a"));
        MainThreadExecutor.initMainThread(false);
        seq.RunOn(MainThreadExecutor.instance!, numberOfRepeat: 4);
        seq.RunOn(MainThreadExecutor.instance!, numberOfRepeat: 2);
        Host.RunFrames(2);
        // Each pass takes one frame, so the shorter run is over after two frames while the longer
        // one still has two to go. The log ends with 4 + 2 = 6 entries.
        Assert.True(seq.IsRunning);
        Host.RunFrames(2);
        Assert.False(seq.IsRunning);
        Assert.Equal(6, log.Count);
    }

    [Fact]
    public void A_routine_object_step_runs_in_the_first_pass_only_and_a_factory_gives_a_fresh_one_each_pass()
    {
        // An iterator object can be walked only once, so its second pass finds it already
        // finished; a factory builds a new one for each pass.
        var shared = Steps("shared", 1);
        Sequence.RunRepeat(shared, 2);
        Sequence.RunRepeat(() => Steps("fresh", 1), 2);
        Host.RunFrames(10);
        Assert.Equal(2, log.Count(l => l.StartsWith("fresh:start")));
        Assert.Equal(1, log.Count(l => l.StartsWith("shared:start")));
    }

    [Fact]
    public void Static_shortcuts_start_at_once_on_a_hidden_executor()
    {
        var seq = Sequence.Run(MarkTime("later"), 0.5f);
        Assert.True(seq.IsRunning);
        Assert.NotNull(MainThreadExecutor.instance);
        Sequence.RunRepeat(MarkTime("each"), 2, 0f, 0.5f);
        Host.RunFor(1);
        // The repeated action runs at 0.00, spends its own frame of 0.25, waits 0.5 and runs again
        // at 0.75, after the single delayed action at 0.50.
        Assert.Equal(["each@0.00", "later@0.50", "each@0.75"], log);
    }

    [Fact]
    public void Wait_until_and_nested_sequences()
    {
        bool go = false;
        var tail = Sequence.Create().AddAction(Mark("tail"));
        var seq = Sequence.Create().WaitUntil(() => go).AddSequence(tail);
        // AddSequence takes over the steps at the time of the call, so emptying the nested
        // sequence afterwards must not remove them.
        tail.Clear();
        seq.Run();
        Host.RunFrames(3);
        Assert.Empty(log);
        go = true;
        Host.RunFrames(1);
        Assert.Equal(["tail@4"], log);
    }

    [Fact]
    public void A_throwing_step_leaves_the_sequence_idle_and_runnable_again()
    {
        bool fail = true;
        var seq = Sequence.Create().AddAction(() =>
        {
            if (fail) throw new InvalidOperationException("step boom");
            log.Add("ok");
        });
        seq.Run();
        Assert.False(seq.IsRunning);
        // The exception is recorded by the host instead of reaching the caller of Run.
        Assert.Single(Exceptions, e => e.Contains("step boom"));

        fail = false;
        seq.Run();
        Assert.Equal(["ok"], log);
        Assert.Empty(Warnings);
    }

    [Fact]
    public void A_sequence_stopped_from_outside_is_runnable_again()
    {
        var seq = Sequence.Create().AddAction(Mark("a")).AddDelay(10f).AddAction(Mark("b"));
        seq.Run();
        // Ends the routine while the sequence waits in its delay. The sequence must notice this,
        // or the next Run would be refused as already running.
        MainThreadExecutor.StopAllRoutine();
        Assert.False(seq.IsRunning);
        seq.Run();
        Assert.Equal(["a@0", "a@0"], log);
        Assert.Empty(Warnings);

        // Its executor destroyed: the same.
        EngineObject.DestroyImmediate(MainThreadExecutor.instance!.GameObject);
        Assert.False(seq.IsRunning);
    }

    [Fact]
    public void An_endless_run_of_instant_passes_takes_one_frame_per_pass()
    {
        var done = Steps("once", 0);
        // Drains the iterator so that as a step it finishes at once. An endless repeat of such
        // passes would never give control back unless each pass took a frame.
        while (done.MoveNext()) { }
        var seq = Sequence.Create().AddAction(done);
        seq.RunRepeat(-1);
        int frame = Time.FrameCount;
        Host.RunFrames(3);
        Assert.True(seq.IsRunning);
        Assert.Equal(frame + 3, Time.FrameCount);
        seq.StopNow();
        Host.RunFrames(1);
        Assert.False(seq.IsRunning);
    }

    [Fact]
    public void A_sequence_built_with_a_step_starts_itself()
    {
        // The constructor itself starts the run: the first pass happens before it returns, and the
        // second in the frames that follow. The step may return null when it has nothing to wait
        // for.
        var seq = new Sequence(() => { log.Add("built"); return null; }, initialDelay: 0f, repeateRate: -1f, numberOfRepeat: 2);
        Assert.Equal(["built"], log);
        Host.RunFrames(3);
        Assert.Equal(["built", "built"], log);
        Assert.False(seq.IsRunning);
    }

    /// <summary>
    /// The body starts at the first MoveNext, not at the call, so the start entry shows when a
    /// sequence really began the step.
    /// </summary>
    IEnumerator Steps(string name, int frames)
    {
        log.Add($"{name}:start@{Time.FrameCount}");
        for (int i = 0; i < frames; i++) yield return null;
        log.Add($"{name}:end@{Time.FrameCount}");
    }
}
