/*
 * Checks the number editors of the overlay's rows: reading typed text, clamping to the type and
 * the annotation, stepping, sliding, and the read-only and favourite looks. The fixture supplies
 * host and numbers; Editor builds a row on a field of numbers, while Member and SetMember reach
 * the same field by reflection, behind the editor's back. The checks common to all number types
 * are the generic methods Limits and Steps, which the theories start through Run, once per type in
 * Types. Their steps build on each other, since the member keeps its value from one to the next.
 */
using System.Globalization;
using System.Numerics;
using System.Reflection;
using DevTools.Tests.Support;
using Engine;
using Engine.UI;
using Tests.Shared;
using Trevik.InGame.Editor;

namespace DevTools.Tests.Editor;

public class NumericEditorTests : NumbersFixture
{
    /// <summary>
    /// Builds a new row on each call, so several editors in one test can work on the same member
    /// under different annotations. The type check accepts subclasses such as IntSerialization.
    /// </summary>
    NumericsSerialization<T> Editor<T>(string field, ParentEditableExposeAttribute? annotation = null, bool favorite = false)
        where T : struct, INumber<T>, IMinMaxValue<T> =>
        Assert.IsAssignableFrom<NumericsSerialization<T>>(Rows.Field(numbers, field, annotation, favorite).typeSerialization);

    /// <summary>
    /// The cast unboxes, so T has to be exactly the field's type; an int field read as long would
    /// throw.
    /// </summary>
    T Member<T>(string field) => (T)typeof(Numbers).GetField(field)!.GetValue(numbers)!;

    void SetMember(string field, object value)
    {
        typeof(Numbers).GetField(field)!.SetValue(numbers, value);
    }

    /// <summary>
    /// Pairs a field of Numbers with its type. The two must agree, or the unboxing in Member fails.
    /// </summary>
    public static TheoryData<string, Type> Types => new()
    {
        { "f", typeof(float) }, { "d", typeof(double) }, { "m", typeof(decimal) },
        { "i", typeof(int) }, { "ui", typeof(uint) }, { "l", typeof(long) }, { "ul", typeof(ulong) },
        { "s", typeof(short) }, { "us", typeof(ushort) }, { "sb", typeof(sbyte) }, { "b", typeof(byte) },
    };

    // These cultures write the minus sign and the decimal separator in forms no key types ("؜-", "‎−", "٫").
    [Theory]
    [InlineData("ar-SA")]
    [InlineData("fa-IR")]
    public void Where_no_key_types_the_culture_s_minus_or_decimal_sign_the_typed_ones_are_read(string name)
    {
        // The culture is switched before the editors are built, so what they show and what they
        // read both follow it.
        using var culture = new CultureScope(name);
        var f = Editor<float>("f");
        var i = Editor<int>("i");
        var v2 = Rows.Field(numbers, "v2").Editor<Vector2Serialization>();

        f.OnInputChanged("-2.5");
        i.OnInputChanged("-3");
        v2.OnInputYChanged("-0.5");
        // Editing y leaves the vector's x at its starting value of 1.
        Assert.Equal((-2.5f, -3, new Vector2(1f, -0.5f)), (numbers.f, numbers.i, numbers.v2));

        // The culture's own text, as the field shows it, reads as before; a typed minus keeps its sign beyond the range.
        f.OnInputChanged((-1.25f).ToString(CultureInfo.CurrentCulture));
        Assert.Equal(-1.25f, numbers.f);
        // This is minus ten to the power of 40, far outside int. Losing the sign on the way would
        // give int.MaxValue instead.
        i.OnInputChanged("-1" + new string('0', 40));
        Assert.Equal(int.MinValue, numbers.i);
        // Shows that none of the texts above was reported as unreadable.
        Assert.Empty(host.Errors);
    }

    [Theory]
    [MemberData(nameof(Types))]
    public void Each_type_saturates_at_its_limits_keeps_to_the_annotation_and_refuses_what_it_cannot_hold(string field, Type type) =>
        Run(nameof(Limits), type, field);

