/*
 * Checks small helpers that need no running host: an observable value, a keyed field, template
 * strings, device classification and colours derived from text. Most tests call one helper and
 * compare the result with a literal. The observable tests instead record what the callbacks see
 * while an assignment is in progress, and the template log test listens to a static log event that
 * it has to release.
 */
using System.Numerics;
using Ombrel.Tools.Class;
using Trevik.Tools;
using Trevik.Tools.Class;
using Trevik.Tools.UI;
using Engine.Logging;

namespace Core.Tests.Class;

public class SmallHelperTests
{
    [Fact]
    public void An_observable_announces_each_assignment_before_storing_it()
    {
        var property = new ObservableProperty<int>(3);
        var calls = new List<(int, int, int)>();
        // Reading the property inside the callback shows that the old value is still stored:
        // assigning 5 over 3 records (3, 5, 3).
        property.OnValueChanged.Add((previous, current) => calls.Add((previous, current, property.Value)));
        // The negated copy tells the two callbacks apart, so the list also proves that they run in
        // the order they were added.
        property.OnValueChanged.Add((previous, current) => calls.Add((-previous, -current, -property.Value)));

        property.Value = 5;
        // Assigning an equal value is announced too, which yields the (5, 5, 5) entry.
        property.Value = 5;
        int plain = property;

        Assert.Equal([(3, 5, 3), (-3, -5, -3), (5, 5, 5), (-5, -5, -5)], calls);
        Assert.Equal(5, plain);
        Assert.Null(new ObservableProperty<string>().Value);
    }

    [Fact]
    public void A_callback_may_unsubscribe_itself()
    {
        var property = new ObservableProperty<string>("a");
        int calls = 0;
        ObservableProperty.OnChange<string>? once = null;
        // The callback removes itself while the callbacks are being run, so the property must
        // tolerate a change to its list at that point. The second assignment then finds no
        // callback and the count stays at 1.
        once = (_, _) => { calls++; property.OnValueChanged.Remove(once!); };
        property.OnValueChanged.Add(once);
        property.Value = "b";
        property.Value = "c";
        Assert.Equal(1, calls);
    }

    [Fact]
    public void A_custom_field_keeps_its_key_and_value()
    {
        var field = new CustomField<float>("speed", 2.5f);
        Assert.Equal(("speed", 2.5f), (field.Key, field.Value));
    }

    /// <summary>
    /// Each row holds the input, the values and the expected text. A placeholder without a matching
    /// key stays as written, while a null value turns into empty text.
    /// </summary>
    public static TheoryData<string, Dictionary<string, string>, string> Templates => new()
    {
        { "Hello {{name}}!", new() { ["name"] = "Bob" }, "Hello Bob!" },
        { "Hello {{name}}!", new() { ["other"] = "x" }, "Hello {{name}}!" },
        { "Hello {{name}}!", new() { ["name"] = null! }, "Hello !" },
        { "{{a}}{{b}}{{a}}", new() { ["a"] = "1", ["b"] = "2" }, "121" },
        // Keys and values are literal text, not patterns.
        { "Cost: {{price}}", new() { ["price"] = "$1.50" }, "Cost: $1.50" },
        { "{{a.b}} {{axb}}", new() { ["a.b"] = "dot" }, "dot {{axb}}" },
        { "{{x+}} {{xx}}", new() { ["x+"] = "plus" }, "plus {{xx}}" },
    };

    [Theory]
    [MemberData(nameof(Templates))]
    public void Template_placeholders_are_replaced_literally(string input, Dictionary<string, string> values, string expected)
        => Assert.Equal(expected, TemplateString.replace(input, values));

