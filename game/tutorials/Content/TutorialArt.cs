using Engine.Rendering;
using Engine.UI;
using static IconPainter;

public enum TutorialIcon { Hand, GuideArrow, Corner, Next }

/// <summary>
/// The tutorials' small pictures, painted in code like the menus' icons: the swipe hand, the guided
/// click's arrow and frame corner, and the dialog box's "tap on" marker (one set of sprites per
/// template build).
/// </summary>
public sealed class TutorialArt
{
    public const int IconSize = 128;

    readonly PaintedSprites<TutorialIcon> sprites = new(IconSize, Paint, icon => "Tutorial " + icon);

    public Sprite this[TutorialIcon icon] => sprites[icon];

    /// <summary>Where each picture's point is, as a fraction of its size (the fingertip, the arrow's tip, the corner).</summary>
    public static System.Numerics.Vector2 PointOf(TutorialIcon icon) => icon switch
    {
        TutorialIcon.Hand => new(0.42f, 0.96f),
        TutorialIcon.GuideArrow => new(0.5f, 0.02f),
        TutorialIcon.Corner => new(0.5f, 0.9f),
        _ => new(0.5f, 0.5f),
    };

    static readonly Color Ink = Color.Hex("#1F2A44");
    static readonly Color Gold = Color.Hex("#FFD166");
    static readonly Color GoldDark = Color.Hex("#C98A1B");
    static readonly Color Skin = Color.Hex("#FFF4E8");
    static readonly Color Cuff = Color.Hex("#3F7FE0");

    static IconPainter Paint(TutorialIcon icon)
    {
        var p = new IconPainter(IconSize);
        switch (icon)
        {
            case TutorialIcon.Hand:
            {
                var finger = Segment(P(42, 58), P(42, 89), 7.5f);
                var palm = Box(53, 40, 19, 20, 9);
                var knuckles = Union(Union(Circle(57, 58, 7), Circle(68, 55, 6.5f)), Circle(76, 48, 6));
                var thumb = Segment(P(30, 48), P(36, 34), 7);
                var hand = Union(Union(finger, palm), Union(knuckles, thumb));
                p.Fill(hand, Ink);
                p.Fill(q => hand(q) + 3.2f, Skin);
                p.Fill(Box(55, 13, 17, 8, 3), Ink).Fill(Box(55, 13, 14.5f, 5.5f, 2), Cuff);
                break;
            }
            case TutorialIcon.GuideArrow:
            {
                var arrow = Union(Box(50, 66, 11, 30, 5), Polygon(P(16, 44), P(84, 44), P(50, 4)));
                p.Fill(arrow, Ink);
                p.Fill(q => arrow(q) + 4f, Gold);
                p.Fill(Box(46, 70, 3, 20, 2), Color.White.WithAlpha(0.55f));
                break;
            }
            case TutorialIcon.Corner:
            {
                var chevron = Union(Segment(P(18, 56), P(50, 88), 8), Segment(P(82, 56), P(50, 88), 8));
                p.Fill(chevron, Ink);
                p.Fill(q => chevron(q) + 3.5f, Gold);
                break;
            }
            default:
            {
                var marker = Polygon(P(18, 72), P(82, 72), P(50, 24));
                p.Fill(q => marker(q) - 4f, GoldDark);
                p.Fill(marker, Gold);
                break;
            }
        }
        return p;
    }
}
