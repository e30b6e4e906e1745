/*
 * Runs count-up routines on a headless host and inspects the list of values they report. Each test
 * starts a routine on a shared runner object, advances the host past the routine's duration, then
 * checks the first, last and intermediate reports. Report counts are given as ranges, since adding
 * up 0.1 s steps in floating point may shift the end by a frame.
 */
using System.Collections;
using System.Numerics;
using Engine;
using Engine.Hosting;
using Trevik.Services.GameTools;
using Trevik.Tools.Extensions;

namespace Core.Tests.Extensions;

/// <summary>Count-ups run as routines in host time (a fake clock of 0.1 s per frame here).</summary>
public class CountUpTests : IDisposable
{
    /// <summary>
    /// Must be initialised before runner, which creates its object once the host exists; field
    /// initialisers run in textual order.
    /// </summary>
    private readonly HeadlessHost host = new(frameDelta: 0.1f);
    private readonly Runner runner = new GameObject("count-ups").AddComponent<Runner>();

    public void Dispose() => host.Dispose();

    /// <summary>
    /// Adds no behaviour of its own; it gives the routines a component to run on.
    /// </summary>
    private sealed class Runner : Behaviour
    {
    }

    private void Run(IEnumerator countUp)
    {
        runner.StartRoutine(countUp);
        // Three seconds outlast the longest duration used here, 1 s, so the routine has ended when
        // Run returns.
        host.RunFor(3);
    }

    [Fact]
    public void Integers_rise_by_truncation_and_end_exactly_on_the_target()
    {
        var reports = new List<int>();
        var events = new List<string>();
        Run(ValueExtension.CountUp(0, 100, 1f, v => { reports.Add(v); events.Add("step"); }, () => events.Add("finish"), Easings.EasingFunctions.Linear));

        Assert.Equal(0, reports[0]);
        Assert.Equal(100, reports[^1]);
        Assert.Equal(reports.Order(), reports);
        // One report per frame for 1 s of 0.1 s frames, then the target.
        Assert.InRange(reports.Count, 10, 12);
        // The target may appear once, as the last report: truncation keeps earlier values at 99 or
        // less.
        Assert.All(reports.SkipLast(1), v => Assert.True(v < 100));
        Assert.Equal("finish", events[^1]);
        Assert.Single(events, "finish");
    }

    [Fact]
    public void An_integer_count_down_truncates_toward_zero()
    {
        var reports = new List<int>();
        Run(ValueExtension.CountUp(1, -1, 1f, reports.Add, null, Easings.EasingFunctions.Linear));
        Assert.Equal(1, reports[0]);
        Assert.Equal(-1, reports[^1]);
        // 1 - 2 × 0.75 = -0.5 is reported as 0, not rounded down: only the final report is -1.
        Assert.Equal(1, reports.Count(v => v == -1));
        Assert.Contains(0, reports);
    }

    [Fact]
    public void Overshooting_curves_go_beyond_the_ends_and_still_finish_on_the_target()
    {
        var reports = new List<float>();
        Run(ValueExtension.CountUp(0f, 10f, 1f, reports.Add, null, Easings.EasingFunctions.BackEaseIn));
        Assert.Contains(reports, v => v < 0f);
        Assert.Equal(10f, reports[^1]);

        // Without this the first curve's final 10 and its negative values would mix with the
        // second curve's reports.
        reports.Clear();
        Run(ValueExtension.CountUp(0f, 10f, 1f, reports.Add, null, Easings.EasingFunctions.ElasticEaseOut));
        Assert.Contains(reports, v => v > 10f);
        Assert.Equal(10f, reports[^1]);
    }

    /// <summary>
    /// Zero or negative durations skip the start value 3 and any division by the duration's
    /// progress: one step with 7, one finish.
    /// </summary>
    [Theory]
    [InlineData(0f)]
    [InlineData(-1f)]
    public void A_count_up_without_duration_reports_only_the_target(float duration)
    {
        var reports = new List<float>();
        int finished = 0;
        Run(ValueExtension.CountUp(3f, 7f, duration, reports.Add, () => finished++, Easings.EasingFunctions.Linear));
        Assert.Equal([7f], reports);
        Assert.Equal(1, finished);
    }

    [Fact]
    public void Count_ups_follow_real_time_not_the_time_scale()
    {
        Time.TimeScale = 0f;
        var reports = new List<float>();
        Run(ValueExtension.CountUp(0f, 1f, 0.5f, reports.Add, null, Easings.EasingFunctions.Linear));
        Assert.Equal(1f, reports[^1]);
        // 0.5 s at 0.1 s per frame is about five frames plus the final report, even with scaled
        // time standing still.
        Assert.InRange(reports.Count, 5, 7);
    }

    [Fact]
    public void Vectors_move_along_the_line_from_start_to_target()
    {
        var flat = new List<Vector2>();
        var space = new List<Vector3>();
        // Only started here; the Run call below advances the host for both routines together.
        runner.StartRoutine(ValueExtension.CountUp(new Vector2(1, 1), new Vector2(3, 5), 1f, flat.Add, null, Easings.EasingFunctions.QuadraticEaseOut));
        Run(ValueExtension.CountUp(Vector3.Zero, new Vector3(0, 0, -4), 1f, space.Add, null, Easings.EasingFunctions.Linear));

        Assert.Equal(new Vector2(1, 1), flat[0]);
        Assert.Equal(new Vector2(3, 5), flat[^1]);
        // From (1, 1) to (3, 5) y rises twice as fast as x, so x = 2 goes with y = 3. Easing
        // changes the speed but must use one fraction for both axes. The 4 is the number of
        // decimals compared.
        Assert.All(flat, v => Assert.Equal(2 * (v.X - 1), v.Y - 1, 4));
        Assert.Equal(new Vector3(0, 0, -4), space[^1]);
        Assert.All(space, v => Assert.InRange(v.Z, -4f, 0f));
    }
}
