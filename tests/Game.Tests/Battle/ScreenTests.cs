/*
 * Checks the battle screens by calling their methods directly and reading back fill amounts,
 * alpha, active flags, positions and animator states. The tests that need a running fight build a
 * seeded BattleFixture and start it before they reach for a canvas; the others put one component
 * on a bare GameObject under a HeadlessHost. Time moves only when a test runs the host, so a timed
 * effect is pinned by one check just before its deadline and one just after. The fixture or host
 * is disposed at the end of its test.
 */
using System.Numerics;
using Engine;
using Engine.Animation;
using Engine.Hosting;
using Engine.UI;
using Game.Tests.Support;

namespace Game.Tests.Battle;

public class ScreenTests
{
    [Fact]
    public void Team_bar_crosses_out_circles_from_the_last_and_trails_the_hit_fill()
    {
        using var battle = new BattleFixture(seed: 61);
        battle.StartBattle();
        var bar = battle.Flow.fightCanvas!.enemyBar;
        // The team starts with 300 hit points in 3 units and 12 trophies, so a kill worth 100
        // takes a third off the bar.
        bar.InitializeTeam(300, 3, 12);
        Assert.Equal("12", bar.trophies.Value);
        Assert.Equal(3, bar.unitsCircle.Count);

        battle.Flow.fightCanvas.EnemyKilled(100);
        // 200 of 300 points are left. The hp fill drops within the call, while the hit fill still
        // stands at 1 and needs host time to follow down to 2/3.
        Assert.Equal(1f / 3f * 2f, bar.hpBar.FillAmount, 3);
        Assert.Equal(1f, bar.hitBar.FillAmount, 3);
        battle.Host.RunFor(0.5);
        Assert.Equal(2f / 3f, bar.hitBar.FillAmount, 3);

        var crossed = new List<int>();
        battle.Flow.fightCanvas.EnemyKilled(100);
        // The three kills add up to 350, which is 50 more than the team had. The fill must stop at
        // exactly 0 and not go negative.
        battle.Flow.fightCanvas.EnemyKilled(150);
        for (int i = 0; i < 3; i++)
            if (bar.unitsCircle[i].killIcon.GameObject.ActiveSelf) crossed.Add(i);
        // The icons are read after the third kill, when each of the three circles must carry its
        // cross.
        Assert.Equal([0, 1, 2], crossed);
        Assert.Equal(0f, bar.hpBar.FillAmount);
    }

    [Fact]
    public void The_piece_bar_previews_damage_and_restores_it()
    {
        using var battle = new BattleFixture(seed: 62);
        battle.StartBattle();
        var piece = battle.Enemies[0];
        battle.Host.RunFrames(2);
        var bar = piece.canvasBar!;
        piece.characterHp = 10f;
        bar.UpdateHpBar(10f);
        // The wait lets the trailing hit bar settle at 10 of 100, or 0.1, before the preview
        // starts. Without it the 0.1 read below could be a value still on its way down.
        battle.Host.RunFor(0.5);
        // The preview of 15 exceeds the 10 points left, so the front fill goes to 0. The hit bar
        // stays at 0.1 and shows what would be lost.
        piece.DamagePreview(15f);
        battle.Host.RunFor(0.35);
        Assert.Equal(0f, bar.barFill.FillAmount, 3);
        Assert.Equal(0.1f, bar.hitBar.FillAmount, 3);
        piece.StopDamagePreview();
        battle.Host.RunFor(0.25);
        // Ending the preview brings the front fill back to 0.1, the share from before it, within a
        // quarter of a second.
        Assert.Equal(0.1f, bar.barFill.FillAmount, 3);
    }

    [Fact]
    public void The_turn_banner_shows_the_side_and_hides_after_two_and_a_half_seconds()
    {
        using var battle = new BattleFixture(seed: 63);
        battle.StartBattle();
        var phase = battle.Flow.phaseCanvas!;
        // The argument tells whether it is the player's turn; false must light the enemy banner
        // only.
        phase.TurnReady(false);
        Assert.True(phase.enemyTurn.ActiveSelf);
        Assert.False(phase.playerTurn.ActiveSelf);
        battle.Host.RunFor(2.4);
        Assert.True(phase.enemyTurn.ActiveSelf);
        // 2.4 s and 2.6 s after the call lie on either side of the 2.5 s limit, so a change of
        // that duration by more than 0.1 s breaks one of the two checks.
        battle.Host.RunFor(0.2);
        Assert.False(phase.enemyTurn.ActiveSelf);
    }

