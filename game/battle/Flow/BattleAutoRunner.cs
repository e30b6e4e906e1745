using Trevik.Tools.Class;
using System.Collections;
using Engine;
using Engine.Routines;

/// <summary>
/// Until the menus exist the game plays battle after battle: the first starts on the first frame, and
/// each result is shown for a few seconds before the next battle against a new opponent.
/// </summary>
public sealed class BattleAutoRunner : Behaviour
{
    public const float ResultSeconds = 4f;

    /// <summary>Tests that drive battles themselves switch the runner off.</summary>
    public static bool Disabled { get; set; }

    protected override void Start()
    {
        if (!Disabled) StartRoutine(Run());
    }

    IEnumerator Run()
    {
        var manager = LevelManager.Instance!;
        while (true)
        {
            int trophies = SaveSettings.checkTrophy();
            manager.LoadNextLevel(true, Math.Max(0, trophies + GlobalRandom.Range(-35, 35)));
            yield return new WaitUntil(() => manager.battleDecided);
            yield return new WaitForSecondsRealtime(ResultSeconds);
        }
    }
}
