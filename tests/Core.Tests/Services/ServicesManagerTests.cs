/*
 * Checks how ServicesManager builds its services from two name lists, starts them one after
 * another and raises the instantiated and initialized events. Create builds and starts within the
 * call; the chain then pauses at each asynchronous service until it reports, throws or times out.
 * Results are read from three places: the events list, the static Journal of Init and Reset calls,
 * and the lines captured by the host. Time passes only when a test runs the host, so time-outs are
 * exact and need no real waiting.
 */
using Core.Tests.Services.Fakes;
using Core.Tests.Support;
using Engine;
using Engine.Assets;
using Engine.Scenes;
using Trevik.ServicesManager;

namespace Core.Tests.Services;

public class ServicesManagerTests : RuntimeHost
{
    readonly List<string> events = new();
    /// <summary>
    /// Kept in fields because a test removes and adds the same delegate again to change the order
    /// of handlers.
    /// </summary>
    readonly Action onInstantiated;
    readonly Action onInitialized;

    public ServicesManagerTests()
    {
        // The Journal is static, so entries from an earlier test would otherwise remain.
        Journal.Entries.Clear();
        onInstantiated = () => events.Add("instantiated");
        onInitialized = () => events.Add("initialized");
        ServicesManagerEvents.OnServicesInstantiated += onInstantiated;
        ServicesManagerEvents.OnServicesInitialized += onInitialized;
    }

    /// <summary>
    /// Gives the "type, assembly" form that Type.GetType can resolve across assemblies.
    /// </summary>
    static string Qualified(Type t) => $"{t.FullName}, {t.Assembly.GetName().Name}";

    /// <summary>
    /// Fills both lists in the same order, because an entry of one is matched with the entry at the
    /// same index of the other: the full name is the lookup key, the qualified name is the type to
    /// create.
    /// </summary>
    static ServicesManagerSettings Settings(params Type[] types) => new()
    {
        registeredServices = types.Select(t => t.FullName!).ToList(),
        servicesAssemblyNames = types.Select(Qualified).ToList(),
    };

    static string Success(Type t) => $"[ServicesManager] Service {t.FullName} Init with success.";
    static string Failed(Type t) => $"[ServicesManager] Service error: Failed to Init service of type {t.FullName}.";
    static string Timeout(Type t) => $"[ServicesManager] Timeout error: Failed to Init async service of type {t.FullName}.";

    [Fact]
    public void Synchronous_outcomes_are_logged_and_the_chain_runs_to_the_end_inside_creation()
    {
        // Covers each synchronous result, plus an asynchronous service that finishes inside Init,
        // so nothing holds the chain and it ends before Create returns.
        var manager = ServicesManager.Create(Settings(
            typeof(SyncOk), typeof(SyncFail), typeof(SyncInProgress), typeof(SyncThrows), typeof(AsyncInsideInit), typeof(SyncOkToo)));

        // Both events inside the creation callback, once each and in that order.
        Assert.Equal(["instantiated", "initialized"], events);
        Assert.True(manager.IsInstantiated);
        Assert.True(manager.IsInitialized);
        Assert.Same(manager, ServicesManager.Instance);
        Assert.Equal(
            ["init:SyncOk", "init:SyncFail", "init:SyncInProgress", "init:SyncThrows", "init:AsyncInsideInit", "init:SyncOkToo"],
            Journal.Entries);

        // Errors come in list order. A failure, a wrong IN_PROGRESS and an exception each log one
        // error, and none of them stops the services behind it.
        Assert.Equal(
        [
            Failed(typeof(SyncFail)),
            $"[ServicesManager] Service error: Service of type {typeof(SyncInProgress).FullName} is synchronous, it should not return IN_PROGRESS.",
            Failed(typeof(SyncThrows)),
        ], Errors);
        Assert.Contains(Exceptions, e => e.Contains("sync boom"));
        Assert.Contains(Success(typeof(SyncOk)), Plain);
        Assert.Contains(Success(typeof(AsyncInsideInit)), Plain);
        Assert.Contains(Success(typeof(SyncOkToo)), Plain);

        // The async service that finished inside Init stopped its time-out.
        Host.RunFor(11);
        Assert.DoesNotContain(Errors, e => e.StartsWith("[ServicesManager] Timeout"));
        Assert.Equal(["instantiated", "initialized"], events);
    }

