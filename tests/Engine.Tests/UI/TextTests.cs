/*
 * Checks rich text parsing, line breaking, preferred sizes and best fit on a Text component. Label
 * creates the component under the canvas root, and the tests then change properties and read the
 * results directly, with no frame run between, so a reading must reflect the latest value and
 * rectangle. The expected numbers rest on the headless glyph metrics: an advance of half the font
 * size and a line height of 1.2 times it.
 */
using System.Numerics;
using Engine.Rendering;
using Engine.UI;

namespace Engine.Tests.UI;

public class TextTests : UiFixture
{
    Text Label(string value, Vector2 size, int fontSize = 10)
    {
        var text = UIObjects.Create<Text>("label", Root.Transform);
        text.RectTransform.SizeDelta = size;
        text.FontSize = fontSize;
        text.Value = value;
        return text;
    }

    [Fact]
    public void Colour_tags_colour_their_characters_and_unknown_markup_stays()
    {
        var text = Label("a<color=#FF0000>bc</color>d<b>e</b><color=lime>f</color>", new Vector2(500, 50));
        Assert.Equal("abcdef", text.StrippedText);
        // Colours are indexed by character of the stripped text, not of the markup: b and c are 1
        // and 2, f is 5. A negative alpha stands for the text's own colour.
        var colors = text.CurrentLayout.Colors.ToArray();
        Assert.True(colors[0].A < 0, "untagged characters take the text's own colour");
        Assert.Equal(Color.Hex("FF0000"), colors[1]);
        Assert.Equal(Color.Hex("FF0000"), colors[2]);
        Assert.True(colors[3].A < 0);
        Assert.Equal(Color.Hex("00FF00"), colors[5]);

        // An unknown opening tag and a closing tag without a matching opening one are both kept as
        // plain characters.
        text.Value = "<foo>x</color>";
        Assert.Equal("<foo>x</color>", text.StrippedText);
        text.SupportRichText = false;
        text.Value = "<b>x</b>";
        Assert.Equal("<b>x</b>", text.StrippedText);
    }

    [Fact]
    public void Alpha_tags_dim_what_follows_and_percentage_sizes_are_taken_out()
    {
        var text = Label("<size=110%>T<size=85%>\n<alpha=#66>int<alpha=#FF> n<alpha=#80><color=#FF0000>r</color>", new Vector2(500, 50));
        Assert.Equal("T\nint nr", text.StrippedText);
        // The line break counts as a character, so in the stripped text the dimmed i is index 2,
        // the space after the #FF tag is 5 and the red r is 7.
        var colors = text.CurrentLayout.Colors.ToArray();
        Assert.True(colors[0].A < 0, "before any alpha tag the text's own colour");
        // Dimmed characters keep the text's own colour (negative channels) at the tag's opacity.
        Assert.True(colors[2].R < 0);
        Assert.Equal(0x66 / 255f, colors[2].A, 3);
        Assert.True(colors[5].A < 0, "#FF restores the text's own colour");
        // The alpha tag was opened before the colour tag, yet its opacity still applies: red with
        // 128 / 255.
        Assert.Equal(new Color(1f, 0f, 0f, 0x80 / 255f), colors[7]);

        // One hex digit or a percentage without a number does not make a valid tag, so both stay
        // in the text.
        text.Value = "<alpha=#6>x<size=%>";
        Assert.Equal("<alpha=#6>x<size=%>", text.StrippedText);
    }

    [Fact]
    public void Wrapping_truncation_and_preferred_sizes()
    {
        // 10 px glyphs advance 5: 20 characters per 100-wide line, 12 per line height.
        var text = Label("one two three four five six seven", new Vector2(100, 30));
        // The first four words take 18 characters and " five" would make 23, over the limit of 20.
        // Two lines of 12 need 24 of the 30 available.
        Assert.Equal(2, text.LineCount);
        Assert.Equal("one two three four", text.GetLine(0));
        Assert.Equal(2, text.VisibleLineCount);
        text.RectTransform.SizeDelta = new Vector2(100, 20);
        // A height of 20 holds one line of 12 but not two, so the second is hidden although
        // LineCount still includes it.
        Assert.Equal(1, text.VisibleLineCount);
        text.VerticalOverflow = VerticalWrapMode.Overflow;
        Assert.Equal(2, text.VisibleLineCount);
        text.HorizontalOverflow = HorizontalWrapMode.Overflow;
        Assert.Equal(1, text.LineCount);

        text.Value = "ab\nabcd";
        // The longest line has 4 characters of 5 units, and two lines of 12 make 24. Neither
        // figure depends on the 100×20 rectangle.
        Assert.Equal(20f, text.PreferredWidth);
        Assert.Equal(24f, text.PreferredHeight);
        // A word longer than the line is cut.
        text.HorizontalOverflow = HorizontalWrapMode.Wrap;
        text.Value = new string('x', 45);
        // Without spaces the 45 characters split into 20, 20 and 5.
        Assert.Equal(3, text.LineCount);
        Assert.Equal(20, text.GetLine(0).Length);
    }

    [Fact]
    public void Best_fit_draws_at_the_largest_size_that_fits_and_follows_the_rectangle()
    {
        // Headless glyphs advance half the size and lines are 1.2 × the size high.
        var text = Label("12345678", new Vector2(200, 60), fontSize: 10);
        text.HorizontalOverflow = HorizontalWrapMode.Overflow;
        Assert.Equal(10, text.DrawnFontSize);
        text.ResizeTextForBestFit = true;
        text.ResizeTextMinSize = 5;
        text.ResizeTextMaxSize = 80;
        // Width: 8 × s / 2 ≤ 200 gives 50; height: 1.2 s ≤ 60 gives 50.
        Assert.Equal(50, text.DrawnFontSize);
        Assert.Equal(1, text.VisibleLineCount);
        text.RectTransform.SizeDelta = new Vector2(80, 60);
        // 8 × s / 2 ≤ 80 gives 20. Doubling the text to 16 characters halves that to 10.
        Assert.Equal(20, text.DrawnFontSize);
        text.Value = "1234567812345678";
        Assert.Equal(10, text.DrawnFontSize);
        // Nothing fits: the smallest size.
        text.RectTransform.SizeDelta = new Vector2(4, 4);
        Assert.Equal(5, text.DrawnFontSize);
        // Turning best fit off brings back FontSize, which the fitting has left at 10.
        text.ResizeTextForBestFit = false;
        Assert.Equal(10, text.DrawnFontSize);
    }
}
