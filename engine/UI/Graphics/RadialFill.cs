using System.Numerics;

namespace Engine.UI;

/// <summary>
/// The outline of a radially filled image: a fan from the centre (the rectangle's centre, the
/// middle of an edge or a corner, by fill method and origin) over the swept part of the rectangle.
/// Points are in the rectangle's space, counter-clockwise, the centre first.
/// </summary>
internal static class RadialFill
{
    /// <summary>Writes the fan into <paramref name="points"/> (at least 7 long); returns the number of points, 0 when nothing shows.</summary>
    public static int Build(Rect r, FillMethod method, int origin, bool clockwise, float amount, Span<Vector2> points)
    {
        if (amount <= 0f || r.Width <= 0f || r.Height <= 0f) return 0;
        Vector2 center;
        float start, range;
        switch (method)
        {
            case FillMethod.Radial90:
                (center, start) = (origin & 3) switch
                {
                    0 => (new Vector2(r.X, r.Y), 0f),
                    1 => (new Vector2(r.X, r.YMax), 270f),
                    2 => (new Vector2(r.XMax, r.YMax), 180f),
                    _ => (new Vector2(r.XMax, r.Y), 90f),
                };
                range = 90f;
                break;
            case FillMethod.Radial180:
                (center, start) = (origin & 3) switch
                {
                    0 => (new Vector2(r.Center.X, r.Y), 0f),
                    1 => (new Vector2(r.X, r.Center.Y), 270f),
                    2 => (new Vector2(r.Center.X, r.YMax), 180f),
                    _ => (new Vector2(r.XMax, r.Center.Y), 90f),
                };
                range = 180f;
                break;
            default:
                center = r.Center;
                start = (origin & 3) switch { 0 => 270f, 1 => 0f, 2 => 90f, _ => 180f };
                range = 360f;
                break;
        }
        float sweep = range * Math.Clamp(amount, 0f, 1f);
        // Counter-clockwise from start; a clockwise fill starts at the far end of the range and runs back.
        float a0 = clockwise ? start + range - sweep : start;
        if (method == FillMethod.Radial360 && clockwise) a0 = start - sweep;
        float a1 = a0 + sweep;
        int n = 0;
        points[n++] = center;
        points[n++] = OnEdge(r, center, a0);
        // Corners strictly inside the sweep, in angle order.
        Span<float> cornerAngles = stackalloc float[4];
        Span<Vector2> corners = [new(r.X, r.Y), new(r.XMax, r.Y), new(r.XMax, r.YMax), new(r.X, r.YMax)];
        int found = 0;
        Span<int> order = stackalloc int[4];
        for (int i = 0; i < 4; i++)
        {
            var d = corners[i] - center;
            if (d.LengthSquared() < 1e-8f) continue;
            float a = MathF.Atan2(d.Y, d.X) * 180f / MathF.PI;
            float rel = ((a - a0) % 360f + 360f) % 360f;
            if (rel <= 1e-3f || rel >= sweep - 1e-3f) continue;
            cornerAngles[found] = rel;
            order[found] = i;
            found++;
        }
        for (int i = 1; i < found; i++)
        {
            for (int j = i; j > 0 && cornerAngles[j] < cornerAngles[j - 1]; j--)
            {
                (cornerAngles[j], cornerAngles[j - 1]) = (cornerAngles[j - 1], cornerAngles[j]);
                (order[j], order[j - 1]) = (order[j - 1], order[j]);
            }
        }
        for (int i = 0; i < found; i++) points[n++] = corners[order[i]];
        points[n++] = OnEdge(r, center, a1);
        return n;
    }

    static Vector2 OnEdge(Rect r, Vector2 center, float degrees)
    {
        float rad = degrees * MathF.PI / 180f;
        var dir = new Vector2(MathF.Cos(rad), MathF.Sin(rad));
        float tx = dir.X > 1e-6f ? (r.XMax - center.X) / dir.X : dir.X < -1e-6f ? (r.X - center.X) / dir.X : float.PositiveInfinity;
        float ty = dir.Y > 1e-6f ? (r.YMax - center.Y) / dir.Y : dir.Y < -1e-6f ? (r.Y - center.Y) / dir.Y : float.PositiveInfinity;
        float t = MathF.Min(tx, ty);
        if (!float.IsFinite(t) || t < 0f) t = 0f;
        return center + dir * t;
    }
}
