using System.Numerics;

/// <summary>
/// The arithmetic of the stable colour of a text: a hash of its UTF-16 units turned into a hue that skips
/// the band from 220° to 270°, and the HSV to RGB conversion.
/// </summary>
internal static class UniqueColor
{
    private const float SkippedBandStart = 220f / 360f;
    private const float SkippedBandWidth = 50f / 360f;

    public static float Hue(string? text)
    {
        int hash = 0;
        if (!string.IsNullOrEmpty(text))
            foreach (char unit in text) hash = unchecked(hash * 31 + unit);
        float hue = (uint)hash * (1f / 4294967296f);
        if (hue >= SkippedBandStart)
        {
            hue += SkippedBandWidth;
            if (hue > 1f) hue -= 1f;
        }
        return hue;
    }

    /// <summary>Red, green and blue in [0, 1] of a hue, saturation and value in [0, 1].</summary>
    public static Vector3 HsvToRgb(float hue, float saturation, float value)
    {
        float h = (hue - MathF.Floor(hue)) * 6f;
        int sector = (int)h % 6;
        float f = h - MathF.Floor(h);
        float p = value * (1f - saturation);
        float q = value * (1f - saturation * f);
        float t = value * (1f - saturation * (1f - f));
        return sector switch
        {
            0 => new Vector3(value, t, p),
            1 => new Vector3(q, value, p),
            2 => new Vector3(p, value, t),
            3 => new Vector3(p, q, value),
            4 => new Vector3(t, p, value),
            _ => new Vector3(value, p, q),
        };
    }
}
