using System.Numerics;

namespace Engine.UI;

public enum ScaleMode
{
    /// <summary>One canvas unit is <see cref="CanvasScaler.ScaleFactor"/> pixels whatever the window.</summary>
    ConstantPixelSize = 0,
    /// <summary>The canvas is laid out against <see cref="CanvasScaler.ReferenceResolution"/> and scaled to the window.</summary>
    ScaleWithScreenSize = 1,
}

/// <summary>How <see cref="ScaleMode.ScaleWithScreenSize"/> meets a window whose shape differs from the reference.</summary>
public enum ScreenMatchMode
{
    /// <summary>Blend the width and height ratios by <see cref="CanvasScaler.MatchWidthOrHeight"/>.</summary>
    MatchWidthOrHeight = 0,
    /// <summary>The whole reference rectangle fits the window: the canvas only grows beyond it (the smaller ratio).</summary>
    Expand = 1,
    /// <summary>The window fits inside the reference rectangle: the canvas only shrinks (the larger ratio).</summary>
    Shrink = 2,
}

/// <summary>
/// Scale of a screen-space canvas. With <see cref="ScaleMode.ScaleWithScreenSize"/> the factor blends
/// the width ratio and the height ratio on a logarithmic scale: <see cref="MatchWidthOrHeight"/> 0
/// keeps the reference width on screen, 1 keeps the reference height, 0.5 (the default) takes the
/// geometric mean, so a window of another aspect ratio than the reference's grows or shrinks the
/// canvas evenly in both directions. At the reference aspect ratio every match gives the same factor
/// (540×960 against 1080×1920 gives 0.5).
/// </summary>
public sealed class CanvasScaler : Behaviour
{
    public ScaleMode UiScaleMode
    {
        get => uiScaleMode;
        set => Set(ref uiScaleMode, value);
    }
    public Vector2 ReferenceResolution
    {
        get => referenceResolution;
        set => Set(ref referenceResolution, value);
    }
    public ScreenMatchMode ScreenMatchMode
    {
        get => screenMatchMode;
        set => Set(ref screenMatchMode, value);
    }

    /// <summary>0 matches width, 1 matches height.</summary>
    public float MatchWidthOrHeight
    {
        get => match;
        set => Set(ref match, Math.Clamp(value, 0f, 1f));
    }

    /// <summary>Pixels per canvas unit with <see cref="ScaleMode.ConstantPixelSize"/>.</summary>
    public float ScaleFactor
    {
        get => scaleFactor;
        set => Set(ref scaleFactor, value);
    }

    ScaleMode uiScaleMode = ScaleMode.ScaleWithScreenSize;
    Vector2 referenceResolution = new(1080f, 1920f);
    ScreenMatchMode screenMatchMode = ScreenMatchMode.MatchWidthOrHeight;
    float match = 0.5f;
    float scaleFactor = 1f;

    // The canvas on this object sizes its root from the scaler: a change, or switching it on or off, lays it out again.
    void Set<T>(ref T field, T value) => PassInput.Set(ref field, value, GameObject.GetComponent<RectTransform>());

    protected internal override void OnEnable() => GameObject.GetComponent<RectTransform>()?.MarkLayoutDirty();
    protected internal override void OnDisable() => GameObject.GetComponent<RectTransform>()?.MarkLayoutDirty();

    public float ComputeScaleFactor(Vector2 screen)
    {
        if (UiScaleMode == ScaleMode.ConstantPixelSize) return ScaleFactor;
        var reference = ReferenceResolution;
        if (!(reference.X > 0f) || !(reference.Y > 0f)) return 1f;
        float width = screen.X / reference.X, height = screen.Y / reference.Y;
        switch (ScreenMatchMode)
        {
            case ScreenMatchMode.Expand: return MathF.Min(width, height);
            case ScreenMatchMode.Shrink: return MathF.Max(width, height);
        }
        float logWidth = MathF.Log2(width);
        float logHeight = MathF.Log2(height);
        return MathF.Pow(2f, logWidth + (logHeight - logWidth) * match);
    }
}
