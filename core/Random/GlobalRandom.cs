namespace Trevik.Tools.Class;

/// <summary>
/// The shared random source of the toolkit (the one the pickers, collection helpers and value helpers draw
/// from when no generator is given). Integer draws exclude their maximum; float draws include both ends.
/// Seed it with <see cref="InitState"/> for a repeatable run.
/// </summary>
public static class GlobalRandom
{
    private static readonly object Gate = new();
    private static System.Random source = new();

    public static void InitState(int seed)
    {
        lock (Gate) source = new System.Random(seed);
    }

    /// <summary>An integer in [min, max); <paramref name="min"/> when the range is empty.</summary>
    public static int Range(int min, int max)
    {
        if (max <= min) return min;
        lock (Gate) return source.Next(min, max);
    }

    /// <summary>A float in [min, max], both ends included.</summary>
    public static float Range(float min, float max) => min + (max - min) * Value;

    /// <summary>A float in [0, 1], both ends included.</summary>
    public static float Value
    {
        get
        {
            int draw;
            lock (Gate) draw = source.Next(0, int.MaxValue);
            return draw / (float)(int.MaxValue - 1);
        }
    }
}
