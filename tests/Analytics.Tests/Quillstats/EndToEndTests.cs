using Analytics.Tests.Support;
using Platform.Device;
using Trevik.IDFA;
using Trevik.Services.Analytics;
using Trevik.Services.ExternalServices.Location;

namespace Analytics.Tests.Quillstats;

public class EndToEndTests
{
    [Fact]
    public void Once_the_services_have_started_the_install_record_has_the_identifier_and_location_and_the_session_start_is_published()
    {
        using var stack = new QuillstatsStack();
        AdvertisingIdentifier.Source = () => Task.Run(() => new AdvertisingIdAnswer("38400000-8cf0-11bd-b23e-10b96e40000d", true, ""));
        stack.Analytics.Configure(new GoogleQuillstatsConfig());

        stack.Analytics.StartServices(typeof(IdfaManager), typeof(DeviceLocationManager));
        Assert.True(stack.Pump(() => stack.Server.Events("session start").Any() && stack.Server.UserProperties.Any(p => p.GetValueOrDefault("country") == "France")));

        var record = QuillstatsClient._commonDataStore!;
        Assert.Equal(("38400000-8cf0-11bd-b23e-10b96e40000d", "France", "FR", "Europe", "Auvergne-Rhone-Alpes", "Lyon"),
            (record.idfa, record.country, record.countryCode, record.continent, record.region, record.city));
        var start = stack.Server.Events("session start").Single();
        Assert.Equal("38400000-8cf0-11bd-b23e-10b96e40000d", start["idfa"]);
        Assert.Equal("1", start["value"]);
        // The consent's own reports reach the Quillstats provider like any gameplay event.
        Assert.Equal("Authorized", stack.Server.Events("idfa consent response").Single()["consent"]);
        var located = stack.Server.UserProperties.Last();
        Assert.Equal(("Lyon", "Auvergne-Rhone-Alpes", "FR", "Europe", "Authorized"), (located["city"], located["region"], located["country_code"], located["continent"], located["idfa consent"]));
        Assert.Empty(stack.Errors);
    }
}
