/*
 * Plays the first-run tutorial from start to finish in a headless game, and checks what the player
 * sees, which analytics steps are reported and what is saved for the next start. Most tests clear
 * the ground with StartFresh, build a TutorialBattle, drive it with scripted presses and drags,
 * then compare dialog lines, touch state and the reported step ids. Time moves only when a test
 * runs frames, so each wait names a condition with a limit in seconds, or a fixed time. Restart
 * tests copy the saved store before the first run is disposed and hand that copy to a second one.
 * The last two tests cover a guided click on the home screen and the translated lines.
 */
using System.Numerics;
using Engine;
using Engine.Assets;
using Engine.Storage;
using Game.Tests.Support;
using static Game.Tests.Meta.AnalyticsRecord;

namespace Game.Tests.Tutorials;

/// <summary>
/// Step ids and dialog ids are separate numbers. Step 1 is the start, 2 the missed shot, 3 the hit
/// and 4 the return to the menu, while the lines read along the way are 0, 1, 2, 3, 7 and 8.
/// </summary>
public class TutorialBattleTests
{
    /// <summary>
    /// World x and z of the launch, not of the finger. Shoot negates it, so (0, -1) at the default
    /// 90 pixels becomes a drag of (0, 90).
    /// </summary>
    static readonly Vector2 Backwards = new(0f, -1f);

    /// <summary>
    /// Filters the recorded events down to tutorial steps, keeping their order and repeats. The
    /// record outlives a single run: after a restart the list still starts with the earlier run's
    /// steps, so expected lists cover the whole test.
    /// </summary>
    static (int Id, string Name)[] TutorialSteps() =>
        FacebookEvents().Where(e => e.Name == "ftue step complete").Select(e => ((int)e["ftue step id"], (string)e["ftue step name"])).ToArray();

    /// <summary>
    /// Reads the active flag of the second navigation view's parent. The index is tied to the order
    /// of the views, so reordering them would make these checks look at another screen.
    /// </summary>
    static bool HomeShown(BattleFixture game) => game.Home._navigationController.views[1].parent.GameObject.ActiveSelf;

