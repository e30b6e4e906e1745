using Raylib_cs;

namespace Engine.UI.Drawing;

/// <summary>The font UI texts are drawn and (under a window) measured with.</summary>
internal static class UiFont
{
    /// <summary>Extra space between glyphs, as a fraction of the font size.</summary>
    public const float SpacingEm = 0.04f;

    static Font? font;

    public static Font Current => font ??= Raylib.GetFontDefault();

    public static void Use(Font value) => font = value;
}

/// <summary>Measures with the drawing font, so laid-out lines match what is drawn.</summary>
internal sealed class RaylibTextMeasurer : ITextMeasurer
{
    readonly Font font;
    readonly float[] ascii = new float[128];

    public RaylibTextMeasurer(Font font)
    {
        this.font = font;
        for (int c = 0; c < ascii.Length; c++) ascii[c] = GlyphAdvance(c);
    }

    public float Advance(char c, float fontSize)
    {
        if (c == '\n') return 0f;
        float baseAdvance = c < 128 ? ascii[c] : GlyphAdvance(c);
        float scale = fontSize / Math.Max(1, font.BaseSize);
        return baseAdvance * scale + fontSize * UiFont.SpacingEm;
    }

    public float LineHeight(float fontSize) => fontSize * FixedTextMeasurer.LineHeightEm;

    float GlyphAdvance(int codepoint)
    {
        var info = Raylib.GetGlyphInfo(font, codepoint);
        return info.AdvanceX != 0 ? info.AdvanceX : Raylib.GetGlyphAtlasRec(font, codepoint).Width;
    }
}
