using System.Numerics;
using Engine.Rendering;

/// <summary>A shape as a signed distance: negative inside, in units of the icon's 100 × 100 design grid (y up).</summary>
public delegate float Sdf(Vector2 p);

/// <summary>
/// Paints flat icons on the CPU: shapes given as signed distances are laid over each other with
/// smooth edges, on a square image of any size. The menus' art is drawn this way, in code, once.
/// </summary>
public sealed class IconPainter
{
    public const float Grid = 100f;

    readonly int size;
    // Premultiplied colour, row 0 at the top.
    readonly float[] r, g, b, a;

    public IconPainter(int size = 128)
    {
        this.size = size;
        r = new float[size * size];
        g = new float[size * size];
        b = new float[size * size];
        a = new float[size * size];
    }

    public int Size => size;

    /// <summary>Lays <paramref name="shape"/> in <paramref name="color"/> over what is painted.</summary>
    public IconPainter Fill(Sdf shape, Color color)
    {
        float pixel = Grid / size;
        for (int y = 0; y < size; y++)
        {
            float gy = Grid - (y + 0.5f) * pixel;
            for (int x = 0; x < size; x++)
            {
                float d = shape(new Vector2((x + 0.5f) * pixel, gy));
                float cover = Math.Clamp(0.5f - d / pixel, 0f, 1f) * color.A;
                if (cover <= 0f) continue;
                int i = y * size + x;
                float keep = 1f - cover;
                r[i] = color.R * cover + r[i] * keep;
                g[i] = color.G * cover + g[i] * keep;
                b[i] = color.B * cover + b[i] * keep;
                a[i] = cover + a[i] * keep;
            }
        }
        return this;
    }

    /// <summary>An outline of <paramref name="width"/> grid units along the shape's edge.</summary>
    public IconPainter Stroke(Sdf shape, float width, Color color) => Fill(p => MathF.Abs(shape(p)) - width * 0.5f, color);

    /// <summary>The painted RGBA bytes (straight alpha), rows from the top.</summary>
    public byte[] ToRgba()
    {
        var bytes = new byte[size * size * 4];
        for (int i = 0; i < a.Length; i++)
        {
            float alpha = a[i];
            float k = alpha > 1e-6f ? 1f / alpha : 0f;
            bytes[i * 4] = ToByte(r[i] * k);
            bytes[i * 4 + 1] = ToByte(g[i] * k);
            bytes[i * 4 + 2] = ToByte(b[i] * k);
            bytes[i * 4 + 3] = ToByte(alpha);
        }
        return bytes;
    }

    static byte ToByte(float v) => (byte)MathF.Round(Math.Clamp(v, 0f, 1f) * 255f);

    public static Sdf Circle(float cx, float cy, float radius) => p => Vector2.Distance(p, new Vector2(cx, cy)) - radius;

    /// <summary>A box centred at (cx, cy) with half sizes and rounded corners.</summary>
    public static Sdf Box(float cx, float cy, float halfWidth, float halfHeight, float corner = 0f) => p =>
    {
        var q = Vector2.Abs(p - new Vector2(cx, cy)) - new Vector2(halfWidth - corner, halfHeight - corner);
        return Vector2.Max(q, Vector2.Zero).Length() + MathF.Min(MathF.Max(q.X, q.Y), 0f) - corner;
    };

    /// <summary>A stroke from <paramref name="from"/> to <paramref name="to"/> with round ends.</summary>
    public static Sdf Segment(Vector2 from, Vector2 to, float radius) => p =>
    {
        var pa = p - from;
        var ba = to - from;
        float h = Math.Clamp(Vector2.Dot(pa, ba) / MathF.Max(Vector2.Dot(ba, ba), 1e-6f), 0f, 1f);
        return (pa - ba * h).Length() - radius;
    };

    public static Sdf Ring(float cx, float cy, float radius, float width) => p => MathF.Abs(Vector2.Distance(p, new Vector2(cx, cy)) - radius) - width * 0.5f;

    /// <summary>A closed polygon through the points (either winding).</summary>
    public static Sdf Polygon(params Vector2[] points) => p =>
    {
        float d = Vector2.DistanceSquared(p, points[0]);
        float sign = 1f;
        for (int i = 0, j = points.Length - 1; i < points.Length; j = i, i++)
        {
            var e = points[j] - points[i];
            var w = p - points[i];
            var c = w - e * Math.Clamp(Vector2.Dot(w, e) / MathF.Max(Vector2.Dot(e, e), 1e-6f), 0f, 1f);
            d = MathF.Min(d, c.LengthSquared());
            bool b1 = p.Y >= points[i].Y, b2 = p.Y < points[j].Y, b3 = e.X * w.Y > e.Y * w.X;
            if ((b1 && b2 && b3) || (!b1 && !b2 && !b3)) sign = -sign;
        }
        return sign * MathF.Sqrt(d);
    };

    public static Sdf Union(Sdf first, Sdf second) => p => MathF.Min(first(p), second(p));
    public static Sdf Subtract(Sdf shape, Sdf cut) => p => MathF.Max(shape(p), -cut(p));
    public static Sdf Intersect(Sdf first, Sdf second) => p => MathF.Max(first(p), second(p));

    /// <summary>The shape turned by <paramref name="degrees"/> (counter-clockwise) about <paramref name="centre"/>.</summary>
    public static Sdf Rotate(Sdf shape, Vector2 centre, float degrees)
    {
        float rad = -degrees * MathF.PI / 180f;
        float cos = MathF.Cos(rad), sin = MathF.Sin(rad);
        return p =>
        {
            var q = p - centre;
            return shape(new Vector2(q.X * cos - q.Y * sin, q.X * sin + q.Y * cos) + centre);
        };
    }

    public static Vector2 P(float x, float y) => new(x, y);
}