    /// <summary>
    /// All three reports release the chain; they differ only in what is logged. A null error stands
    /// for the success line.
    /// </summary>
    [Theory]
    [InlineData(ServiceStatus.SUCCESS, null)]
    [InlineData(ServiceStatus.FAILURE, "[ServicesManager] Service error: Failed to Init service of type Core.Tests.Services.Fakes.AsyncLater.")]
    [InlineData(ServiceStatus.IN_PROGRESS, "[ServicesManager] Service error: Service of type Core.Tests.Services.Fakes.AsyncLater is supposed to be initialised, it should not return IN_PROGRESS.")]
    public void An_asynchronous_service_holds_the_chain_until_it_reports(ServiceStatus status, string? error)
    {
        var manager = ServicesManager.Create(Settings(typeof(AsyncLater), typeof(SyncOk)));
        Assert.Equal(["instantiated"], events);
        Assert.Equal(["init:AsyncLater"], Journal.Entries);

        // Half of the ten-second limit, so the wait is still open when the service reports.
        Host.RunFor(5);
        Assert.False(manager.IsInitialized);
        var service = manager.GetService<AsyncLater>()!;
        service.Complete(status);

        Assert.Equal(["init:AsyncLater", "init:SyncOk"], Journal.Entries);
        Assert.Equal(["instantiated", "initialized"], events);
        // The manager must unsubscribe once the service has answered, or a second report could
        // move the chain on again.
        Assert.Equal(0, service.HandlerCount);
        Assert.Equal(error == null ? [] : [error], Errors);
        if (error == null) Assert.Contains(Success(typeof(AsyncLater)), Plain);

        // Fifteen seconds in total, past the limit, so a time-out left running after the report
        // would have logged its error by now.
        Host.RunFor(10);
        Assert.DoesNotContain(Timeout(typeof(AsyncLater)), Errors);
    }

    [Fact]
    public void A_service_that_reports_from_a_worker_thread_has_the_start_up_go_on_from_the_main_thread()
    {
        var manager = ServicesManager.Create(Settings(typeof(AsyncLater), typeof(SyncOk)));
        int mainThread = Environment.CurrentManagedThreadId;
        var threads = new List<int>();
        // Accepted although the manager already exists, because it is still waiting and has not
        // been initialised.
        ServicesManagerEvents.OnServicesInitialized += () => threads.Add(Environment.CurrentManagedThreadId);
        var service = manager.GetService<AsyncLater>()!;

        // As an await in the service's own start-up that went on on the thread pool would.
        var worker = new Thread(() => service.Complete(ServiceStatus.SUCCESS));
        worker.Start();
        worker.Join();
        // The worker has finished, yet nothing has moved: the report may only be noted on that
        // thread, since later services and event handlers must run on the main one.
        Assert.Equal(["init:AsyncLater"], Journal.Entries);
        Assert.False(manager.IsInitialized);

        Host.RunFrames(1);
        Assert.Equal(["init:AsyncLater", "init:SyncOk"], Journal.Entries);
        Assert.True(manager.IsInitialized);
        // The handler ran once, on the thread that runs the host's frames.
        Assert.Equal([mainThread], threads);
        Assert.Equal(0, service.HandlerCount);
        Assert.Empty(Errors);
    }

    [Fact]
    public void A_silent_service_times_out_after_ten_seconds_of_game_time_and_a_late_report_changes_nothing()
    {
        var manager = ServicesManager.Create(Settings(typeof(AsyncNever), typeof(SyncOk)));
        var never = manager.GetService<AsyncNever>()!;

        // Scaled time: frozen game time never times out.
        Time.TimeScale = 0f;
        Host.RunFor(30);
        Assert.False(manager.IsInitialized);
        Time.TimeScale = 1f;

        // The 30 seconds with frozen time do not count, so the limit falls between 9.8 and 10.2
        // seconds from here.
        Host.RunFor(9.8);
        Assert.False(manager.IsInitialized);
        Host.RunFor(0.4);
        Assert.Equal([Timeout(typeof(AsyncNever))], Errors);
        Assert.Equal(["init:AsyncNever", "init:SyncOk"], Journal.Entries);
        Assert.True(manager.IsInitialized);
        // The time-out also unsubscribes the manager, which is why the late report below reaches
        // nobody.
        Assert.Equal(0, never.HandlerCount);

        never.Complete(ServiceStatus.SUCCESS);
        Assert.Equal(["instantiated", "initialized"], events);
        Assert.DoesNotContain(Success(typeof(AsyncNever)), Plain);
        Assert.Equal(["init:AsyncNever", "init:SyncOk"], Journal.Entries);
    }

