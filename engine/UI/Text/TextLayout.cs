using Engine.Rendering;

namespace Engine.UI;

/// <summary>
/// One laid-out line: a range of the stripped characters, its advance width, and where its ink
/// starts and ends measured from the line's pen start (both 0 for a line with no ink).
/// </summary>
public readonly record struct TextLine(int Start, int Length, float Width, float InkLeft = 0f, float InkRight = 0f)
{
    public float InkWidth => InkRight - InkLeft;
}

/// <summary>
/// Lines of a text at a size and width: markup stripped, colours per character, wrapped at spaces
/// (a word longer than the width is cut). Kept between frames and redone only when an input changes.
/// </summary>
internal sealed class TextLayout
{
    char[] chars = new char[16];
    Color[] colors = new Color[16];
    readonly List<Color> colorStack = new(2);
    readonly List<TextLine> lines = new(2);

    string? text;
    bool rich;
    bool bold;
    bool wrap;
    float fontSize = -1f;
    float wrapWidth = -1f;
    float lineSpacing;
    int metricsVersion = -1;

    public int Length { get; private set; }
    public ReadOnlySpan<char> Chars => chars.AsSpan(0, Length);
    public ReadOnlySpan<Color> Colors => colors.AsSpan(0, Length);
    public IReadOnlyList<TextLine> Lines => lines;
    public List<TextLine> LineList => lines;

    /// <summary>Baseline-to-baseline distance, line spacing included.</summary>
    public float LineHeight { get; private set; }

    /// <summary>Width of the widest line.</summary>
    public float Width { get; private set; }

    /// <summary>Height of all lines.</summary>
    public float Height => lines.Count * LineHeight;

    /// <summary>Lays the text out again when any input differs from the last call; true when it did.</summary>
    public bool Update(string value, bool richText, float size, bool wrapLines, float width, float spacing, bool boldFace = false)
    {
        var measurer = TextMetrics.Current;
        if (ReferenceEquals(value, text) && richText == rich && size == fontSize && wrapLines == wrap && boldFace == bold
            && (!wrapLines || width == wrapWidth) && spacing == lineSpacing && metricsVersion == TextMetrics.Version)
            return false;
        text = value;
        rich = richText;
        bold = boldFace;
        fontSize = size;
        wrap = wrapLines;
        wrapWidth = width;
        lineSpacing = spacing;
        metricsVersion = TextMetrics.Version;
        Length = RichText.Parse(value, richText, ref chars, ref colors, colorStack);
        LineHeight = measurer.LineHeight(size) * spacing;
        BreakLines(measurer, size, wrapLines ? MathF.Max(0f, width) : float.PositiveInfinity);
        return true;
    }

    /// <summary>Width of the first <paramref name="count"/> characters of a line (caret placement).</summary>
    public float PrefixWidth(int start, int count)
    {
        var measurer = TextMetrics.Current;
        float w = 0f;
        for (int i = start; i < start + count && i < Length; i++) w += measurer.Advance(chars[i], fontSize, bold);
        return w;
    }

    /// <summary>Advance of one stripped character in this layout's size and face.</summary>
    public float AdvanceOf(int index) => TextMetrics.Current.Advance(chars[index], fontSize, bold);

    /// <summary>
    /// Where a line's pen starts inside a box from <paramref name="boxX"/> of <paramref name="boxWidth"/>,
    /// with the horizontal alignment (0 left, 0.5 centre, 1 right) applied to the line's ink.
    /// </summary>
    public float LineStartX(int lineIndex, float boxX, float boxWidth, float alignH)
    {
        if (lineIndex < 0 || lineIndex >= lines.Count) return boxX + boxWidth * alignH;
        var line = lines[lineIndex];
        return boxX + (boxWidth - line.InkWidth) * alignH - line.InkLeft;
    }

    void BreakLines(ITextMeasurer measurer, float size, float maxWidth)
    {
        lines.Clear();
        Width = 0f;
        if (Length == 0) return;
        int lineStart = 0;
        float lineWidth = 0f;
        int lastSpace = -1;
        float widthBeforeSpace = 0f;
        for (int i = 0; i < Length; i++)
        {
            char c = chars[i];
            if (c == '\n')
            {
                Emit(lineStart, i - lineStart, lineWidth);
                lineStart = i + 1;
                lineWidth = 0f;
                lastSpace = -1;
                continue;
            }
            float advance = measurer.Advance(c, size, bold);
            if (lineWidth + advance > maxWidth + 1e-3f && i > lineStart && c != ' ')
            {
                if (lastSpace >= lineStart)
                {
                    Emit(lineStart, lastSpace - lineStart, widthBeforeSpace);
                    lineStart = lastSpace + 1;
                    lineWidth = 0f;
                    for (int k = lineStart; k < i; k++) lineWidth += measurer.Advance(chars[k], size, bold);
                }
                else
                {
                    Emit(lineStart, i - lineStart, lineWidth);
                    lineStart = i;
                    lineWidth = 0f;
                }
                lastSpace = -1;
            }
            if (c == ' ')
            {
                lastSpace = i;
                widthBeforeSpace = lineWidth;
            }
            lineWidth += advance;
        }
        Emit(lineStart, Length - lineStart, lineWidth);
    }

    void Emit(int start, int length, float width)
    {
        var (inkLeft, inkRight) = InkOf(start, length);
        lines.Add(new TextLine(start, length, width, inkLeft, inkRight));
        if (width > Width) Width = width;
    }

    /// <summary>Ink extent of a line from its pen start: from the first inked glyph's left edge to the last one's right edge.</summary>
    (float left, float right) InkOf(int start, int length)
    {
        var measurer = TextMetrics.Current;
        float pen = 0f, left = float.PositiveInfinity, right = float.NegativeInfinity;
        for (int i = start; i < start + length; i++)
        {
            char c = chars[i];
            if (!char.IsWhiteSpace(c))
            {
                var (l, r) = measurer.Ink(c, fontSize, bold);
                left = MathF.Min(left, pen + l);
                right = MathF.Max(right, pen + r);
            }
            pen += measurer.Advance(c, fontSize, bold);
        }
        return left <= right ? (left, right) : (0f, 0f);
    }
}
