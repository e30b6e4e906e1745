/*
 * Checks the tween engine over simulated time: eases, delays, loops, killing, time scale,
 * sequences, shakes and what happens when the target is destroyed. Most tests start a tween on the
 * shared box, let Seconds run the host for a number of frames, and compare the value with one
 * worked out by hand. Tweens advance while the host runs frames, so nothing moves between those
 * calls. Tweens.Count tells how many tweens the runner still holds.
 */
using System.Numerics;
using Engine;
using Engine.Hosting;
using Platform.Tweening;

namespace Platform.Tests.Tweening;

public class TweenTests : IDisposable
{
    // 20 frames a second: times land exactly on frames.
    readonly HeadlessHost host = new(frameDelta: 0.05f);
    readonly Transform box = new GameObject("box").Transform;

    public void Dispose() => host.Dispose();

    /// <summary>
    /// Rounded, not cut off: the division can fall just under a whole number, and a plain cast
    /// would then lose a frame. 1.25 seconds give 25 frames.
    /// </summary>
    void Seconds(float s) => host.RunFrames((int)MathF.Round(s / 0.05f));

    /// <summary>
    /// Allows for the small error of adding up frame times in floats; end values, which must be
    /// exact, are compared with Assert.Equal instead.
    /// </summary>
    static void Near(float expected, float actual, float tolerance = 1e-3f) =>
        Assert.True(MathF.Abs(expected - actual) <= tolerance, $"expected {expected}, got {actual}");

    /// <summary>
    /// The rows can be checked by hand: OutQuad at 0.5 is 1 - 0.5² = 0.75, InExpo is 2^(10 × 0.5 -
    /// 10) = 0.03125, and OutBack rightly goes past 1.
    /// </summary>
    [Theory]
    [InlineData(Ease.Linear, 0.5f, 0.5f)]
    [InlineData(Ease.OutQuad, 0.5f, 0.75f)]
    [InlineData(Ease.InCubic, 0.5f, 0.125f)]
    [InlineData(Ease.OutQuart, 0.5f, 0.9375f)]
    [InlineData(Ease.InOutSine, 0.25f, 0.1464466f)]
    [InlineData(Ease.InExpo, 0.5f, 0.03125f)]
    [InlineData(Ease.OutBack, 0.5f, 1.0876975f)]
    [InlineData(Ease.OutBounce, 0.5f, 0.765625f)]
    [InlineData(Ease.InOutCubic, 0.25f, 0.0625f)]
    [InlineData(Ease.OutCirc, 0.5f, 0.8660254f)]
    public void Eases_give_their_textbook_values(Ease ease, float t, float expected) =>
        Near(expected, EaseFunctions.Evaluate(ease, t), 1e-5f);

    [Fact]
    public void Every_ease_starts_at_zero_and_ends_at_one()
    {
        // Walks the enum itself, so an ease added later is checked without touching this test.
        foreach (var ease in Enum.GetValues<Ease>())
        {
            Near(0f, EaseFunctions.Evaluate(ease, 0f), 1e-5f);
            Near(1f, EaseFunctions.Evaluate(ease, 1f), 1e-5f);
        }
        Assert.True(EaseFunctions.Evaluate(Ease.OutElastic, 0.1f) > 1f, "elastic overshoots");
    }

    /// <summary>
    /// Worked from 10 units over 2 seconds: after a quarter of the time InQuad gives 10 × 0.25² =
    /// 0.625 and OutQuart gives 10 × (1 - 0.75⁴) = 6.8359375.
    /// </summary>
    [Theory]
    [InlineData(Ease.Linear, 2.5f, 5f)]
    [InlineData(Ease.InQuad, 0.625f, 2.5f)]
    [InlineData(Ease.OutQuart, 6.8359375f, 9.375f)]
    public void A_move_reaches_the_eased_value_at_chosen_times(Ease ease, float atQuarter, float atHalf)
    {
        var tween = box.TweenLocalMoveX(10f, 2f).SetEase(ease);
        Seconds(0.5f);
        Near(atQuarter, box.LocalPosition.X);
        Seconds(0.5f);
        Near(atHalf, box.LocalPosition.X);
        Seconds(1f);
        // Compared exactly: the last step must land on the target itself, not on a nearly complete
        // ease.
        Assert.Equal(10f, box.LocalPosition.X);
        Assert.False(tween.IsActive);
    }

    [Fact]
    public void Default_ease_is_out_quad_and_the_start_value_is_read_when_the_tween_starts()
    {
        box.TweenLocalMoveY(8f, 1f).SetDelay(0.5f);
        // Moved after the tween was made but during its delay. A start read at creation would be 0
        // and give 6 at half-way instead of 7.
        box.LocalPosition = new Vector3(0, 4, 0);
        Seconds(0.5f);
        Near(4f, box.LocalPosition.Y, 1e-5f);
        Seconds(0.5f);
        // Half-way from 4 to 8 with out-quad: 4 + 4 × 0.75.
        Near(7f, box.LocalPosition.Y);
    }