    [Fact]
    public void A_GDPR_manager_is_waited_for_without_limit()
    {
        var manager = ServicesManager.Create(Settings(typeof(GDPRManagerStub), typeof(SyncOk)));
        // Twelve times the limit for other services, and still no error.
        Host.RunFor(120);
        Assert.False(manager.IsInitialized);
        Assert.Equal(["instantiated"], events);
        Assert.Empty(Errors);

        manager.GetService<GDPRManagerStub>()!.Complete(ServiceStatus.SUCCESS);
        Assert.Equal(["instantiated", "initialized"], events);
    }

    [Fact]
    public void An_asynchronous_service_whose_Init_throws_counts_as_failed_and_the_chain_goes_on()
    {
        var manager = ServicesManager.Create(Settings(typeof(AsyncThrows), typeof(AsyncLater), typeof(SyncOk)));
        Assert.Equal([Failed(typeof(AsyncThrows))], Errors);
        // The exception path must unsubscribe as well as log the failure.
        Assert.Equal(0, manager.GetService<AsyncThrows>()!.HandlerCount);
        Assert.Equal(["init:AsyncThrows", "init:AsyncLater"], Journal.Entries);

        // The thrower's time-out was stopped: only the next service's own one remains.
        Host.RunFor(10.2);
        Assert.Equal([Failed(typeof(AsyncThrows)), Timeout(typeof(AsyncLater))], Errors);
        Assert.True(manager.IsInitialized);
    }

    [Fact]
    public void An_empty_list_raises_both_events_and_finds_nothing_without_an_error()
    {
        var manager = ServicesManager.Create(new ServicesManagerSettings());
        // With nothing to wait for, both events come inside Create, in the usual order.
        Assert.Equal(["instantiated", "initialized"], events);
        Assert.Null(manager.GetService<SyncOk>());
        // Asking for a type that was never registered gives null without an error once the manager
        // is built, even for a type that is no service.
        Assert.Null(manager.GetService<string>());
        Assert.Empty(Errors);
    }

    [Fact]
    public void A_manager_placed_without_settings_reads_them_from_resources()
    {
        // Must be registered before the component is added, because the manager reads its settings
        // while being added.
        Resources.Register(ServicesManager.SettingsResourcePath, Settings(typeof(SyncOk)));
        var manager = new GameObject("placed").AddComponent<ServicesManager>();
        Assert.IsType<SyncOk>(manager.GetService<SyncOk>());

        Resources.Unregister(ServicesManager.SettingsResourcePath);
        // Removing the registration alone could leave a loaded copy to be found, so the cache is
        // emptied too.
        Resources.ClearCache();
        var bare = new GameObject("bare").AddComponent<ServicesManager>();
        // Missing settings act like empty lists: one warning, and the start-up still completes.
        Assert.True(bare.IsInitialized);
        Assert.Single(Warnings);
    }

    [Fact]
    public void Lookup_before_building_is_an_error_and_a_service_of_another_type_is_an_invalid_cast()
    {
        var holder = new GameObject("inactive");
        // The object is switched off before the component is added, so the manager is not built
        // and its lookup has to report that.
        holder.SetActive(false);
        var unbuilt = holder.AddComponent<ServicesManager>();
        Assert.Null(unbuilt.GetService<SyncOk>());
        Assert.Equal(["[ServicesManager] Services have not yet been instantiated."], Errors);

        // The key names one type and the entry beside it another. The lookup finds the entry by
        // its key, and the cast to the requested type then fails.
        var settings = new ServicesManagerSettings
        {
            registeredServices = [typeof(SyncOkToo).FullName!],
            servicesAssemblyNames = [Qualified(typeof(SyncOk))],
        };
        var manager = ServicesManager.Create(settings);
        Assert.Throws<InvalidCastException>(() => manager.GetService<SyncOkToo>());
    }

