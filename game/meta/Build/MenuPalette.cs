/*
 * Holds the colours shared by the menu builders, set once when the class is first used. Green,
 * Blue and Red each have a darker partner that the screens pass as the edge below a raised face,
 * and NavyShadow does that for navy panels.
 */
using Engine.Rendering;

/// <summary>The menus' colours: deep navy panels, gold for trophies and rewards, green to play.</summary>
public static class MenuPalette
{
    public static readonly Color Navy = Color.Hex("#1F2A44");
    public static readonly Color NavyLight = Color.Hex("#2E3D61");
    public static readonly Color NavyShadow = Color.Hex("#121A2E");
    public static readonly Color Slate = Color.Hex("#3A4566");
    public static readonly Color SlateLight = Color.Hex("#56648C");
    public static readonly Color Gold = Color.Hex("#FFD166");
    public static readonly Color GoldDark = Color.Hex("#C98A1B");
    public static readonly Color Green = Color.Hex("#4CC95C");
    public static readonly Color GreenDark = Color.Hex("#2E8F3C");
    public static readonly Color Blue = Color.Hex("#3F7FE0");
    public static readonly Color BlueDark = Color.Hex("#2A5AA8");
    public static readonly Color Red = Color.Hex("#E0523F");
    public static readonly Color RedDark = Color.Hex("#A33526");
    public static readonly Color Text = Color.White;
    /// <summary>
    /// At 0.8 alpha the white takes on some of the panel behind it, which sets captions back from
    /// titles.
    /// </summary>
    public static readonly Color TextSoft = Color.White.WithAlpha(0.8f);
    /// <summary>
    /// Laid over the full screen, this leaves 45 percent of the scene's brightness showing.
    /// </summary>
    public static readonly Color Dim = Color.Black.WithAlpha(0.55f);
}
