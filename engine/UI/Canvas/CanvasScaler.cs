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
    public ScaleMode UiScaleMode { get; set; } = ScaleMode.ScaleWithScreenSize;
    public Vector2 ReferenceResolution { get; set; } = new(1080f, 1920f);
    public ScreenMatchMode ScreenMatchMode { get; set; } = ScreenMatchMode.MatchWidthOrHeight;

    /// <summary>0 matches width, 1 matches height.</summary>
    public float MatchWidthOrHeight
    {
        get => match;
        set => match = Math.Clamp(value, 0f, 1f);
    }

    /// <summary>Pixels per canvas unit with <see cref="ScaleMode.ConstantPixelSize"/>.</summary>
    public float ScaleFactor { get; set; } = 1f;

    float match = 0.5f;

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
