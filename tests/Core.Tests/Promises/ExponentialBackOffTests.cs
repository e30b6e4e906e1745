/*
 * Tests ExponentialBackOff against simulated time, which moves only when Host.RunFor steps it in
 * frames of 0.25 seconds. Start runs attempt 0 at once; after that the test plays the caller and
 * reports each outcome through Failed or Succeded, and a failure schedules the next attempt. Every
 * attempt is recorded in a shared list as index@time, so one comparison checks both order and
 * timing.
 */
using System.Globalization;
using Core.Tests.Support;
using Engine;
using Trevik.Tools.Class;

namespace Core.Tests.Promises;

public class ExponentialBackOffTests : RuntimeHost
{
    readonly List<string> attempts = new();

    public ExponentialBackOffTests() : base(frameDelta: 0.25f) { }

    /// <summary>
    /// The invariant culture keeps the decimal point in the recorded times, whatever the machine's
    /// settings.
    /// </summary>
    ExponentialBackOff Make(float initial, float factor, int max) =>
        new(i => attempts.Add(string.Create(CultureInfo.InvariantCulture, $"{i}@{Time.GameTime:0.00}")), initial, factor, max);

    [Fact]
    public void Retry_delays_grow_by_the_factor_until_the_attempts_run_out()
    {
        var backOff = Make(1f, 2f, 3);
        Assert.False(backOff.IsPending);
        backOff.Start();
        Assert.Equal(["0@0.00"], attempts);
        Assert.True(backOff.IsPending);

        backOff.Failed();
        // CurrentDelay is already the wait for the failure after this one. The retry now scheduled
        // still waits the initial 1 second and runs at 1.00; the next failure, at 1.50, waits 2
        // seconds and runs at 3.50.
        Assert.Equal(2f, backOff.CurrentDelay);
        Host.RunFor(1.5);
        Assert.Equal(["0@0.00", "1@1.00"], attempts);

        backOff.Failed();
        Host.RunFor(2.5);
        Assert.Equal(["0@0.00", "1@1.00", "2@3.50"], attempts);

        backOff.Failed();
        Assert.True(backOff.HasFailed);
        Assert.False(backOff.IsPending);
        Host.RunFor(10);
        Assert.Equal(3, attempts.Count);
    }

    [Fact]
    public void One_attempt_allowed_fails_at_the_first_failure()
    {
        var backOff = Make(1f, 2f, 1);
        backOff.Start();
        backOff.Failed();
        Assert.True(backOff.HasFailed);
        Host.RunFor(5);
        Assert.Equal(["0@0.00"], attempts);
    }

    [Fact]
    public void No_limit_with_factor_one_retries_at_a_constant_delay()
    {
        // A maximum of -1 means no limit. Twenty failures of 0.5 seconds each end at 10.00, with
        // 21 attempts counting the first.
        var backOff = Make(0.5f, 1f, -1);
        backOff.Start();
        for (int i = 0; i < 20; i++)
        {
            backOff.Failed();
            Host.RunFor(0.5);
        }
        Assert.Equal(21, attempts.Count);
        Assert.False(backOff.HasFailed);
        Assert.Equal(0.5f, backOff.CurrentDelay);
        Assert.Equal("20@10.00", attempts[^1]);
    }

    [Fact]
    public void Success_resets_the_delay_but_keeps_the_attempt_index()
    {
        var backOff = Make(1f, 3f, 10);
        backOff.Start();
        backOff.Failed();
        backOff.Failed();
        // Two failures multiply the delay from 1 to 3 to 9, and move the index to 2 although no
        // time has passed for a retry to run.
        Assert.Equal(9f, backOff.CurrentDelay);
        backOff.Succeded();
        Assert.Equal(1f, backOff.CurrentDelay);
        Assert.Equal(2, backOff.RepetitionIndex);
        Assert.True(backOff.HasSucceded);
    }

    [Fact]
    public void A_newer_failure_replaces_the_waiting_retry_and_reset_cancels_it()
    {
        var backOff = Make(1f, 2f, 10);
        backOff.Start();
        backOff.Failed();
        backOff.Failed();
        Host.RunFor(5);
        // The second failure drops the waiting attempt 1 and schedules attempt 2 with the doubled
        // delay, so index 1 never appears.
        Assert.Equal(["0@0.00", "2@2.00"], attempts);

        backOff.Failed();
        backOff.Reset();
        Host.RunFor(10);
        Assert.Equal(2, attempts.Count);
        Assert.Equal(0, backOff.RepetitionIndex);
        Assert.False(backOff.IsPending);
    }
}
