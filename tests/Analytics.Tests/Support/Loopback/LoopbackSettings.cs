using Trevik.Cloud.Sdk.Google;
using Trevik.Services.ExternalServices.Location;

namespace Analytics.Tests.Support.Loopback;

/// <summary>Points the publish client and the location lookup at the loopback services, signing in as the test account (or with no key file).</summary>
public static class LoopbackSettings
{
    public static void Use(QuillstatsServer server, TestServiceAccount? account)
    {
        PubSubSettings.Instance = new PubSubSettings
        {
            keyFileName = account?.FileName ?? "no-such-key.p12",
            keyFilePassword = account?.Password ?? "",
            serviceAccount = TestServiceAccount.Email,
            publishScope = QuillstatsServer.Scope,
            tokenEndpoint = server.TokenEndpoint,
            publishApiBase = server.PublishApiBase,
            projectId = QuillstatsServer.ProjectId,
        };
        DeviceLocationSettings.Instance = new DeviceLocationSettings { ipEchoAddress = server.IpEchoAddress, geoIpAddress = server.GeoIpAddress };
    }
}
