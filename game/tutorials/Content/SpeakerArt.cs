/*
 * Paints the speakers' portraits from signed-distance shapes, on a canvas laid out as 100 × 100
 * units with y pointing up. Portraits returns a set keyed by speaker and expression that calls
 * Paint for its pictures. Paint picks the colours with LookOf, lays down badge and body, then lets
 * Accent, Eyes, Brows and MouthOf add their parts. Later fills cover earlier ones, so the order of
 * calls is part of the picture.
 */
using System.Numerics;
using Engine.Rendering;
using Engine.UI;
using static IconPainter;

/// <summary>
/// The speakers' portraits, painted in code: a round piece with a face on a soft badge, in the
/// speaker's colour and with the speaker's own accent (Quennick, the player's blue guide, wears a
/// gold star; Jane, in teal, a pink bow; Robert, red like the computer's side, a steel helmet).
/// </summary>
public static class SpeakerArt
{
    public const int Size = 256;

    /// <summary>A set of portraits of its own (one per scene: its textures belong to that scene's window).</summary>
    public static PaintedSprites<(ESpeakers Speaker, EExpression Face)> Portraits() =>
        new(Size, key => Paint(key.Speaker, key.Face), key => $"Portrait {key.Speaker} {key.Face}");

    /// <summary>
    /// Shade is the full body shape and Body the smaller disc over it, so Shade is seen only where
    /// Body leaves it bare; Light is the highlight.
    /// </summary>
    sealed record Look(Color Badge, Color Body, Color Shade, Color Light);

    /// <summary>
    /// A speaker without an arm here gets the blue look. Accent and Speakers.NameOf fall back to
    /// the same character, so a new speaker needs an arm in all three.
    /// </summary>
    static Look LookOf(ESpeakers speaker) => speaker switch
    {
        ESpeakers.Jane => new(Color.Hex("#D5F5F0"), Color.Hex("#2EC4B6"), Color.Hex("#1D8A80"), Color.Hex("#7FE3D8")),
        ESpeakers.Robert => new(Color.Hex("#FFDCD4"), Color.Hex("#E0523F"), Color.Hex("#A33526"), Color.Hex("#F08A79")),
        _ => new(Color.Hex("#D6E6FF"), Color.Hex("#3F7FE0"), Color.Hex("#2A5AA8"), Color.Hex("#7FAEF0")),
    };

    static readonly Color Ink = Color.Hex("#1F2A44");
    static readonly Color White = Color.White;
    static readonly Color Gold = Color.Hex("#FFD166");
    static readonly Color GoldDark = Color.Hex("#E09F2A");
    static readonly Color Blush = Color.Hex("#FF8FA3").WithAlpha(0.55f);
    static readonly Color Tear = Color.Hex("#8FD3FF");
    static readonly Color Mouth = Color.Hex("#8E2C3A");
    static readonly Color Steel = Color.Hex("#C9D3E0");
    static readonly Color SteelDark = Color.Hex("#7D8AA0");
    static readonly Color Pink = Color.Hex("#FF6F91");
    static readonly Color PinkDark = Color.Hex("#C9446A");

    static IconPainter Paint(ESpeakers speaker, EExpression face)
    {
        var look = LookOf(speaker);
        var p = new IconPainter(Size);
        // Badge with a navy rim, the piece's body with a darker base and a highlight.
        p.Fill(Circle(50, 50, 49), Ink).Fill(Circle(50, 50, 46), look.Badge);
        var body = Intersect(Circle(50, 44, 36), Circle(50, 50, 46));
        p.Fill(body, look.Shade);
        // This disc reaches down to 48 - 33 = 15 while the shade reaches 44 - 36 = 8, which leaves
        // a dark crescent 7 units deep at the base. The intersection trims its top from 81 to the
        // body's 80.
        p.Fill(Intersect(Circle(50, 48, 33), body), look.Body);
        p.Fill(Ellipse(36, 66, 9, 5), look.Light.WithAlpha(0.8f));
        Accent(p, speaker);
        Eyes(p, face);
        Brows(p, face);
        MouthOf(p, face);
        if (face == EExpression.Happy) p.Fill(Circle(28, 38, 5), Blush).Fill(Circle(72, 38, 5), Blush);
        // The drop is a small disc with a triangle over it, its tip at height 46; it is painted
        // after the eyes, so it lies over the lower edge of the right one.
        if (face == EExpression.Sad) p.Fill(Union(Circle(66, 39, 3), Polygon(P(63.5f, 40), P(68.5f, 40), P(66, 46))), Tear);
        return p;
    }

    /// <summary>
    /// Runs before the face is drawn, so brows and eyes stay visible over a helmet or star.
    /// </summary>
    static void Accent(IconPainter p, ESpeakers speaker)
    {
        switch (speaker)
        {
            case ESpeakers.Jane:
                p.Fill(Polygon(P(50, 80), P(34, 90), P(34, 72)), Pink).Fill(Polygon(P(50, 80), P(66, 90), P(66, 72)), Pink);
                p.Fill(Circle(50, 80, 5), PinkDark);
                break;
            case ESpeakers.Robert:
                // Radius 33.5 against the body's 33 lets the steel cover the body's edge instead
                // of leaving a coloured line around it.
                p.Fill(Intersect(Circle(50, 48, 33.5f), Box(50, 76, 40, 9)), Steel);
                p.Fill(Box(50, 69, 30, 2.2f, 1f), SteelDark);
                p.Fill(Circle(30, 76, 2.2f), SteelDark).Fill(Circle(70, 76, 2.2f), SteelDark);
                break;
            default:
                // The gold star is smaller and half a unit higher than the dark one, so the dark
                // rim shows as an edge that is heavier below.
                p.Fill(Star(50, 72, 9, 4), GoldDark).Fill(Star(50, 72.5f, 7.5f, 3.3f), Gold);
                break;
        }
    }

