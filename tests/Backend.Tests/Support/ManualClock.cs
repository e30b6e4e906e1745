namespace Backend.Tests.Support;

/// <summary>
/// A clock that moves only when told to. <see cref="Advance"/> moves the wall clock and the monotonic
/// one; setting <see cref="Now"/> moves the wall clock alone, as a player or a time server may.
/// </summary>
public sealed class ManualClock(DateTimeOffset start) : TimeProvider
{
    long elapsedMilliseconds;

    public DateTimeOffset Now { get; set; } = start;

    public long UnixMs => Now.ToUnixTimeMilliseconds();

    public void Advance(long milliseconds)
    {
        Now = Now.AddMilliseconds(milliseconds);
        elapsedMilliseconds += milliseconds;
    }

    public override DateTimeOffset GetUtcNow() => Now;

    public override long TimestampFrequency => 1000;

    public override long GetTimestamp() => elapsedMilliseconds;
}
