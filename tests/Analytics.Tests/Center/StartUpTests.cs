/*
 * Tests the life of the center: finding provider classes, pairing each with its configuration
 * entry, starting them, resetting, and being created by the services manager. Init takes a
 * provider through pairing, consent and start, and only then do held reports go out. One failing
 * provider is left out, but two with the same name stop the whole start. Init callbacks and the
 * cached getter keep state between calls, so the order of steps in those tests matters.
 */
using Analytics.Tests.Support;
using Platform.Analytics;
using Trevik.Services.Analytics;
using Trevik.ServicesManager;

namespace Analytics.Tests.Center;

public class StartUpTests
{
    [Fact]
    public void Discovery_finds_every_provider_and_starts_each_with_its_own_entry()
    {
        // OrphanProvider is passed without a configuration class, which leaves it with no entry to
        // be paired with.
        using var host = new AnalyticsHost(typeof(SteadyProvider), typeof(SteadyConfig), typeof(OrphanProvider));
        var center = new AnalyticsCenter();

        Assert.Equal(ServiceStatus.SUCCESS, center.Init());

        var entries = AnalyticsProviderConfig.Instance.configurations;
        foreach (var (name, type) in new[] { ("Adjust", typeof(AdjustProvider)), ("Facebook", typeof(FacebookAnalytics)), ("GameAnalytics", typeof(GameAnalyticsProvider)), ("Steady", typeof(SteadyProvider)) })
        {
            var provider = center.GetProvider(name);
            Assert.IsType(type, provider);
            // The provider holds the very entry from the shared list, not a copy of it.
            Assert.Same(entries.Single(e => e.Name == name), provider!.configuration);
        }
        var steady = (SteadyProvider)center.GetProvider("Steady")!;
        Assert.True(steady.ConsentGiven);
        Assert.Equal(1, steady.InitCalls);
        // No entry of its name: found, but neither given consent nor started.
        var orphan = (OrphanProvider)center.GetProvider("Orphan")!;
        Assert.Equal(0, orphan.InitCalls);
        Assert.False(orphan.ConsentGiven);
        Assert.True(center.IsInitialized);
    }

    [Fact]
    public void An_entry_matches_its_provider_whatever_the_letter_case_but_deliveries_use_the_exact_name()
    {
        using var host = new AnalyticsHost(typeof(SteadyProvider), typeof(SteadyConfig));
        // The entry is spelled differently from the provider's own name, "Steady". Pairing ignores
        // case, so the provider is started once, but an event is addressed to "STEADY", and that
        // exact name finds no provider.
        host.Configure(new SteadyConfig { name = "STEADY" });
        var center = host.StartCenter();
        var steady = (SteadyProvider)center.GetProvider("Steady")!;

        center.SendGamePlayEvent("ping", 1, null);

        Assert.Equal(1, steady.InitCalls);
        Assert.Empty(steady.Events);
    }

    [Fact]
    public void A_provider_whose_start_fails_is_left_out_with_an_error_and_the_others_still_receive()
    {
        using var host = new AnalyticsHost(typeof(BrokenProvider), typeof(BrokenConfig), typeof(SteadyProvider), typeof(SteadyConfig));
        var center = new AnalyticsCenter();

        // The start still counts as a success when one provider fails; the failure shows in the
        // error log and in the null lookup below.
        Assert.Equal(ServiceStatus.SUCCESS, center.Init());
        center.SendGamePlayEvent("ping", 1, null);

        Assert.Null(center.GetProvider("Broken"));
        Assert.Contains(host.Errors, e => e.Contains("Broken") && e.Contains("no back end here"));
        Assert.Single(((SteadyProvider)center.GetProvider("Steady")!).Events);
    }

    [Fact]
    public void Two_providers_of_one_name_fail_the_start()
    {
        using var host = new AnalyticsHost(typeof(SteadyProvider), typeof(TwinProvider));

        // Unlike a failure inside one provider, a duplicate name is not caught and logged, so the
        // exception leaves Init.
        Assert.Throws<ArgumentException>(() => new AnalyticsCenter().Init());
    }

