using System.Reflection;

namespace Trevik.ServicesManager;

/// <summary>Resolves the qualified type names of the services settings to types.</summary>
internal static class ServiceTypes
{
    /// <summary>The type: first among this module's types, then by the text alone; null when neither knows it.</summary>
    public static Type? Resolve(string? qualifiedName)
    {
        if (string.IsNullOrWhiteSpace(qualifiedName)) return null;
        return OwnModuleType(qualifiedName) ?? TypeByName(qualifiedName);
    }

    static Type? OwnModuleType(string name)
    {
        // A name qualified by another module is not one of ours.
        if (name.Contains(',')) return null;
        try { return typeof(ServicesManager).Assembly.GetType(name, throwOnError: false); }
        catch (ArgumentException) { return null; }
    }

    static Type? TypeByName(string name)
    {
        try { return Type.GetType(name, throwOnError: false); }
        catch (Exception e) when (e is ArgumentException or IOException or BadImageFormatException or TypeLoadException)
        {
            return null;
        }
    }
}
