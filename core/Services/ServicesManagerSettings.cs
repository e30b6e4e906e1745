namespace Trevik.ServicesManager;

/// <summary>
/// Which services the manager builds, in start order: for each, the key it is registered under (the
/// full name of the type callers look it up by) and the qualified type name it is built from.
/// </summary>
public class ServicesManagerSettings
{
    public List<string> registeredServices = new();
    public List<string> servicesAssemblyNames = new();

    /// <summary>Editor helper to add services; nothing to do at run time.</summary>
    public void AddNewServices() { }
}

/// <summary>Same lists as <see cref="ServicesManagerSettings"/>; kept for assets that hold it, not read at run time.</summary>
public sealed class ServicesInitOrder : ServicesManagerSettings { }
