using Trevik.Tools.Class;
using System.Collections;
using Engine;
using Engine.Routines;

/// <summary>Delayed calls in game time and small number helpers used across the game.</summary>
public static class Util
{
    /// <summary>Calls <paramref name="onExecute"/> after <paramref name="delay"/> seconds of scaled game time, on a routine of <paramref name="context"/>.</summary>
    public static Routine? DelayedExecution(Behaviour context, float delay, Action? onExecute)
    {
        if (!context.IsActiveAndEnabled) return null;
        return context.StartRoutine(Delayed(delay, onExecute));
    }

    public static Routine? CallDelay(Behaviour context, float delay, Action? onExecute) => DelayedExecution(context, delay, onExecute);

    static IEnumerator Delayed(float delay, Action? onExecute)
    {
        yield return new WaitForSeconds(delay);
        onExecute?.Invoke();
    }

    public static float Approach(float value, float target, float maxMove) =>
        value > target ? MathF.Max(value - maxMove, target) : MathF.Min(value + maxMove, target);

    public static float Transpose(float currentValue, float currentMin, float currentMax, float newMin, float newMax) =>
        (currentValue - currentMin) / (currentMax - currentMin) * (newMax - newMin) + newMin;

    /// <summary>True with probability <paramref name="chance"/>; never for 0 or less.</summary>
    public static bool Chance(float chance) => chance > 0f && GlobalRandom.Value <= chance;

    public static string GetOrdinalSuffix(int number)
    {
        switch (number % 100)
        {
            case 11:
            case 12:
            case 13:
                return "th";
        }
        return (number % 10) switch
        {
            1 => "st",
            2 => "nd",
            3 => "rd",
            _ => "th",
        };
    }
}
