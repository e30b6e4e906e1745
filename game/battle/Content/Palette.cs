/*
 * Holds the battle's shared colours as fields parsed from hex strings once, when the class is
 * initialised, plus a lookup that gives each piece kind its accent, so that builders such as
 * PieceTemplates take their tints from one place.
 */
using Engine.Rendering;

/// <summary>The game's colours: pastel arena, blue player, red computer, one accent per kind.</summary>
public static class Palette
{
    public static readonly Color Sky = Color.Hex("#8EC5E8");
    public static readonly Color Floor = Color.Hex("#F3E3C3");
    public static readonly Color FloorEdge = Color.Hex("#C9A77C");
    public static readonly Color FloorDrop = Color.Hex("#A88760");
    public static readonly Color Wall = Color.Hex("#7E8AA8");
    public static readonly Color LightWall = Color.Hex("#B8C7E0");
    public static readonly Color Bumper = Color.Hex("#F28AC0");
    public static readonly Color Ice = Color.Hex("#C9F1FF");
    public static readonly Color Sand = Color.Hex("#E8C98A");
    /// <summary>
    /// PieceTemplates picks this or Enemy by side and uses it for both the body and the floor
    /// indicator, the latter at 0.55 alpha, so a change here recolours both.
    /// </summary>
    public static readonly Color Player = Color.Hex("#3F7FE0");
    public static readonly Color Enemy = Color.Hex("#E0523F");
    /// <summary>
    /// Shared by the disc under a selected piece and the cone above the playing one.
    /// </summary>
    public static readonly Color Marker = Color.Hex("#FFE066");
    public static readonly Color AimLine = Color.Hex("#FFFFFF");
    public static readonly Color PushLine = Color.Hex("#FFB347");
    /// <summary>Border of the aim lines and marker: dark enough to read on every floor.</summary>
    public static readonly Color AimBorder = Color.Hex("#1F2A44");
    public static readonly Color HpFill = Color.Hex("#5CD65C");
    public static readonly Color HpFillEnemy = Color.Hex("#FF6B5A");
    public static readonly Color HitTrail = Color.Hex("#FFF4B0");
    public static readonly Color BarBack = Color.Hex("#2B2B3A");
    public static readonly Color Barrel = Color.Hex("#E8553F");
    public static readonly Color BarrelHoop = Color.Hex("#5B3A2E");
    public static readonly Color Acid = Color.Hex("#9BE564");
    public static readonly Color AcidRim = Color.Hex("#5FAF3A");
    public static readonly Color AcidBubble = Color.Hex("#D4FF9E");
    public static readonly Color Breakable = Color.Hex("#D9A86C");
    public static readonly Color BreakableTrim = Color.Hex("#F0C890");
    public static readonly Color BreakableCracked = Color.Hex("#A9784A");
    public static readonly Color MovingWall = Color.Hex("#8C7AB8");
    public static readonly Color WarningLight = Color.Hex("#FF9F1C");

    /// <summary>
    /// A kind without its own case gets the last colour: Swallower takes #00C49A this way, and a
    /// newly added kind would look the same until it has a case. The hex string is parsed on each
    /// call, unlike the fields above.
    /// </summary>
    public static Color Accent(CharacterType kind) => kind switch
    {
        CharacterType.Fighter => Color.Hex("#FFC83D"),
        CharacterType.Tank => Color.Hex("#5A5F6E"),
        CharacterType.Assassin => Color.Hex("#9B5DE5"),
        CharacterType.Bomber => Color.Hex("#2E2E2E"),
        CharacterType.Puller => Color.Hex("#00BBF9"),
        _ => Color.Hex("#00C49A"),
    };
}