    /// <summary>
    /// The full path through both shots, followed by a restart on the saved store. Intermediate
    /// states are checked by hand here, where PlayThrough would run past them.
    /// </summary>
    [Fact]
    public void Scripted_fingers_miss_then_hit_and_finish_the_tutorial_into_the_home_screen_for_good()
    {
        StartFresh();
        // Declared outside the block because the store's path must outlive the first run, whose
        // disposal deletes its own store.
        string saved;
        using (var run = new TutorialBattle())
        {
            var game = run.Game;
            run.WaitForStart();
            var box = run.Box!;
            Assert.False(HomeShown(game));
            Assert.False(run.TouchOn);
            Assert.Equal("Quennick", box.speakerNameText!.Value);
            Assert.True(box.speakerRight!.GameObject.ActiveSelf && box.speakerRight.Sprite != null);
            Assert.False(box.speakerLeft!.GameObject.ActiveSelf);
            Assert.Equal([(1, "Start_battle")], TutorialSteps());
            Assert.Equal(FtueDialogs.Lines[0], run.ReadAndEnd());
            Assert.False(run.TouchOn);
            Assert.Equal(FtueDialogs.Lines[1], run.ReadAndEnd());

            // Line 1 closes by itself: the swipe hand shows how to aim and touch is on for the shot.
            Assert.False(box.showingDialog);
            var hand = run.Script!.swipeHand!;
            Assert.True(hand.ActiveSelf);
            Assert.True(run.TouchOn);
            game.Host.RunFor(0.6);

            // A shot straight back misses the enemy: when its turn closes, the missed-shot line.
            run.Shoot(Backwards);
            // Shoot has already run the frames of the whole drag and release, so the hand must be
            // gone by the time it returns.
            Assert.False(hand.ActiveSelf);
            Assert.True(game.Host.RunUntil(() => box.showingDialog, 20));
            // The missed-shot line waits for the turn to close, unlike the hit line, which can
            // open while the turn is still running.
            Assert.True(game.Flow.endOfTurn);
            Assert.Equal([1, 2], TutorialSteps().Select(s => s.Id));
            Assert.Equal(FtueDialogs.Lines[2], run.ReadAndEnd());
            Assert.False(box.showingDialog);
            Assert.True(run.TouchOn);
            game.Host.RunFor(0.6);

            // A shot at the enemy hits it: the hit line at once, the closing lines, then the finish button.
            run.ShootAtEnemy();
            Assert.True(game.Host.RunUntil(() => box.showingDialog, 10));
            Assert.Equal([1, 2, 3], TutorialSteps().Select(s => s.Id));
            Assert.Equal(FtueDialogs.Lines[3], run.ReadAndEnd());
            Assert.False(run.TouchOn);
            Assert.Equal(FtueDialogs.Lines[7], run.ReadAndEnd());
            Assert.Equal(FtueDialogs.Lines[8], run.ReadAndEnd());
            var finish = run.Script!.finishTrainingButton!;
            Assert.True(finish.ActiveSelf);
            Assert.True(run.TouchOn);
            // The hit's turn closes without another line or step.
            game.Host.RunFor(3);
            Assert.False(box.showingDialog);
            Assert.Equal([1, 2, 3], TutorialSteps().Select(s => s.Id));
            // Reaching the finish button saves nothing yet: the status stays 0 until the button is
            // clicked, so quitting here would replay the tutorial.
            Assert.Equal(0, Prefs.GetInt(SaveSettings.FTUE));

            game.Click(finish.GetComponent<Engine.UI.Button>()!);
            game.Host.RunFor(1);
            Assert.Equal([(1, "Start_battle"), (2, "Missed_drag_dialog"), (3, "Hit_dialog"), (4, "Back_to_menu")], TutorialSteps());
            Assert.All(FacebookEvents().Where(e => e.Name == "ftue step complete"), e => Assert.Equal("Battle_Tutorial", e["ftue type"]));
            // The lookup includes inactive objects, so null means the script is gone from the
            // world and not merely hidden.
            Assert.Null(run.Script);
            Assert.True(HomeShown(game));
            Assert.False(game.Flow.ftue);
            Assert.Empty(game.Enemies);
            Assert.Equal(2, game.Players.Length);
            Assert.True(run.TouchOn);
            Assert.Empty(game.Errors);
            // Must come before the block ends: it closes the store so that pending writes land,
            // then copies it to a path the fixture does not delete.
            saved = run.SavedProgress();
        }

        using var restart = new TutorialBattle(saved);
        Assert.Equal(1, Prefs.GetInt(SaveSettings.FTUE));
        restart.Game.Host.RunFor(3);
        Assert.True(HomeShown(restart.Game));
        Assert.Null(restart.Script);
        Assert.Null(restart.Box);
        // Still the four steps of the first run, so the restart reported none of its own.
        Assert.Equal(4, TutorialSteps().Length);
    }

    /// <summary>
    /// Covers two ways of starting over: a new run on a store saved halfway through, and StartFTUE
    /// called during a shot. Neither may keep flags, pieces or dialogs of the abandoned attempt.
    /// </summary>
    [Fact]
    public void A_restart_before_the_finish_replays_the_tutorial_from_its_first_line_on_a_clean_battle()
    {
        StartFresh();
        string saved;
        using (var run = new TutorialBattle())
        {
            run.ToFirstShot();
            run.Shoot(Backwards);
            Assert.True(run.Game.Host.RunUntil(() => run.Box!.showingDialog, 20));
            Assert.Equal(FtueDialogs.Lines[2], run.ReadLine());
            saved = run.SavedProgress();
        }

        using var replay = new TutorialBattle(saved);
        var game = replay.Game;
        Assert.Equal(0, Prefs.GetInt(SaveSettings.FTUE));
        // Just short of the 1.5 s start delay, so the script must not exist yet. WaitForStart then
        // covers the remainder.
        game.Host.RunFor(1.4);
        Assert.Null(replay.Script);
        replay.WaitForStart();
        Assert.False(HomeShown(game));
        Assert.False(replay.TouchOn);
        // The first 1 and 2 belong to the abandoned run, and the last 1 is the replay's own start.
        Assert.Equal([1, 2, 1], TutorialSteps().Select(s => s.Id));
        var script = replay.Script!;
        Assert.False(script.firstTurnOver || script.enemyHit);
        Assert.False(script.swipeHand!.ActiveSelf || script.finishTrainingButton!.ActiveSelf);
        Assert.Equal(FtueDialogs.Lines[0], replay.ReadLine());
        // The tutorial arena as on a first run: one piece of each side, the enemy at its tutorial strength.
        Assert.True(game.Flow.lvlCreator!.walls[10].ActiveSelf);
        // Compared within 0.35 units, as the piece need not rest at the exact spot: (-4.1, 0.3) is
        // about 0.28 away and would pass.
        Assert.Equal(new Vector2(-4.3f, 0.1f), new Vector2(replay.Piece.Transform.Position.X, replay.Piece.Transform.Position.Z), new Vector2Comparer(0.35f));
        Assert.Equal(10f, replay.Enemy.characterHp);
        Assert.True(game.Turn.isPlayerTurn);

        // Started over within a run, the tutorial also begins again with one script and one battle.
        replay.ToFirstShot();
        replay.Shoot(Backwards);
        // Leaves the shot under way, so that the restart on the next line interrupts an open turn.
        game.Host.RunFor(0.2);
        game.Home.StartFTUE();
        game.Host.RunFor(0.5);
        Assert.Single(GameObject.FindObjectsOfType<FtueDialogs>());
        Assert.Single(GameObject.FindObjectsOfType<DialogsUIView>(includeInactive: true));
        Assert.Single(GameObject.FindObjectsOfType<GuidedClickTutorialView>(includeInactive: true));
        Assert.False(replay.Script!.firstTurnOver);
        Assert.Equal([1, 2, 1, 1], TutorialSteps().Select(s => s.Id));
        Assert.Single(game.Players);
        Assert.Single(game.Enemies);
        Assert.True(game.Flow.endOfTurn);
        Assert.Equal(FtueDialogs.Lines[0], replay.ReadLine());
        // Long enough for a leftover of the interrupted shot to show itself: if its turn still
        // closed as a miss, a step 2 would join the list.
        game.Host.RunFor(5);
        Assert.Equal([1, 2, 1, 1], TutorialSteps().Select(s => s.Id));
        Assert.Empty(game.Errors);
    }

