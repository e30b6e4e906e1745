/*
 * Tests how dialog lines are parsed, looked up, typed out and ended by taps. The first two tests
 * work on DialogsInfo alone; the others give a DialogsController its lines through Initialize,
 * call ShowDialog and then drive frames and taps by hand on a TutorialStage. The controller makes
 * its view with the first line it can show, so controller.view is read after that call. A line
 * goes from typing, to complete with its arrow showing, to ended, when its completion runs; the
 * tests check the state between those steps.
 */
using System.Numerics;
using Engine;
using Engine.Assets;

namespace Game.Tests.Tutorials;

public class DialogLibraryTests
{
    static DialogInfoData Authored(int id, string speaker, string position, string expression) =>
        new() { dialogId = id, speakerId = speaker, speakerPosition = position, speakerExpresion = expression, dialog = "line " + id };

    static DialogsInfo Lines(params (int Id, string Text, ESpeakersPos Side, EExpression Face, ESpeakers Speaker)[] lines)
    {
        var info = new DialogsInfo();
        foreach (var l in lines)
            info.dialogs.Add(new DialogsData { dialogId = l.Id, dialog = l.Text, speakerPosition = l.Side, speakerExpresion = l.Face, speakerId = l.Speaker });
        return info;
    }

    /// <summary>
    /// Two-value tuples pick this overload; it fills in Quennick on the right with a Happy face,
    /// for tests where the portrait does not matter.
    /// </summary>
    static DialogsInfo Lines(params (int Id, string Text)[] lines) =>
        Lines(lines.Select(l => (l.Id, l.Text, ESpeakersPos.Right, EExpression.Happy, ESpeakers.Quennick)).ToArray());

    /// <summary>
    /// The third row gives numbers as text: 2 is Robert, 1 is Right and 4 is Surprised. The last
    /// has spaces round the speaker's name, which Load ignores. Case is free for sides and faces
    /// alone: the next test expects quennick to fail.
    /// </summary>
    [Theory]
    [InlineData("Quennick", "Right", "Happy", ESpeakers.Quennick, ESpeakersPos.Right, EExpression.Happy)]
    [InlineData("Jane", "left", "SAD", ESpeakers.Jane, ESpeakersPos.Left, EExpression.Sad)]
    [InlineData("2", "1", "4", ESpeakers.Robert, ESpeakersPos.Right, EExpression.Surprised)]
    [InlineData(" Robert ", "LEFT", "worried", ESpeakers.Robert, ESpeakersPos.Left, EExpression.Worried)]
    public void Load_reads_speakers_by_exact_name_sides_and_faces_in_any_case_and_numbers_for_all(string speaker, string side, string face,
        ESpeakers wantSpeaker, ESpeakersPos wantSide, EExpression wantFace)
    {
        var info = new DialogsInfo();
        info.Load([Authored(4, speaker, side, face), Authored(4, "Jane", "Left", "Neutral"), Authored(9, "Jane", "Left", "Neutral")]);

        Assert.Equal([4, 4, 9], info.dialogs.Select(d => d.dialogId));
        // Look-ups take the first line with the id.
        var line = info.GetDialogFromId(4)!;
        Assert.Equal((wantSpeaker, wantSide, wantFace, "line 4"), (line.speakerId, line.speakerPosition, line.speakerExpresion, line.dialog));
        Assert.Null(info.GetDialogFromId(5));
    }

