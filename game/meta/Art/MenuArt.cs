/*
 * Draws the menu icons from signed-distance shapes and hands them out as sprites by icon, by piece
 * kind or by trophy road reward. Each lookup ends in the indexer of PaintedSprites, which calls
 * Paint only when no pixels are kept yet for that icon. Paint lays shapes on a fresh IconPainter
 * in order, later ones over earlier ones, and passes the six piece icons on to PaintKind. All
 * coordinates are on the 100 × 100 grid with y up, so the drawings do not depend on the pixel
 * size.
 */
using System.Numerics;
using Engine.Rendering;
using Engine.UI;
using static IconPainter;

/// <summary>
/// The menus' icons as sprites. Each icon is painted once per process (the pixels are kept) and made
/// into a texture once per scene, so a new window uploads its own copy.
/// </summary>
public sealed class MenuArt
{
    /// <summary>
    /// Side of the square image in pixels; one pixel covers 100 / 128, about 0.78 grid units. Paint
    /// and the sprite cache must use the same value, because the texture is made as size × size
    /// from the painter's bytes (128 × 128 × 4 = 65,536).
    /// </summary>
    public const int IconSize = 128;

    /// <summary>
    /// The pixel cache behind this is static and keyed by the icon alone. A second PaintedSprites
    /// over MenuIcon with another size or paint method would therefore get these pixels back. The
    /// sprites themselves belong to this instance.
    /// </summary>
    readonly PaintedSprites<MenuIcon> sprites = new(IconSize, Paint, icon => "Icon " + icon);

    /// <summary>
    /// The first request for an icon builds its texture and sprite; later requests on the same
    /// MenuArt return that same sprite, so a change made to it shows wherever it is used.
    /// </summary>
    public Sprite this[MenuIcon icon] => sprites[icon];

    public Sprite Sprite(MenuIcon icon) => sprites[icon];

    /// <summary>The icon of a piece kind.</summary>
    public Sprite Kind(CharacterType kind) => Sprite(kind switch
    {
        CharacterType.Fighter => MenuIcon.Fighter,
        CharacterType.Tank => MenuIcon.Tank,
        CharacterType.Assassin => MenuIcon.Assassin,
        CharacterType.Bomber => MenuIcon.Bomber,
        CharacterType.Puller => MenuIcon.Puller,
        _ => MenuIcon.Swallower,
    });

    /// <summary>The icon of a trophy road reward kind.</summary>
    public Sprite Reward(RoadRewardsController.RoadRewardType type) => type switch
    {
        RoadRewardsController.RoadRewardType.UNIT_BOUNCER => Kind(CharacterType.Assassin),
        RoadRewardsController.RoadRewardType.UNIT_JUMPER => Kind(CharacterType.Tank),
        RoadRewardsController.RoadRewardType.UNIT_PULLER => Kind(CharacterType.Puller),
        RoadRewardsController.RoadRewardType.UNIT_SPILLER => Kind(CharacterType.Bomber),
        RoadRewardsController.RoadRewardType.UNIT_SWALLOWER => Kind(CharacterType.Swallower),
        RoadRewardsController.RoadRewardType.MAP_DESTRUCTIBLE_WALL => Sprite(MenuIcon.BreakableWall),
        RoadRewardsController.RoadRewardType.MAP_MOVING_WALL => Sprite(MenuIcon.MovingWall),
        RoadRewardsController.RoadRewardType.MAP_ICE_SAND_FLOOR => Sprite(MenuIcon.IceSand),
        RoadRewardsController.RoadRewardType.MAP_BUMPER => Sprite(MenuIcon.Bumper),
        RoadRewardsController.RoadRewardType.MAP_EXPLOSIVE_BARREL => Sprite(MenuIcon.Barrel),
        _ => Sprite(MenuIcon.Gift),
    };