    [Theory]
    [MemberData(nameof(Types))]
    public void Each_type_steps_by_its_annotation_without_wrapping_and_shows_its_slider_range(string field, Type type) =>
        Run(nameof(Steps), type, field);

    /// <summary>
    /// T is known only at run time, so the private generic method is found by name and closed over
    /// the type. Reflection wraps a failed assertion in a TargetInvocationException, so the real
    /// message is in the inner exception.
    /// </summary>
    void Run(string check, Type type, string field) =>
        GetType().GetMethod(check, BindingFlags.Instance | BindingFlags.NonPublic)!.MakeGenericMethod(type).Invoke(this, [field]);

    /// <summary>
    /// Takes one editor through its whole text handling, then builds two more on the same member
    /// with tighter limits.
    /// </summary>
    void Limits<T>(string field) where T : struct, INumber<T>, IMinMaxValue<T>
    {
        var editor = Editor<T>(field);
        var text = editor.vars.inputField!;
        string typeName = typeof(T).FullName!;
        bool whole = editor.WholeNumbers;
        bool unsigned = T.MinValue == T.Zero;

        // Ten to the power of 400 lies beyond double as well, so even the widest type has to
        // saturate.
        editor.OnInputChanged("1" + new string('0', 400));
        Assert.Equal(T.MaxValue, Member<T>(field));
        Assert.Equal(T.MaxValue.ToString(null, CultureInfo.CurrentCulture), text.Text);
        // For unsigned types the lowest value is 0, so a huge negative number ends there.
        editor.OnInputChanged("-1" + new string('0', 400));
        Assert.Equal(T.MinValue, Member<T>(field));

        // 7 fits all the types and serves as the marker that refused input must leave in place.
        editor.OnInputChanged("7");
        Assert.Equal(T.CreateChecked(7), Member<T>(field));
        host.ClearLines();
        // A fraction is unreadable for whole types only, so the fractional ones get a doubled
        // point. NaN is refused even by float and double, which could hold it.
        foreach (var bad in new[] { "abc", "NaN", whole ? "2.5" : "2..5" })
        {
            // Puts the text in the field without raising its change event, because the handler is
            // called by hand on the next line. Refused text has to stay in the field unchanged.
            text.SetTextWithoutNotify(bad);
            editor.OnInputChanged(bad);
            Assert.Equal(T.CreateChecked(7), Member<T>(field));
            Assert.Equal(bad, text.Text);
            Assert.Contains("Couldn't parse '" + bad + "' to " + typeName, host.Errors);
        }
        editor.DisplayValue(T.CreateChecked(7));
        Assert.Equal("7", text.Text);
        if (!whole)
        {
            editor.OnInputChanged("2.5");
            Assert.Equal(T.CreateChecked(2.5), Member<T>(field));
        }
        // Half-typed numbers write nothing and stay as typed.
        foreach (var partial in new[] { "-", "12." })
        {
            text.SetTextWithoutNotify(partial);
            editor.OnInputChanged(partial);
            Assert.Equal(partial, text.Text);
        }
        // Clearing the field counts as zero, which is written and shown at once.
        editor.OnInputChanged("");
        Assert.Equal(T.Zero, Member<T>(field));
        Assert.Equal("0", text.Text);

        var limited = Editor<T>(field, new ExposeFieldAttribute { Min = 5, Max = 10 });
        limited.OnInputChanged("12");
        Assert.Equal(T.CreateChecked(10), Member<T>(field));
        Assert.Equal("10", limited.vars.inputField!.Text);
        limited.OnInputChanged("3");
        Assert.Equal(T.CreateChecked(5), Member<T>(field));
        // Empty text means zero, and zero is then clamped like any other value, so the field shows
        // 5.
        limited.OnInputChanged("");
        Assert.Equal("5", limited.vars.inputField.Text);
        if (!unsigned)
        {
            limited.OnInputChanged("-3");
            Assert.Equal(T.CreateChecked(5), Member<T>(field));
        }
        // A fractional limit on a whole-number member is taken inward.
        var fractional = Editor<T>(field, new ExposeFieldAttribute { Min = 0.5f, Max = 9.5f });
        // The range 0.5 to 9.5 becomes 1 to 9 for whole types, so 0 turns into 1 there and into
        // 0.5 for the others. Rounding the limit outward would let 0 through.
        fractional.OnInputChanged("0");
        Assert.Equal(whole ? T.One : T.CreateChecked(0.5), Member<T>(field));

        // A string is passed where a T is expected; the editor warns instead of throwing.
        editor.DisplayValue("7");
        Assert.Contains("Unable to cast `7` to " + typeName, host.Warnings);
    }

