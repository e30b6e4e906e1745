using System.Numerics;

namespace Engine.UI;

public enum HorizontalWrapMode { Wrap = 0, Overflow = 1 }

public enum VerticalWrapMode { Truncate = 0, Overflow = 1 }

public enum FontStyle { Normal = 0, Bold = 1, Italic = 2, BoldAndItalic = 3 }

/// <summary>
/// A text label. It wraps at its rectangle's width (or runs on with <see cref="HorizontalWrapMode.Overflow"/>),
/// drops the lines that do not fit its height (or lets them run out with <see cref="VerticalWrapMode.Overflow"/>),
/// and reads colour markup when <see cref="SupportRichText"/> is on. Sizes are canvas units; the
/// headless metric is described on <see cref="TextMetrics"/>. As a layout element its preferred width
/// is the widest line without wrapping and its preferred height the height of all lines at its width.
/// </summary>
public sealed class Text : Graphic
{
    string value = "";
    int fontSize = 14;
    float lineSpacing = 1f;
    FontStyle fontStyle = FontStyle.Normal;
    HorizontalWrapMode horizontalOverflow = HorizontalWrapMode.Wrap;
    VerticalWrapMode verticalOverflow = VerticalWrapMode.Truncate;
    bool supportRichText = true;
    readonly TextLayout layout = new();
    readonly TextLayout unwrapped = new();
    readonly TextLayout fitting = new();
    bool bestFit;
    int bestFitMin = 10;
    int bestFitMax = 40;
    // The best-fit size and what it was found for.
    int fitSize = -1;
    string? fitValue;
    Vector2 fitBox;
    int fitMetrics = -1;

    /// <summary>The text as written, markup included.</summary>
    public string Value
    {
        get => value;
        set
        {
            var v = value ?? "";
            if (v == this.value) return;
            this.value = v;
            LayoutChanged();
        }
    }

    public int FontSize
    {
        get => fontSize;
        set { int v = Math.Clamp(value, 1, 1000); if (v != fontSize) { fontSize = v; LayoutChanged(); } }
    }

    public TextAnchor Alignment { get; set; } = TextAnchor.UpperLeft;

    public HorizontalWrapMode HorizontalOverflow
    {
        get => horizontalOverflow;
        set { if (value != horizontalOverflow) { horizontalOverflow = value; LayoutChanged(); } }
    }

    public VerticalWrapMode VerticalOverflow
    {
        get => verticalOverflow;
        set { if (value != verticalOverflow) { verticalOverflow = value; LayoutChanged(); } }
    }

    public bool SupportRichText
    {
        get => supportRichText;
        set { if (value != supportRichText) { supportRichText = value; LayoutChanged(); } }
    }

    /// <summary>Bold texts draw (and measure) with the bold face of the UI font (italic is drawn upright).</summary>
    public FontStyle FontStyle
    {
        get => fontStyle;
        set { if (value != fontStyle) { fontStyle = value; LayoutChanged(); } }
    }

    internal bool IsBold => fontStyle is FontStyle.Bold or FontStyle.BoldAndItalic;

    /// <summary>
    /// When on, the text is drawn at the largest whole size from <see cref="ResizeTextMinSize"/> to
    /// <see cref="ResizeTextMaxSize"/> at which all of it fits its rectangle (the smallest when none
    /// does); <see cref="FontSize"/> is then not used for drawing.
    /// </summary>
    public bool ResizeTextForBestFit
    {
        get => bestFit;
        set { if (value != bestFit) { bestFit = value; fitSize = -1; LayoutChanged(); } }
    }

    public int ResizeTextMinSize
    {
        get => bestFitMin;
        set { int v = Math.Clamp(value, 1, 1000); if (v != bestFitMin) { bestFitMin = v; fitSize = -1; LayoutChanged(); } }
    }

    public int ResizeTextMaxSize
    {
        get => bestFitMax;
        set { int v = Math.Clamp(value, 1, 1000); if (v != bestFitMax) { bestFitMax = v; fitSize = -1; LayoutChanged(); } }
    }

    /// <summary>The size the text is laid out and drawn at: <see cref="FontSize"/>, or the best fit when that is on.</summary>
    public int DrawnFontSize => bestFit ? BestFitSize() : fontSize;

    /// <summary>Distance between lines as a multiple of the font's line height.</summary>
    public float LineSpacing
    {
        get => lineSpacing;
        set { if (value != lineSpacing && float.IsFinite(value)) { lineSpacing = value; LayoutChanged(); } }
    }

    /// <summary>Lines at the current width.</summary>
    internal TextLayout CurrentLayout
    {
        get
        {
            layout.Update(value, SupportRichText, DrawnFontSize, HorizontalOverflow == HorizontalWrapMode.Wrap, RectTransform.Rect.Width, lineSpacing, IsBold);
            return layout;
        }
    }

    /// <summary>The text without markup.</summary>
    public string StrippedText => new(CurrentLayout.Chars);

    /// <summary>All lines at the current width (before vertical truncation).</summary>
    public int LineCount => CurrentLayout.Lines.Count;

    /// <summary>Lines drawn: all of them, or with truncation those that fit the rectangle's height.</summary>
    public int VisibleLineCount
    {
        get
        {
            var l = CurrentLayout;
            if (VerticalOverflow == VerticalWrapMode.Overflow || l.LineHeight <= 0f) return l.Lines.Count;
            int fit = (int)MathF.Floor((RectTransform.Rect.Height + 1e-3f) / l.LineHeight);
            return Math.Clamp(fit, 0, l.Lines.Count);
        }
    }

    /// <summary>Text of a laid-out line (for tests and tools; allocates).</summary>
    public string GetLine(int index)
    {
        var l = CurrentLayout;
        var line = l.Lines[index];
        return new string(l.Chars.Slice(line.Start, line.Length));
    }

    public override float PreferredWidth
    {
        get
        {
            unwrapped.Update(value, SupportRichText, fontSize, false, 0f, lineSpacing, IsBold);
            return unwrapped.Width;
        }
    }

    public override float PreferredHeight => CurrentLayout.Height;

    // Searched again only when the text, the rectangle or the font's metrics change.
    int BestFitSize()
    {
        var box = RectTransform.Rect.Size;
        if (fitSize > 0 && ReferenceEquals(fitValue, value) && fitBox == box && fitMetrics == TextMetrics.Version) return fitSize;
        int lo = Math.Min(bestFitMin, bestFitMax), hi = Math.Max(bestFitMin, bestFitMax);
        bool wrap = HorizontalOverflow == HorizontalWrapMode.Wrap;
        int best = lo;
        while (lo <= hi)
        {
            int mid = (lo + hi) / 2;
            fitting.Update(value, SupportRichText, mid, wrap, box.X, lineSpacing, IsBold);
            bool fits = fitting.Height <= box.Y + 1e-3f && (wrap || fitting.Width <= box.X + 1e-3f);
            if (fits) { best = mid; lo = mid + 1; }
            else hi = mid - 1;
        }
        fitSize = best;
        fitValue = value;
        fitBox = box;
        fitMetrics = TextMetrics.Version;
        return best;
    }
}
