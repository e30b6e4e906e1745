using System.Numerics;
using Engine;
using Engine.Input;
using Engine.Rendering;
using Engine.UI;

/// <summary>Visibility of a UI rectangle on the screen, and setters of its four edge insets.</summary>
public static class OmbrelRectTrasformExtensions
{
    /// <summary>At least one corner on the screen (the main camera is fetched but, as for overlay canvases, not used).</summary>
    public static bool IsVisible(this RectTransform? rect) => IsVisibleFrom(rect, Camera.Main);

    /// <summary>All four corners on the screen.</summary>
    public static bool IsFullyVisible(this RectTransform? rect) => IsFullyVisibleFrom(rect, Camera.Main);

    /// <remarks>
    /// Corners are taken in world space and compared with the screen's pixel rectangle as they are, which
    /// is where they lie on a screen-space canvas; the camera does not enter the count.
    /// </remarks>
    public static bool IsVisibleFrom(this RectTransform? rect, Camera? camera) => CornersOnScreen(rect) > 0;

    public static bool IsFullyVisibleFrom(this RectTransform? rect, Camera? camera) => CornersOnScreen(rect) == 4;

    /// <summary>Moves the left edge <paramref name="left"/> inward from its anchor.</summary>
    public static void SetLeft(this RectTransform rt, float left) => rt.OffsetMin = new Vector2(left, rt.OffsetMin.Y);

    /// <summary>Moves the right edge <paramref name="right"/> inward from its anchor.</summary>
    public static void SetRight(this RectTransform rt, float right) => rt.OffsetMax = new Vector2(-right, rt.OffsetMax.Y);

    /// <summary>Moves the top edge <paramref name="top"/> inward from its anchor.</summary>
    public static void SetTop(this RectTransform rt, float top) => rt.OffsetMax = new Vector2(rt.OffsetMax.X, -top);

    /// <summary>Moves the bottom edge <paramref name="bottom"/> inward from its anchor.</summary>
    public static void SetBottom(this RectTransform rt, float bottom) => rt.OffsetMin = new Vector2(rt.OffsetMin.X, bottom);

    // A corner on the left or lower edge is inside, one on the right or upper edge outside.
    private static int CornersOnScreen(RectTransform? rect)
    {
        if (!EngineObject.IsAlive(rect)) return 0;
        Span<Vector3> corners = stackalloc Vector3[4];
        rect.GetWorldCorners(corners);
        int inside = 0;
        foreach (var corner in corners)
            if (corner.X >= 0f && corner.X < Screen.Width && corner.Y >= 0f && corner.Y < Screen.Height) inside++;
        return inside;
    }
}
