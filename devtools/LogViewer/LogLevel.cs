namespace Trevik.InGame.Editor;

/// <summary>Level of a captured message; the viewer groups them as info (<see cref="Log"/>), warning, and error (the other three).</summary>
public enum LogLevel
{
    Error = 0,
    Assert = 1,
    Warning = 2,
    Log = 3,
    Exception = 4,
}