    [Fact]
    public void The_turn_banner_reads_at_once_and_has_faded_before_the_computer_shoots()
    {
        using var battle = new BattleFixture(seed: 65);
        battle.StartBattle();
        battle.ClearVariants();
        var phase = battle.Flow.phaseCanvas!;
        // The banner is still off at this point, so the search has to include inactive objects to
        // find its text.
        var banner = phase.enemyTurn.GetComponentInChildren<Text>(includeInactive: true)!;
        var shooter = battle.Players[0];
        shooter.Place(-2f, -4f);
        battle.Host.RunFrames(2);
        battle.Drag(shooter, new Vector2(0, -50f));
        Assert.True(battle.Host.RunUntil(() => phase.enemyTurn.ActiveSelf, 15), "the computer's turn was never announced");
        // The alpha is sampled 0.3 s after the banner turns on, so a fade-in that takes longer
        // than that fails here.
        battle.Host.RunFor(0.3);
        Assert.True(banner.DrawColor.A > 0.95f, $"banner alpha {banner.DrawColor.A} just after the announcement");

        Assert.True(battle.Host.RunUntil(() => battle.Enemies.Any(e => e.selectedPiece), 10), "the computer never launched");
        // The banner object keeps its 2.5 s, but nothing of it is drawn over the computer's shot.
        Assert.True(!phase.enemyTurn.ActiveInHierarchy || banner.DrawColor.A <= 0.001f, $"banner alpha {banner.DrawColor.A} at the computer's launch");
    }

    [Fact]
    public void The_team_bar_panel_slides_down_from_200_above_and_back_up_then_hides_and_empties_its_bars()
    {
        using var battle = new BattleFixture(seed: 62);
        battle.StartBattle();
        // The panel needs time to reach its place after the battle starts. The rest position read
        // below is the reference for the later checks, so it must not be taken in the middle of a
        // slide.
        battle.Host.RunFor(1.2);
        var canvas = battle.Flow.fightCanvas!;
        var rect = RectTransform.Of(canvas.view.GameObject);
        var rest = rect.AnchoredPosition;

        canvas.HideView();
        battle.Host.RunFor(1.1);
        Assert.False(canvas.view.GameObject.ActiveSelf);
        // Hiding also clears the unit circles, so a later show starts with an empty bar until a
        // team is initialized again.
        Assert.Empty(canvas.enemyBar.unitsCircle);
        Assert.Equal(rest.Y + 200f, rect.AnchoredPosition.Y, 1);

        canvas.ShowView();
        Assert.True(canvas.view.GameObject.ActiveSelf);
        // No time has passed since ShowView, so the panel is already active but still at its
        // starting point 200 above rest.
        Assert.Equal(rest.Y + 200f, rect.AnchoredPosition.Y, 1);
        battle.Host.RunFor(0.5);
        // Halfway through, the panel must be strictly between both ends, which rules out a jump
        // straight to the rest position.
        Assert.InRange(rect.AnchoredPosition.Y, rest.Y + 0.01f, rest.Y + 199f);
        battle.Host.RunFor(0.6);
        // After 1.1 s in total the position must equal the rest position exactly, with no rounding
        // allowed, so the slide has to finish on its target value.
        Assert.Equal(rest, rect.AnchoredPosition);
    }

    [Fact]
    public void The_pick_prompt_folds_only_after_it_was_shown()
    {
        using var battle = new BattleFixture(seed: 64);
        battle.StartBattle();
        var prompt = battle.Flow.selectPieceCanvas!;
        // Hiding a prompt that was never shown must do nothing, and the flag stays false. The
        // second Hide comes after a Show and does fade the group, from 1 to 0 within half a
        // second.
        prompt.Hide();
        Assert.False(prompt.beingDisplayed);
        prompt.Show();
        battle.Host.RunFor(0.5);
        Assert.Equal(1f, prompt.group!.Alpha, 2);
        prompt.Hide();
        battle.Host.RunFor(0.5);
        Assert.Equal(0f, prompt.group.Alpha, 2);
    }

    /// <summary>An animator with a resting state "Idle" and the named states, none of which moves on by itself.</summary>
    static Animator StateMachine(GameObject holder, params string[] states)
    {
        var controller = new AnimatorController { Name = holder.Name };
        var layer = controller.AddLayer("Base");
        // Idle is added first, and the tests rely on the animator resting in it until code plays
        // another state. No transitions are added, so a change of state can only come from the
        // component under test.
        layer.AddState("Idle", new AnimationClip("idle") { Length = 1f, IsLooping = true });
        foreach (var state in states) layer.AddState(state, new AnimationClip(state) { Length = 1f, IsLooping = true });
        var animator = holder.AddComponent<Animator>();
        animator.RuntimeAnimatorController = controller;
        return animator;
    }