    /// <summary>
    /// Each row spoils one field. The numbers 7 and -1 and the comma-separated pair need a check of
    /// their own: .NET's Enum.Parse accepts undefined numbers and joins comma lists into one value,
    /// so parsing alone would let them through.
    /// </summary>
    [Theory]
    [InlineData("quennick", "Right", "Happy")]
    [InlineData("Bob", "Right", "Happy")]
    [InlineData("Jane", "Up", "Happy")]
    [InlineData("Jane", "Left", "Angry")]
    [InlineData("7", "Left", "Happy")]
    [InlineData("Jane", "Left", "-1")]
    [InlineData("Quennick, Jane", "Left", "Happy")]
    [InlineData("", "Left", "Happy")]
    public void Load_fails_on_a_text_that_names_no_value_and_keeps_the_lines_it_had(string speaker, string side, string face)
    {
        var info = new DialogsInfo();
        info.Load([Authored(1, "Jane", "Left", "Happy")]);

        // Dialog 2 is valid and comes before the bad one, so finding just id 1 afterwards shows
        // that a failed load neither adds its good lines nor clears the old ones.
        var error = Assert.Throws<ArgumentException>(() => info.Load([Authored(2, "Robert", "Right", "Sad"), Authored(3, speaker, side, face)]));

        Assert.Contains("dialog 3", error.Message);
        Assert.Equal([1], info.dialogs.Select(d => d.dialogId));
    }

    [Fact]
    public void The_box_is_made_once_a_tap_while_typing_completes_the_line_and_only_the_next_tap_ends_it_running_its_completion_once()
    {
        using var stage = new TutorialStage();
        var controller = new DialogsController();
        controller.Initialize(Lines((0, "Hello there, how are you doing today?"), (1, "Second line.")));
        int done = 0;

        controller.ShowDialog(0, false, () => done++);
        stage.Host.RunFrames(4);
        var view = controller.view!;
        Assert.True(view.showingDialog && view.writingText);
        // The typed text is passed as the expected prefix of the full line; the length check below
        // keeps a box that has typed nothing from passing.
        Assert.StartsWith(view.dialogText!.Value, "Hello there, how are you doing today?");
        Assert.InRange(view.dialogText.Value.Length, 1, 10);
        Assert.False(view.arrow!.ActiveSelf);

        stage.Tap();
        Assert.Equal("Hello there, how are you doing today?", view.dialogText.Value);
        Assert.True(view.arrow.ActiveSelf);
        Assert.False(view.writingText);
        Assert.Equal(0, done);

        stage.Tap();
        Assert.Equal(1, done);
        // Without auto-close the box stays open for the next line.
        Assert.True(view.showingDialog);
        // The line has ended but the box is still open; two more taps must not run the completion
        // again.
        stage.Tap();
        stage.Tap();
        Assert.Equal(1, done);

        controller.ShowDialog(1, false, () => done += 10);
        Assert.Same(view, controller.view);
        Assert.Single(GameObject.FindObjectsOfType<DialogsUIView>(includeInactive: true));
        Assert.Empty(stage.Errors);
    }

    [Fact]
    public void Ten_units_show_whole_after_ten_waits_the_arrow_after_the_eleventh_and_a_tap_between_only_completes()
    {
        // Short frames measure the waits finely.
        using var stage = new TutorialStage(frame: 0.002f);
        var controller = new DialogsController();
        controller.Initialize(Lines((0, "0123456789")));
        controller.ShowDialog(0, false, null);
        var view = controller.view!;
        float start = Time.GameTime;
        // Ten waits of 0.02 s put the last character at about 0.2 s, and the eleventh puts the
        // arrow at about 0.22 s; with 2 ms frames the two accepted ranges need not overlap.
        Assert.True(stage.Host.RunUntil(() => view.dialogText!.Value == "0123456789", 1));
        Assert.InRange(Time.GameTime - start, 0.195f, 0.21f);
        Assert.True(stage.Host.RunUntil(() => view.arrow!.ActiveSelf, 1));
        Assert.InRange(Time.GameTime - start, 0.215f, 0.23f);

        int done = 0;
        controller.ShowDialog(0, false, () => done++);
        // The run stops between the tenth and the eleventh wait: the text is whole but the line
        // still counts as typing, so the first tap brings the arrow and the second ends the line.
        Assert.True(stage.Host.RunUntil(() => view.dialogText!.Value == "0123456789", 1));
        Assert.False(view.arrow!.ActiveSelf);
        stage.Tap();
        Assert.Equal(0, done);
        Assert.True(view.arrow.ActiveSelf);
        stage.Tap();
        Assert.Equal(1, done);
    }

