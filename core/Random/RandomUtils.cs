namespace Trevik.Tools.Class;

public static class RandomUtils
{
    /// <summary>
    /// True with the given chance: a draw in [0, 1] (both ends included) at or below the rate. A rate of 1
    /// or more is always true, a negative rate always false.
    /// </summary>
    public static bool RandomBool(double successRate = 0.5) => GlobalRandom.Value <= successRate;
}
