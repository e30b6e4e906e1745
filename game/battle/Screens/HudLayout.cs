using System.Numerics;
using Engine;
using Engine.UI;

/// <summary>
/// Where the battle HUD sits. The game is portrait: every battle canvas lays its HUD out in a
/// 1080×1920 column, the largest 9:16 rectangle centred in the window, so the HUD keeps its place
/// beside the arena in a wide or a tall window. Inside the column the HUD keeps to two bands, the
/// team bars and the pause button across the top and the pick prompt along the bottom, and the
/// camera frames the arena between them (<see cref="ArenaFraming"/>).
/// </summary>
public static class HudLayout
{
    public const float ColumnWidth = 1080f;
    public const float ColumnHeight = 1920f;
    public const float ColumnAspect = ColumnWidth / ColumnHeight;

    /// <summary>Column units from the top kept for the team bars and the pause button.</summary>
    public const float TopBand = 232f;

    /// <summary>Column units from the bottom kept for the pick prompt.</summary>
    public const float BottomBand = 150f;

    /// <summary>Column units left free on either side of the arena.</summary>
    public const float SideMargin = 16f;

    /// <summary>The team bars' row: from the column's top edge, its height.</summary>
    public const float BarsTop = 24f;
    public const float BarsHeight = 184f;

    /// <summary>The pause button: a square at the right end of the bars' row.</summary>
    public const float PauseSize = 120f;
    public static readonly Vector2 PauseAnchor = new(1f, 1f);
    public static readonly Vector2 PausePosition = new(-16f - PauseSize * 0.5f, -(BarsTop + BarsHeight * 0.5f));

    /// <summary>The pick prompt: its size, and its centre's height above the column's bottom edge.</summary>
    public static readonly Vector2 PromptSize = new(760f, 104f);
    public const float PromptCentre = 82f;

    const string ColumnName = "Portrait Column";

    /// <summary>
    /// Makes <paramref name="canvas"/> keep the whole column on screen and returns the column, a
    /// 1080×1920 rectangle centred on the canvas (made on first use), to parent the HUD to.
    /// </summary>
    public static RectTransform Column(Canvas canvas)
    {
        var scaler = canvas.GameObject.GetComponent<CanvasScaler>() ?? canvas.GameObject.AddComponent<CanvasScaler>();
        scaler.ReferenceResolution = new Vector2(ColumnWidth, ColumnHeight);
        scaler.ScreenMatchMode = ScreenMatchMode.Expand;
        if (canvas.Transform.Find(ColumnName)?.GameObject.GetComponent<RectTransform>() is { } existing) return existing;
        var column = UIObjects.Create(ColumnName, canvas.Transform);
        column.Place(new Vector2(0.5f, 0.5f), new Vector2(ColumnWidth, ColumnHeight));
        return column;
    }

    /// <summary>Height in pixels of the column in a window of this size.</summary>
    public static float ColumnPixels(float width, float height) => MathF.Min(height, width / ColumnAspect);
}