    /// <summary>
    /// The tutorial fields its own single Fighter whatever the saved army holds. The saved slots
    /// must come through untouched and supply the pieces once the tutorial ends.
    /// </summary>
    [Fact]
    public void A_save_with_the_tutorial_pending_and_the_first_army_slot_empty_still_plays_the_tutorial_to_its_finish_and_keeps_the_army()
    {
        StartFresh();
        using var game = new BattleFixture(prepare: s =>
        {
            s.SetInt(SaveSettings.FTUE, 0);
            s.SetInt(SaveSettings.FIRST_RUN, 1);
            s.SetString("Drop2", "Tank");
            s.SetString("Drop4", "Assassin");
        });
        // Wraps a game it does not own, so disposing it does nothing. The fixture, declared first,
        // is disposed after it.
        using var run = new TutorialBattle(game);
        run.WaitForStart();
        Assert.Equal(CharacterType.Fighter, Assert.Single(game.Players).characterType);
        run.PlayThrough();

        Assert.Equal(1, Prefs.GetInt(SaveSettings.FTUE));
        Assert.True(HomeShown(game));
        Assert.Equal(["", "Tank", "", "Assassin", "", ""], Enumerable.Range(1, 6).Select(n => Prefs.GetString(SaveSettings.DropKey(n))));
        // Order sorts by the enum's numeric values, which makes the check independent of the order
        // in which the pieces were created.
        Assert.Equal([CharacterType.Tank, CharacterType.Assassin], game.Players.Select(p => p.characterType).Order());
        Assert.Empty(game.Errors);
    }

    [Fact]
    public void A_hit_on_the_first_shot_brings_the_hit_line_at_once_and_the_closing_of_its_turn_brings_nothing_more()
    {
        StartFresh();
        using var run = new TutorialBattle();
        var game = run.Game;
        run.ToFirstShot();
        run.ShootAtEnemy();
        Assert.True(game.Host.RunUntil(() => run.Box!.showingDialog, 10));
        // The turn is still open when the line appears, which shows that the hit itself brought it
        // up and not the end of the turn.
        Assert.False(game.Flow.endOfTurn);
        // Step 2 is absent because no shot missed: ids follow what happened and may skip.
        Assert.Equal([1, 3], TutorialSteps().Select(s => s.Id));
        Assert.True(game.Host.RunUntil(() => game.Flow.endOfTurn, 20));
        game.Host.RunFor(1.5);
        Assert.Equal(FtueDialogs.Lines[3], run.ReadLine());
        Assert.Equal([1, 3], TutorialSteps().Select(s => s.Id));

        // Each further hit reports the step again and shows its line again.
        game.Flow.UnitHit(5f, false);
        Assert.Equal([1, 3, 3], TutorialSteps().Select(s => s.Id));
        Assert.Equal(FtueDialogs.Lines[3], run.ReadLine());
        Assert.Equal(3, run.Script!.dialogsInfo.dialogs.Count(d => d.dialogId == 3) + 1);
    }

