namespace Trevik.InGame.Editor;

/// <summary>
/// Sits on a numeric editor's template and forwards its widgets' events to the editor. It shares
/// its record with the editor: when it starts, the editor takes the bridge's record, unless the
/// editor has already been set up for its row, in which case the bridge takes the editor's.
/// </summary>
public sealed class NumericsSerializationBridge : Engine.Behaviour
{
    public BaseNumericsSerialization? numericsSerialization;
    public NumericsSerializationVars vars = new();

    protected override void Start() => Link();

    /// <summary>Finds the editor on its own object when none is set and makes the two share one record.</summary>
    public void Link()
    {
        numericsSerialization ??= GameObject.GetComponent<BaseNumericsSerialization>();
        if (numericsSerialization == null || ReferenceEquals(numericsSerialization.vars, vars)) return;
        if (numericsSerialization.vars.isSetUp) vars = numericsSerialization.vars;
        else numericsSerialization.vars = vars;
    }

    public void OnInputChanged(string? text) => numericsSerialization?.OnInputChanged(text);
    public void OnSliderInputChanged(float value) => numericsSerialization?.OnSliderInputChanged(value);
    public void IncreaseShifter() => numericsSerialization?.IncreaseShifter();
    public void DecreaseShifter() => numericsSerialization?.DecreaseShifter();
    public void SetupNumerics(ParentEditableExposeAttribute? attribute) => numericsSerialization?.SetupNumerics(attribute);
}
