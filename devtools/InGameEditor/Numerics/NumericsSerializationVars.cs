using Engine;
using Engine.UI;

namespace Trevik.InGame.Editor;

/// <summary>
/// The widgets and limits of a numeric editor: filled by its template, the limit, slider and step
/// fields overwritten for each row by <see cref="BaseNumericsSerialization.SetupNumerics"/>. The
/// editor and its bridge share one record.
/// </summary>
public sealed class NumericsSerializationVars
{
    public InputField? inputField;
    public Slider? slider;

    /// <summary>Objects shown only while the slider is in use.</summary>
    public List<GameObject> sliderContent = new();

    public bool useMin;
    public bool useMax;
    public bool useSlider;
    public int minusValue = -1;
    public int plusValue = 1;
    public float min = float.MinValue;
    public float max = float.MaxValue;
    public bool useShifter;
    public float shifterValue = 1f;

    /// <summary>Objects shown only while the step buttons are in use.</summary>
    public List<GameObject> shifterContent = new();

    public Button? shifterPlusButton;
    public Button? shifterMinusButton;

    /// <summary>Set once the row's annotation has been applied.</summary>
    public bool isSetUp;
}
