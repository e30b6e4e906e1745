using Engine;

namespace Analytics.Tests.Support.Loopback;

/// <summary>
/// Clocks that follow the headless host's fake clock from a fixed start, so dates, sessions, tokens and
/// pauses move with the frames. <see cref="WallOffset"/> sets the wall clock back or forth, as a player
/// or a time server may while the game runs; the monotonic clock goes on unmoved.
/// </summary>
public sealed class HostClock : TimeProvider
{
    public static readonly DateTimeOffset Start = new(2024, 5, 17, 14, 3, 0, TimeSpan.Zero);

    public TimeSpan WallOffset { get; set; }

    public override DateTimeOffset GetUtcNow() => Start + TimeSpan.FromSeconds(Time.RealtimeSinceStartup) + WallOffset;

    public override long GetTimestamp() => (long)(Time.RealtimeSinceStartup * TimestampFrequency);
}
