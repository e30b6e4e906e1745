using System.Collections;
using Engine;
using Engine.Assets;
using Engine.Logging;
using Engine.Routines;
using Trevik.Tools.Engine;

namespace Trevik.ServicesManager;

/// <summary>
/// The SDK's registry of application-wide services, a component of the first scene. On creation it
/// builds every service named in its settings, in list order, then starts them strictly one after
/// another: a synchronous service is done when <c>Init</c> returns, an asynchronous one when it
/// raises <c>OnInitialized</c> or after <see cref="TIMEOUT_SECONDS"/> of scaled game time. A failing,
/// throwing or late service is logged and the chain goes on; after the last one
/// <see cref="ServicesManagerEvents.OnServicesInitialized"/> is raised. Main thread only.
/// </summary>
public sealed class ServicesManager : Behaviour
{
    public const float TIMEOUT_SECONDS = 10f;

    /// <summary>Where the settings are looked for when the scene gave the manager none.</summary>
    public const string SettingsResourcePath = "ServicesManagerSettings";

    /// <summary>Services whose full type name holds this text have no time-out: the chain waits for them.</summary>
    const string NoTimeoutMarker = "GDPRManager";
    const string Prefix = "[ServicesManager] ";

    ServicesManagerSettings? _settings;
    List<ServiceData> _services = new();
    Dictionary<string, ServiceData> _servicesByType = new(StringComparer.Ordinal);
    int _serviceIndex;
    Routine? _timeoutRoutine;
    bool _isInstantiated;
    bool _isInitialized;

    /// <summary>The most recently created manager; not cleared when it is destroyed.</summary>
    public static ServicesManager? Instance { get; private set; }

    public ServicesManagerSettings? Settings
    {
        get => _settings;
        set => _settings = value;
    }

    public bool IsInstantiated => _isInstantiated;
    public bool IsInitialized => _isInitialized;

    /// <summary>
    /// Makes a manager object with its settings in place before its creation callback runs (scene
    /// builders use this: settings set after <c>AddComponent</c> would come too late).
    /// </summary>
    public static ServicesManager Create(ServicesManagerSettings settings, string name = nameof(ServicesManager))
    {
        ArgumentNullException.ThrowIfNull(settings);
        var holder = new GameObject(name);
        holder.SetActive(false);
        var manager = holder.AddComponent<ServicesManager>();
        manager._settings = settings;
        holder.SetActive(true);
        return manager;
    }

    /// <summary>The service registered under T's full name, or null; an error line before the services exist.</summary>
    /// <exception cref="InvalidCastException">The service registered under that name is not a T.</exception>
    public T? GetService<T>() where T : class
    {
        if (!_isInstantiated)
        {
            EngineLog.LogError(Prefix + "Services have not yet been instantiated.");
            return null;
        }
        string? key = typeof(T).FullName;
        if (key == null || !_servicesByType.TryGetValue(key, out var data) || data.instance == null) return null;
        return (T)(object)data.instance;
    }

    /// <summary>Calls <c>Reset</c> on every service in list order; the flags and the index stay.</summary>
    public void ResetAllServices()
    {
        foreach (var data in _services) data.instance.Reset();
    }

    protected override void Awake()
    {
        Instance = this;
        if (_settings == null)
        {
            _settings = Resources.Load<ServicesManagerSettings>(SettingsResourcePath);
            if (_settings == null) EngineLog.LogWarning($"{Prefix}No settings given or found at \"{SettingsResourcePath}\": no service to start.");
        }
        InstantiateServices();
        StartServices();
    }

    void InstantiateServices()
    {
        _servicesByType = new Dictionary<string, ServiceData>(StringComparer.Ordinal);
        _services = new List<ServiceData>();
        var typeNames = _settings?.servicesAssemblyNames ?? [];
        var keys = _settings?.registeredServices ?? [];
        for (int i = 0; i < typeNames.Count; i++)
        {
            var type = ServiceTypes.Resolve(typeNames[i]);
            if (type == null) continue;
            object? created = Build(type);
            if (created is not IService service) continue;

            // The two lists should match one to one; a missing key falls back to the lookup name.
            string key = i < keys.Count && !string.IsNullOrEmpty(keys[i]) ? keys[i] : type.FullName!;
            if (i >= keys.Count || string.IsNullOrEmpty(keys[i]))
                EngineLog.LogWarning($"{Prefix}No registration key for {type.FullName}: registered under its full name.");
            if (_servicesByType.ContainsKey(key))
            {
                EngineLog.LogError($"{Prefix}Service error: the key {key} is registered twice; {type.FullName} is left out.");
                continue;
            }
            var data = new ServiceData(type, service);
            _services.Add(data);
            _servicesByType.Add(key, data);
        }
        _isInstantiated = true;
        ServicesManagerEvents.InvokeOnServicesInstantiated();
    }

    object? Build(Type type)
    {
        try
        {
            if (typeof(Component).IsAssignableFrom(type)) return FindOrCreateComponent(type);
            object created = Activator.CreateInstance(type)!;
            EngineLog.Log($"{Prefix}Created class of type {type.FullName}.");
            return created;
        }
        catch (Exception e)
        {
            // A type that cannot be made (no parameterless constructor, a throwing one) is one
            // service missing, not the end of the start-up.
            EngineLog.LogError($"{Prefix}Service error: could not create {type.FullName}: {(e.InnerException ?? e).Message}");
            return null;
        }
    }