    static void Eyes(IconPainter p, EExpression face)
    {
        float high = face == EExpression.Surprised ? 12f : 10f;
        float pupil = face == EExpression.Surprised ? 3.6f : 4.8f;
        // Moves both pupils the same way for a sideways glance. At 1.5 the pupil ends 1.5 + 4.8 =
        // 6.3 from the eye's middle, inside the white's half-width of 8.
        float look = face == EExpression.Worried ? 1.5f : 0f;
        foreach (float x in (float[])[38f, 62f])
        {
            p.Fill(Ellipse(x, 50, 8, high), White);
            p.Fill(Circle(x + look, 48.5f, pupil), Ink);
            p.Fill(Circle(x + look + 1.6f, 50.5f, 1.4f), White);
        }
        // Half-closed lids for a sad face.
        if (face == EExpression.Sad)
            foreach (float x in (float[])[38f, 62f])
                p.Fill(Intersect(Ellipse(x, 50, 8.6f, 10.6f), Box(x, 59, 10, 5)), LookLid);
    }

    /// <summary>
    /// Colour of the sad face's lids. Their ellipse is 0.6 larger than the eye each way (8.6 × 10.6
    /// over 8 × 10), so no white shows around the lid.
    /// </summary>
    static readonly Color LookLid = Color.Hex("#2A3A5E");

    static void Brows(IconPainter p, EExpression face)
    {
        (float outer, float inner) = face switch
        {
            EExpression.Happy => (63f, 64f),
            EExpression.Sad => (61f, 65f),
            EExpression.Worried => (62f, 67f),
            EExpression.Surprised => (68f, 69f),
            _ => (63f, 63f),
        };
        // The two brows mirror each other about x = 50. An inner end higher than the outer gives
        // the troubled slant: 61 to 65 when sad, level at 63 by default.
        p.Fill(Segment(P(31, outer), P(44, inner), 1.8f), Ink);
        p.Fill(Segment(P(69, outer), P(56, inner), 1.8f), Ink);
    }

    static void MouthOf(IconPainter p, EExpression face)
    {
        switch (face)
        {
            case EExpression.Happy:
                // The box keeps only the lower part of the disc, which makes an open smile with a
                // flat top. The tongue below is clipped to radius 9, one less than the mouth, so a
                // dark rim remains.
                p.Fill(Intersect(Circle(50, 36, 10), Box(50, 28, 12, 8)), Mouth);
                p.Fill(Intersect(Circle(50, 27, 6), Circle(50, 36, 9)), Color.Hex("#FF7A8A"));
                break;
            case EExpression.Sad:
                // The ring's centre lies below the mouth and the box keeps just its upper arc, so
                // the curve turns down.
                p.Fill(Intersect(Ring(50, 22, 9, 3), Box(50, 29, 12, 5)), Ink);
                break;
            case EExpression.Worried:
                p.Fill(Segment(P(41, 30), P(46, 33), 1.6f), Ink).Fill(Segment(P(46, 33), P(51, 30), 1.6f), Ink)
                 .Fill(Segment(P(51, 30), P(56, 33), 1.6f), Ink).Fill(Segment(P(56, 33), P(60, 31), 1.6f), Ink);
                break;
            case EExpression.Surprised:
                p.Fill(Ellipse(50, 30, 5, 6.5f), Mouth).Fill(Ellipse(50, 28, 3, 3), Color.Hex("#FF7A8A"));
                break;
            default:
                p.Fill(Segment(P(42, 31), P(58, 31), 1.7f), Ink);
                break;
        }
    }

    /// <summary>An ellipse as a distance (close enough near its edge for smooth painting).</summary>
    static Sdf Ellipse(float cx, float cy, float rx, float ry) => q =>
    {
        var d = new Vector2((q.X - cx) / rx, (q.Y - cy) / ry);
        // Negative inside, zero on the edge, positive outside. Scaling by the smaller radius
        // understates distance along the longer axis: for radii 5 and 6.5, a point 13 above the
        // centre gives (2 - 1) × 5 = 5, though it is 6.5 from the edge. Both radii must be above
        // zero.
        return (d.Length() - 1f) * MathF.Min(rx, ry);
    };

    static Sdf Star(float cx, float cy, float outer, float inner)
    {
        var points = new Vector2[10];
        for (int i = 0; i < 10; i++)
        {
            // Starts straight up and turns 36° a step, with even points on the outer radius and
            // odd ones on the inner. For Star(50, 72, 9, 4), point 0 is (50, 81) and point 5 is
            // (50, 68).
            float a = MathF.PI / 2 + i * MathF.PI / 5;
            float r = i % 2 == 0 ? outer : inner;
            points[i] = new Vector2(cx + r * MathF.Cos(a), cy + r * MathF.Sin(a));
        }
        return Polygon(points);
    }
}
