using Engine.UI;

namespace Trevik.Tools.Extensions;

public static partial class ValueExtension
{
    /// <summary>The rectangle scaled by <paramref name="multiplier"/> about its centre.</summary>
    public static Rect Rescaled(this Rect rect, float multiplier)
    {
        float m = multiplier;
        return new Rect(rect.X + (1f - m) * rect.Width * 0.5f, rect.Y + (1f - m) * rect.Height * 0.5f, rect.Width * m, rect.Height * m);
    }

    /// <summary>The rectangle grown by <paramref name="padding"/> on every side.</summary>
    public static Rect WithPadding(this Rect rect, int padding)
    {
        int twice = padding * 2;
        return new Rect(rect.X - padding, rect.Y - padding, rect.Width + twice, rect.Height + twice);
    }
}