    /// <summary>
    /// Four cases: either side's piece, lost by sudden death or by damage. The 1000 damage is far
    /// above the enemy's 10 hit points.
    /// </summary>
    [Theory]
    [InlineData(false, false)]
    [InlineData(false, true)]
    [InlineData(true, false)]
    [InlineData(true, true)]
    public void In_the_tutorial_a_side_losing_its_piece_declares_neither_victory_nor_defeat(bool player, bool byFall)
    {
        StartFresh();
        using var run = new TutorialBattle();
        var game = run.Game;
        run.ToFirstShot();
        int trophies = Prefs.GetInt(SaveSettings.TROPHIES_AMOUNT);
        var piece = player ? run.Piece : run.Enemy;
        if (byFall) piece.SuddenDeathKill();
        else piece.DealDamage(1000f);
        // A death by damage is the last of its side: the final hit runs first and counts it after the freeze.
        Assert.True(game.Host.RunUntil(() => !piece.GameObject.ActiveSelf, 3));
        // Half a second more after the piece disappears, so a result declared late would still be
        // caught.
        game.Host.RunFor(0.5);
        var result = game.Flow.resultCanvas!;
        Assert.False(game.Flow.battleDecided);
        Assert.False(result.loseParent.GameObject.ActiveSelf);
        Assert.False(result.victoryParent.GameObject.ActiveSelf);
        Assert.Equal(trophies, Prefs.GetInt(SaveSettings.TROPHIES_AMOUNT));
    }

    [Fact]
    public void After_the_missed_shot_line_later_misses_only_switch_touch_on_again()
    {
        StartFresh();
        using var run = new TutorialBattle();
        var game = run.Game;
        run.ToFirstShot();
        run.Shoot(Backwards);
        Assert.True(game.Host.RunUntil(() => run.Box!.showingDialog, 20));
        run.ReadAndEnd();
        game.Host.RunFor(0.6);

        run.Shoot(Backwards);
        // Touch is off as soon as the shot is released, which makes the following wait meaningful:
        // it can only end when touch comes back.
        Assert.False(run.TouchOn);
        Assert.True(game.Host.RunUntil(() => run.TouchOn, 20));
        game.Host.RunFor(1);
        Assert.False(run.Box!.showingDialog);
        Assert.Equal([1, 2], TutorialSteps().Select(s => s.Id));
        Assert.True(run.TouchOn);
    }

    [Fact]
    public void Without_the_speaker_s_asset_every_line_is_reported_and_skipped_and_the_tutorial_still_reaches_its_finish()
    {
        StartFresh();
        using var run = new TutorialBattle();
        var game = run.Game;
        // Removed after the game is built but before the tutorial starts at 1.5 s, so the very
        // first line already lacks its speaker. WaitForStart would fail here, as no line opens.
        Resources.Unregister(nameof(ESpeakers.Quennick));
        game.Host.RunFor(1.7);
        var script = run.Script!;
        // Lines 0 and 1 were skipped: the first shot is open at once.
        Assert.True(script.swipeHand!.ActiveSelf);
        Assert.True(run.TouchOn);
        Assert.Contains(game.Errors, e => e.Contains("Dialog 0") && e.Contains("Quennick"));
        Assert.Contains(game.Errors, e => e.Contains("Dialog 1"));

        run.Shoot(Backwards);
        // With no dialog to wait for, the script's own flags tell when the miss and the hit have
        // been handled.
        Assert.True(game.Host.RunUntil(() => script.firstTurnOver, 20));
        Assert.True(run.TouchOn);
        run.ShootAtEnemy();
        Assert.True(game.Host.RunUntil(() => script.enemyHit, 10));
        Assert.True(script.finishTrainingButton!.ActiveSelf);
        Assert.True(run.TouchOn);
        Assert.True(run.Box == null || !run.Box.showingDialog);
        Assert.Equal([1, 2, 3], TutorialSteps().Select(s => s.Id));
        // One error for each line on the path: 0, 1, 2, 3, 7 and 8.
        Assert.Equal(6, game.Errors.Count(e => e.Contains("cannot be shown")));
    }

