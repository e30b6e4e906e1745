using Engine;

namespace Analytics.Tests.Support.Loopback;

/// <summary>A wall clock that follows the headless host's fake clock from a fixed start, so dates, sessions and tokens move with the frames.</summary>
public sealed class HostClock : TimeProvider
{
    public static readonly DateTimeOffset Start = new(2024, 5, 17, 14, 3, 0, TimeSpan.Zero);

    public override DateTimeOffset GetUtcNow() => Start + TimeSpan.FromSeconds(Time.RealtimeSinceStartup);
}
