namespace Engine.Hosting;

/// <summary>
/// A host with no window and no GPU: a fake clock advances by <see cref="FrameDelta"/> per frame, so
/// tests run seconds of game time in no real time, deterministically.
/// </summary>
public sealed class HeadlessHost : GameHost
{
    public HeadlessHost(float frameDelta = 1f / 60f, int width = Engine.Input.Screen.DefaultWidth, int height = Engine.Input.Screen.DefaultHeight)
    {
        if (!(frameDelta > 0f)) throw new ArgumentOutOfRangeException(nameof(frameDelta), frameDelta, "a frame must take some time");
        FrameDelta = frameDelta;
        Application.IsHeadless = true;
        Resize(width, height);
    }

    /// <summary>Seconds of the fake clock per frame.</summary>
    public float FrameDelta { get; set; }

    public void RunFrames(int count)
    {
        for (int i = 0; i < count; i++) Frame(FrameDelta);
    }

    /// <summary>Runs frames until at least <paramref name="seconds"/> of the host's clock have passed.</summary>
    public void RunFor(double seconds)
    {
        double end = Time.RealtimeSinceStartup + seconds - 1e-9;
        while (Time.RealtimeSinceStartup < end) Frame(FrameDelta);
    }

    /// <summary>Runs frames until the game asks to quit (or SIGTERM or SIGINT arrives), then quits: the
    /// quit callbacks run and the preference store's last save lands (headless tools and servers).</summary>
    public void Run() => RunUntilQuit(() => Frame(FrameDelta), static () => false);

    /// <summary>Runs frames until the predicate holds; false if it still fails after the time-out (host seconds).</summary>
    public bool RunUntil(Func<bool> predicate, double timeoutSeconds)
    {
        double end = Time.RealtimeSinceStartup + timeoutSeconds;
        while (!predicate())
        {
            if (Time.RealtimeSinceStartup >= end) return false;
            Frame(FrameDelta);
        }
        return true;
    }
}
