using Engine.Rendering;

public static class ColorExtensions
{
    /// <summary>The colour with its alpha replaced.</summary>
    public static Color WithAlpha(this Color c, float alpha) => c with { A = alpha };

    /// <summary>
    /// A stable colour for a text: equal texts always get the same one. Its hue comes from a hash of the
    /// text (blue to violet, 220° to 270°, never occurs); alpha is 1.
    /// </summary>
    public static Color GetUniqueColor(this string? text, float saturation = 0.6f, float brightness = 1.0f)
    {
        var rgb = UniqueColor.HsvToRgb(UniqueColor.Hue(text), saturation, brightness);
        return new Color(rgb.X, rgb.Y, rgb.Z, 1f);
    }
}