    [Fact]
    public void An_auto_closing_line_hides_the_box_on_its_ending_tap_and_the_container_goes_half_a_second_later_unless_a_line_reopens_it()
    {
        using var stage = new TutorialStage();
        var controller = new DialogsController();
        controller.Initialize(Lines((0, "Bye!"), (1, "Back again.")));
        int done = 0;
        controller.ShowDialog(0, true, () => done++);
        // Long enough for the four characters and the arrow, so the single tap below ends the line
        // rather than completing it.
        stage.Host.RunFor(0.4);
        var view = controller.view!;
        var container = view.dialogContainer!;
        Assert.True(view.anim!.GetCurrentAnimatorStateInfo(0).IsName("Shown"));

        stage.Tap();
        Assert.Equal(1, done);
        Assert.False(view.showingDialog);
        Assert.True(view.anim.GetCurrentAnimatorStateInfo(0).IsName("Hide"));
        // Taps on a closed box do nothing.
        stage.Tap();
        Assert.Equal(1, done);
        stage.Host.RunFor(0.4);
        Assert.True(container.ActiveSelf);
        stage.Host.RunFor(0.1);
        Assert.False(container.ActiveSelf);

        controller.ShowDialog(0, true, () => done++);
        stage.Host.RunFor(0.3);
        stage.Tap();
        Assert.Equal(2, done);
        stage.Host.RunFor(0.3);
        // The box is reopened 0.3 s into its closing. The next 0.5 s run past the moment the
        // container would have gone, so it stays active only if showing a line cancels the pending
        // hide.
        controller.ShowDialog(1, false, null);
        stage.Host.RunFor(0.5);
        Assert.True(container.ActiveSelf);
        Assert.True(view.showingDialog);
    }

    [Fact]
    public void The_portrait_stands_on_the_line_s_side_with_the_line_s_face_and_an_expression_the_speaker_lacks_shows_none()
    {
        using var stage = new TutorialStage();
        var robert = new CharacterInfos { speakerId = ESpeakers.Robert, speakerName = "Robert" };
        robert.expressions.Add(new SpeakerExpresion { expresionId = EExpression.Happy, expresionSprite = SpeakerArt.Portraits()[(ESpeakers.Robert, EExpression.Happy)] });
        Resources.Register("Robert", robert);
        var controller = new DialogsController();
        controller.Initialize(Lines(
            (0, "Right.", ESpeakersPos.Right, EExpression.Happy, ESpeakers.Quennick),
            (1, "Left.", ESpeakersPos.Left, EExpression.Sad, ESpeakers.Jane),
            (2, "No face.", ESpeakersPos.Left, EExpression.Worried, ESpeakers.Robert)));

        // No frames run between the calls and the checks: side, portrait and name are set inside
        // ShowDialog itself, even while the previous line is still typing.
        controller.ShowDialog(0, false, null);
        var view = controller.view!;
        var quennick = CharacterInfos.Load(ESpeakers.Quennick)!;
        Assert.True(view.speakerRight!.GameObject.ActiveSelf);
        Assert.False(view.speakerLeft!.GameObject.ActiveSelf);
        Assert.Same(quennick.expressions.First(e => e.expresionId == EExpression.Happy).expresionSprite, view.speakerRight.Sprite);
        Assert.Equal("Quennick", view.speakerNameText!.Value);

        controller.ShowDialog(1, false, null);
        Assert.False(view.speakerRight.GameObject.ActiveSelf);
        Assert.True(view.speakerLeft.GameObject.ActiveSelf);
        Assert.Same(CharacterInfos.Load(ESpeakers.Jane)!.Portrait(EExpression.Sad), view.speakerLeft.Sprite);
        Assert.Equal("Jane", view.speakerNameText.Value);

        controller.ShowDialog(2, false, null);
        Assert.True(view.speakerLeft.GameObject.ActiveSelf);
        // The left image last held Jane's Sad portrait; it must be emptied, or Robert's line would
        // show her face.
        Assert.Null(view.speakerLeft.Sprite);
        Assert.Equal("Robert", view.speakerNameText.Value);
        Assert.Empty(stage.Errors);
    }

