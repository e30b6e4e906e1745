namespace Engine.Routines;

/// <summary>Base of what a routine can yield besides null (next frame), a nested routine or an async operation.</summary>
public abstract class YieldInstruction
{
    private protected YieldInstruction() { }
}

/// <summary>Waits a number of seconds of scaled game time: frozen while the time scale is 0.</summary>
public sealed class WaitForSeconds(float seconds) : YieldInstruction
{
    /// <summary>Read when the routine yields it; the engine's own delayed calls reuse one instance.</summary>
    public float Seconds { get; internal set; } = seconds;
}

/// <summary>Waits a number of seconds of real time, whatever the time scale.</summary>
public sealed class WaitForSecondsRealtime(float seconds) : YieldInstruction
{
    public float Seconds { get; } = seconds;
}

/// <summary>Resumes on the first frame the predicate is true (tested once per frame).</summary>
public sealed class WaitUntil(Func<bool> predicate) : YieldInstruction
{
    public Func<bool> Predicate { get; } = predicate ?? throw new ArgumentNullException(nameof(predicate));
}

/// <summary>Resumes on the first frame the predicate is false.</summary>
public sealed class WaitWhile(Func<bool> predicate) : YieldInstruction
{
    public Func<bool> Predicate { get; } = predicate ?? throw new ArgumentNullException(nameof(predicate));
}

/// <summary>Resumes right after the next physics step.</summary>
public sealed class WaitForFixedUpdate : YieldInstruction
{
    /// <summary>Shared instance: yielding it allocates nothing.</summary>
    public static readonly WaitForFixedUpdate Instance = new();
}

/// <summary>Resumes at the end of the current frame, after rendering.</summary>
public sealed class WaitForEndOfFrame : YieldInstruction
{
    public static readonly WaitForEndOfFrame Instance = new();
}

/// <summary>A wait of one's own: the routine resumes on the first frame <see cref="KeepWaiting"/> is false.</summary>
public abstract class CustomYieldInstruction : IAsyncOperation
{
    public abstract bool KeepWaiting { get; }
    public bool IsDone => !KeepWaiting;
}
