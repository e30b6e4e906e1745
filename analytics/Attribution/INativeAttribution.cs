namespace Trevik.Attribution;

/// <summary>The platform's attribution layer, which accepts and confirms conversion values.</summary>
public interface INativeAttribution
{
    /// <summary>Whether conversion values apply on this device.</summary>
    bool IsAffected { get; }

    void Init();

    /// <summary>Asks for <paramref name="value"/>; returns the value now in force.</summary>
    int SetConversionValue(int value);
}

/// <summary>The attribution of a device where conversion values do not apply: every desktop and editor build.</summary>
public sealed class EditorAttribution : INativeAttribution
{
    public bool IsAffected => false;

    public void Init() { }

    public int SetConversionValue(int value) => -1;
}
