/*
 * Tests the two other kinds of report, user properties and purchases. Both return a task that
 * completes once the report has been handed out, and both wait if they are made before Init.
 * Properties go to the listed providers or else to the gameplay ones, while purchases go to each
 * started provider whatever its flags. The tests read the kind, name and payload from the
 * provider's Log.
 */
using Analytics.Tests.Support;
using Trevik.Services.Analytics;

namespace Analytics.Tests.Center;

public class UserPropertyAndPurchaseTests
{
    [Fact]
    public void A_property_with_an_empty_list_goes_to_the_gameplay_providers_with_a_warning_and_keeps_its_name()
    {
        using var host = new AnalyticsHost(typeof(SteadyProvider), typeof(SteadyConfig));
        var center = host.StartCenter();
        var steady = (SteadyProvider)center.GetProvider("Steady")!;
        // Removes the property that the center reports at start-up, so the log can be compared
        // exactly.
        steady.Log.Clear();

        center.SetUserProperty("session count", 3, []);
        center.SetUserProperty("Best_Level", 2.5f, ["Steady"]);
        center.SetUserProperty("Name", "Ada", ["Steady"]);
        // A null list falls back to the gameplay providers, as the empty one does.
        center.SetUserProperty("Vip", true, null);

        Assert.Contains("[analytics]: UserProperty session count:3 was set to an empty list of providers. It has been sent to gameplay providers by default.", host.Warnings);
        // The names arrive as given: "Best_Level" keeps its capitals and underscore, unlike an
        // event name. The values keep their types too, and the cast to object lets int, float,
        // string and bool share one array.
        Assert.Equal([("session count", (object)3), ("Best_Level", 2.5f), ("Name", "Ada"), ("Vip", true)], steady.Log.Select(r => (r.Name, r.Property!)));
    }

    [Fact]
    public void The_start_up_tells_gameplay_providers_whether_this_is_a_staff_device()
    {
        using var host = new AnalyticsHost(typeof(SteadyProvider), typeof(SteadyConfig));
        var center = host.StartCenter();

        var property = ((SteadyProvider)center.GetProvider("Steady")!).Log.First();
        Assert.Equal(("property", "is Treviker"), (property.Kind, property.Name));
        // Only the type is fixed here; the value itself is left open.
        Assert.IsType<bool>(property.Property);
    }

    [Fact]
    public void Properties_and_purchases_made_before_the_start_wait_and_their_tasks_complete_once_handed_out()
    {
        using var host = new AnalyticsHost(typeof(SteadyProvider), typeof(SteadyConfig));
        var center = new AnalyticsCenter();

        var property = center.SetUserProperty("game reached", 4, ["Steady"]);
        var purchase = center.SendTransaction("gems", "EUR", 1, 0.99, "t-1", "r", "s", "o");
        host.Wait(0.5);
        // Half a second of frames must not complete either task while no provider has been
        // started.
        Assert.False(property.IsCompleted || purchase.IsCompleted);

        center.Init();

        Assert.True(property.IsCompletedSuccessfully && purchase.IsCompletedSuccessfully);
        var log = ((SteadyProvider)center.GetProvider("Steady")!).Log;
        // Waiting reports go out in the order they were made, ahead of the property that the start
        // itself adds.
        Assert.Equal(["property:game reached", "purchase:gems", "property:is Treviker"], log.Select(r => r.Kind + ":" + r.Name));
    }

    [Fact]
    public void A_purchase_without_an_id_gets_one_generated_id_for_every_provider_even_those_flagged_for_nothing()
    {
        using var host = new AnalyticsHost(typeof(SteadyProvider), typeof(SteadyConfig), typeof(LateProvider), typeof(LateConfig));
        // Both providers are flagged for nothing, so an event would reach neither of them;
        // purchases ignore the flags.
        host.Configure(new SteadyConfig { useForGamePlay = false }, new LateConfig { useForGamePlay = false });
        var center = host.StartCenter();
        var late = (LateProvider)center.GetProvider("Late")!;
        late.Ready = true;

        // The empty fifth argument is the transaction id, and it is what makes the center generate
        // one.
        center.SendTransaction("gems", "EUR", 2, 4.99, "", "receipt", "signature", "other");

        var one = ((SteadyProvider)center.GetProvider("Steady")!).Log.Single(r => r.Kind == "purchase").Purchase!;
        var other = late.Log.Single(r => r.Kind == "purchase").Purchase!;
        // Position 3 of the recorded purchase is the id, between product, currency and quantity
        // before it and receipt, signature and other after it. The price is not among the recorded
        // values.
        Assert.Matches("^[0-9]+_[0-9a-f]{32}$", one[3]);
        // Equal records mean that the id was generated once before the purchase was handed out,
        // not once for each provider.
        Assert.Equal(one, other);
        Assert.Equal(["gems", "EUR", "2"], one[..3]);
        Assert.Equal(["receipt", "signature", "other"], one[4..]);
    }
}
