using Platform.Device;
using Trevik.Cloud.Sdk.Google;
using Trevik.HTTPClient.Manager;
using Trevik.IDFA;
using Trevik.Services.ExternalServices.Location;

namespace Trevik.Services.Analytics;

/// <summary>The process-wide state of the Quillstats client and its transport, back to a fresh run (tests run many runs in one process).</summary>
internal static class AnalyticsRunState
{
    internal static void ForgetForTests()
    {
        MainThreadAwait.ForgetWaiting();
        QuillstatsClient.ResetForTests();
        PubSubWrapper.ResetForTests();
        HttpClientManager.ResetForTests();
        PubSubSettings.Instance = null!;
        DeviceLocationSettings.Instance = null!;
        IdfaAndroidBridge.ForgetForTests();
        AdvertisingIdentifier.Reset();
        AnalyticsClock.Provider = TimeProvider.System;
    }
}