    [Fact]
    public void The_prompt_plays_In_and_Back_and_the_indicator_jumps_to_the_end_of_Out_on_their_animators()
    {
        using var host = new HeadlessHost();
        var prompt = new GameObject("Prompt").AddComponent<SelectPieceCanvas>();
        prompt.animator = StateMachine(prompt.GameObject, SelectPieceCanvas.InState, SelectPieceCanvas.BackState);
        var indicatorObject = new GameObject("Indicator");
        var indicator = indicatorObject.AddComponent<UnitIndicator>();
        indicator.animator = StateMachine(indicatorObject, UnitIndicator.OutState);
        host.RunFrames(2);
        string State(Animator a) => a.GetCurrentAnimatorStateInfo(0).Name;

        // No Show has come before this Hide, so the animator must stay in Idle and not play Back.
        prompt.Hide();
        Assert.Equal("Idle", State(prompt.animator));
        prompt.Show();
        Assert.Equal("In", State(prompt.animator));
        Assert.Equal(0f, prompt.animator.GetCurrentAnimatorStateInfo(0).NormalizedTime, 3);
        // These frames move In past its start, so the time of 0 read after Hide shows that Back
        // begins from its own beginning.
        host.RunFrames(3);
        prompt.Hide();
        Assert.Equal("Back", State(prompt.animator));
        Assert.Equal(0f, prompt.animator.GetCurrentAnimatorStateInfo(0).NormalizedTime, 3);

        indicator.Display();
        indicator.Hide();
        Assert.Equal("Out", State(indicator.animator));
        // A normalized time of 1 is the end of the clip: Out is entered at its last pose and not
        // played through.
        Assert.Equal(1f, indicator.animator.GetCurrentAnimatorStateInfo(0).NormalizedTime, 3);
    }
    [Fact]
    public void A_hidden_indicator_goes_a_second_and_a_half_later_unless_it_is_shown_again_first()
    {
        using var host = new HeadlessHost();
        var indicator = new GameObject("Indicator").AddComponent<UnitIndicator>();
        host.RunFrames(1);

        indicator.Hide();
        host.RunFor(1.4);
        Assert.True(indicator.GameObject.ActiveSelf);
        host.RunFor(0.2);
        Assert.False(indicator.GameObject.ActiveSelf);

        indicator.Display();
        indicator.Hide();
        // The hide is due 1.5 s after its call, which falls 1 s into the 2 s run below. The
        // Display in between has to cancel it, or the indicator would vanish during that run.
        host.RunFor(0.5);
        indicator.Display();
        host.RunFor(2);
        Assert.True(indicator.GameObject.ActiveSelf, "a hide from before the indicator was shown again took it away");
    }

    /// <summary>
    /// The angle grows from straight down (0) through right (90) and up (180) to left (270). The
    /// test passes 10 as the last argument, which is added on top, so pointing right ends at 100
    /// degrees.
    /// </summary>
    [Theory]
    [InlineData(0f, -1f, 0f)]
    [InlineData(1f, 0f, 90f)]
    [InlineData(0f, 1f, 180f)]
    [InlineData(-1f, 0f, 270f)]
    public void The_aiming_arrow_turns_by_its_angle_from_straight_down_and_stretches_with_power(float x, float y, float angle)
    {
        using var host = new HeadlessHost();
        var hud = new GameObject("Arrow").AddComponent<PlayerArrowHud>();
        hud.Transform.LocalScale = new Vector3(1f, 3f, 1f);

        hud.UpdateArrowHud(new Vector2(x, y), 50f, 400f, 10f);

        // A quaternion and its negative are the same rotation, hence the absolute value. A dot
        // above 0.9999 allows a difference of about 1.6 degrees.
        Assert.True(MathF.Abs(Quaternion.Dot(Euler.ToQuaternion(0f, 0f, angle + 10f), hud.Transform.LocalRotation)) > 0.9999f, $"{hud.Transform.LocalEulerAngles}");
        // Only the Y scale of 3 survives the update; X is replaced by the stretch and Z becomes 0.
        Assert.Equal(new Vector3(-100f, 3f, 0f), hud.Transform.LocalScale);
        hud.Erase();
        Assert.False(hud.GameObject.ActiveSelf);
        hud.Draw();
        Assert.True(hud.GameObject.ActiveSelf);
    }

    [Fact]
    public void The_overhead_bar_takes_its_size_and_place_once_and_faces_the_camera_however_its_piece_turns()
    {
        using var host = new HeadlessHost();
        var piece = new GameObject("Piece");
        piece.Transform.LocalScale = new Vector3(2f);
        var point = new GameObject("HPpoint");
        point.Transform.SetParent(piece.Transform);
        point.Transform.LocalPosition = new Vector3(0f, 1.5f, 0f);
        var bar = new GameObject("Bar");
        bar.Transform.SetParent(piece.Transform);
        bar.AddComponent<LookToCamera>();

        host.RunFrames(1);
        // The size is checked in world space. Under a parent scaled by 2 the bar needs a local
        // scale of 0.15 in X and Y to come out at 0.3.
        Assert.Equal(new Vector3(0.3f, 0.3f, 1f), bar.Transform.LossyScale);
        Assert.Same(piece.Transform, bar.Transform.Parent);
        // The place comes from the sibling HPpoint, and both share a parent, so their local
        // positions can be compared directly.
        Assert.Equal(point.Transform.LocalPosition, bar.Transform.LocalPosition);

        // Turning the piece would carry its child bar along. The bar must restore its own world
        // rotation by the end of the next frame.
        piece.Transform.Rotation = Euler.ToQuaternion(0f, 45f, 20f);
        host.RunFrames(1);
        Assert.True(MathF.Abs(Quaternion.Dot(Euler.ToQuaternion(-10f, 180f, 0f), bar.Transform.Rotation)) > 0.9999f, $"{bar.Transform.EulerAngles}");
    }
}
