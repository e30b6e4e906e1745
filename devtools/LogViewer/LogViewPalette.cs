using Engine.Rendering;

namespace Trevik.InGame.Editor;

/// <summary>The log view's colours.</summary>
internal static class LogViewPalette
{
    /// <summary>Odd rows and detail lines, and the background of a selected toggle.</summary>
    public static readonly Color Stripe = Color.FromBytes(33, 34, 37);
    /// <summary>Even rows and detail lines.</summary>
    public static readonly Color Plain = Color.FromBytes(20, 21, 23);
    public static readonly Color Unselected = Color.FromBytes(45, 46, 50);
    public static readonly Color Info = Color.FromBytes(235, 235, 235);
    public static readonly Color Warning = Color.FromBytes(255, 199, 0);
    public static readonly Color Error = Color.FromBytes(255, 1, 62);
    public static readonly Color UnselectedIcon = Color.FromBytes(102, 102, 102);
    public static readonly Color SelectedCounter = Color.FromBytes(255, 255, 255);
    public static readonly Color UnselectedCounter = Color.FromBytes(125, 123, 123);
    public static readonly Color NoIcon = new(0f, 0f, 0f, 0f);
    public static readonly Color Success = Color.FromBytes(0, 163, 255);

    /// <summary>The colour of a level's icon by level name; none for a name that is no level.</summary>
    public static Color? OfLevelName(string name) => name switch
    {
        "Log" => Info,
        "Warning" => Warning,
        "Error" or "Exception" or "Assert" => Error,
        _ => null,
    };
}
