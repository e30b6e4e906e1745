namespace Trevik.ServicesManager;

/// <summary>A service the services manager builds and starts. A synchronous one is done when <see cref="Init"/> returns.</summary>
public interface IService
{
    ServiceStatus Init();

    /// <summary>Returns the service to its unstarted state.</summary>
    void Reset();
}

/// <summary>
/// A service that finishes its start-up later: it raises <see cref="OnInitialized"/> once when done
/// (possibly from inside <see cref="IService.Init"/>, whose result is then not used), on the main thread.
/// </summary>
public interface IServiceAsync : IService
{
    event Action<IServiceAsync, ServiceStatus> OnInitialized;
}
