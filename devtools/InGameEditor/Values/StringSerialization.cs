using Engine.UI;

namespace Trevik.InGame.Editor;

/// <summary>A text field; what is typed is written exactly as typed.</summary>
public class StringSerialization : TypeSerialization
{
    public InputField? inputField;

    public override void DisplayValue(object? value)
    {
        // An absent value (an unset text or reference) shows as an empty field.
        ShowText(inputField, value?.ToString() ?? "");
    }

    public void OnInputChanged(string text) => ChangeValue(text);

    public override void SetReadOnly(bool readOnly)
    {
        if (inputField == null) return;
        inputField.Interactable = !readOnly;
        if (!readOnly) return;
        if (inputField.TargetGraphic != null) inputField.TargetGraphic.Color = readOnlyBgColor;
        if (inputField.TextComponent != null) inputField.TextComponent.Color = readOnlyTextcolor;
    }
}
