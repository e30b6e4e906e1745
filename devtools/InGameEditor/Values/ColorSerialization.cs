using Engine.Rendering;
using Engine.UI;

namespace Trevik.InGame.Editor;

/// <summary>A colour as its hex text (#RRGGBB or #RRGGBBAA) beside a swatch; a text that is not a colour writes nothing and the value is shown again.</summary>
public sealed class ColorSerialization : TypeSerialization
{
    public InputField? inputField;
    public Image? swatch;

    public override void DisplayValue(object? value)
    {
        if (value is not Color color)
        {
            CastWarning(value, " to Color");
            return;
        }
        if (swatch != null) swatch.Color = color;
        ShowText(inputField, "#" + color.ToHex(withAlpha: color.A < 1f));
    }

    public void OnInputChanged(string text)
    {
        if (!Color.TryParseHex(text?.Trim(), out var color))
        {
            ShowMemberValue();
            return;
        }
        ChangeValue(color);
        if (swatch != null) swatch.Color = color;
    }

    public override void SetReadOnly(bool readOnly) => VectorText.SetReadOnly(inputField, readOnly, this);
}