    /// <summary>
    /// Covers the step buttons first and the slider second, each with editors of its own.
    /// </summary>
    void Steps<T>(string field) where T : struct, INumber<T>, IMinMaxValue<T>
    {
        var editor = Editor<T>(field, new ExposeFieldAttribute { Shifter = true, ShifterValue = 5 });
        Assert.All(editor.vars.shifterContent, o => Assert.True(o.ActiveSelf));
        Assert.All(editor.vars.sliderContent, o => Assert.False(o.ActiveSelf));
        editor.OnInputChanged("10");
        editor.IncreaseShifter();
        Assert.Equal(T.CreateChecked(15), Member<T>(field));
        Assert.Equal("15", editor.vars.inputField!.Text);
        // Two steps of 5 take 15 down to 5.
        editor.DecreaseShifter();
        editor.DecreaseShifter();
        Assert.Equal(T.CreateChecked(5), Member<T>(field));
        // Below the type's lowest value, and above its highest, a step stops there.
        editor.OnInputChanged("3");
        // From 3 a step of 5 gives -2 for signed types, while unsigned ones stop at 0.
        editor.DecreaseShifter();
        Assert.Equal(T.IsNegative(T.MinValue) ? T.CreateChecked(-2) : T.Zero, Member<T>(field));
        editor.OnInputChanged(T.MaxValue.ToString(null, CultureInfo.CurrentCulture));
        // A plain addition would wrap for whole types, as sbyte's 127 + 5 gives -124, and would
        // throw for decimal.
        editor.IncreaseShifter();
        Assert.Equal(T.MaxValue, Member<T>(field));
        // A step while the field does not read changes nothing.
        editor.vars.inputField.SetTextWithoutNotify("x");
        editor.IncreaseShifter();
        Assert.Equal(T.MaxValue, Member<T>(field));

        var slid = Editor<T>(field, new ExposeFieldAttribute { Slider = true });
        var slider = slid.vars.slider!;
        Assert.True(slider.GameObject.ActiveSelf);
        // The slider works in floats. double.MinValue becomes negative infinity when converted, so
        // the outer Max brings it back to the lowest finite float.
        Assert.Equal(Math.Max(float.CreateTruncating(T.MinValue), float.MinValue), slider.MinValue);
        Assert.Equal(Math.Min(float.CreateTruncating(T.MaxValue), float.MaxValue), slider.MaxValue);
        Assert.Equal(slid.WholeNumbers, slider.WholeNumbers);
        Assert.All(slid.vars.shifterContent, o => Assert.False(o.ActiveSelf));

        var ranged = Editor<T>(field, new ExposeFieldAttribute { Slider = true, Min = 0, Max = 100 });
        // Moving the slider writes the member and the text field together.
        ranged.vars.slider!.Value = 40f;
        Assert.Equal(T.CreateChecked(40), Member<T>(field));
        Assert.Equal("40", ranged.vars.inputField!.Text);
        // Changes the member behind the editor's back; the slider follows once DisplayValue is
        // given the new value.
        SetMember(field, T.CreateChecked(60));
        ranged.DisplayValue(Member<T>(field));
        Assert.Equal(60f, ranged.vars.slider.Value);
    }

