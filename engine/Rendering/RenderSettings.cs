namespace Engine.Rendering;

/// <summary>Scene-wide look: ambient light and blob shadows.</summary>
public static class RenderSettings
{
    /// <summary>Light that reaches faces turned away from the sun.</summary>
    public static Color Ambient { get; set; } = new(0.45f, 0.45f, 0.5f);

    /// <summary>Height of the ground that blob shadows lie on.</summary>
    public static float ShadowGroundY { get; set; }

    public static bool BlobShadows { get; set; } = true;

    /// <summary>Darkness of a blob shadow right under its caster.</summary>
    public static float ShadowStrength { get; set; } = 0.28f;
}