    [Fact]
    public void A_line_the_list_lacks_or_whose_speaker_has_no_asset_is_reported_and_skipped_and_never_leaves_the_box_open()
    {
        using var stage = new TutorialStage();
        Resources.Unregister("Jane");
        var controller = new DialogsController();
        controller.Initialize(Lines((0, "Fine.", ESpeakersPos.Right, EExpression.Happy, ESpeakers.Quennick), (1, "Jane speaks.", ESpeakersPos.Left, EExpression.Happy, ESpeakers.Jane)));
        var steps = new List<string>();

        // A missing line before the box was ever made: its completion runs, no box is made.
        controller.ShowDialog(5, true, () => steps.Add("after 5"));
        Assert.Equal(["after 5"], steps);
        Assert.Null(controller.view);
        Assert.Contains(stage.Errors, e => e.Contains("Dialog 5") && e.Contains("no line with the id 5"));

        // An open line whose completion goes on to a line that cannot be shown: the box closes.
        controller.ShowDialog(0, false, () => controller.ShowDialog(1, false, () => steps.Add("after 1")));
        stage.Host.RunFor(0.5);
        stage.Tap();
        Assert.Equal(["after 5", "after 1"], steps);
        Assert.Contains(stage.Errors, e => e.Contains("Dialog 1") && e.Contains("Jane"));
        Assert.False(controller.view!.showingDialog);
        stage.Host.RunFor(0.6);
        Assert.False(controller.view.dialogContainer!.ActiveSelf);

        // A skipped line's completion that shows another line leaves that line on screen.
        controller.ShowDialog(1, false, () => controller.ShowDialog(0, false, null));
        Assert.True(controller.view.showingDialog);
        Assert.Equal(0, controller.currentDialogId);
    }

    /// <summary>Shows a line on the frame the pointer goes down, before the box sees that frame.</summary>
    sealed class ShowOnPress : Behaviour
    {
        public DialogsController controller = null!;
        protected override void Update()
        {
            if (Engine.Input.Input.GetMouseButtonDown(0) && controller.view != null && !controller.view.showingDialog) controller.ShowDialog(1, false, null);
        }
    }

    [Fact]
    public void The_press_that_opens_a_line_is_not_a_tap_on_it_and_a_line_shown_over_one_still_typing_takes_the_box_over()
    {
        using var stage = new TutorialStage();
        var controller = new DialogsController();
        const string longLine = "This line is a good deal longer than the first one, so it types for a while.";
        controller.Initialize(Lines((0, "Short one."), (1, longLine)));
        new GameObject("Opener").AddComponent<ShowOnPress>().controller = controller;
        controller.ShowDialog(0, true, null);
        stage.Host.RunFor(0.5);
        // The line is complete: one tap ends it and closes the box.
        stage.Tap();
        stage.Host.RunFor(0.6);
        var view = controller.view!;
        Assert.False(view.showingDialog);

        // The press that opens line 1 does not also complete it.
        stage.Tap();
        Assert.True(view.showingDialog);
        Assert.True(view.writingText);
        Assert.NotEqual(longLine, view.dialogText!.Value);

        // Line 0 shown, then line 1 over it while 0 still types: when 0 would have ended, 1 is still typing its own text.
        controller.ShowDialog(0, false, null);
        stage.Host.RunFrames(3);
        controller.ShowDialog(1, false, null);
        stage.Host.RunFor(0.5);
        Assert.True(view.writingText);
        Assert.False(view.arrow!.ActiveSelf);
        Assert.StartsWith(view.dialogText.Value, longLine);
        Assert.True(view.dialogText.Value.Length > "Short one.".Length);
        stage.Tap();
        Assert.Equal(longLine, view.dialogText.Value);
    }
}
