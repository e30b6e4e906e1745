namespace Engine;

/// <summary>
/// Frame time as the running host reports it. Scaled time follows <see cref="TimeScale"/>; unscaled
/// and real time do not. Inside a physics-step callback <see cref="DeltaTime"/> is the fixed step.
/// </summary>
public static class Time
{
    /// <summary>Longest frame the simulation accepts; longer frames are clamped so the loop never spirals.</summary>
    public const float MaximumDeltaTime = 1f / 3f;

    static float timeScale = 1f;

    public static float TimeScale
    {
        get => timeScale;
        set => timeScale = float.IsFinite(value) && value >= 0f ? value : throw new ArgumentOutOfRangeException(nameof(value), value, "time scale must be finite and not negative");
    }

    /// <summary>Scaled game time since the host started, in seconds.</summary>
    public static float GameTime { get; internal set; }

    /// <summary>Scaled duration of the current frame (the fixed step inside physics-step callbacks).</summary>
    public static float DeltaTime { get; internal set; }

    public static float UnscaledTime { get; internal set; }
    public static float UnscaledDeltaTime { get; internal set; }

    /// <summary>Seconds of the host's clock since start-up, whatever the time scale.</summary>
    public static double RealtimeSinceStartup { get; internal set; }

    /// <summary>Scaled time of the last physics step.</summary>
    public static float FixedTime { get; internal set; }

    /// <summary>Length of one physics step in scaled seconds; 0 or less runs no steps.</summary>
    public static float FixedDeltaTime { get; set; } = 0.02f;

    /// <summary>Most physics steps run in one frame.</summary>
    public static int MaxStepsPerFrame { get; set; } = 8;

    public static int FrameCount { get; internal set; }

    /// <summary>Frames per second the window host aims for.</summary>
    public static int TargetFrameRate { get; set; } = 60;

    /// <summary>True while physics-step callbacks and the physics step run.</summary>
    public static bool InFixedStep { get; internal set; }

    /// <summary>Physics steps of this frame still to run, the running one included (1 in the frame's last step).</summary>
    internal static int FixedStepsLeft { get; set; } = 1;

    internal static void Reset()
    {
        timeScale = 1f;
        GameTime = DeltaTime = UnscaledTime = UnscaledDeltaTime = FixedTime = 0f;
        RealtimeSinceStartup = 0;
        FixedDeltaTime = 0.02f;
        MaxStepsPerFrame = 8;
        FrameCount = 0;
        TargetFrameRate = 60;
        InFixedStep = false;
        FixedStepsLeft = 1;
    }
}
