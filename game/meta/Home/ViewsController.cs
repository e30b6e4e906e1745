using Engine;
using Engine.Input;
using Engine.UI;

/// <summary>Debug switch: Tab makes the listed UI groups transparent or opaque (development builds and staff devices only).</summary>
public sealed class ViewsController : Behaviour
{
    public CanvasGroup[] uiViews = [];
    public bool uiHidden;

    protected override void Update()
    {
        if (!DebugKeys.Allowed || !Input.GetKeyDown(KeyCode.Tab)) return;
        foreach (var view in uiViews) view.Alpha = uiHidden ? 0f : 1f;
        uiHidden = !uiHidden;
    }
}