    [Fact]
    public void Finishing_while_a_shot_still_rolls_leaves_no_turn_of_the_tutorial_over_the_menus()
    {
        StartFresh();
        using var run = new TutorialBattle();
        var game = run.Game;
        run.ToFirstShot();
        // Goes straight to the closing part without a hit, so the enemy is still there and a shot
        // can be fired while the finish button is up.
        run.Script!.SecondPart();
        run.ReadAndEnd();
        run.ReadAndEnd();
        var finish = run.Script.finishTrainingButton!;
        Assert.True(finish.ActiveSelf);

        run.Shoot(Backwards);
        game.Host.RunFrames(2);
        Assert.False(game.Flow.endOfTurn);
        // Taken while the shot rolls. An equal count after the 240 frames below proves that the
        // abandoned turn never led to another.
        int turns = game.Flow.aEvents!.turns;
        bool bannerShown = false;
        game.Click(finish.GetComponent<Engine.UI.Button>()!);
        for (int frame = 0; frame < 240; frame++)
        {
            game.Host.RunFrames(1);
            // Gathered over every frame, since a banner that came and went would escape a single
            // check at the end.
            bannerShown |= game.Flow.phaseCanvas!.playerTurn.ActiveSelf || game.Flow.phaseCanvas.enemyTurn.ActiveSelf;
        }
        Assert.True(HomeShown(game));
        Assert.True(run.TouchOn);
        Assert.True(game.Turn.isPlayerTurn);
        Assert.Equal(turns, game.Flow.aEvents.turns);
        Assert.False(bannerShown);
        Assert.False(game.Flow.selectPieceCanvas!.beingDisplayed);
        Assert.Empty(game.Errors);
    }

    [Fact]
    public void On_the_home_screen_a_guided_click_for_battle_points_at_the_play_button_and_ends_when_it_is_pressed()
    {
        using var game = new BattleFixture(portraits: BattleFixture.NoPortraits);
        game.Host.RunFor(1);
        var steps = new GuidedClickTutorialSteps();
        steps.steps.Add(new GuidedClickTutorialStepData { id = 0, tag = FtueDialogs.BattleTag, distance = 20, angle = 45 });
        var runner = new GuidedClickTutorialService(steps);
        int done = 0;
        // Counts calls rather than setting a flag, so a callback that ran twice for one press
        // would fail the check.
        runner.StartStep(0, () => done++);
        game.Host.RunFrames(2);
        var play = GameObject.Find("Play Button")!.GetComponent<Engine.UI.Button>()!;
        Assert.Same(play.GameObject, TutorialContent.Hub.ActiveTag?.GameObject);
        // The arrow stands 10 from the button's position, half of the step's distance of 20,
        // compared to two decimals.
        Assert.Equal(10f, Vector3.Distance(runner.view!.arrow!.Position, play.RectTransform.Position), 2);
        // The step started before the view's first frame: its frame still stands round the button.
        Assert.True(runner.view.blocker!.GameObject.ActiveInHierarchy);

        game.Click(play);
        Assert.Equal(1, done);
        Assert.False(runner.view.GameObject.ActiveSelf);
        Assert.Empty(game.Errors);
    }

    /// <summary>
    /// English must match the script's built-in line exactly, so editing one means editing the
    /// other. French only has to be present and not blank.
    /// </summary>
    [Theory]
    [InlineData("tutorial_welcome", 0)]
    [InlineData("tutorial_drag", 1)]
    [InlineData("tutorial_missed_drag", 2)]
    [InlineData("tutorial_hit", 3)]
    [InlineData("tutorial_explore", 7)]
    [InlineData("tutorial_to_menu", 8)]
    public void The_shipped_translations_hold_each_line_of_the_guide_under_its_key(string key, int dialogId)
    {
        Trevik.Services.DevTools.Language.LocalizedTranslate.Init(null, GameTexts.TranslationsPath);
        Assert.Equal(FtueDialogs.Lines[dialogId], Trevik.Services.DevTools.Language.LocalizedTranslate.GetLocalized(key, "en"));
        Assert.False(string.IsNullOrWhiteSpace(Trevik.Services.DevTools.Language.LocalizedTranslate.GetLocalized(key, "fr")));
    }

    /// <summary>
    /// Treats points as equal up to and including the tolerance, measured as straight distance and
    /// not per axis.
    /// </summary>
    sealed class Vector2Comparer(float tolerance) : IEqualityComparer<Vector2>
    {
        public bool Equals(Vector2 a, Vector2 b) => Vector2.Distance(a, b) <= tolerance;
        /// <summary>
        /// Points within the tolerance count as equal although their coordinates differ, so a hash
        /// of the coordinates would break the rule that equal values share a hash. A constant keeps
        /// it.
        /// </summary>
        public int GetHashCode(Vector2 v) => 0;
    }
}
