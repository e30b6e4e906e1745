using Engine;

namespace Trevik.Services.Analytics;

/// <summary>
/// Main-thread polls of the running world: each poll runs every <c>interval</c> seconds of the host's
/// real clock, from the frame loop, until it reports that it is done. Polls belong to their world,
/// so a world that ends (a host that stops) takes its waiting polls with it.
/// </summary>
internal sealed class ReadyPolls
{
    sealed class Poll(Func<bool> attempt, double interval, double due)
    {
        public readonly Func<bool> Attempt = attempt;
        public readonly double Interval = interval;
        public double Due = due;
    }

    readonly List<Poll> polls = new();
    readonly List<Poll> running = new();

    public ReadyPolls() => World.Current.LateFrameSystems.Add(Step);

    /// <summary>Starts a poll whose first attempt comes <paramref name="intervalSeconds"/> from now.</summary>
    public static void Start(Func<bool> attempt, double intervalSeconds)
    {
        var system = World.Current.GetSystem<ReadyPolls>();
        system.polls.Add(new Poll(attempt, intervalSeconds, Time.RealtimeSinceStartup + intervalSeconds));
    }

    void Step()
    {
        if (polls.Count == 0) return;
        double now = Time.RealtimeSinceStartup;
        running.Clear();
        running.AddRange(polls);
        foreach (var poll in running)
        {
            if (now < poll.Due) continue;
            bool done;
            try { done = poll.Attempt(); }
            catch (Exception e)
            {
                // A broken poll stops; the others go on.
                Engine.Logging.EngineLog.LogException(e);
                done = true;
            }
            if (done) polls.Remove(poll);
            else poll.Due = now + poll.Interval;
        }
        running.Clear();
    }
}
