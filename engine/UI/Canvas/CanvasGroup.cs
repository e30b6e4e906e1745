namespace Engine.UI;

/// <summary>
/// Opacity and input switches for an object and everything under it. Groups combine down the tree:
/// alphas multiply, and an element is interactable (or blocks input) only when every group above it
/// says so, up to and including the first group that ignores its parents.
/// </summary>
public sealed class CanvasGroup : Behaviour
{
    float alpha = 1f;
    RectTransform? rect;

    public float Alpha
    {
        get => alpha;
        set => PassInput.Set(ref alpha, Math.Clamp(float.IsFinite(value) ? value : 0f, 0f, 1f), rect);
    }

    public bool Interactable
    {
        get => interactable;
        set => PassInput.Set(ref interactable, value, rect);
    }

    /// <summary>When false, pointer hit tests pass through the group's elements.</summary>
    public bool BlocksRaycasts
    {
        get => blocksRaycasts;
        set => PassInput.Set(ref blocksRaycasts, value, rect);
    }

    public bool IgnoreParentGroups
    {
        get => ignoreParentGroups;
        set => PassInput.Set(ref ignoreParentGroups, value, rect);
    }

    bool interactable = true;
    bool blocksRaycasts = true;
    bool ignoreParentGroups;

    protected internal override void Awake() => rect = RectTransform.Of(GameObject);

    protected internal override void OnEnable() => rect!.Group = this;

    protected internal override void OnDisable()
    {
        if (rect != null && rect.Group == this) rect.Group = null;
    }

    /// <summary>Whether the groups above <paramref name="gameObject"/> (and on it) allow interaction.</summary>
    public static bool AllowsInteraction(GameObject gameObject)
    {
        for (var t = gameObject.Transform; t != null; t = t.Parent)
        {
            var group = t.GameObject.GetComponent<CanvasGroup>();
            if (group == null || !group.IsActiveAndEnabled) continue;
            if (!group.Interactable) return false;
            if (group.IgnoreParentGroups) return true;
        }
        return true;
    }
}
