namespace Engine.UI;

/// <summary>Measures glyphs for text layout, in the face (regular or bold) the text is drawn with.</summary>
public interface ITextMeasurer
{
    /// <summary>Horizontal advance of one character at a font size, in the same units as the size.</summary>
    float Advance(char c, float fontSize, bool bold);

    /// <summary>
    /// Where the character's ink lies relative to the pen position (left edge, right edge), in the
    /// same units. Centred lines are centred on their ink, so side bearings and the spacing after the
    /// last glyph do not pull them aside.
    /// </summary>
    (float Left, float Right) Ink(char c, float fontSize, bool bold);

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
            Canvas.EverythingChanged++;
        }
    }

    /// <summary>Changes whenever the measurer changes.</summary>
    public static int Version { get; private set; }
}

/// <summary>The deterministic metric: advance 0.5 em for every character (ink filling it, in either face), line height 1.2 em.</summary>
public sealed class FixedTextMeasurer : ITextMeasurer
{
    public static readonly FixedTextMeasurer Instance = new();

    public const float AdvanceEm = 0.5f;
    public const float LineHeightEm = 1.2f;

    public float Advance(char c, float fontSize, bool bold) => c == '\n' ? 0f : fontSize * AdvanceEm;
    public (float Left, float Right) Ink(char c, float fontSize, bool bold) => (0f, Advance(c, fontSize, bold));
    public float LineHeight(float fontSize) => fontSize * LineHeightEm;
}