    [Fact]
    public void Building_skips_unknown_names_registers_only_services_and_reuses_or_creates_scene_components()
    {
        NotAService.Created = 0;
        // Placed before the manager is created, so that building finds this component instead of
        // making one.
        var existing = new GameObject("placed").AddComponent<SceneService>();
        var settings = new ServicesManagerSettings
        {
            registeredServices = ["Nowhere.Missing", typeof(NotAService).FullName!, typeof(SceneService).FullName!, typeof(NoDefaultConstructor).FullName!, typeof(SyncOk).FullName!],
            servicesAssemblyNames = ["Nowhere.Missing, Nowhere", Qualified(typeof(NotAService)), Qualified(typeof(SceneService)), Qualified(typeof(NoDefaultConstructor)), Qualified(typeof(SyncOk))],
        };
        var manager = ServicesManager.Create(settings);

        // The object is created first and only then turns out to be no service, so it is counted
        // and logged but cannot be looked up.
        Assert.Equal(1, NotAService.Created);
        Assert.Contains($"[ServicesManager] Created class of type {typeof(NotAService).FullName}.", Plain);
        Assert.Contains($"[ServicesManager] Found component of type {typeof(SceneService).FullName}.", Plain);
        Assert.Same(existing, manager.GetService<SceneService>());
        Assert.Null(manager.GetService<NotAService>());
        Assert.Single(Errors, e => e.Contains("could not create") && e.Contains(typeof(NoDefaultConstructor).FullName!));
        // Only the scene component and the last service start, which shows that the bad entries
        // did not end the building. The object name proves that the placed component was used.
        Assert.Equal(["init:SceneService@placed", "init:SyncOk"], Journal.Entries);
        Assert.True(manager.IsInitialized);
    }

    [Fact]
    public void A_missing_scene_component_is_created_under_the_manager_and_duplicates_are_warned_about()
    {
        var created = ServicesManager.Create(Settings(typeof(SceneService)));
        var service = created.GetService<SceneService>()!;
        Assert.Equal(nameof(SceneService), service.GameObject.Name);
        // The new component gets an object of its own, named after the type and parented to the
        // manager.
        Assert.Same(created.Transform, service.Transform.Parent);
        Assert.Contains(Plain, l => l.StartsWith($"[ServicesManager] Created component of type {typeof(SceneService).FullName}."));

        // Together with the component created above, the scene now holds two of this type.
        new GameObject("second").AddComponent<SceneService>();
        // Drops the lines of the first manager, so that the exact comparison sees only those of
        // the second.
        ClearLines();
        ServicesManager.Create(Settings(typeof(SceneService)));
        Assert.Equal([$"[ServicesManager] More than one Component of type {typeof(SceneService).FullName} found. Please ensure that only one is present."], Warnings);
    }

    [Fact]
    public void Mismatched_lists_keep_the_first_of_a_repeated_key_and_register_a_missing_key_under_the_full_name()
    {
        // Position 0 registers SyncOk. Position 1 repeats that key, so its SyncOkToo is dropped
        // with an error. Position 2 has no key and goes in under SyncFail's own full name.
        var settings = new ServicesManagerSettings
        {
            registeredServices = [typeof(SyncOk).FullName!, typeof(SyncOk).FullName!],
            servicesAssemblyNames = [Qualified(typeof(SyncOk)), Qualified(typeof(SyncOkToo)), Qualified(typeof(SyncFail))],
        };
        var manager = ServicesManager.Create(settings);
        Assert.IsType<SyncOk>(manager.GetService<SyncOk>());
        Assert.IsType<SyncFail>(manager.GetService<SyncFail>());
        Assert.Equal(["init:SyncOk", "init:SyncFail"], Journal.Entries);
        Assert.Single(Warnings);
        Assert.Contains(Errors, e => e.Contains("registered twice"));
    }

    [Fact]
    public void Reset_all_services_calls_each_in_list_order_and_keeps_the_state()
    {
        var manager = ServicesManager.Create(Settings(typeof(SyncOkToo), typeof(SyncOk)));
        // Removes the Init entries so that only the resets remain to compare.
        Journal.Entries.Clear();
        manager.ResetAllServices();
        Assert.Equal(["reset:SyncOkToo", "reset:SyncOk"], Journal.Entries);
        // Reset reaches the services only; the manager neither starts them again nor goes back to
        // waiting.
        Assert.True(manager.IsInitialized);
    }

