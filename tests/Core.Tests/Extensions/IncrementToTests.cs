/*
 * Checks count-ups that are started by a plain static call, without a component to run them. The
 * base class supplies the host and the collected exception lines. Since work begins at the next
 * update, each test must advance the host before it looks at results.
 */
using Core.Tests.Support;
using System.Numerics;
using Trevik.Services.GameTools;
using Trevik.Tools.Extensions;

namespace Core.Tests.Extensions;

/// <summary>Count-ups started through the main-thread executor, in host time (0.1 s per frame).</summary>
public class IncrementToTests : RuntimeHost
{
    [Fact]
    public void A_count_up_starts_at_the_next_update_and_ends_on_its_target()
    {
        var reports = new List<int>();
        bool finished = false;
        ValueExtension.IncrementTo(0, 100, 1f, reports.Add, () => finished = true);
        // The call itself reports nothing; the first frame then reports the start value 0.
        Assert.Empty(reports);

        Host.RunFrames(1);
        Assert.Equal([0], reports);

        Host.RunFor(2);
        Assert.Equal(100, reports[^1]);
        Assert.True(finished);
        Assert.Equal(reports.Order(), reports);
        Assert.InRange(reports.Count, 10, 12);
    }

    [Fact]
    public void A_count_up_without_duration_reports_the_target_at_the_next_update()
    {
        var reports = new List<float>();
        int finished = 0;
        ValueExtension.IncrementTo(2f, 9f, 0f, reports.Add, () => finished++, Easings.EasingFunctions.CubicEaseOut);
        Host.RunFrames(1);
        Assert.Equal([9f], reports);
        Assert.Equal(1, finished);
        // Further frames prove that the routine has ended and doesn't repeat its target.
        Host.RunFrames(3);
        Assert.Single(reports);
    }

    [Fact]
    public void Vector_count_ups_end_on_their_targets()
    {
        Vector2 flat = default;
        Vector3 space = default;
        // The default easing and the omitted finish callback are exercised here; both vectors run
        // side by side.
        ValueExtension.IncrementTo(Vector2.Zero, new Vector2(4, -2), 0.5f, v => flat = v);
        ValueExtension.IncrementTo(Vector3.One, new Vector3(1, 2, 3), 0.5f, v => space = v, null, Easings.EasingFunctions.BounceEaseOut);
        Host.RunFor(1);
        Assert.Equal(new Vector2(4, -2), flat);
        Assert.Equal(new Vector3(1, 2, 3), space);
    }

    /// <summary>
    /// The first count-up throws when it calls its null callback. That exception must be logged
    /// rather than stop the update loop, so the second one, started after it, still reaches 5.
    /// </summary>
    [Fact]
    public void A_count_up_without_a_step_callback_fails_alone()
    {
        var reports = new List<int>();
        ValueExtension.IncrementTo(0, 5, 0.3f, null!);
        ValueExtension.IncrementTo(0, 5, 0.3f, reports.Add);
        Host.RunFor(1);
        Assert.Contains(Exceptions, line => line.Contains(nameof(NullReferenceException)));
        Assert.Equal(5, reports[^1]);
    }
}
