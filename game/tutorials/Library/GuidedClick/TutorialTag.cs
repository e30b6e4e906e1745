using Engine;
using Engine.Logging;
using Engine.UI;

/// <summary>
/// Makes an object take part in guided clicks: it answers the steps that name its tag and, while it
/// answers one, tells the hub when it is pressed (its button's click, or a press on the object in
/// the 3D view).
/// </summary>
public sealed class TutorialTag : Behaviour
{
    public GuidedClickSharedDataAsset? _sharedData;
    /// <summary>The tag's text (matched ignoring case).</summary>
    public new string Tag = "";
    public bool activeTag;

    readonly Action trigger;
    readonly Action<string> onEnableTutorialTag;
    readonly Action onDisableTutorialTag;
    GuidedClickSharedDataAsset? subscribedTo;
    Button? clickedBy;

    public TutorialTag()
    {
        trigger = Trigger;
        onEnableTutorialTag = OnEnableTutorialTag;
        onDisableTutorialTag = OnDisableTutorialTag;
    }

    // Every tag hears when steps start and end, so one that answered a step lets it go when the step ends.
    protected override void Start() => Subscribe();

    protected override void Update()
    {
        SetTag(Tag);
        var hub = _sharedData;
        if (hub == null || string.IsNullOrEmpty(hub.ActiveTagName) || !Matches(hub.ActiveTagName)) return;
        OnEnableTutorialTag(Tag);
        Enabled = false;
    }

    /// <summary>Gives the object another tag; an empty one or the current one changes nothing.</summary>
    public void SetTag(string newTag)
    {
        if (string.IsNullOrEmpty(newTag) || Matches(newTag)) return;
        Subscribe();
        Tag = newTag.ToLowerInvariant();
        Enabled = true;
    }

    void Subscribe()
    {
        if (subscribedTo == _sharedData) return;
        Unsubscribe();
        if (_sharedData == null) return;
        _sharedData.AddSetTagEnabledListener(onEnableTutorialTag);
        _sharedData.AddSetTagDisabledListener(onDisableTutorialTag);
        subscribedTo = _sharedData;
    }

    void Unsubscribe()
    {
        if (subscribedTo == null) return;
        subscribedTo.RemoveSetTagEnabledListener(onEnableTutorialTag);
        subscribedTo.RemoveSetTagDisabledListener(onDisableTutorialTag);
        subscribedTo = null;
    }

    bool Matches(string tagName) => string.Equals(tagName, Tag, StringComparison.InvariantCultureIgnoreCase);

    void OnEnableTutorialTag(string tagName)
    {
        if (activeTag || !Matches(tagName) || IsDestroyed) return;
        if (_sharedData != null) _sharedData.ActiveTag = this;
        clickedBy = GetComponent<Button>();
        clickedBy?.OnClick.AddListener(trigger);
        // An object without a button is pressed in the 3D view; the tag itself stops running once it
        // answered, so a small listener of its own hears the press.
        if (clickedBy == null && GetComponent<TutorialTagPress>() == null) GameObject.AddComponent<TutorialTagPress>().tag = this;
        EngineLog.Log("enabled step " + Tag);
        activeTag = true;
    }

    void OnDisableTutorialTag()
    {
        if (!activeTag) return;
        clickedBy?.OnClick.RemoveListener(trigger);
        clickedBy = null;
        EngineLog.Log("disabled step " + Tag);
        if (_sharedData != null && _sharedData.ActiveTag == this) _sharedData.ActiveTag = null;
        activeTag = false;
    }

    /// <summary>Tells the hub this object was pressed.</summary>
    public void Trigger() => _sharedData?.RaiseOnTagPressed(Tag);

    /// <summary>A press on the object in the 3D view (objects without a button).</summary>
    internal void Pressed()
    {
        if (activeTag && clickedBy == null) Trigger();
    }

    protected override void OnDestroy()
    {
        OnDisableTutorialTag();
        Unsubscribe();
    }
}

/// <summary>Hears presses on a tagged 3D object for its tag.</summary>
sealed class TutorialTagPress : Behaviour, IMouseDownHandler
{
    public TutorialTag? tag;

    public void OnMouseDown()
    {
        if (IsAlive(tag)) tag.Pressed();
    }
}
