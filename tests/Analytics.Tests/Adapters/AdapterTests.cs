/*
 * Checks what the analytics adapters for Adjust, Facebook and GameAnalytics pass to their SDKs, by
 * reading back the recorded calls with their names, order and arguments. A test creates an
 * AnalyticsHost, configures it if Adjust needs a token, starts the center and then sends an event
 * or purchase through it; a few work on a provider directly. The call log is static, so tests that
 * care about later calls clear it once the center has started. Configuration must come before the
 * start, because Adjust's start-up calls already carry it.
 */
using System.Globalization;
using Analytics.Tests.Support;
using Platform.Analytics;
using Platform.Social;
using Trevik.Services.Analytics;

namespace Analytics.Tests.Adapters;

public class AdapterTests
{
    /// <summary>
    /// Distinctive values, so that searching the log lines for them cannot match other text by
    /// chance.
    /// </summary>
    const string AppToken = "app-token-7f3a";
    const string PurchaseToken = "purchase-token-91c2";

    /// <summary>
    /// ForProduction is left at its default, which is why the start-up test expects the sandbox
    /// environment.
    /// </summary>
    static AdjustAnalyticsConfig AdjustSettings() => new() { AdjustAppTokenAndroid = AppToken, AdjustIAPEventTokenAndroid = PurchaseToken };

