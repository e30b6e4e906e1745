namespace Trevik.Tools.Extensions;

/// <summary>How a rectangle is scaled into a box, keeping its aspect.</summary>
public enum RESCALE_MODE
{
    /// <summary>The whole rectangle fits inside the box (the smaller ratio).</summary>
    FIT = 0,
    /// <summary>The rectangle covers the whole box (the larger ratio).</summary>
    COVER = 1,
}
