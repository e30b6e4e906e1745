namespace Trevik.Tools.Effects;

/// <summary>A full-screen effect's shader: a name and its GLSL 330 fragment source.</summary>
public sealed class EffectShader(string name, string fragmentSource)
{
    public string Name { get; } = name;
    public string FragmentSource { get; } = fragmentSource ?? "";

    /// <summary>Whether this device can run it: every desktop GL 3.3 device runs the built-in ones.</summary>
    public bool isSupported => FragmentSource.Length > 0;

    public override string ToString() => Name;
}
