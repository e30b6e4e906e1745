using System.Globalization;
using Engine;
using Platform.Text;
using UIText = Engine.UI.Text;

namespace Trevik.Services.DevTools.Language;

/// <summary>
/// Shows the translation of <see cref="LocalizedKey"/> in the system language, in the UI text or
/// the 3D text on its object. Until a translation table exists the text keeps what it shows.
/// </summary>
public class LocalizedTextBehaviour : Behaviour
{
    public string LocalizedKey = "";
    public TEXTCASE_TYPE CaseType = TEXTCASE_TYPE.ORIGINAL_CASE;
    /// <summary>When set, the translation is a format text whose "{0}" receives <see cref="EndedValue"/>.</summary>
    public bool UsesEndedValue;
    public string DefaultValue = "";
    public string WorldTextSortingLayer = "";
    string _endedValue = "";
    public bool isText = true;
    public UIText? text;
    public TextMesh? worldText;

    public string EndedValue
    {
        get => _endedValue;
        set
        {
            _endedValue = value;
            UpdateText();
        }
    }

    /// <summary>Shows the text form of any value at "{0}".</summary>
    public void SetValue(object? o)
    {
        _endedValue = Convert.ToString(o, CultureInfo.CurrentCulture) ?? "";
        UpdateText();
    }

    protected override void Start()
    {
        text = GetComponent<UIText>();
        if (text == null)
        {
            worldText = GetComponent<TextMesh>()
                        ?? throw new InvalidOperationException($"The localised text \"{GameObject.Name}\" needs a UI text or a 3D text on its object.");
            isText = false;
            if (WorldTextSortingLayer.Length > 0) worldText.SortingLayerName = WorldTextSortingLayer;
        }
        _endedValue = DefaultValue;
        UpdateText();
    }

    /// <exception cref="FormatException">The translation is a malformed format text.</exception>
    public void UpdateText()
    {
        if (!LocalizedTranslate.IsInitialized()) return;
        string shown = LocalizedTranslate.GetLocalized(LocalizedKey) ?? "";
        if (UsesEndedValue) shown = string.Format(CultureInfo.CurrentCulture, shown, _endedValue);
        shown = CaseType switch
        {
            TEXTCASE_TYPE.UPPER_CASE => shown.ToUpper(CultureInfo.CurrentCulture),
            TEXTCASE_TYPE.LOWER_CASE => shown.ToLower(CultureInfo.CurrentCulture),
            _ => shown,
        };
        if (isText)
        {
            if (text != null) text.Value = shown;
        }
        else if (worldText != null)
        {
            worldText.text = shown;
        }
    }
}
