namespace Trevik.InGame.Editor;

/// <summary>Options of exposed values (fields and properties): read-only, and the slider, limits and steps of numbers.</summary>
public abstract class ParentEditableExposeAttribute : ParentExposeAttribute
{
    /// <summary>The value is shown but cannot be changed from the editor.</summary>
    public bool ReadOnly;

    /// <summary>Numbers get a slider between their limits.</summary>
    public bool Slider;

    /// <summary>Lower limit of a number; the lowest finite single-precision value means none.</summary>
    public float Min = float.MinValue;

    /// <summary>Upper limit of a number; the highest finite single-precision value means none.</summary>
    public float Max = float.MaxValue;

    /// <summary>Numbers get plus and minus buttons that step by <see cref="ShifterValue"/>.</summary>
    public bool Shifter;

    public float ShifterValue = 1f;
}