    [Fact]
    public void A_template_pattern_maker_and_one_log_line_per_key()
    {
        var lines = new List<string>();
        LogHandler listener = (message, _, _) => lines.Add(message);
        EngineLog.MessageLoggedThreaded += listener;
        try
        {
            // The function builds the text to search for from each key, replacing the default
            // double braces: "name" becomes "<name>".
            string text = TemplateString.replace("<name> and <pet>", new Dictionary<string, string> { ["name"] = "Ann", ["pet"] = "Rex" },
                key => "<" + key + ">");
            Assert.Equal("Ann and Rex", text);
        }
        finally
        {
            EngineLog.MessageLoggedThreaded -= listener;
        }
        // The log shows the built placeholder, not the bare key, in the order of the dictionary
        // entries.
        Assert.Equal(["replacement string <name>", "replacement string <pet>"], lines);
    }

    /// <summary>
    /// The first screen has a diagonal of about 2577 pixels, or 5.9 inches at 440 dpi; the second
    /// about 3019 pixels, or 12.6 inches at 240. A density of 0 allows no size in inches and counts
    /// as a tablet.
    /// </summary>
    [Theory]
    [InlineData(1080, 2340, 440f, DeviceDetector.DEVICE_TYPE.PHONE)]
    [InlineData(1600, 2560, 240f, DeviceDetector.DEVICE_TYPE.TABLET)]
    [InlineData(1080, 1920, 0f, DeviceDetector.DEVICE_TYPE.TABLET)]
    public void Device_kind_by_screen_diagonal(int width, int height, float dpi, DeviceDetector.DEVICE_TYPE expected)
        => Assert.Equal(expected, DeviceDetector.Classify(width, height, dpi));

    [Fact]
    public void No_notch_and_no_links_on_this_platform()
    {
        Assert.False(DeviceIdentifier.HasNotch());
        // Pins the length of the list, so adding or removing a device means changing this number
        // as well.
        Assert.Equal(8, DeviceIdentifier._devicesWithNotch.Count);
        Assert.False(OpenURL.CanOpenURL("https://example.org"));
    }

    [Fact]
    public void The_colour_of_a_text_is_stable_and_skips_blue_to_violet()
    {
        Assert.Equal(0f, UniqueColor.Hue(""));
        Assert.Equal(0f, UniqueColor.Hue(null));
        Assert.Equal(UniqueColor.Hue("Editor"), UniqueColor.Hue("Editor"));
        // "a" hashes to 97: a tiny hue near red.
        Assert.Equal(97 / 4294967296f, UniqueColor.Hue("a"));
        // Hues spread evenly would put about 278 of 2000 names into the 50 degree gap, so a
        // missing skip would hardly go unnoticed.
        for (int i = 0; i < 2000; i++)
        {
            float hue = UniqueColor.Hue("row" + i);
            Assert.InRange(hue, 0f, 1f);
            // The gap includes 220 degrees and excludes 270, so a hue of exactly 270 is allowed.
            Assert.False(hue >= 220f / 360f && hue < 270f / 360f, $"hue {hue * 360}° of row{i}");
        }
    }

    /// <summary>
    /// The lowest channel is v * (1 - s): the first row gives 1 * 0.4 = 0.4. With s = 0 the hue has
    /// no effect and all channels equal v.
    /// </summary>
    [Theory]
    [InlineData(0f, 0.6f, 1f, 1f, 0.4f, 0.4f)]
    [InlineData(1f / 3, 1f, 1f, 0f, 1f, 0f)]
    [InlineData(2f / 3, 1f, 0.5f, 0f, 0f, 0.5f)]
    [InlineData(0.5f, 0f, 0.8f, 0.8f, 0.8f, 0.8f)]
    [InlineData(5f / 6, 1f, 1f, 1f, 0f, 1f)]
    public void Hsv_to_rgb(float h, float s, float v, float r, float g, float b)
    {
        Vector3 rgb = UniqueColor.HsvToRgb(h, s, v);
        // Hues such as 1/3 are not exact in float, so the colours are compared by distance.
        Assert.True(Vector3.Distance(new Vector3(r, g, b), rgb) < 1e-5f, rgb.ToString());
    }
}
