/*
 * Turns a promise into a blocking call for tests: Settle subscribes to both results and drives
 * frames until one arrives, and Await and Refused then unwrap the side the test expects, failing
 * it on the other.
 */
using Engine.Hosting;
using Platform.Promises;

namespace Backend.Tests.Support;

/// <summary>Runs frames of the headless host (in real time: requests travel on real sockets) until a promise settles.</summary>
public static class Settling
{
    /// <summary>
    /// Error alone tells the two cases apart, because a promise may also resolve with null or a
    /// default value.
    /// </summary>
    public sealed record Outcome<T>(T? Value, Exception? Error)
    {
        public T Resolved => Error == null ? Value! : throw new Xunit.Sdk.XunitException("the promise was rejected: " + Error);

        public Exception Rejected => Error ?? throw new Xunit.Sdk.XunitException("the promise resolved with " + Value);
    }

    public static Outcome<T> Settle<T>(this HeadlessHost host, IPromise<T> promise, double seconds = 10)
    {
        Outcome<T>? outcome = null;
        promise.Done(value => outcome = new Outcome<T>(value, null), error => outcome = new Outcome<T>(default, error));
        RunUntil(host, () => outcome != null, seconds);
        return outcome!;
    }

    public static T Await<T>(this HeadlessHost host, IPromise<T> promise, double seconds = 10) => host.Settle(promise, seconds).Resolved;

    public static Exception Refused<T>(this HeadlessHost host, IPromise<T> promise, double seconds = 10) => host.Settle(promise, seconds).Rejected;

    /// <summary>Runs frames until <paramref name="done"/> holds.</summary>
    public static void RunUntil(this HeadlessHost host, Func<bool> done, double seconds = 10)
    {
        var clock = System.Diagnostics.Stopwatch.StartNew();
        while (!done())
        {
            // The condition is tested before the time limit, so a promise that has already settled
            // returns without running a frame, even with a limit of zero seconds.
            Assert.True(clock.Elapsed.TotalSeconds < seconds, "nothing settled in time");
            host.RunFrames(1);
            Thread.Sleep(1);
        }
    }
}
