using Engine;

/// <summary>
/// Frame times per menu ("context"): every frame falls in one of four buckets by its duration, and
/// each change of menu closes the open context into the figures of one "game_performance" event.
/// Counting a frame allocates nothing.
/// </summary>
public sealed class GamePerformanceTracker
{
    public const string EVENT_NAME = "game_performance";

    // Bucket bounds in seconds; each bound belongs to the faster bucket.
    const float FastFrame = 1f / 60f;
    const float RegularFrame = 0.04f;
    const float SlowFrame = 1f / 15f;

    public string context = "";
    public float contextStartTime;
    public int contextStartFrame;
    public int verySlowFrameCount;
    public int slowFrameCount;
    public int regularFrameCount;
    public int fastFrameCount;

    /// <summary>Closes the open context (its figures, or null when there was none) and opens <paramref name="newContext"/> now.</summary>
    public Dictionary<string, object>? SetNewContext(string newContext)
    {
        float now = (float)Time.RealtimeSinceStartup;
        int frame = Time.FrameCount;
        var data = Collect(now, frame);
        StartNewContext(newContext, now, frame);
        return data;
    }

    public void RegisterFrameTime(float deltaTime)
    {
        if (deltaTime <= FastFrame) fastFrameCount++;
        else if (deltaTime <= RegularFrame) regularFrameCount++;
        else if (deltaTime <= SlowFrame) slowFrameCount++;
        else verySlowFrameCount++;
    }

    public void StartNewContext(string newContext, float time, int frame)
    {
        verySlowFrameCount = slowFrameCount = regularFrameCount = fastFrameCount = 0;
        context = newContext;
        contextStartFrame = frame;
        contextStartTime = time;
    }

    /// <summary>The open context's figures; a context closed in the frame it opened divides by zero frames, as measured.</summary>
    Dictionary<string, object>? Collect(float now, int frame)
    {
        if (string.IsNullOrEmpty(context)) return null;
        float frames = frame - contextStartFrame;
        return new Dictionary<string, object>
        {
            ["context"] = context,
            ["avg_fps"] = frames / (now - contextStartTime),
            ["frame_count"] = frame - contextStartFrame,
            ["very_slow_frame_rate"] = verySlowFrameCount / frames,
            ["slow_frame_rate"] = slowFrameCount / frames,
            ["regular_frame_rate"] = regularFrameCount / frames,
            ["fast_frame_rate"] = fastFrameCount / frames,
        };
    }
}