    [Fact]
    public void Adjust_starts_with_the_calls_in_order_and_never_logs_its_tokens()
    {
        using var host = new AnalyticsHost();
        host.ShowAnalyticsLines();
        host.Configure(AdjustSettings());

        var center = host.StartCenter();

        var adjust = host.Calls(Adjust.Sdk).Select(c => c.Operation).ToArray();
        // Compares the full sequence, so an added, missing or reordered SDK call fails here. The
        // indexes used below (0 for the component, 1 for the config, 2 for the log level) rely on
        // this order.
        Assert.Equal(["AdjustComponent", "AdjustConfig", "setLogLevel", "setSendInBackground", "setEventBufferingEnabled", "launchDeferredDeeplink", "addSessionCallbackParameter", "start"], adjust);
        Assert.Equal(true, host.Calls(Adjust.Sdk)[0]["startManually"]);
        var config = host.Calls(Adjust.Sdk)[1];
        Assert.Equal((AppToken, AdjustEnvironment.Sandbox, false), (config["appToken"], config["environment"], config["allowSuppressLogLevel"]));
        Assert.Equal(AdjustLogLevel.Error, host.Calls(Adjust.Sdk)[2]["logLevel"]);
        // The session carries the install's Quillstats user id, then "|" (no device identifier in this build).
        string userId = QuillstatsClient.GetUserId()!;
        Assert.Matches("^[0-9a-f]{32}$", userId);
        Assert.Equal(userId + "|", Adjust.SessionCallbackParameters[AdjustProvider.UserIdParameter]);
        Assert.Contains("[Adjust] Set User Id to: " + userId + "|", host.Plain);
        Assert.True(center.GetProvider("Adjust")!.IsReady);
        // Searches the raw lines for both tokens; the next check shows that the config call is
        // still logged, with "(set)" in place of the app token.
        Assert.DoesNotContain(host.Lines, l => l.Message.Contains(AppToken) || l.Message.Contains(PurchaseToken));
        Assert.Contains(host.Plain, l => l.StartsWith("[analytics]: [Adjust] AdjustConfig appToken=(set)", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData(false, AdjustEnvironment.Sandbox)]
    [InlineData(true, AdjustEnvironment.Production)]
    public void Adjust_reports_to_production_only_when_its_configuration_says_so(bool forProduction, AdjustEnvironment environment)
    {
        using var host = new AnalyticsHost();

        // Init is called on a bare provider, without a center, so the environment can depend on
        // nothing but the configuration given here.
        new AdjustProvider().Init(new AdjustAnalyticsConfig { ForProduction = forProduction, AdjustAppTokenAndroid = AppToken });

        Assert.Equal(environment, Assert.Single(host.Calls(Adjust.Sdk), c => c.Operation == "AdjustConfig")["environment"]);
    }

    [Fact]
    public void Without_an_app_token_Adjust_does_not_start_and_its_purchases_wait()
    {
        // No Configure call is made, so Adjust has no app token when the center starts.
        using var host = new AnalyticsHost();
        var center = host.StartCenter();

        center.SendTransaction("gems", "EUR", 1, 1, "t", "r", "s", "o");

        Assert.False(center.GetProvider("Adjust")!.IsReady);
        Assert.Empty(Adjust.TrackedEvents);
    }

    [Fact]
    public void A_purchase_reaches_each_outside_sdk_as_its_calls_say_with_invariant_numbers()
    {
        var culture = CultureInfo.CurrentCulture;
        // German formatting writes 4.99 as "4,99", so a number turned into text with the current
        // culture would show up in the unit_price check below.
        CultureInfo.CurrentCulture = new CultureInfo("de-DE");
        try
        {
            using var host = new AnalyticsHost();
            host.Configure(AdjustSettings());
            var center = host.StartCenter();
            // Drops the start-up calls, so that index 0 below is the purchase's first call and the
            // Assert.Single checks count the purchase alone.
            OutsideSdkLog.Clear();

            center.SendTransaction("gems", "EUR", 3, 4.99, "t-42", "receipt", "signature", "other");

            var adjust = host.Calls(Adjust.Sdk);
            // The fourth callback parameter comes after the revenue and the transaction id, so the
            // order matters here and not just the set of calls.
            Assert.Equal(["AdjustEvent", "addCallbackParameter", "addCallbackParameter", "addCallbackParameter", "setRevenue", "transactionId", "addCallbackParameter", "trackEvent"], adjust.Select(c => c.Operation));
            Assert.Equal(PurchaseToken, adjust[0]["eventToken"]);
            // Adjust's revenue is the total, 3 × 4.99 = 14.97, while unit_price stays 4.99.
            Assert.Equal("[Adjust] setRevenue amount=14.97 currency=\"EUR\"", OutsideSdkLog.Describe(adjust[4]));
            var tracked = Assert.Single(Adjust.TrackedEvents);
            Assert.Equal(new Dictionary<string, string> { ["product_id"] = "gems", ["quantity"] = "3", ["unit_price"] = "4.99", ["other_infos"] = "other" }, tracked.CallbackParameters);
            // Compared to nine decimals, because the product of doubles need not be exactly 14.97.
            Assert.Equal(14.97, tracked.Revenue!.Value, 9);
            Assert.Equal(("EUR", "t-42"), (tracked.Currency, tracked.TransactionId));

            var facebook = Assert.Single(host.Calls(SocialSdk.AppEventsSdk));
            // Facebook's amount is the unit price as a float; the quantity of 3 travels in the
            // parameters.
            Assert.Equal(("LogPurchase", 4.99f, "EUR"), (facebook.Operation, facebook["logPurchase"], facebook["currency"]));
            var facebookParameters = (Dictionary<string, object>)facebook["parameters"]!;
            // The dictionary holds boxed objects, which are equal only when their types match too:
            // quantity must be an int and unitPrice a double, so 4.99f would fail.
            Assert.Equal((3, 4.99, "t-42", "receipt", "signature", "other"), (facebookParameters["quantity"], facebookParameters["unitPrice"], facebookParameters["transactionId"], facebookParameters["receipt"], facebookParameters["signature"], facebookParameters["otherInfos"]));

            var business = Assert.Single(host.Calls(GameAnalytics.Sdk), c => c.Operation == "NewBusinessEventGooglePlay");
            // The amount is the unit price in whole cents, 4.99 giving 499, and is not multiplied
            // by the quantity.
            Assert.Equal(("EUR", 499, "IAP", "gems", "", "receipt", "signature"), (business["currency"], business["amount"], business["itemType"], business["itemId"], business["cartType"], business["receipt"], business["signature"]));
        }
        finally
        {
            // Restored even when an assertion fails, otherwise later tests on this thread could
            // run with German formatting.
            CultureInfo.CurrentCulture = culture;
        }
    }

    /// <summary>
    /// Prices such as 19.99 have no exact double: times 100 it gives 1998.9999999999998, which a
    /// plain cast to int would cut to 1998. The expected 1999 therefore needs rounding.
    /// </summary>
    [Theory]
    [InlineData(0.99, 99)]
    [InlineData(4.99, 499)]
    [InlineData(19.99, 1999)]
    public void GameAnalytics_amounts_are_whole_cents(double price, int cents) => Assert.Equal(cents, GameAnalyticsProvider.CentsOf(price));

    [Fact]
    public void An_event_reaches_GameAnalytics_without_its_parameters_Facebook_with_them_and_Adjust_not_at_all()
    {
        using var host = new AnalyticsHost();
        // The second configuration turns on useForGamePlay, so Adjust's silence below cannot be
        // put down to that flag being off.
        host.Configure(AdjustSettings(), new AdjustAnalyticsConfig { useForGamePlay = true, AdjustAppTokenAndroid = AppToken });
        var center = host.StartCenter();
        OutsideSdkLog.Clear();

        center.SendGamePlayEvent("Kill_Streak", 2, new Dictionary<string, object> { ["count"] = 3 });

        var design = Assert.Single(host.Calls(GameAnalytics.Sdk));
        // The name arrives in lower case with the underscore turned into a space: "Kill_Streak"
        // becomes "kill streak".
        Assert.Equal(("NewDesignEvent", "kill streak", 2f), (design.Operation, design["eventName"], design["eventValue"]));
        // Checks the argument names as well, which shows that the "count" parameter was not passed
        // along in some other argument.
        Assert.Equal(["eventName", "eventValue"], design.Arguments.Keys);
        var appEvent = Assert.Single(host.Calls(SocialSdk.AppEventsSdk));
        Assert.Equal(("LogAppEvent", "kill streak", (float?)2f), (appEvent.Operation, appEvent["logEvent"], appEvent["valueToSum"]));
        Assert.Equal(3, ((Dictionary<string, object>)appEvent["parameters"]!)["count"]);
        Assert.Empty(host.Calls(Adjust.Sdk));
    }

    [Fact]
    public void GameAnalytics_starts_its_scene_object_and_is_ready_before_any_start()
    {
        using var host = new AnalyticsHost();
        // Asked of a new provider before Init or any center, so readiness here does not depend on
        // the SDK's Initialize call.
        Assert.True(new GameAnalyticsProvider().IsReady);

        host.StartCenter();

        var holder = Assert.Single(Engine.GameObject.FindObjectsOfType<GameAnalytics>()).GameObject;
        Assert.Equal("GameAnalytics", holder.Name);
        Assert.NotNull(holder.GetComponent<GameAnalyticsSpecialEvents>());
        Assert.Equal(["Initialize"], host.Calls(GameAnalytics.Sdk).Select(c => c.Operation));
    }

    [Fact]
    public void Adjust_refuses_a_configuration_of_another_class()
    {
        using var host = new AnalyticsHost();

        // Assert.Throws accepts this exact exception type and no derived one, so the mismatch has
        // to surface as a failed cast.
        Assert.Throws<InvalidCastException>(() => new AdjustProvider().Init(new FacebookAnalyticsConfig()));
    }

    [Fact]
    public void Consent_reaches_no_outside_sdk()
    {
        using var host = new AnalyticsHost();
        host.Configure(AdjustSettings());
        var center = host.StartCenter();
        OutsideSdkLog.Clear();

        foreach (var name in new[] { "Adjust", "Facebook", "GameAnalytics" }) center.GetProvider(name)!.SetUserConsent(false);

        // Looks at the whole log rather than one SDK's calls, so a consent call to any recorded
        // SDK would fail the test.
        Assert.Empty(OutsideSdkLog.Calls);
    }
}
