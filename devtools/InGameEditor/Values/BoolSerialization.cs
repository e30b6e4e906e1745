/*
 * Edits a boolean through a toggle: DisplayValue sets its state, and OnInputChanged hands a new
 * state to ChangeValue.
 */
using Engine.UI;

namespace Trevik.InGame.Editor;

public sealed class BoolSerialization : TypeSerialization
{
    public Toggle? toggle;

    public override void DisplayValue(object? value)
    {
        // Set without notifying, so that showing a value does not count as input and write it
        // back.
        if (value is bool state) toggle?.SetIsOnWithoutNotify(state);
        else CastWarning(value, " to bool");
    }

    public void OnInputChanged(bool state) => ChangeValue(state);

    public override void SetReadOnly(bool readOnly)
    {
        if (toggle == null) return;
        toggle.Interactable = !readOnly;
        if (!readOnly) return;
        if (toggle.TargetGraphic != null) toggle.TargetGraphic.Color = readOnlyBgColor;
        if (toggle.Graphic != null) toggle.Graphic.Color = readOnlyTextcolor;
    }
}
