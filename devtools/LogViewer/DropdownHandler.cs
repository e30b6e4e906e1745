using Engine.UI;
using Trevik.Services.GamingCloud;

/// <summary>
/// The share-target dropdown: the selected application's channel ("#app_" + slug) when there is
/// one, "custom user" (a person named in the field beside it) and "#share-logs". The name field shows
/// only while "custom user" is chosen. Its options are built once, on its first frame.
/// </summary>
public sealed class DropdownHandler : Engine.Behaviour
{
    public const string CustomUser = "custom user";
    public const string ShareLogsChannel = "#share-logs";

    public Dropdown? dropdown;
    public InputField? inputField;
    public string appChannel = "";
    public string result = "";

    static DropdownHandler? instance;

    public static DropdownHandler? GetInstance() => Engine.EngineObject.IsAlive(instance) ? instance : null;

    public string GetDropdownResult() => result;
    public string GetAppChannel() => appChannel;

    /// <summary>Whether the dropdown's option list is open.</summary>
    public bool IsDropDownOpened() => dropdown?.IsExpanded ?? false;

    protected override void Awake() => instance = this;

    protected override void Start()
    {
        appChannel = "";
        result = "";
        if (inputField != null) inputField.Text = "";
        if (dropdown == null) return;
        dropdown.ClearOptions();
        if (ApplicationController.GetSelectedApplication() is { } application) appChannel = "#app_" + application.Slug;
        var options = new List<string>(3);
        if (appChannel.Length > 0) options.Add(appChannel);
        options.Add(CustomUser);
        options.Add(ShareLogsChannel);
        dropdown.AddOptions(options);
        dropdown.SetValueWithoutNotify(0);
        dropdown.RefreshShownValue();
        DropdownItemSelected(dropdown);
        dropdown.OnValueChanged.AddListener(_ => DropdownItemSelected(dropdown));
    }

    /// <summary>Takes the chosen option as the share target; an index outside the options is an out-of-range error.</summary>
    public void DropdownItemSelected(Dropdown dropdown)
    {
        result = dropdown.Options[dropdown.Value].Text;
        inputField?.GameObject.SetActive(result == CustomUser);
    }
}