    [Fact]
    public void Subscribing_twice_runs_once_and_a_late_subscription_is_refused()
    {
        int early = 0, late = 0;
        Action earlyHandler = () => early++;
        Action lateHandler = () => late++;
        ServicesManagerEvents.OnServicesInitialized += earlyHandler;
        // The second subscription of the same delegate is ignored, so one raise counts once.
        ServicesManagerEvents.OnServicesInitialized += earlyHandler;

        ServicesManager.Create(Settings(typeof(SyncOk)));
        Assert.Equal(1, early);

        // Both events have already been raised, so a handler added now would wait for nothing.
        // Each attempt logs an error and the handler is not kept.
        ServicesManagerEvents.OnServicesInitialized += lateHandler;
        ServicesManagerEvents.OnServicesInstantiated += lateHandler;
        Assert.Equal(2, Errors.Length);
        Assert.All(Errors, e => Assert.StartsWith("[ServicesManager] ", e));
        // Raised by hand to prove the refusal: the early handler runs a second time and the late
        // one not at all.
        ServicesManagerEvents.InvokeOnServicesInitialized();
        ServicesManagerEvents.InvokeOnServicesInstantiated();
        Assert.Equal(0, late);
        // Removing a handler that was refused must do no harm.
        ServicesManagerEvents.OnServicesInitialized -= lateHandler;
        Assert.Equal(2, early);
    }

    [Fact]
    public void A_throwing_handler_does_not_keep_the_others_from_running()
    {
        Action throwing = () => throw new InvalidOperationException("handler boom");
        // Moves the recording handler behind the throwing one. In its first place it would run
        // before the exception, and the test would prove nothing.
        ServicesManagerEvents.OnServicesInitialized -= onInitialized;
        ServicesManagerEvents.OnServicesInitialized += throwing;
        ServicesManagerEvents.OnServicesInitialized += onInitialized;
        ServicesManager.Create(Settings(typeof(SyncOk)));
        Assert.Equal(["instantiated", "initialized"], events);
        Assert.Contains(Exceptions, e => e.Contains("handler boom"));
    }

    [Fact]
    public void Reloading_the_scene_rebuilds_the_manager_and_raises_the_events_again()
    {
        // The factory runs on each load, so every load of this scene creates a new manager with
        // new services.
        SceneManager.Register("services-scene", () => ServicesManager.Create(Settings(typeof(AsyncLater), typeof(SyncOk))));
        SceneManager.LoadSceneNow("services-scene");
        var first = ServicesManager.Instance!;
        var firstService = first.GetService<AsyncLater>()!;
        firstService.Complete(ServiceStatus.SUCCESS);
        Assert.Equal(["instantiated", "initialized"], events);

        // Subscribing is open again once the initialised manager is gone.
        SceneManager.LoadSceneNow("services-scene");
        var second = ServicesManager.Instance!;
        Assert.NotSame(first, second);
        Assert.True(first.IsDestroyed);
        Assert.NotSame(firstService, second.GetService<AsyncLater>());
        // The new manager's own AsyncLater has not reported, so only the first of the two events
        // has been raised again.
        Assert.Equal(["instantiated", "initialized", "instantiated"], events);

        // Nobody completes the second service, so its time-out moves the chain on and the second
        // event follows.
        Host.RunFor(10.2);
        Assert.Equal(["instantiated", "initialized", "instantiated", "initialized"], events);
        Assert.Equal(["init:AsyncLater", "init:SyncOk", "init:AsyncLater", "init:SyncOk"], Journal.Entries);
    }

    [Fact]
    public void A_report_reaching_a_destroyed_manager_is_ignored()
    {
        var manager = ServicesManager.Create(Settings(typeof(AsyncLater), typeof(SyncOk)));
        var service = manager.GetService<AsyncLater>()!;
        EngineObject.DestroyImmediate(manager.GameObject);
        // The service outlives the manager and may still report. The next service must not start
        // and the initialized event must not be raised.
        service.Complete(ServiceStatus.SUCCESS);
        Assert.Equal(["init:AsyncLater"], Journal.Entries);
        Assert.Equal(["instantiated"], events);
    }

    [Fact]
    public void The_not_initialised_exception_names_the_service_in_capitals()
    {
        // Only the service name is passed in, and it is put into the message in upper case; a null
        // name is rejected at construction.
        Assert.Equal("IF YOU WAN'T TO USE ANALYTICS THINK ABOUT INITIALIZING IT BEFORE!", new NotInitialiazedServiceException("Analytics").Message);
        Assert.Throws<ArgumentNullException>(() => new NotInitialiazedServiceException(null!));
    }
}