    [Fact]
    public void An_outside_provider_started_without_configuration_warns_and_starts_nothing()
    {
        using var host = new AnalyticsHost();
        int ran = 0;
        foreach (IAnalyticsProvider provider in new IAnalyticsProvider[] { new AdjustProvider(), new GameAnalyticsProvider() })
        {
            // Would raise the counter if a start without configuration still ran its callbacks.
            provider.initCallBacks.Add(() => ran++);
            provider.Init(null!);
            Assert.Contains(host.Warnings, w => w == "[analytics]: No AnalyticsConfigTemplate attached to the " + provider.Name + " provider.");
        }

        Assert.Equal(0, ran);
        // Checks that nothing was passed on to the outside SDKs either, besides the missing
        // callbacks.
        Assert.Empty(OutsideSdkLog.Calls);
        Assert.False(new AdjustProvider().IsReady);
    }

    [Fact]
    public void Init_callbacks_run_at_the_flush_or_at_once_and_a_second_flush_runs_them_again()
    {
        using var host = new AnalyticsHost(typeof(LateProvider), typeof(LateConfig));
        // This center is never started. Registering on it must neither run the callback, which
        // would throw, nor warn that the provider is unknown.
        var early = new AnalyticsCenter();
        early.RegisterProvidersInitCallBack("Late", () => throw new InvalidOperationException("must not run"));
        Assert.Empty(host.Warnings);

        var center = host.StartCenter();
        var late = (LateProvider)center.GetProvider("Late")!;
        var runs = new List<string>();
        center.RegisterProvidersInitCallBack("Late", () => runs.Add("queued"));
        Assert.Empty(runs);
        // Late is not ready, so the callback only waits in its list until the flush runs it.
        late.Flush();
        Assert.Equal(["queued"], runs);

        late.Ready = true;
        // With Late ready the callback runs inside the registration and does not join the list.
        // The next flush therefore repeats "queued" alone, which gives queued, at once, queued.
        center.RegisterProvidersInitCallBack("Late", () => runs.Add("at once"));
        late.Flush();
        Assert.Equal(["queued", "at once", "queued"], runs);

        center.RegisterProvidersInitCallBack("Nobody", () => runs.Add("never"));
        Assert.Contains("[ombrel]: The provider 'Nobody' you registered a CallBack for can't be found", host.Warnings);
    }

    [Fact]
    public void Reset_clears_the_context_and_holds_reports_until_the_next_start()
    {
        using var host = new AnalyticsHost(typeof(SteadyProvider), typeof(SteadyConfig));
        var center = host.StartCenter();
        // The context is given values other than the defaults, so the check after Reset can tell
        // that it was cleared.
        center.lastOpenedMenuName = "home";
        center.lastModeNameStarted = "new_game";
        center.lastLevelStarted = 4;

        center.Reset();
        center.SendGamePlayEvent("held", 1, null);
        host.Wait(0.5);

        // The empty level is -1 because 0 is a real level.
        Assert.Equal((-1, (string?)null, (string?)null), (center.lastLevelStarted, center.lastModeNameStarted, center.lastOpenedMenuName));
        Assert.Null(center.GetProvider("Steady"));
        center.Init();
        // The provider has to be looked up again, since Reset let go of the earlier one. The held
        // event arrives during Init, with no frame run after it.
        var fresh = (SteadyProvider)center.GetProvider("Steady")!;
        Assert.Equal(["held"], fresh.Events.Select(e => e.Name));
    }

    [Fact]
    public void The_center_is_started_by_the_services_manager_and_found_through_the_cached_getter()
    {
        using var host = new AnalyticsHost();
        // The getter keeps the center in static state, so one cached by an earlier test has to be
        // cleared before this one begins.
        ServicesManagerGettersGenerated.Forget();
        var settings = new ServicesManagerSettings();
        settings.registeredServices.Add(typeof(AnalyticsCenter).FullName!);
        settings.servicesAssemblyNames.Add(typeof(AnalyticsCenter).AssemblyQualifiedName!);

        // Written in full because the namespace and the class share the name ServicesManager.
        var manager = Trevik.ServicesManager.ServicesManager.Create(settings);

        var center = ServicesManagerGettersGenerated.GetAnalyticsCenter(manager);
        Assert.NotNull(center);
        Assert.True(center!.IsInitialized);
        var other = Trevik.ServicesManager.ServicesManager.Create(settings);
        // Asking through a second manager still returns the first center, because the getter
        // answers from its cache.
        Assert.Same(center, ServicesManagerGettersGenerated.GetAnalyticsCenter(other));
        // Clears the cache again so that this center does not carry over into later tests.
        ServicesManagerGettersGenerated.Forget();
    }
}
