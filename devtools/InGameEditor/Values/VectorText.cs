using System.Globalization;
using Engine.UI;

namespace Trevik.InGame.Editor;

/// <summary>The text of vector and colour components: the float's shortest text in the device's culture, read back the same way.</summary>
internal static class VectorText
{
    const NumberStyles Styles = NumberStyles.Float | NumberStyles.AllowThousands;

    public static string Format(float value) => value.ToString(CultureInfo.CurrentCulture);

    /// <summary>A finite number; "NaN", infinities and numbers beyond the float range are refused.</summary>
    public static bool TryParse(string? text, out float value) =>
        float.TryParse(text, Styles, TypedNumberCulture.For(text, CultureInfo.CurrentCulture), out value) && float.IsFinite(value);

    public static void Show(InputField? field, float value) => TypeSerialization.ShowText(field, Format(value));

    public static void SetReadOnly(InputField? field, bool readOnly, TypeSerialization editor)
    {
        if (field == null) return;
        field.Interactable = !readOnly;
        if (!readOnly) return;
        if (field.TargetGraphic != null) field.TargetGraphic.Color = editor.readOnlyBgColor;
        if (field.TextComponent != null) field.TextComponent.Color = editor.readOnlyTextcolor;
    }
}