    [Fact]
    public void Kill_without_completing_leaves_the_value_and_skips_completion()
    {
        int completed = 0, killed = 0;
        box.TweenScale(3f, 1f).SetEase(Ease.Linear).OnComplete(() => completed++).OnKill(() => killed++);
        Seconds(0.5f);
        // Kill returns how many tweens it stopped. The scale is half-way from 1 to 3 at this
        // moment and has to stay at 2.
        Assert.Equal(1, box.KillTweens());
        Near(2f, box.LocalScale.X);
        Seconds(1f);
        Near(2f, box.LocalScale.X);
        Assert.Equal((0, 1), (completed, killed));

        box.TweenScale(5f, 1f).OnComplete(() => completed++);
        Seconds(0.2f);
        // With complete set, the tween jumps to its end value and runs its completion before it
        // goes.
        Assert.Equal(1, Tweens.Kill(box, complete: true));
        Assert.Equal(5f, box.LocalScale.X);
        Assert.Equal(1, completed);
        Assert.Equal(0, Tweens.Count);
    }

    [Fact]
    public void Restart_and_yoyo_loops()
    {
        int steps = 0;
        var restart = box.TweenLocalMoveX(10f, 1f).SetEase(Ease.Linear).SetLoops(2).OnStepComplete(() => steps++);
        Seconds(1.5f);
        // Half a second into the second pass, which began again from 0; one step has been
        // completed.
        Near(5f, box.LocalPosition.X);
        Assert.Equal(1, steps);
        Seconds(0.5f);
        Assert.Equal(10f, box.LocalPosition.X);
        Assert.Equal(2, steps);
        Assert.False(restart.IsActive);

        var other = new GameObject("other").Transform;
        var yoyo = other.TweenLocalMoveX(10f, 1f).SetEase(Ease.Linear).SetLoops(-1, LoopType.Yoyo);
        Seconds(1.25f);
        // A quarter of a second into the way back: 10 - 2.5. One second later the third pass is
        // under way from 0, hence 2.5.
        Near(7.5f, other.LocalPosition.X);
        Seconds(1f);
        Near(2.5f, other.LocalPosition.X);
        Seconds(10f);
        Assert.True(yoyo.IsActive);
        // 1.25 + 1 + 10 = 12.25 seconds at one second a pass; a loop count of -1 keeps the tween
        // active without end.
        Assert.Equal(12, yoyo.CompletedLoops);
    }

    [Fact]
    public void Time_scale_zero_freezes_scaled_tweens_but_not_real_time_ones()
    {
        var scaled = new GameObject("scaled").Transform;
        var real = new GameObject("real").Transform;
        scaled.TweenLocalMoveX(10f, 1f).SetEase(Ease.Linear);
        real.TweenLocalMoveX(10f, 1f).SetEase(Ease.Linear).SetUpdate(true);
        Seconds(0.25f);
        Time.TimeScale = 0f;
        Seconds(0.5f);
        Near(2.5f, scaled.LocalPosition.X);
        Near(7.5f, real.LocalPosition.X);
        Time.TimeScale = 0.5f;
        // At half speed this second adds 0.5 to the scaled tween, which goes from 2.5 to 7.5. The
        // real-time tween needs just 0.25 more and finishes.
        Seconds(1f);
        Near(7.5f, scaled.LocalPosition.X);
        Assert.Equal(10f, real.LocalPosition.X);
    }

    [Fact]
    public void Integer_count_up_reports_every_step_and_the_last_value()
    {
        var seen = new List<int>();
        int value = 0;
        // A 0.05 second frame is a tenth of the way, so the steps are 10 apart. OnUpdate runs
        // after the setter, or the list would start with 0 and miss 100.
        Tweens.To(() => value, v => value = v, 100, 0.5f).SetEase(Ease.Linear).OnUpdate(() => seen.Add(value));
        Seconds(0.5f);
        Assert.Equal([10, 20, 30, 40, 50, 60, 70, 80, 90, 100], seen);
    }