    [Fact]
    public void Type_specific_texts_follow_the_type()
    {
        var b = Editor<byte>("b");
        b.OnInputChanged("300");
        Assert.Equal(255, numbers.b);
        Assert.Equal("255", b.vars.inputField!.Text);
        Editor<uint>("ui").OnInputChanged("-5");
        Assert.Equal(0u, numbers.ui);
        Editor<int>("i").OnInputChanged("99999999999");
        Assert.Equal(int.MaxValue, numbers.i);
        // 1e39 is above float's highest value of about 3.4e38, so it saturates and does not become
        // infinity.
        Editor<float>("f").OnInputChanged("1e39");
        Assert.Equal(float.MaxValue, numbers.f);

        var f = Editor<float>("f");
        f.OnInputChanged("1.0");
        Assert.Equal(1f, numbers.f);
        // The field is rewritten from the value that was read. A float does not keep the trailing
        // zero, while a decimal keeps its scale and shows "1.0".
        Assert.Equal("1", f.vars.inputField!.Text);
        var m = Editor<decimal>("m");
        m.OnInputChanged("1.0");
        Assert.Equal(1.0m, numbers.m);
        Assert.Equal("1.0", m.vars.inputField!.Text);

        var limited = Editor<float>("f", new ExposeFieldAttribute { Min = 0, Max = 10 });
        limited.OnInputChanged("12");
        Assert.Equal("10", limited.vars.inputField!.Text);
        limited.OnInputChanged("-3");
        Assert.Equal(0f, numbers.f);

        // A whole-number slider far out hands plain digits over, never an exponent.
        var wide = Editor<int>("i", new ExposeFieldAttribute { Slider = true });
        wide.OnSliderInputChanged(2.5e7f);
        // 25,000,000 is exact as a float, so no rounding blurs the comparison.
        Assert.Equal(25000000, numbers.i);
        // An unsigned member's step of 5 down from 3 stops at 0.
        var steps = Editor<uint>("ui", new ExposeFieldAttribute { Shifter = true, ShifterValue = 5 });
        steps.OnInputChanged("8");
        steps.DecreaseShifter();
        Assert.Equal(3u, numbers.ui);
        // In plain uint arithmetic 3 - 5 would wrap to 4294967294.
        steps.DecreaseShifter();
        Assert.Equal(0u, numbers.ui);
    }

    [Fact]
    public void Setting_a_row_up_writes_nothing_to_its_member_even_when_the_slider_range_moves_the_slider()
    {
        // Both values lie outside the slider ranges set below, so the sliders have to start at a
        // limit. Passing that movement on would overwrite 1 with 2 and 50 with -10.
        numbers.f = 1f;
        numbers.i = 50;
        var f = Editor<float>("f", new ExposeFieldAttribute { Slider = true, Min = 2, Max = 10 });
        var i = Editor<int>("i", new ExposeFieldAttribute { Slider = true, Min = -20, Max = -10 });
        Assert.Equal(1f, numbers.f);
        Assert.Equal(50, numbers.i);
        // The text shows the member's real value, not the slider's limit.
        Assert.Equal("1", f.vars.inputField!.Text);
        // Moved by the user, the slider writes.
        f.vars.slider!.Value = 4f;
        Assert.Equal(4f, numbers.f);
    }

    [Fact]
    public void A_failing_write_during_a_step_is_dropped_by_the_small_types_and_passed_on_by_the_others()
    {
        // Guarded takes 12 but fails on the step to 13, the default step being 1. The int editor
        // lets the exception through to the caller.
        var whole = Assert.IsType<IntSerialization>(Rows.Property(numbers, "Guarded", new ExposePropertyAttribute { Shifter = true }).typeSerialization);
        whole.OnInputChanged("12");
        Assert.ThrowsAny<Exception>(() => whole.IncreaseShifter());
        Assert.Equal(12, numbers.Guarded);

        var small = Assert.IsType<ByteSerialization>(Rows.Property(numbers, "SmallGuarded", new ExposePropertyAttribute { Shifter = true }).typeSerialization);
        small.OnInputChanged("12");
        // The byte editor drops the same failure, so the call returns normally. Code shared
        // between the editors has to keep this difference.
        small.IncreaseShifter();
        Assert.Equal(12, numbers.SmallGuarded);
    }

