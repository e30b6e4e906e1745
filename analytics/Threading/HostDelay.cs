namespace Trevik.Services.Analytics;

/// <summary>
/// Timed waits on the host's clock that complete on the main thread, in the first frame at or after
/// their end. Headless hosts run a fake clock, so tests wait minutes in no real time.
/// </summary>
internal static class HostDelay
{
    public static Task Seconds(double seconds)
    {
        var done = new TaskCompletionSource();
        ReadyPolls.Start(() =>
        {
            done.TrySetResult();
            return true;
        }, seconds);
        return done.Task;
    }
}