    /// <summary>
    /// Gold, GoldDark and Ink are shared by several icons, so changing one recolours them all.
    /// Colours that also belong to the game's own objects are taken from Palette instead.
    /// </summary>
    static readonly Color Gold = Color.Hex("#FFD166");
    static readonly Color GoldDark = Color.Hex("#E09F2A");
    static readonly Color Ink = Color.Hex("#1F2A44");
    static readonly Color Steel = Color.Hex("#E8EEF5");
    static readonly Color Wood = Color.Hex("#8B5A3C");
    static readonly Color Leaf = Color.Hex("#5CD65C");

    /// <summary>
    /// Runs inside the cache's lock, on the first request for the icon in the process. It must
    /// depend on nothing but the icon, since the result is reused for every later instance. An icon
    /// without a case comes out fully transparent.
    /// </summary>
    static IconPainter Paint(MenuIcon icon)
    {
        var p = new IconPainter(IconSize);
        switch (icon)
        {
            case MenuIcon.Trophy:
                // The handles go first so that the cup covers their inner halves and only the
                // outer loops stay visible.
                p.Stroke(Circle(25, 66, 11), 6, GoldDark).Stroke(Circle(75, 66, 11), 6, GoldDark);
                // The circle reaches down to y 38, below the flat base of the cup at 56, which
                // gives a round bowl that the stem (y 26 to 46) runs into.
                p.Fill(Union(Polygon(P(22, 86), P(78, 86), P(70, 56), P(30, 56)), Circle(50, 58, 20)), Gold);
                p.Fill(Box(50, 36, 5, 10), GoldDark).Fill(Box(50, 27, 14, 4, 2), GoldDark).Fill(Box(50, 18, 22, 6, 3), Gold);
                p.Fill(Segment(P(36, 80), P(38, 62), 3), Color.White.WithAlpha(0.55f));
                break;
            case MenuIcon.Swords:
                // One upright sword is described and turned 45° to each side, which crosses the
                // two; the second lies over the first.
                foreach (float angle in new[] { 45f, -45f })
                {
                    // Blade, guard and grip must turn about the same point, or the parts of the
                    // sword would come apart.
                    var c = P(50, 50);
                    p.Fill(Rotate(Union(Box(50, 58, 5.5f, 30, 2), Polygon(P(44.5f, 88), P(55.5f, 88), P(50, 97))), c, angle), Steel);
                    p.Fill(Rotate(Box(50, 27, 15, 4, 2), c, angle), Gold);
                    p.Fill(Rotate(Box(50, 17, 4, 8, 2), c, angle), Wood);
                }
                break;
            case MenuIcon.Shield:
                p.Fill(Polygon(P(18, 84), P(82, 84), P(82, 50), P(50, 12), P(18, 50)), Palette.Player);
                // A stroke is centred on the edge, so this border of 6 runs 3 units inside the
                // shield and 3 outside it.
                p.Stroke(Polygon(P(18, 84), P(82, 84), P(82, 50), P(50, 12), P(18, 50)), 6, Color.White);
                p.Fill(Union(Segment(P(32, 58), P(50, 40), 5), Segment(P(50, 40), P(68, 58), 5)), Gold);
                break;
            case MenuIcon.Lock:
                // The box keeps only the part of the ring above y 58, which makes the arch of the
                // shackle.
                p.Fill(Intersect(Ring(50, 60, 17, 9), Box(50, 74, 26, 16)), Color.Hex("#5B6478"));
                // The legs continue the arch: they stand at 50 ± 17, the ring's radius, and are 9
                // wide like the ring. The body painted next hides their lower ends.
                p.Fill(Box(33, 58, 4.5f, 6), Color.Hex("#5B6478")).Fill(Box(67, 58, 4.5f, 6), Color.Hex("#5B6478"));
                p.Fill(Box(50, 38, 27, 21, 6), Gold);
                p.Fill(Union(Circle(50, 42, 6), Box(50, 33, 2.8f, 7, 1)), Ink);
                break;
            case MenuIcon.Tick:
                p.Fill(Circle(50, 50, 42), Leaf);
                // Both strokes share the point (44, 35), where their round ends make a smooth
                // corner.
                p.Fill(Union(Segment(P(29, 51), P(44, 35), 6.5f), Segment(P(44, 35), P(72, 66), 6.5f)), Color.White);
                break;
            case MenuIcon.Fighter:
            case MenuIcon.Tank:
            case MenuIcon.Assassin:
            case MenuIcon.Bomber:
            case MenuIcon.Puller:
            case MenuIcon.Swallower:
                PaintKind(p, icon);
                break;
            case MenuIcon.BreakableWall:
                // Columns start at -1 because odd rows are shifted by half a brick and need one
                // more brick at the left edge.
                for (int row = 0; row < 4; row++)
                for (int col = -1; col < 3; col++)
                {
                    // Even rows have centres at -6, 22, 50 and 78, odd rows at 8, 36, 64 and 92.
                    // The box from 10 to 90 below trims the bricks that stick out and drops the
                    // one at -6 entirely.
                    float x = 22 + col * 28 + (row % 2 == 0 ? 0 : 14);
                    float y = 26 + row * 16;
                    p.Fill(Intersect(Box(x, y, 12.5f, 6.5f, 2), Box(50, 50, 40, 40)), row == 1 && col == 1 ? Palette.BreakableCracked : Palette.Breakable);
                }
                p.Fill(Union(Union(Segment(P(58, 88), P(50, 66), 2.5f), Segment(P(50, 66), P(60, 48), 2.5f)), Segment(P(60, 48), P(48, 22), 2.5f)), Ink);
                break;
            case MenuIcon.MovingWall:
                p.Fill(Box(50, 50, 13, 34, 4), Palette.MovingWall);
                p.Fill(Box(50, 50, 5, 26, 2), Color.White.WithAlpha(0.35f));
                p.Fill(Union(Polygon(P(8, 50), P(26, 64), P(26, 36)), Box(30, 50, 6, 4)), Palette.WarningLight);
                p.Fill(Union(Polygon(P(92, 50), P(74, 64), P(74, 36)), Box(70, 50, 6, 4)), Palette.WarningLight);
                break;
            case MenuIcon.IceSand:
                p.Fill(Box(62, 40, 28, 28, 9), Palette.Sand);
                foreach (var (x, y) in new[] { (56f, 30f), (70f, 44f), (74f, 28f), (60f, 50f) }) p.Fill(Circle(x, y, 3), Color.Hex("#C9A15E"));
                // Painted after the sand, so the ice lies on top where the two tiles overlap (x 34
                // to 66, y 32 to 68).
                p.Fill(Box(38, 60, 28, 28, 9), Palette.Ice);
                p.Stroke(Box(38, 60, 28, 28, 9), 3, Color.White);
                // Each line runs through the tile's centre, so three of them at 0°, 60° and 120°
                // give the six arms of a snowflake.
                for (int i = 0; i < 3; i++)
                    p.Fill(Rotate(Segment(P(38, 46), P(38, 74), 2.5f), P(38, 60), i * 60f), Color.Hex("#5BB8E0"));
                break;
            case MenuIcon.Bumper:
                p.Stroke(Circle(50, 50, 44), 3, Palette.Bumper.WithAlpha(0.5f));
                p.Fill(Circle(50, 50, 34), Palette.Bumper);
                p.Fill(Ring(50, 50, 23, 7), Color.White);
                p.Fill(Circle(50, 50, 11), Color.Hex("#D96AA6"));
                break;
            case MenuIcon.Barrel:
                p.Fill(Box(50, 50, 25, 36, 9), Palette.Barrel);
                p.Fill(Box(50, 70, 26, 3.5f), Palette.BarrelHoop).Fill(Box(50, 30, 26, 3.5f), Palette.BarrelHoop);
                p.Fill(Polygon(P(50, 62), P(38, 40), P(62, 40)), Palette.Marker);
                p.Fill(Union(Box(50, 52, 2, 5, 1), Circle(50, 44, 2.2f)), Ink);
                break;
            case MenuIcon.Gift:
                p.Fill(Box(50, 40, 30, 25, 4), Color.Hex("#9B5DE5"));
                p.Fill(Box(50, 68, 35, 7, 3), Color.Hex("#B383F0"));
                // The ribbon ends at y 75, level with the top of the lid (68 + 7), and the two
                // loops sit above it.
                p.Fill(Box(50, 46, 5.5f, 29), Gold);
                p.Stroke(Circle(40, 82, 8), 5, Gold).Stroke(Circle(60, 82, 8), 5, Gold);
                break;
            case MenuIcon.Bot:
                // Fills the whole grid, so this icon is an opaque square without transparent
                // corners.
                p.Fill(Box(50, 50, 50, 50), Color.Hex("#3A4566"));
                p.Fill(Circle(50, 50, 44), Color.Hex("#4A5A80"));
                p.Fill(Segment(P(50, 74), P(50, 86), 2.5f), Color.Hex("#C5CCD8")).Fill(Circle(50, 88, 5), Palette.Enemy);
                p.Fill(Box(50, 50, 27, 24, 8), Color.Hex("#C5CCD8"));
                p.Fill(Box(21, 50, 4, 9, 2), Color.Hex("#9AA4B8")).Fill(Box(79, 50, 4, 9, 2), Color.Hex("#9AA4B8"));
                p.Fill(Circle(39, 55, 6.5f), Color.Hex("#00BBF9")).Fill(Circle(61, 55, 6.5f), Color.Hex("#00BBF9"));
                p.Fill(Box(50, 37, 13, 3, 1.5f), Ink);
                break;
            case MenuIcon.Spinner:
                // Eight dots 45° apart, starting at the right and going counter-clockwise. Radius
                // and opacity grow with i, from 4 and 0.25 to 10.3 and 0.95, which gives the
                // circle a head and a fading tail.
                for (int i = 0; i < 8; i++)
                {
                    float angle = i * MathF.PI / 4f;
                    p.Fill(Circle(50 + 34 * MathF.Cos(angle), 50 + 34 * MathF.Sin(angle), 4 + i * 0.9f), Color.White.WithAlpha(0.25f + i * 0.1f));
                }
                break;
            case MenuIcon.Home:
                p.Fill(Polygon(P(12, 52), P(50, 88), P(88, 52)), Color.White);
                p.Fill(Box(50, 34, 27, 22, 3), Color.White);
                p.Fill(Box(50, 26, 8, 14, 3), Ink.WithAlpha(0.55f));
                break;
            case MenuIcon.Next:
                // Taking 4 off the distance grows the triangle by 4 units all round and rounds its
                // corners; the tip moves from x 80 to 84.
                p.Fill(p2 => Polygon(P(34, 22), P(34, 78), P(80, 50))(p2) - 4f, Color.White);
                break;
            case MenuIcon.Rematch:
                // The polygon is a wedge from the centre that cuts the upper right out of the
                // ring, between about 13° and 77°. The arrowhead below is placed in that gap.
                p.Fill(Subtract(Ring(50, 50, 27, 10), Polygon(P(50, 50), P(100, 62), P(100, 100), P(62, 100))), Color.White);
                p.Fill(Polygon(P(60, 92), P(86, 72), P(60, 66)), Color.White);
                break;
            case MenuIcon.Star:
            {
                var points = new Vector2[10];
                for (int i = 0; i < 10; i++)
                {
                    // Starts at the top (90°) and steps by 36°, with outer and inner points
                    // alternating: i = 0 gives (50, 92), and i = 5 is the inner point straight
                    // below the centre at (50, 29).
                    float angle = MathF.PI / 2f + i * MathF.PI / 5f;
                    float radius = i % 2 == 0 ? 44f : 19f;
                    points[i] = P(50 + radius * MathF.Cos(angle), 48 + radius * MathF.Sin(angle));
                }
                p.Fill(Polygon(points), Gold);
                p.Stroke(Polygon(points), 3, GoldDark);
                break;
            }
            case MenuIcon.Pause:
                p.Fill(Box(37, 50, 8, 24, 3), Color.White).Fill(Box(63, 50, 8, 24, 3), Color.White);
                break;
            case MenuIcon.Flag:
                p.Fill(Segment(P(28, 14), P(28, 86), 4), Color.White);
                // The cloth starts at x 32, the edge of the pole (28 + 4).
                p.Fill(Polygon(P(32, 84), P(80, 74), P(32, 54)), Color.White);
                break;
        }
        return p;
    }

