using System.Numerics;
using Engine;

/// <summary>
/// The battle camera's framing, worked out from the arena rather than set by hand: looking down
/// along the battle view's direction, the orthographic size and position that fit the whole arena
/// (floor, the bars of pieces standing at its edges, the block under it) between the HUD's bands of
/// the portrait column (<see cref="HudLayout"/>), centred in the free space.
/// </summary>
public static class ArenaFraming
{
    /// <summary>Height of the top of a piece's overhead bar above the floor.</summary>
    public const float BarTop = 1.95f;

    /// <summary>The floor's rim sticks out this far past the playing area.</summary>
    public const float Rim = 0.125f;

    /// <summary>Depth of the block under the floor, and how far it is set in from the floor's edges.</summary>
    public const float BlockBottom = -3.7f;
    public const float BlockInset = 0.2f;

    public static (Vector3 position, float orthoSize) Fit(ArenaLayout layout, Vector3 viewDirection)
    {
        var rotation = Euler.LookRotation(Vector3.Normalize(viewDirection), Vector3.UnitY);
        var toView = Quaternion.Inverse(rotation);
        float w = layout.halfWidth + Rim, l = layout.halfLength + Rim;
        float bw = layout.halfWidth - BlockInset, bl = layout.halfLength - BlockInset;
        Span<Vector3> corners =
        [
            new(-w, BarTop, -l), new(w, BarTop, -l), new(-w, BarTop, l), new(w, BarTop, l),
            new(-w, 0f, -l), new(w, 0f, -l), new(-w, 0f, l), new(w, 0f, l),
            new(-bw, BlockBottom, -bl), new(bw, BlockBottom, -bl), new(-bw, BlockBottom, bl), new(bw, BlockBottom, bl),
        ];
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        foreach (var corner in corners)
        {
            var p = Vector3.Transform(corner, toView);
            min = Vector3.Min(min, p);
            max = Vector3.Max(max, p);
        }

        // The free space of the column, as fractions of its height (from the bottom) and width.
        float low = HudLayout.BottomBand / HudLayout.ColumnHeight;
        float high = 1f - HudLayout.TopBand / HudLayout.ColumnHeight;
        float side = HudLayout.SideMargin / HudLayout.ColumnWidth;
        float ortho = MathF.Max((max.Y - min.Y) / (2f * (high - low)), (max.X - min.X) / (2f * HudLayout.ColumnAspect * (1f - 2f * side)));

        // A view-space point y maps to the column fraction 0.5 + (y - eye.y) / (2 ortho): put the
        // arena's middle at the middle of the free space.
        float eyeY = (min.Y + max.Y) * 0.5f - ((low + high) * 0.5f - 0.5f) * 2f * ortho;
        float eyeX = (min.X + max.X) * 0.5f;
        var eye = new Vector3(eyeX, eyeY, min.Z - 20f);
        return (Vector3.Transform(eye, rotation), ortho);
    }
}
