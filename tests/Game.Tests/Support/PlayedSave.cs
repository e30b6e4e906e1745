using Engine.Storage;
using Trevik.Tools.Class;

namespace Game.Tests.Support;

/// <summary>
/// The opening every game fixture shares before it loads the battle scene: a save whose tutorial has
/// been played (the game opens on the home screen) with the fixture's own progress, made the game's
/// store, the random draws seeded and the scene's template registered.
/// </summary>
internal static class PlayedSave
{
    public static void Use(PreferenceStore store, int seed, Action<PreferenceStore>? prepare = null)
    {
        store.SetInt(SaveSettings.FTUE, 1);
        prepare?.Invoke(store);
        Prefs.Use(store);
        GlobalRandom.InitState(seed);
        BattleScene.Register();
    }
}
