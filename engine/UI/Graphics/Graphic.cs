using System.Numerics;
using Engine.Rendering;

namespace Engine.UI;

/// <summary>
/// Something a canvas draws: an image, a text. Its colour multiplies with the look a selectable
/// puts on it (<see cref="StateTint"/>) and with the opacity of the canvas groups above it. The
/// canvas pass stores where it was drawn last (world corners, clipping), which is what pointer hit
/// tests read, so hit tests match what is on screen.
/// </summary>
public abstract class Graphic : Behaviour, ILayoutElement
{
    RectTransform? rect;
    Color color = Color.White;

    // Written by the canvas pass.
    internal Matrix4x4 DrawnMatrix;
    internal Matrix4x4 WorldToLocal;
    internal Rect ClipRect;
    internal bool Clipped;
    internal float InheritedAlpha = 1f;
    internal bool BlocksRaycasts = true;
    internal Canvas? DrawnBy;
    internal bool Drawn;
    internal bool Hidden;
    // Set by a focused input field: where its caret goes in this text, and whether it shows this frame.
    internal int CaretIndex = -1;
    internal bool CaretVisible;

    public RectTransform RectTransform => rect ??= RectTransform.Of(GameObject);

    public Color Color
    {
        get => color;
        set { if (color != value) { color = value; OnLookChanged(); } }
    }

    /// <summary>Shortcut for the alpha of <see cref="Color"/>.</summary>
    public float Alpha
    {
        get => color.A;
        set => Color = color with { A = value };
    }

    /// <summary>Whether pointer hit tests stop at this graphic.</summary>
    public bool RaycastTarget { get; set; } = true;

    /// <summary>The look a selectable puts on its target graphic (pressed, disabled...); white when none.</summary>
    public Color StateTint { get; internal set; } = Color.White;

    /// <summary>The canvas this graphic was last drawn on, or null before its first canvas pass.</summary>
    public Canvas? Canvas => DrawnBy;

    /// <summary>Opacity from the canvas groups above, as of the last canvas pass.</summary>
    public float InheritedGroupAlpha => InheritedAlpha;

    /// <summary>The colour the painter uses: own colour × state look × group opacity.</summary>
    public Color DrawColor
    {
        get
        {
            var c = color * StateTint;
            return c with { A = c.A * InheritedAlpha };
        }
    }

    /// <summary>Sets the look tint at once (the toolkit changes looks without fading).</summary>
    public void CrossFadeColor(Color target) => StateTint = target;

    /// <summary>Sets the alpha of the look tint at once.</summary>
    public void CrossFadeAlpha(float alpha) => StateTint = StateTint with { A = alpha };

    /// <summary>True when the screen point falls on this graphic as last drawn (inside its clipping).</summary>
    public virtual bool Raycast(Vector2 screenPoint)
    {
        // A graphic scaled to nothing has no inverse transform: it covers no point.
        if (!Drawn || WorldToLocal == default) return false;
        if (Clipped && !ClipRect.Contains(screenPoint)) return false;
        var local = Vector3.Transform(new Vector3(screenPoint, 0f), WorldToLocal);
        return RectTransform.Rect.Contains(new Vector2(local.X, local.Y));
    }

    protected internal override void Awake() => rect = RectTransform.Of(GameObject);

    protected internal override void OnEnable()
    {
        var r = RectTransform;
        if (r.Graphic != null && r.Graphic != this && r.Graphic.IsActiveAndEnabled)
            Logging.EngineLog.LogWarning($"'{GameObject.Name}' has two graphics; only {GetType().Name} is drawn");
        r.Graphic = this;
        RectTransform.LayoutStamp++;
    }

    protected internal override void OnDisable()
    {
        if (rect != null && rect.Graphic == this) rect.Graphic = null;
        Drawn = false;
        RectTransform.LayoutStamp++;
    }

    /// <summary>Something layout reads of this graphic changed (its text, its sprite): sizes are worked out again in the next pass.</summary>
    protected void LayoutChanged()
    {
        RectTransform.LayoutStamp++;
        rect?.MarkLayoutDirty();
    }

    /// <summary>Called when something that changes the graphic's look or size changed.</summary>
    protected virtual void OnLookChanged() { }

    public virtual void CalculateLayoutInputHorizontal() { }
    public virtual void CalculateLayoutInputVertical() { }
    public virtual float MinWidth => 0f;
    public virtual float PreferredWidth => 0f;
    public virtual float FlexibleWidth => -1f;
    public virtual float MinHeight => 0f;
    public virtual float PreferredHeight => 0f;
    public virtual float FlexibleHeight => -1f;
    public virtual int LayoutPriority => 0;
}
