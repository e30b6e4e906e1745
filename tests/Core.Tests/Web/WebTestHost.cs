using Engine.Hosting;
using Engine.Routines;

namespace Core.Tests.Web;

internal static class WebTestHost
{
    /// <summary>Runs frames (in real time, since the transfer runs on real sockets) until the operation is done.</summary>
    public static void RunUntilDone(this HeadlessHost host, IAsyncOperation operation, double seconds = 10)
    {
        var clock = System.Diagnostics.Stopwatch.StartNew();
        while (!operation.IsDone)
        {
            Assert.True(clock.Elapsed.TotalSeconds < seconds, "the request did not settle in time");
            host.RunFrames(1);
            Thread.Sleep(1);
        }
    }
}
