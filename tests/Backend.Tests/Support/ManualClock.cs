namespace Backend.Tests.Support;

/// <summary>A clock that moves only when told to.</summary>
public sealed class ManualClock(DateTimeOffset start) : TimeProvider
{
    public DateTimeOffset Now { get; set; } = start;

    public long UnixMs => Now.ToUnixTimeMilliseconds();

    public void Advance(long milliseconds) => Now = Now.AddMilliseconds(milliseconds);

    public override DateTimeOffset GetUtcNow() => Now;
}
