using Engine.UI;

namespace Trevik.InGame.Editor;

/// <summary>
/// A dropdown of an enumeration's names, in ascending order of value (as unsigned numbers). The
/// enumeration is fixed by the first value shown; a value with no name of its own (a combination of
/// flags) selects nothing.
/// </summary>
public sealed class EnumSerialization : TypeSerialization
{
    public Dropdown? dropdown;
    Type? type;
    string[]? names;

    public override void DisplayValue(object? value)
    {
        if (value == null || !value.GetType().IsEnum)
        {
            CastWarning(value, " to Enum");
            return;
        }
        if (type == null)
        {
            type = value.GetType();
            names = Enum.GetNames(type);
            if (dropdown != null)
            {
                dropdown.ClearOptions();
                dropdown.AddOptions(names);
            }
        }
        int index = Array.IndexOf(names!, value.ToString());
        dropdown?.SetValueWithoutNotify(index);
    }

    public void OnInputChanged(int index)
    {
        // An index outside the options (a dropdown showing nothing) names no value.
        if (type == null || names == null || (uint)index >= (uint)names.Length) return;
        ChangeValue(Enum.Parse(type, names[index], ignoreCase: true));
    }

    public override void SetReadOnly(bool readOnly)
    {
        if (dropdown == null) return;
        dropdown.Interactable = !readOnly;
        if (!readOnly) return;
        if (dropdown.TargetGraphic != null) dropdown.TargetGraphic.Color = readOnlyBgColor;
        if (dropdown.CaptionText != null) dropdown.CaptionText.Color = readOnlyTextcolor;
    }
}
