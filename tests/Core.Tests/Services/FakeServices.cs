/*
 * Provides services with scripted start-up results for testing a services manager. Each recording
 * service writes to the shared Journal and then returns, throws or reports through an event as its
 * class dictates. Synchronous ones answer from Init, while asynchronous ones raise OnInitialized
 * through Complete, from inside Init or whenever a test calls it. Other types cover a class that
 * is no service, one without a default constructor and a scene component.
 */
using Engine;
using Trevik.ServicesManager;

namespace Core.Tests.Services.Fakes;

/// <summary>What the fake services did, in order ("init:Name", "reset:Name").</summary>
public static class Journal
{
    /// <summary>
    /// Static, so entries outlive a test; clear the list before relying on its exact contents.
    /// </summary>
    public static readonly List<string> Entries = new();

    public static void Add(string entry) => Entries.Add(entry);
}

public abstract class RecordingService : IService
{
    public ServiceStatus Init()
    {
        // Written before Start runs, so a service that throws still leaves an entry.
        Journal.Add("init:" + GetType().Name);
        return Start();
    }

    public void Reset() => Journal.Add("reset:" + GetType().Name);

    protected abstract ServiceStatus Start();
}

public sealed class SyncOk : RecordingService
{
    protected override ServiceStatus Start() => ServiceStatus.SUCCESS;
}

public sealed class SyncOkToo : RecordingService
{
    protected override ServiceStatus Start() => ServiceStatus.SUCCESS;
}

public sealed class SyncFail : RecordingService
{
    protected override ServiceStatus Start() => ServiceStatus.FAILURE;
}

public sealed class SyncInProgress : RecordingService
{
    /// <summary>
    /// A synchronous service has no event to report a later result, so this answer lets tests check
    /// how a manager treats it.
    /// </summary>
    protected override ServiceStatus Start() => ServiceStatus.IN_PROGRESS;
}

public sealed class SyncThrows : RecordingService
{
    protected override ServiceStatus Start() => throw new InvalidOperationException("sync boom");
}

public abstract class RecordingAsyncService : RecordingService, IServiceAsync
{
    public event Action<IServiceAsync, ServiceStatus>? OnInitialized;

    /// <summary>
    /// An event without subscribers is null and counts as zero, so tests can check that a manager
    /// has unsubscribed.
    /// </summary>
    public int HandlerCount => OnInitialized?.GetInvocationList().Length ?? 0;

    /// <summary>Reports the end of the start-up, as the service would from its own work.</summary>
    public void Complete(ServiceStatus status) => OnInitialized?.Invoke(this, status);
}

/// <summary>Finishes inside Init.</summary>
public sealed class AsyncInsideInit : RecordingAsyncService
{
    protected override ServiceStatus Start()
    {
        // The event fires before Init returns, so a manager must subscribe before calling Init to
        // hear it.
        Complete(ServiceStatus.SUCCESS);
        return ServiceStatus.SUCCESS;
    }
}

/// <summary>Finishes when the test calls <see cref="RecordingAsyncService.Complete"/>.</summary>
public sealed class AsyncLater : RecordingAsyncService
{
    protected override ServiceStatus Start() => ServiceStatus.IN_PROGRESS;
}

/// <summary>Never answers unless told to.</summary>
public sealed class AsyncNever : RecordingAsyncService
{
    protected override ServiceStatus Start() => ServiceStatus.IN_PROGRESS;
}

/// <summary>Its name marks a service the chain waits for without a time-out.</summary>
public sealed class GDPRManagerStub : RecordingAsyncService
{
    protected override ServiceStatus Start() => ServiceStatus.IN_PROGRESS;
}

public sealed class AsyncThrows : RecordingAsyncService
{
    protected override ServiceStatus Start() => throw new InvalidOperationException("async boom");
}

public sealed class NotAService
{
    public static int Created;

    /// <summary>
    /// Counts constructions, which shows whether an object was made even when it is not registered;
    /// the count is static and must be set to zero before use.
    /// </summary>
    public NotAService() => Created++;
}

public sealed class NoDefaultConstructor : IService
{
    /// <summary>
    /// The only constructor needs an argument, so creation without arguments fails.
    /// </summary>
    public NoDefaultConstructor(int value) => _ = value;

    public ServiceStatus Init() => ServiceStatus.SUCCESS;

    public void Reset() { }
}

/// <summary>A service that lives on a scene object.</summary>
public sealed class SceneService : Behaviour, IService
{
    public ServiceStatus Init()
    {
        // Includes the object's name, which tells a component found in the scene from a newly
        // created one.
        Journal.Add("init:" + nameof(SceneService) + "@" + GameObject.Name);
        return ServiceStatus.SUCCESS;
    }

    public void Reset() { }
}
