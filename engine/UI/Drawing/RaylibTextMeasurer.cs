using Engine.Rendering.Raylib;
using Raylib_cs;

namespace Engine.UI.Drawing;

/// <summary>Measures with the window's UI font, so laid-out lines match what is drawn.</summary>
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
        return baseAdvance * fontSize / Math.Max(1, font.BaseSize) + Fonts.Spacing(fontSize);
    }

    public float LineHeight(float fontSize) => fontSize * FixedTextMeasurer.LineHeightEm;

    float GlyphAdvance(int codepoint)
    {
        var info = Raylib_cs.Raylib.GetGlyphInfo(font, codepoint);
        return info.AdvanceX != 0 ? info.AdvanceX : Raylib_cs.Raylib.GetGlyphAtlasRec(font, codepoint).Width;
    }
}
