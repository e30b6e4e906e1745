/*
 * Classes the screen by height over width; 1920 by 1080 gives 1.78, an iPhone.
 */
using Engine.Input;

/// <summary>Screen shape classes the navigation lays out for.</summary>
public static class AspectRatio
{
    public enum DeviceRatio
    {
        iPad = 0,
        iPhone = 1,
        iPhoneX = 2,
    }

    public static DeviceRatio GetAspectRatio() => Classify((float)Screen.Height / Screen.Width);

    /// <summary>
    /// Ratios below 1.3, such as a landscape 0.56, also fall through to iPhoneX.
    /// </summary>
    public static DeviceRatio Classify(float heightOverWidth) => heightOverWidth switch
    {
        >= 1.3f and < 1.7f => DeviceRatio.iPad,
        >= 1.7f and < 2.1f => DeviceRatio.iPhone,
        _ => DeviceRatio.iPhoneX,
    };
}
