namespace Engine.UI;

/// <summary>Measures glyphs for text layout.</summary>
public interface ITextMeasurer
{
    /// <summary>Horizontal advance of one character at a font size, in the same units as the size.</summary>
    float Advance(char c, float fontSize);

    /// <summary>Distance between two baselines at a font size and line spacing 1.</summary>
    float LineHeight(float fontSize);
}

/// <summary>
/// The measurer text layout uses. Headless it is <see cref="FixedTextMeasurer"/>: every character
/// advances half the font size and a line is 1.2 font sizes high, so sizes and wrapping in tests
/// are exact and the same on every machine. A window host may install a measurer that reads its
/// real font; texts re-lay themselves out when the measurer changes.
/// </summary>
public static class TextMetrics
{
    static ITextMeasurer current = FixedTextMeasurer.Instance;

    public static ITextMeasurer Current
    {
        get => current;
        set
        {
            current = value ?? FixedTextMeasurer.Instance;
            Version++;
            RectTransform.LayoutStamp++;
        }
    }

    /// <summary>Changes whenever the measurer changes.</summary>
    public static int Version { get; private set; }
}

/// <summary>The deterministic metric: advance 0.5 em for every character, line height 1.2 em.</summary>
public sealed class FixedTextMeasurer : ITextMeasurer
{
    public static readonly FixedTextMeasurer Instance = new();

    public const float AdvanceEm = 0.5f;
    public const float LineHeightEm = 1.2f;

    public float Advance(char c, float fontSize) => c == '\n' ? 0f : fontSize * AdvanceEm;
    public float LineHeight(float fontSize) => fontSize * LineHeightEm;
}