    [Fact]
    public void Sequence_children_start_where_earlier_ones_ended_and_die_with_it()
    {
        var log = new List<string>();
        // Append starts where the sequence ends so far, and Join starts together with the tween
        // appended before it. X goes to 4 during second 0 to 1, scale runs from 0 to 0.5 beside
        // it, and X returns during second 1 to 2, so the joined tween adds nothing to the duration
        // of 2.
        var seq = Tweens.Sequence()
            .Append(box.TweenLocalMoveX(4f, 1f).SetEase(Ease.Linear).OnComplete(() => log.Add("x done")))
            .Join(box.TweenScale(2f, 0.5f).SetEase(Ease.Linear))
            .Append(box.TweenLocalMoveX(0f, 1f).SetEase(Ease.Linear))
            .AppendCallback(() => log.Add("end"));
        seq.OnComplete(() => log.Add("seq done"));
        Assert.Equal(2f, seq.Duration);
        Seconds(0.5f);
        Near(2f, box.LocalPosition.X);
        Near(2f, box.LocalScale.X);
        Seconds(1f);
        // At 1.5 seconds X is half-way back from 4. The second move was created while X was 0, so
        // it must read its start when its turn comes; otherwise it would run from 0 to 0.
        Near(2f, box.LocalPosition.X);
        Assert.Equal(["x done"], log);
        Seconds(0.5f);
        Assert.Equal(0f, box.LocalPosition.X);
        // The callback at the end of the timeline runs before the sequence reports its own
        // completion.
        Assert.Equal(["x done", "end", "seq done"], log);

        // Killing a sequence stops its children, and their completions never run.
        log.Clear();
        var second = Tweens.Sequence().Append(box.TweenLocalMoveY(5f, 1f).OnComplete(() => log.Add("child")));
        Seconds(0.5f);
        float y = box.LocalPosition.Y;
        second.Kill();
        Seconds(1f);
        Assert.Equal(y, box.LocalPosition.Y);
        Assert.Empty(log);
    }

    [Fact]
    public void Rotation_shake_stays_within_its_strength_and_returns_to_the_start()
    {
        // A fixed seed gives the same shake on each run, so the limits below cannot fail by
        // chance.
        Tweens.Random = new Random(7);
        box.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 0.3f);
        var start = box.LocalRotation;
        var shake = box.TweenShakeRotation(0.45f, new Vector3(1.25f, 1.25f, 0), vibrato: 20, randomness: 30);
        float largest = 0f;
        // Eight frames are 0.4 of the 0.45 seconds, so the samples fall while the shake is
        // running; the two frames further down carry it past its end.
        for (int i = 0; i < 8; i++)
        {
            host.RunFrames(1);
            // The angle between two rotations is 2 × acos(|dot|), here in degrees. Abs is needed
            // because q and -q are the same rotation, and the clamp keeps a dot rounded above 1
            // from giving NaN.
            float angle = 2f * MathF.Acos(Math.Clamp(MathF.Abs(Quaternion.Dot(start, box.LocalRotation)), 0f, 1f)) * 180f / MathF.PI;
            largest = MathF.Max(largest, angle);
        }
        // The lower limit proves that the box moved at all. The upper ones come from the strength:
        // 1.25 on two axes has length 1.25 × √2 ≈ 1.768, with a little room for rounding.
        Assert.InRange(largest, 0.05f, 1.8f);
        Assert.All(shake.Offsets, o => Assert.True(o.Length() <= 1.77f && MathF.Abs(o.Z) < 1e-4f));
        host.RunFrames(2);
        Assert.False(shake.IsActive);
        Assert.True(MathF.Abs(Quaternion.Dot(start, box.LocalRotation)) > 0.999999f);

        // Turning back takes the short way: through 0, not through 180.
        box.LocalRotation = Euler.ToQuaternion(0, 350, 0);
        box.TweenLocalRotateQuaternion(Euler.ToQuaternion(0, 10, 0), 1f).SetEase(Ease.Linear);
        Seconds(0.5f);
        // Near 0 the angle may read 0.01 or 359.99, so the distance to the closer end is compared.
        Near(0f, MathF.Min(box.LocalEulerAngles.Y, 360f - box.LocalEulerAngles.Y), 0.05f);
    }

    [Fact]
    public void A_tween_of_a_destroyed_object_ends_quietly()
    {
        int completed = 0;
        box.TweenLocalMoveX(10f, 1f).OnComplete(() => completed++);
        Seconds(0.2f);
        EngineObject.Destroy(box.GameObject);
        // Runs well past the tween's planned end, so a completion that still fired would be
        // counted.
        Seconds(2f);
        Assert.Equal(0, completed);
        Assert.Equal(0, Tweens.Count);
    }
    /// <summary>
    /// A kept tween sits in the runner after it ends or while paused; once its object is destroyed it
    /// must go, or the runner holds the dead object (and all it references) for the rest of the run.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_kept_tween_ended_or_paused_is_dropped_once_its_object_is_destroyed(bool ended)
    {
        var kept = box.TweenLocalMoveX(10f, 0.5f).SetAutoKill(false);
        // One second is twice the length of the tween, so it has ended; without auto-kill it
        // remains in the runner, as the count of 1 below shows.
        if (ended) Seconds(1f);
        else
        {
            Seconds(0.2f);
            kept.Pause();
        }
        Assert.Equal(1, Tweens.Count);
        EngineObject.Destroy(box.GameObject);
        // Two frames give the runner the chance to notice the destroyed object and drop the tween,
        // although it is no longer playing.
        Seconds(0.1f);
        Assert.False(kept.IsActive);
        Assert.Equal(0, Tweens.Count);
    }
}
