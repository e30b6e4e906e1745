namespace Tests.Shared;

/// <summary>Window tests open a real window: without a display they fail and say how to run them.</summary>
internal static class TestDisplay
{
    public static void Require()
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")) && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY")))
            throw new InvalidOperationException("window tests need a display: run the tests under `xvfb-run -a dotnet test`");
    }
}
