/*
 * Checks when AppstoreHandler tries to open a store link, with the install mode set through an
 * environment variable or a registered settings asset.
 */
using Core.Tests.Support;
using Engine.Assets;
using Platform.Device;
using Trevik.Services.ExternalServices.TrevikerChecker;

namespace Core.Tests.UI;

public class AppstoreHandlerTests : RuntimeHost
{
    /// <summary>
    /// Field initializers run before the constructor and the test body, so this holds the
    /// process-wide value from before the test changed it, for Dispose to put back.
    /// </summary>
    private readonly string? environmentWas = Environment.GetEnvironmentVariable(InstallMode.EnvironmentVariable);

    public AppstoreHandlerTests() => SceneSingleton<AppstoreHandler>.ResetForTests();

    public override void Dispose()
    {
        Environment.SetEnvironmentVariable(InstallMode.EnvironmentVariable, environmentWas);
        base.Dispose();
        SceneSingleton<AppstoreHandler>.ResetForTests();
    }

    [Fact]
    public void Outside_the_editor_an_unopened_store_link_is_reported()
    {
        Environment.SetEnvironmentVariable(InstallMode.EnvironmentVariable, "Store");
        AppstoreHandler.Instance!.openAppInStore("com.trevik.vellomar");
        Assert.Contains(Warnings, line => line.Contains("market://details?id=com.trevik.vellomar"));
        // Nothing was placed in the scene, so Instance created its own object, named "~" plus the
        // full type name.
        Assert.Equal("~" + typeof(AppstoreHandler).FullName, AppstoreHandler.Instance.GameObject.Name);
    }

    [Fact]
    public void In_the_editor_the_store_is_not_asked()
    {
        Environment.SetEnvironmentVariable(InstallMode.EnvironmentVariable, null);
        Resources.Register(TrevikerChecker.SettingsPath, new IsTrevikerSettingsAsset { InstallMode = "Editor" });
        // Drops settings that may have been read already, so that the asset just registered is the
        // one used.
        TrevikerChecker.ForgetSettings();
        AppstoreHandler.Instance!.openAppInStore("com.trevik.vellomar");
        AppstoreHandler.Instance.appstoreClosed();
        Assert.DoesNotContain(Warnings, line => line.Contains("market://"));
    }
}
