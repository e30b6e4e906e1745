namespace Trevik.InGame.Editor;

/// <summary>The numeric editors' operations, whatever their number type.</summary>
public abstract class BaseNumericsSerialization : TypeSerialization
{
    public NumericsSerializationVars vars = new();

    /// <summary>Applies the member's annotation: limits, slider and step buttons.</summary>
    public abstract void SetupNumerics(ParentEditableExposeAttribute? attribute);
    public abstract void OnSliderInputChanged(float value);
    public abstract void OnInputChanged(string? text);
    public abstract void IncreaseShifter();
    public abstract void DecreaseShifter();
}