    [Fact]
    public void Read_only_numbers_grey_every_widget_and_the_slider_handle_takes_the_text_colour()
    {
        // Slider and step buttons are both switched on so that all the widgets are there to be
        // checked.
        var editor = Editor<float>("f", new ExposeFieldAttribute { Slider = true, Shifter = true, Min = 0, Max = 1 });
        editor.SetReadOnly(true);
        var vars = editor.vars;
        Assert.False(vars.inputField!.Interactable);
        Assert.False(vars.slider!.Interactable);
        Assert.False(vars.shifterPlusButton!.Interactable);
        Assert.False(vars.shifterMinusButton!.Interactable);
        Assert.Equal(editor.readOnlyBgColor, vars.inputField.TargetGraphic!.Color);
        Assert.Equal(editor.readOnlyTextcolor, vars.inputField.TextComponent!.Color);
        Assert.Equal(editor.readOnlyTextcolor, vars.slider.HandleRect!.GameObject.GetComponent<Image>()!.Color);
        Assert.Equal(editor.readOnlyBgColor, vars.shifterPlusButton.TargetGraphic!.Color);
        Assert.Equal(editor.readOnlyTextcolor, vars.shifterPlusButton.GameObject.GetComponentInChildren<Text>()!.Color);
        // Lifting read-only makes the widgets usable again, but the input field keeps the
        // read-only background.
        editor.SetReadOnly(false);
        Assert.True(vars.slider.Interactable);
        Assert.Equal(editor.readOnlyBgColor, vars.inputField.TargetGraphic.Color);
    }

    [Fact]
    public void In_the_favourites_panel_a_slider_handle_turns_into_a_bar_and_the_text_fits_itself()
    {
        var editor = Editor<int>("i", new ExposeFieldAttribute { Slider = true, Min = 0, Max = 10 }, favorite: true);
        var handle = editor.vars.slider!.HandleRect!.GameObject.GetComponent<Image>()!;
        Assert.Null(handle.Sprite);
        Assert.Equal(new Vector3(0.15f, 0.75f, 1f), handle.Transform.LocalScale);
        Assert.True(editor.vars.inputField!.TextComponent!.ResizeTextForBestFit);
        // Without a slider the text is still fitted, but the handle keeps its normal scale.
        var stepsOnly = Editor<int>("i", new ExposeFieldAttribute { Shifter = true }, favorite: true);
        Assert.True(stepsOnly.vars.inputField!.TextComponent!.ResizeTextForBestFit);
        Assert.Equal(Vector3.One, stepsOnly.vars.slider!.HandleRect!.Transform.LocalScale);
        // Outside the panel the text is not fitted, so the look depends on the favourite flag.
        Assert.False(Editor<int>("i").vars.inputField!.TextComponent!.ResizeTextForBestFit);
    }

    [Fact]
    public void Without_a_slider_in_its_template_the_limits_still_hold_and_the_bridge_shares_the_set_up_record()
    {
        var row = Rows.Field(numbers, "i");
        var editor = row.Editor<IntSerialization>();
        var bridge = editor.GameObject.GetComponent<NumericsSerializationBridge>()!;
        // One frame passes before the bridge is expected to hold the editor's record.
        host.Frames(1);
        Assert.Same(editor.vars, bridge.vars);

        // The editor is set up again with no slider to configure, and the limits must apply all
        // the same. The text goes in through the bridge, which has to pass it on: 9 becomes 4.
        editor.vars.slider = null;
        editor.SetupNumerics(new ExposeFieldAttribute { Slider = true, Min = 2, Max = 4 });
        bridge.OnInputChanged("9");
        Assert.Equal(4, numbers.i);

        // A bridge holding a record of its own takes the editor's once the editor is set up.
        bridge.vars = new NumericsSerializationVars();
        // Link replaces the bridge's own record with the editor's, and useMax, set through Max =
        // 4, shows that it is the one already set up.
        bridge.Link();
        Assert.Same(editor.vars, bridge.vars);
        Assert.True(bridge.vars.useMax);
    }
}
