/// <summary>
/// The hub of the guided clicks: steps, the view and the tagged objects meet only through its events,
/// so the runner never holds a tagged object. Its state is reset whenever the asset is loaded or
/// unloaded.
/// </summary>
public sealed class GuidedClickSharedDataAsset
{
    public string ActiveTagName = "";
    public TutorialTag? ActiveTag;
    public List<Action<string>?> OnTagPressedListeners = new();
    public List<Action<string>?> SetTagEnabledListeners = new();
    public List<Action?> SetTagDisabledListeners = new();

    public GuidedClickSharedDataAsset() => Reset();

    /// <summary>The asset was loaded.</summary>
    public void OnEnable() => Reset();

    /// <summary>The asset was unloaded.</summary>
    public void OnDisable() => Reset();

    /// <summary>No running step, no answering tag, no listeners.</summary>
    public void Reset()
    {
        ActiveTagName = "";
        ActiveTag = null;
        OnTagPressedListeners.Clear();
        SetTagEnabledListeners.Clear();
        SetTagDisabledListeners.Clear();
    }

    /// <summary>A tagged object was pressed.</summary>
    public void RaiseOnTagPressed(string tag)
    {
        foreach (var listener in OnTagPressedListeners.ToArray()) listener?.Invoke(tag);
    }

    /// <summary>A step for <paramref name="tag"/> starts.</summary>
    public void RaiseSetTagEnabled(string tag)
    {
        ActiveTagName = tag;
        foreach (var listener in SetTagEnabledListeners.ToArray()) listener?.Invoke(tag);
    }

    /// <summary>The running step ends or gives way to another.</summary>
    public void RaiseSetTagDisabled()
    {
        ActiveTagName = "";
        foreach (var listener in SetTagDisabledListeners.ToArray()) listener?.Invoke();
    }

    public void AddOnTagPressedListener(Action<string> listener) => OnTagPressedListeners.Add(listener);
    public void RemoveOnTagPressedListener(Action<string> listener) => OnTagPressedListeners.Remove(listener);
    public void AddSetTagEnabledListener(Action<string> listener) => SetTagEnabledListeners.Add(listener);
    public void RemoveSetTagEnabledListener(Action<string> listener) => SetTagEnabledListeners.Remove(listener);
    public void AddSetTagDisabledListener(Action listener) => SetTagDisabledListeners.Add(listener);
    public void RemoveSetTagDisabledListener(Action listener) => SetTagDisabledListeners.Remove(listener);
}
