using System.Globalization;
using System.Numerics;
using Engine.Logging;
using Engine.UI;
using Trevik.Tools.Extensions;

namespace Trevik.InGame.Editor;

/// <summary>
/// The numeric editor of members of type <typeparamref name="T"/>: a text field, optionally a slider
/// and plus and minus step buttons, limited by the annotation and by T itself. Texts are read and
/// written in the device's culture.
/// <list type="bullet">
/// <item>A text that does not read as T (letters, a fraction for a whole-number member, "NaN") logs
/// the parse error; the member is not written and the field keeps the typed text until the value is
/// next shown.</item>
/// <item>A number beyond T saturates to T's limit by its sign; limits are converted to T inward
/// (a lower limit of 0.5 on a whole-number member is 1) and saturating, so any limit works.</item>
/// <item>Steps stop at T's limits instead of wrapping around, and an unsigned member's minus button
/// subtracts its step.</item>
/// </list>
/// </summary>
public abstract class NumericsSerialization<T> : BaseNumericsSerialization
    where T : struct, INumber<T>, IMinMaxValue<T>
{
    public T shifterTValue;
    public T shifterTNegativeValue;

    // The limits in T, from the float limits of the record.
    T minT = T.MinValue;
    T maxT = T.MaxValue;

    // The slider tells its listeners when its range moves its value: during set-up that is no input.
    bool settingUp;

    public virtual T defaultMin => T.Zero;
    public virtual T defaultMax => T.Zero;

    /// <summary>The slider moves in whole numbers.</summary>
    public virtual bool WholeNumbers => true;

    /// <summary>Adds <paramref name="step"/> to the value in the field.</summary>
    public abstract void ChangeShifter(T step);

    public override void Setup() { }

    public override void SetupNumerics(ParentEditableExposeAttribute? attribute)
    {
        attribute ??= new ExposeFieldAttribute();
        vars.useSlider = attribute.Slider;
        vars.useMin = vars.useSlider || attribute.Min > float.MinValue;
        if (vars.useMin) vars.min = MathF.Max(MathF.Max(attribute.Min, GetFloatValue(defaultMin, float.MinValue)), float.MinValue);
        vars.useMax = vars.useSlider || attribute.Max < float.MaxValue;
        if (vars.useMax) vars.max = MathF.Min(MathF.Min(attribute.Max, GetFloatValue(defaultMax, float.MaxValue)), float.MaxValue);
        minT = vars.useMin ? LimitToT(vars.min, lower: true) : T.MinValue;
        maxT = vars.useMax ? LimitToT(vars.max, lower: false) : T.MaxValue;

        var slider = vars.slider;
        if (slider != null)
        {
            settingUp = true;
            foreach (var shown in vars.sliderContent) shown?.SetActive(vars.useSlider);
            if (vars.useSlider)
            {
                slider.MinValue = vars.min;
                slider.MaxValue = vars.max;
                slider.WholeNumbers = WholeNumbers;
                if (cell is { isInFavoriteView: true } && slider.HandleRect?.GameObject.GetComponent<Image>() is { } handle)
                {
                    handle.Sprite = null;
                    var scale = handle.Transform.LocalScale;
                    handle.Transform.LocalScale = new Vector3(0.15f, 0.75f, scale.Z);
                }
            }
            settingUp = false;
        }

        vars.useShifter = attribute.Shifter;
        foreach (var shown in vars.shifterContent) shown?.SetActive(vars.useShifter);
        if (vars.useShifter)
        {
            vars.shifterValue = attribute.ShifterValue;
            shifterTValue = StepToT(vars.shifterValue);
            shifterTNegativeValue = StepToT(-vars.shifterValue);
        }

        if (cell is { isInFavoriteView: true } && (vars.useSlider || vars.useShifter) && vars.inputField?.TextComponent is { } text)
            text.ResizeTextForBestFit = true;
        vars.isSetUp = true;
    }

    public override void DisplayValue(object? value)
    {
        if (value is not T typed)
        {
            CastWarning(value, " to " + typeof(T).FullName);
            return;
        }
        if (vars.inputField != null) ShowText(vars.inputField, Format(typed));
        if (vars.useSlider && vars.slider != null) vars.slider.SetValueWithoutNotify(GetFloatValue(typed, 0f));
    }

    public override void OnInputChanged(string? text)
    {
        if (string.IsNullOrEmpty(text))
        {
            vars.inputField?.SetTextWithoutNotify("0");
            text = "0";
        }
        // Half-typed numbers: nothing is read or written and the text stays.
        if (text == "-" || text.EndsWith('.') || text.EndsWith(CultureInfo.CurrentCulture.NumberFormat.NumberDecimalSeparator, StringComparison.Ordinal)) return;
        if (GetValue(text, out var value)) SetValue(value, clamp: false);
    }

    public override void OnSliderInputChanged(float value)
    {
        if (settingUp) return;
        // Whole-number sliders hand over plain digits: a large position never reads as an exponent.
        string text = WholeNumbers
            ? Math.Round((double)value).ToString("F0", CultureInfo.CurrentCulture)
            : value.ToString(CultureInfo.CurrentCulture);
        OnInputChanged(text);
    }

    public override void IncreaseShifter() => ChangeShifter(shifterTValue);

    public override void DecreaseShifter()
    {
        // An unsigned member cannot hold a negative step: its minus button takes the step away instead.
        if (shifterTNegativeValue == T.Zero && shifterTValue != T.Zero) Shift(shifterTValue, down: true, DropsStepErrors);
        else ChangeShifter(shifterTNegativeValue);
    }

    /// <summary>The 8-bit and 16-bit members drop errors raised while a step writes the member.</summary>
    protected virtual bool DropsStepErrors => false;

    /// <summary>Current value of the field plus (or, <paramref name="down"/>, minus) the step, stopping at T's limits, then limited and written.</summary>
    protected void Shift(T step, bool down, bool dropErrors)
    {
        if (vars.inputField == null || !GetValue(vars.inputField.Text, out var current)) return;
        T sum;
        try { sum = down ? checked(current - step) : checked(current + step); }
        catch (OverflowException) { sum = (down ? T.IsPositive(step) : T.IsNegative(step)) ? T.MinValue : T.MaxValue; }
        if (!IsFinite(sum)) sum = T.IsNegative(sum) ? T.MinValue : T.MaxValue;
        if (!dropErrors)
        {
            SetValue(sum, clamp: true);
            return;
        }
        try { SetValue(sum, clamp: true); }
        catch (Exception) { }
    }

    /// <summary>Writes the value (limited first when asked) and shows it in the field and the slider.</summary>
    public void SetValue(T value, bool clamp)
    {
        if (clamp) value = ClampValue(value);
        ChangeValue(value);
        vars.inputField?.SetTextWithoutNotify(Format(value));
        if (vars.useSlider && vars.slider != null) vars.slider.SetValueWithoutNotify(GetFloatValue(value, 0f));
    }

    /// <summary>Reads a text as T (saturating beyond T's range) and limits it; logs the parse error and gives false for anything else.</summary>
    public bool GetValue(string? text, out T value)
    {
        if (text != null && text.TryParse(TypedNumberCulture.For(text, CultureInfo.CurrentCulture), out T parsed) && !T.IsNaN(parsed))
        {
            // A float beyond its range reads as an infinity: it saturates like any other number.
            if (!IsFinite(parsed)) parsed = T.IsNegative(parsed) ? T.MinValue : T.MaxValue;
            value = ClampValue(parsed);
            return true;
        }
        EngineLog.LogError("Couldn't parse '" + text + "' to " + typeof(T).FullName);
        value = T.Zero;
        return false;
    }

    public T ClampValue(T value)
    {
        if (vars.useMin && value < minT) return minT;
        if (vars.useMax && value > maxT) return maxT;
        return value;
    }

    /// <summary>The value as a float (a double beyond the float range becomes an infinity).</summary>
    public float GetFloatValue(T value, float fallback)
    {
        try
        {
            return float.CreateTruncating(value);
        }
        catch (Exception e) when (e is OverflowException or NotSupportedException)
        {
            EngineLog.LogError(e.Message);
            return fallback;
        }
    }

    public override void SetReadOnly(bool readOnly)
    {
        var field = vars.inputField;
        if (field != null)
        {
            field.Interactable = !readOnly;
            if (readOnly)
            {
                if (field.TargetGraphic != null) field.TargetGraphic.Color = readOnlyBgColor;
                if (field.TextComponent != null) field.TextComponent.Color = readOnlyTextcolor;
            }
        }
        if (vars.slider != null)
        {
            vars.slider.Interactable = !readOnly;
            if (readOnly && vars.slider.HandleRect?.GameObject.GetComponent<Engine.UI.Graphic>() is { } handle) handle.Color = readOnlyTextcolor;
        }
        SetButtonReadOnly(vars.shifterPlusButton, readOnly);
        SetButtonReadOnly(vars.shifterMinusButton, readOnly);
    }

    void SetButtonReadOnly(Button? button, bool readOnly)
    {
        if (button == null) return;
        button.Interactable = !readOnly;
        if (!readOnly) return;
        if (button.TargetGraphic != null) button.TargetGraphic.Color = readOnlyBgColor;
        foreach (var graphic in button.GameObject.GetComponentsInChildren<Engine.UI.Graphic>(includeInactive: true))
        {
            if (ReferenceEquals(graphic, button.TargetGraphic)) continue;
            graphic.Color = readOnlyTextcolor;
            break;
        }
    }

    static string Format(T value) => value.ToString(null, CultureInfo.CurrentCulture);

    static bool IsFinite(T value) => T.IsFinite(value);

    T LimitToT(float limit, bool lower)
    {
        if (WholeNumbers) limit = lower ? MathF.Ceiling(limit) : MathF.Floor(limit);
        return T.CreateSaturating(limit);
    }

    T StepToT(float step)
    {
        if (!WholeNumbers) return T.CreateSaturating(step);
        // A fractional step on a whole-number member still moves it, by at least one.
        double rounded = Math.Round((double)step, MidpointRounding.AwayFromZero);
        if (rounded == 0 && step != 0) rounded = Math.Sign(step);
        return T.CreateSaturating(rounded);
    }
}
