using Engine.Storage;
using Platform.DevConsole;
using Trevik.InGame.Editor;
using Trevik.Tools.Class;
using Game.Tests.Support;
using Tests.Shared;

namespace Game.Tests.Window;

/// <summary>
/// A window test's run on a staff device (a developer build: the install mode is read at every check)
/// with fresh progress past the tutorial, the battle scene registered and the staff tools forgotten;
/// disposing puts everything back.
/// </summary>
sealed class StaffWindowRun : IDisposable
{
    readonly string? installMode = Environment.GetEnvironmentVariable(Platform.Device.InstallMode.EnvironmentVariable);
    readonly string storePath = ScratchFiles.StorePath("vellomar-staff-window");
    readonly PreferenceStore store;

    public StaffWindowRun(int seed)
    {
        store = new PreferenceStore(storePath);
        Environment.SetEnvironmentVariable(Platform.Device.InstallMode.EnvironmentVariable, "DeveloperBuild");
        Forget();
        PlayedSave.Use(store, seed);
    }

    static void Forget()
    {
        InGameEditor.ForgetForTests();
        LogSystem.ForgetForTests();
        DebugConsole.ForgetForTests();
    }

    public void Dispose()
    {
        Environment.SetEnvironmentVariable(Platform.Device.InstallMode.EnvironmentVariable, installMode);
        Forget();
        Prefs.Use(null);
        store.Dispose();
        ScratchFiles.DeleteStore(storePath);
    }
}