    /// <summary>A piece seen from the front: the side's blue body with eyes and the kind's accent feature.</summary>
    static void PaintKind(IconPainter p, MenuIcon icon)
    {
        var body = Palette.Player;
        var shade = Color.Hex("#2C5FB0");
        // Reverses the mapping in Kind, because shapes and accent colours are chosen by piece
        // kind. The last arm serves Swallower, the only other icon Paint sends here.
        var kind = icon switch
        {
            MenuIcon.Fighter => CharacterType.Fighter,
            MenuIcon.Tank => CharacterType.Tank,
            MenuIcon.Assassin => CharacterType.Assassin,
            MenuIcon.Bomber => CharacterType.Bomber,
            MenuIcon.Puller => CharacterType.Puller,
            _ => CharacterType.Swallower,
        };
        var accent = Palette.Accent(kind);
        // Kept as a function because it is painted twice, once as the shade and once as the body.
        Sdf shape = kind switch
        {
            CharacterType.Tank => Box(50, 40, 34, 22, 9),
            CharacterType.Swallower => Circle(50, 46, 36),
            CharacterType.Assassin => Box(50, 42, 24, 28, 20),
            _ => Box(50, 42, 28, 30, 22),
        };
        if (kind == CharacterType.Puller) p.Fill(Ring(50, 42, 42, 6), accent);
        // Sampling 3 units higher moves the shape 3 units down, so the body painted over it leaves
        // a dark rim at the bottom.
        p.Fill(p2 => shape(p2 + new Vector2(0, 3)), shade);
        p.Fill(shape, body);
        switch (kind)
        {
            case CharacterType.Fighter:
                p.Fill(Circle(17, 38, 12), accent).Fill(Circle(83, 38, 12), accent);
                break;
            case CharacterType.Tank:
                p.Fill(Box(50, 68, 20, 8, 4), accent).Fill(Box(50, 80, 5, 9, 2), accent);
                break;
            case CharacterType.Assassin:
                p.Fill(Polygon(P(24, 64), P(76, 64), P(50, 97)), accent);
                break;
            case CharacterType.Bomber:
                p.Fill(Circle(50, 82, 13), accent).Fill(Segment(P(56, 93), P(63, 98), 2), Palette.WarningLight);
                break;
        }
        // The tank's body is lower than the others, ending at y 62 under its turret, so its eyes
        // sit lower too.
        float eyeY = kind == CharacterType.Tank ? 44 : 50;
        p.Fill(Circle(40, eyeY, 7), Color.White).Fill(Circle(60, eyeY, 7), Color.White);
        // The pupils are shifted 1.5 right and 1 down from the centres of the eyes.
        p.Fill(Circle(41.5f, eyeY - 1, 3.5f), Ink).Fill(Circle(61.5f, eyeY - 1, 3.5f), Ink);
        if (kind == CharacterType.Swallower) p.Fill(Box(50, 30, 18, 5, 5), accent);
    }
}
