using Engine.Rendering.Raylib;
using Raylib_cs;

namespace Engine.UI.Drawing;

/// <summary>
/// Measures with the window's UI fonts, the face each text is drawn with, so laid-out lines match
/// what is drawn: advances as raylib steps its pen (glyph advance plus the spacing after every
/// glyph) and ink as it places each glyph's bitmap.
/// </summary>
internal sealed class RaylibTextMeasurer : ITextMeasurer
{
    readonly Face regular;
    readonly Face bold;

    public RaylibTextMeasurer(Font regularFont, Font boldFont)
    {
        regular = new Face(regularFont);
        bold = new Face(boldFont);
    }

    public float Advance(char c, float fontSize, bool boldFace)
    {
        if (c == '\n') return 0f;
        var face = boldFace ? bold : regular;
        return face.Advance(c) * fontSize / face.BaseSize + Fonts.Spacing(fontSize);
    }

    public (float Left, float Right) Ink(char c, float fontSize, bool boldFace)
    {
        if (c == '\n') return (0f, 0f);
        var face = boldFace ? bold : regular;
        var (left, width) = face.Ink(c);
        float scale = fontSize / face.BaseSize;
        return (left * scale, (left + width) * scale);
    }

    public float LineHeight(float fontSize) => fontSize * FixedTextMeasurer.LineHeightEm;

    /// <summary>One font's glyph metrics at its baked size, ASCII cached.</summary>
    sealed class Face
    {
        readonly Font font;
        readonly float[] advance = new float[128];
        readonly float[] inkLeft = new float[128];
        readonly float[] inkWidth = new float[128];

        public Face(Font font)
        {
            this.font = font;
            BaseSize = Math.Max(1, font.BaseSize);
            for (int c = 0; c < advance.Length; c++)
            {
                advance[c] = GlyphAdvance(c);
                (inkLeft[c], inkWidth[c]) = GlyphInk(c);
            }
        }

        public float BaseSize { get; }

        public float Advance(char c) => c < 128 ? advance[c] : GlyphAdvance(c);

        public (float left, float width) Ink(char c) => c < 128 ? (inkLeft[c], inkWidth[c]) : GlyphInk(c);

        float GlyphAdvance(int codepoint)
        {
            var info = Raylib_cs.Raylib.GetGlyphInfo(font, codepoint);
            return info.AdvanceX != 0 ? info.AdvanceX : Raylib_cs.Raylib.GetGlyphAtlasRec(font, codepoint).Width;
        }

        (float left, float width) GlyphInk(int codepoint) =>
            (Raylib_cs.Raylib.GetGlyphInfo(font, codepoint).OffsetX, Raylib_cs.Raylib.GetGlyphAtlasRec(font, codepoint).Width);
    }
}
