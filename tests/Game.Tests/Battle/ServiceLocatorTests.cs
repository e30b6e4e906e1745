/*
 * Checks the service registry, which keys its entries by short type name, and the lookups in the
 * material and level catalogs. The registry is reached through the static ServiceLocator.Current,
 * so each registry test calls Initiailze first to start empty. Expected failures are read from the
 * engine log through CaptureErrors, and the texts are compared word for word.
 */
using Engine.Logging;
using SharedServices;

namespace Game.Tests.Battle;

public class ServiceLocatorTests
{
    sealed class Marker : IGameService { }

    /// <summary>
    /// Runs the action and returns the error messages logged meanwhile, leaving out other levels.
    /// The event is static, so the handler is removed in a finally block; otherwise a throwing
    /// action would leave it collecting lines from later tests.
    /// </summary>
    static List<string> CaptureErrors(Action action)
    {
        // Main-thread lines are those of the thread the last host was made on: this test makes none.
        EngineLog.BindMainThread();
        var errors = new List<string>();
        LogHandler handler = (m, _, level) => { if (level == LogLevel.Error) errors.Add(m); };
        EngineLog.MessageLogged += handler;
        try { action(); }
        finally { EngineLog.MessageLogged -= handler; }
        return errors;
    }

    [Fact]
    public void A_second_registration_keeps_the_first_and_logs_once()
    {
        ServiceLocator.Initiailze();
        var first = new Marker();
        var errors = CaptureErrors(() =>
        {
            ServiceLocator.Current.Register(first);
            ServiceLocator.Current.Register(new Marker());
        });
        // The second registration does not throw; it only logs, and the first instance stays in
        // place.
        Assert.Same(first, ServiceLocator.Current.Get<Marker>());
        Assert.Equal(["Attempted to register service of type Marker which is already registered with the ServiceLocator."], errors);
    }

    [Fact]
    public void Get_of_a_missing_service_logs_and_throws_and_initialize_drops_entries()
    {
        ServiceLocator.Initiailze();
        ServiceLocator.Current.Register(new Marker());
        ServiceLocator.Initiailze();
        // Assert.Throws sits inside the captured action, so the exception is consumed there and
        // the log line can be checked afterwards.
        var errors = CaptureErrors(() => Assert.Throws<InvalidOperationException>(() => ServiceLocator.Current.Get<Marker>()));
        Assert.Equal(["Marker not registered with ServiceLocator"], errors);
        errors = CaptureErrors(() => ServiceLocator.Current.Unregister<Marker>());
        Assert.Equal(["Attempted to unregister service of type Marker which is not registered with the ServiceLocator."], errors);
    }

    [Fact]
    public void Material_lookup_by_zone_and_kind()
    {
        var ice = new MaterialInfo { name = "Ice", unit = "Fighter" };
        var iceTank = new MaterialInfo { name = "Ice", unit = "Tank" };
        var catalog = new MaterialsInfo { matsCatalog = [ice, iceTank] };
        // The unit "all" accepts any kind and gives the first entry with that name. A named unit
        // must match, and the name is case-sensitive.
        Assert.Same(ice, catalog.GetMatInfo("Ice", "all"));
        Assert.Same(iceTank, catalog.GetMatInfo("Ice", "Tank"));
        Assert.Null(catalog.GetMatInfo("Ice", "Puller"));
        Assert.Null(catalog.GetMatInfo("ice", "all"));
        Assert.Throws<ArgumentOutOfRangeException>(() => new LevelsInfo().GetLevelInfo(0));
    }

    /// <summary>
    /// Two different types that share the short name Shared, so they collide in the registry.
    /// </summary>
    sealed class FirstHolder { public sealed class Shared : IGameService { } }
    sealed class SecondHolder { public sealed class Shared : IGameService { } }

    [Fact]
    public void Types_of_one_short_name_share_an_entry_and_a_stored_null_comes_back_as_null()
    {
        ServiceLocator.Initiailze();
        ServiceLocator.Current.Register(new FirstHolder.Shared());
        var errors = CaptureErrors(() => ServiceLocator.Current.Register(new SecondHolder.Shared()));
        Assert.Equal(["Attempted to register service of type Shared which is already registered with the ServiceLocator."], errors);

        ServiceLocator.Initiailze();
        // The entry exists although its value is null, so Get returns null here and does not throw
        // as it does for a missing one.
        ServiceLocator.Current.Register<Marker>(null!);
        Assert.Null(ServiceLocator.Current.Get<Marker>());
    }
}
