using System.Numerics;
using Engine.Input;

namespace Engine.UI;

public enum RenderMode
{
    /// <summary>Drawn over the 3D view, one canvas unit = scale-factor pixels, origin at the lower-left corner.</summary>
    ScreenSpaceOverlay = 0,
    /// <summary>A rectangle placed in the 3D world by its transform (bars above pieces).</summary>
    WorldSpace = 2,
}

/// <summary>
/// The root of a tree of UI objects. A screen-space canvas covers the window: its rectangle is the
/// screen divided by its scale factor (from a <see cref="CanvasScaler"/> on the same object, 1
/// without one) and its transform maps canvas units to screen pixels, so world corners of its
/// elements are pixel positions with y up. Canvases draw in <see cref="SortingOrder"/>, then in
/// creation order; within a canvas children draw after their parents, in sibling order. A canvas
/// under another canvas is drawn as part of its parent.
/// </summary>
public sealed partial class Canvas : Behaviour
{
    RectTransform? rect;
    CanvasSystem? system;
    int sortingOrder;
    RenderMode renderMode = RenderMode.ScreenSpaceOverlay;

    public RenderMode RenderMode
    {
        get => renderMode;
        set { if (renderMode != value) { renderMode = value; MarkChanged(structure: true); } }
    }

    public int SortingOrder
    {
        get => sortingOrder;
        set { if (sortingOrder != value) { sortingOrder = value; system?.MarkOrderChanged(); } }
    }

    /// <summary>The area the canvas covers in pixels: the whole screen for a screen-space canvas.</summary>
    public Rect PixelRect => RenderMode == RenderMode.ScreenSpaceOverlay
        ? new Rect(0, 0, Screen.Width, Screen.Height)
        : new Rect(Vector2.Zero, RectTransform.Rect.Size);

    /// <summary>Screen pixels per canvas unit (screen-space canvases).</summary>
    public float ScaleFactor { get; private set; } = 1f;

    public RectTransform RectTransform => rect ??= RectTransform.Of(GameObject);

    public bool IsRootCanvas
    {
        get
        {
            for (var t = Transform.Parent; t != null; t = t.Parent)
                if (t.GameObject.GetComponent<Canvas>() is { IsDestroyed: false }) return false;
            return true;
        }
    }

    /// <summary>The outermost canvas this one is drawn with.</summary>
    public Canvas RootCanvas
    {
        get
        {
            var root = this;
            for (var t = Transform.Parent; t != null; t = t.Parent)
                if (t.GameObject.GetComponent<Canvas>() is { IsDestroyed: false } c) root = c;
            return root;
        }
    }

    protected internal override void Awake()
    {
        rect = RectTransform.Of(GameObject);
        system = World.Current.GetSystem<CanvasSystem>();
        // Pointer routing exists as soon as there is UI to point at.
        World.Current.GetSystem<EventSystem>();
    }

    internal override void OnAdded() => Changes++;

    internal override void OnRemoved() => Changes++;

    protected internal override void OnEnable()
    {
        RectTransform.Canvas = this;
        MarkChanged(structure: true);
        system!.Add(this);
        if (RenderMode == RenderMode.ScreenSpaceOverlay && IsRootCanvas) UpdateRoot();
    }

    protected internal override void OnDisable()
    {
        if (rect != null && rect.Canvas == this) rect.Canvas = null;
        system?.Remove(this);
    }

    /// <summary>Runs layout and refreshes every element of this canvas now, changed or not (normally done once a frame, when something changed).</summary>
    public void ForceUpdateCanvas()
    {
        if (!IsActiveAndEnabled) return;
        MarkChanged(structure: true);
        RunPass();
    }

    /// <summary>The first canvas found on the object or above it, or null.</summary>
    public static Canvas? Find(GameObject gameObject)
    {
        for (var t = gameObject.Transform; t != null; t = t.Parent)
            if (t.GameObject.GetComponent<Canvas>() is { IsDestroyed: false } c) return c;
        return null;
    }

    /// <summary>Sizes and places the root rectangle of a screen-space canvas to cover the screen.</summary>
    internal void UpdateRoot()
    {
        if (RenderMode != RenderMode.ScreenSpaceOverlay) return;
        var screen = new Vector2(Screen.Width, Screen.Height);
        var scaler = GameObject.GetComponent<CanvasScaler>();
        float scale = scaler is { IsDestroyed: false, Enabled: true } ? scaler.ComputeScaleFactor(screen) : 1f;
        if (!(scale > 0f) || !float.IsFinite(scale)) scale = 1f;
        ScaleFactor = scale;
        var r = RectTransform;
        r.AnchorMin = Vector2.Zero;
        r.AnchorMax = Vector2.Zero;
        r.Pivot = new Vector2(0.5f);
        r.SizeDelta = screen / scale;
        r.AnchoredPosition = screen * 0.5f;
        var t = Transform;
        var scale3 = new Vector3(scale, scale, 1f);
        if (t.LocalScale != scale3) t.LocalScale = scale3;
        if (t.LocalRotation != Quaternion.Identity) t.LocalRotation = Quaternion.Identity;
    }
}