    Component FindOrCreateComponent(Type type)
    {
        var found = new List<Component>();
        foreach (var component in GameObject.FindObjectsOfType<Component>())
            if (type.IsInstanceOfType(component)) found.Add(component);
        if (found.Count > 0)
        {
            if (found.Count > 1)
                EngineLog.LogWarning($"{Prefix}More than one Component of type {type.FullName} found. Please ensure that only one is present.");
            EngineLog.Log($"{Prefix}Found component of type {type.FullName}.");
            return found[0];
        }
        var holder = new GameObject(type.Name);
        holder.Transform.SetParent(Transform);
        var created = holder.AddComponent(type);
        EngineLog.Log($"{Prefix}Created component of type {type.FullName}. Please add this component to the scene if it needs configuration.");
        return created;
    }

    void StartServices()
    {
        while (true)
        {
            if (_serviceIndex >= _services.Count)
            {
                _isInitialized = true;
                ServicesManagerEvents.InvokeOnServicesInitialized();
                return;
            }
            var data = _services[_serviceIndex];
            if (data.instance is IServiceAsync asyncService)
            {
                // The chain goes on from the completion, the time-out or a throwing Init.
                StartAsync(data, asyncService);
                return;
            }
            StartSync(data);
            _serviceIndex++;
        }
    }

    void StartSync(ServiceData data)
    {
        ServiceStatus status;
        try
        {
            status = data.instance.Init();
        }
        catch (Exception e)
        {
            EngineLog.LogException(e);
            status = ServiceStatus.FAILURE;
        }
        LogOutcome(data.type.FullName, status, "is synchronous");
    }

    void StartAsync(ServiceData data, IServiceAsync service)
    {
        var start = new AsyncStart(this, data, service);
        service.OnInitialized += start.OnCompleted;
        // A report from a worker is handed to the main thread through the executor, which only the
        // main thread can make: it is made now, while the start-up runs here.
        MainThreadExecutor.PrepareForWorkers();
        // Started before Init, so a service that completes inside Init stops it.
        if (!data.type.FullName!.Contains(NoTimeoutMarker, StringComparison.Ordinal) && IsActiveAndEnabled)
        {
            _timeoutRoutine = StartRoutine(TimeoutRoutine(start));
            start.Timeout = _timeoutRoutine;
        }
        try
        {
            service.Init();
        }
        catch (Exception e)
        {
            EngineLog.LogException(e);
            start.Fail();
        }
    }

    IEnumerator TimeoutRoutine(AsyncStart start)
    {
        yield return new WaitForSeconds(TIMEOUT_SECONDS);
        start.TimedOut();
    }

    void Advance()
    {
        _serviceIndex++;
        StartServices();
    }

    void StopTimeout(Routine? timeout)
    {
        if (_timeoutRoutine == null || _timeoutRoutine != timeout) return;
        _timeoutRoutine.Stop();
        _timeoutRoutine = null;
    }

    static void LogOutcome(string? typeName, ServiceStatus status, string expectation)
    {
        switch (status)
        {
            case ServiceStatus.SUCCESS:
                EngineLog.Log($"{Prefix}Service {typeName} Init with success.");
                break;
            case ServiceStatus.FAILURE:
                EngineLog.LogError($"{Prefix}Service error: Failed to Init service of type {typeName}.");
                break;
            default:
                EngineLog.LogError($"{Prefix}Service error: Service of type {typeName} {expectation}, it should not return {nameof(ServiceStatus.IN_PROGRESS)}.");
                break;
        }
    }

    /// <summary>
    /// One asynchronous start: the first of completion, time-out or a throwing Init moves the chain
    /// on; anything after that is ignored.
    /// </summary>
    sealed class AsyncStart(ServicesManager manager, ServiceData data, IServiceAsync service)
    {
        bool settled;

        public Routine? Timeout { get; set; }

        public void OnCompleted(IServiceAsync sender, ServiceStatus status)
        {
            // A service reports on the main thread. One that reports from a worker (an await that
            // went on on the thread pool, say) would start the next services and raise the start-up
            // events there, off the thread that owns the scene: the report is taken on the main
            // thread instead, in the next frame.
            if (MainThreadExecutor.IsOffTheRunningMainThread)
            {
                MainThreadExecutor.ExecuteInUpdate(() => OnCompleted(sender, status));
                return;
            }
            if (!Settle()) return;
            manager.StopTimeout(Timeout);
            LogOutcome(service.GetType().FullName, status, "is supposed to be initialised");
            Continue();
        }

        public void TimedOut()
        {
            if (!Settle()) return;
            EngineLog.LogError($"{Prefix}Timeout error: Failed to Init async service of type {data.type.FullName}.");
            Continue();
        }

        public void Fail()
        {
            if (!Settle()) return;
            manager.StopTimeout(Timeout);
            LogOutcome(data.type.FullName, ServiceStatus.FAILURE, "");
            Continue();
        }

        bool Settle()
        {
            if (settled) return false;
            settled = true;
            service.OnInitialized -= OnCompleted;
            return true;
        }

        // A manager destroyed meanwhile (its scene reloaded) has been replaced; its chain ends here.
        void Continue()
        {
            if (manager.IsDestroyed) return;
            manager.Advance();
        }
    }
}
