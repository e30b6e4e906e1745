/*
 * Checks the interactive widgets by driving them with scripted pointer and keyboard input and
 * reading back their state, events and graphics. Widget and Field build the controls under the
 * canvas root, and Click, Press and Move from UiFixture run a frame after each pointer event so
 * that the widget handles it. Keyboard input is queued on Host.Input and needs an explicit Frame.
 * Positions are canvas units from the bottom left corner, turned into pixels by Px.
 */
using System.Numerics;
using Engine.Input;
using Engine.Rendering;
using Engine.UI;

namespace Engine.Tests.UI;

public class WidgetTests : UiFixture
{
    /// <summary>
    /// The component is added to an object that already has an Image, which gives it something to
    /// hit. The anchor is zero, so the position is the widget's bottom left corner.
    /// </summary>
    T Widget<T>(string name, Vector2 position, Vector2 size) where T : Component, new()
    {
        var image = Panel(name, Root.Transform, Vector2.Zero, size, position);
        return image.GameObject.AddComponent<T>();
    }

    [Fact]
    public void Button_listeners_can_change_while_it_is_clicked()
    {
        var button = Widget<Button>("button", new Vector2(100, 100), new Vector2(300, 120));
        Frame();
        var calls = new List<string>();
        // Declared before the lambda is assigned, because the lambda refers to itself to remove
        // its own listener.
        Action? once = null;
        once = () => { calls.Add("once"); button.OnClick.RemoveListener(once!); button.OnClick.AddListener(() => calls.Add("added")); };
        button.OnClick.AddListener(once);
        button.OnClick.AddListener(() => calls.Add("always"));

        Click(Px(200, 150));
        // Changes made during a click do not disturb the running call: "always" is not skipped
        // when "once" removes itself, and "added" waits for the next click.
        Assert.Equal(["once", "always"], calls);
        Click(Px(200, 150));
        Assert.Equal(["once", "always", "always", "added"], calls);
    }

    [Fact]
    public void Button_shows_pressed_and_disabled_looks_and_ignores_clicks_when_not_interactable()
    {
        var button = Widget<Button>("button", new Vector2(100, 100), new Vector2(300, 120));
        int clicks = 0;
        button.OnClick.AddListener(() => clicks++);
        // The button is given no graphic here. It uses the Image that Widget put on the same
        // object.
        var graphic = button.TargetGraphic!;
        Frame();
        Assert.Equal(SelectionState.Normal, button.CurrentSelectionState);
        Press(Px(200, 150));
        Assert.Equal(SelectionState.Pressed, button.CurrentSelectionState);
        // The tint belongs to the graphic's state and is compared with the default colour block,
        // so a change to those defaults carries through to this test.
        Assert.Equal(ColorBlock.Default.Pressed, graphic.StateTint);
        Release(Px(200, 150));
        Assert.Equal(1, clicks);

        button.Interactable = false;
        Frame();
        Assert.Equal(SelectionState.Disabled, button.CurrentSelectionState);
        Assert.Equal(ColorBlock.Default.Disabled, graphic.StateTint);
        Click(Px(200, 150));
        // The count stays at 1, so the click on the disabled button raised nothing.
        Assert.Equal(1, clicks);

        // A group above that forbids interaction disables the button the same way.
        button.Interactable = true;
        // The group sits on the button's own object. Interactable on the button is true again, so
        // the group alone causes the disabled look.
        var group = button.GameObject.AddComponent<CanvasGroup>();
        group.Interactable = false;
        Frame();
        Assert.Equal(ColorBlock.Default.Disabled, graphic.StateTint);
        Click(Px(200, 150));
        Assert.Equal(1, clicks);
        group.Interactable = true;
        Frame();
        Click(Px(200, 150));
        Assert.Equal(2, clicks);
    }

    [Fact]
    public void Toggle_group_keeps_one_toggle_on()
    {
        var group = Root.GameObject.AddComponent<ToggleGroup>();
        var toggles = Enumerable.Range(0, 3).Select(i =>
        {
            // The toggles span 100 to 300, 350 to 550 and 600 to 800, so clicks at x = 200 and x =
            // 700 hit the first and the third.
            var t = Widget<Toggle>("t" + i, new Vector2(100 + i * 250, 100), new Vector2(200, 200));
            t.Graphic = UIObjects.Create<Image>("check", t.Transform);
            t.Group = group;
            return t;
        }).ToArray();
        var changes = new List<(int, bool)>();
        // The copy in k is needed because a for loop shares one variable between its lambdas.
        // Without it every entry would record 3.
        for (int i = 0; i < 3; i++) { int k = i; toggles[i].OnValueChanged.AddListener(v => changes.Add((k, v))); }
        Frame();
        // A check mark shows the state it is given, off here.
        Assert.Equal(0f, toggles[1].Graphic!.StateTint.A);

        Click(Px(200, 200));
        Assert.True(toggles[0].IsOn);
        Assert.Equal(1f, toggles[0].Graphic!.StateTint.A);
        Click(Px(700, 200));
        Assert.Equal([false, false, true], toggles.Select(t => t.IsOn));
        // The order matters: the old toggle reports that it went off before the new one reports
        // that it is on.
        Assert.Equal([(0, true), (0, false), (2, true)], changes);
        Assert.Equal(0f, toggles[0].Graphic!.StateTint.A);
        // The one that is on stays on when clicked again.
        Click(Px(700, 200));
        Assert.True(toggles[2].IsOn);
        // With this set, clicking the toggle that is on may leave the group with none on.
        group.AllowSwitchOff = true;
        Click(Px(700, 200));
        Assert.False(group.AnyTogglesOn());
    }

    [Fact]
    public void Slider_follows_the_pointer_and_moves_its_fill_and_handle()
    {
        var slider = Widget<Slider>("slider", new Vector2(100, 100), new Vector2(800, 60));
        var fill = UIObjects.Create<Image>("fill", slider.Transform).RectTransform;
        // The handle moves by its anchors, so it needs a parent that covers the whole slider. Its
        // size of 40 by 0 then means 40 wide and as high as that area.
        var area = UIObjects.Create("handle area", slider.Transform).Stretch();
        var handle = UIObjects.Create<Image>("handle", area.Transform).RectTransform;
        handle.SizeDelta = new Vector2(40, 0);
        slider.FillRect = fill;
        slider.HandleRect = handle;
        slider.MinValue = 0;
        slider.MaxValue = 10;
        float last = -1;
        slider.OnValueChanged.AddListener(v => last = v);
        Frame();

        // The press is 600 units into a width of 800, so 0.75 of the range 0 to 10 is 7.5. The
        // move to 200 gives 0.25, or 2.5.
        Press(Px(100 + 600, 130));
        Near(7.5f, slider.Value);
        Near(0.75f, fill.AnchorMax.X);
        Near(0.75f, handle.AnchorMin.X);
        Move(Px(100 + 200, 130));
        Near(2.5f, slider.Value);
        Release(Px(100 + 200, 130));
        Near(2.5f, last);
        slider.WholeNumbers = true;
        slider.Value = 3.4f;
        // Whole numbers round 3.4 to 3, and a value above the range stops at MaxValue.
        Assert.Equal(3f, slider.Value);
        slider.Value = 99;
        Assert.Equal(10f, slider.Value);
    }

    /// <summary>
    /// Builds an input field whose label is a separate child Text. The field writes what is typed
    /// into that label, so it has to be assigned before use.
    /// </summary>
    InputField Field(Vector2 position)
    {
        var field = Widget<InputField>("field", position, new Vector2(600, 100));
        var label = UIObjects.Create<Text>("label", field.Transform);
        label.RectTransform.Stretch();
        label.FontSize = 40;
        field.TextComponent = label;
        return field;
    }

    [Fact]
    public void Input_field_types_pastes_and_ends_the_edit()
    {
        var field = Field(new Vector2(100, 100));
        var changes = new List<string>();
        var ended = new List<string>();
        field.OnValueChanged.AddListener(changes.Add);
        field.OnEndEdit.AddListener(ended.Add);
        Frame();

        Click(Px(300, 150));
        Assert.True(field.IsFocused);
        Host.Input.Type("abc");
        Frame();
        Assert.Equal("abc", field.Text);
        Assert.Equal("abc", field.TextComponent!.Value);
        Host.Input.PressKey(KeyCode.Backspace);
        Frame();
        // Keys are released before the next step so that a held Backspace or modifier does not
        // affect the input that follows.
        Host.Input.ReleaseKey(KeyCode.Backspace);
        Host.Input.PressKey(KeyCode.Home);
        Frame();
        Host.Input.ReleaseKey(KeyCode.Home);
        // The line break is dropped when this is pasted, leaving "xy". Home has moved the caret to
        // the start, so it goes in front of "ab".
        UIClipboard.Text = "x\ny";
        Host.Input.PressKey(KeyCode.LeftControl);
        Host.Input.PressKey(KeyCode.V);
        Frame();
        Host.Input.ReleaseKey(KeyCode.V);
        Host.Input.ReleaseKey(KeyCode.LeftControl);
        Frame();
        Assert.Equal("xyab", field.Text);
        // There is one entry per change of text, with the paste counted as one. Moving the caret
        // adds none.
        Assert.Equal(["abc", "ab", "xyab"], changes);
        Assert.Empty(ended);

        // Pressing elsewhere ends the edit.
        Click(Px(900, 1500));
        Assert.False(field.IsFocused);
        Assert.Equal(["xyab"], ended);
    }

    [Fact]
    public void Input_field_refuses_what_its_content_type_and_limit_do_not_allow()
    {
        var field = Field(new Vector2(100, 100));
        field.ContentType = ContentType.IntegerNumber;
        field.CharacterLimit = 4;
        Frame();
        // Gives the field focus without a click, so that typed characters reach it.
        field.ActivateInputField();
        Host.Input.Type("-1a2-345");
        Frame();
        // The letter and the second minus are refused, as a minus is accepted at the start only.
        // The limit of 4 is then full, so 4 and 5 are dropped.
        Assert.Equal("-123", field.Text);

        field.ContentType = ContentType.DecimalNumber;
        // A limit of zero means no limit, not an empty field.
        field.CharacterLimit = 0;
        field.Text = "";
        Host.Input.Type("1.5.2,x");
        Frame();
        // The second point, the comma and the letter are refused, while the 2 after the second
        // point is still accepted.
        Assert.Equal("1.52", field.Text);
        Host.Input.PressKey(KeyCode.Enter);
        Frame();
        Assert.False(field.IsFocused);
    }

    [Fact]
    public void Dropdown_opens_a_list_and_a_chosen_option_becomes_the_value()
    {
        var dropdown = Widget<Dropdown>("dropdown", new Vector2(100, 1200), new Vector2(500, 100));
        var caption = UIObjects.Create<Text>("caption", dropdown.Transform);
        caption.RectTransform.Stretch();
        dropdown.CaptionText = caption;
        dropdown.AddOptions(["Fighter", "Tank", "Bomber"]);
        // Starts at a number that is not an option index, so the later check proves that the
        // listener ran.
        int chosen = -5;
        dropdown.OnValueChanged.AddListener(v => chosen = v);
        Frame();
        Assert.Equal("Fighter", caption.Value);

        Click(Px(300, 1250));
        Assert.True(dropdown.IsExpanded);
        // The list has one child per option and exists while the dropdown is expanded.
        Assert.Equal(3, dropdown.List!.Transform.ChildCount);
        // Rows of 100 under the dropdown: the third row spans 900 to 1000.
        Click(Px(300, 950));
        Assert.False(dropdown.IsExpanded);
        Assert.Equal(2, dropdown.Value);
        Assert.Equal(2, chosen);
        Assert.Equal("Bomber", caption.Value);

        // A press outside the list closes it without a change.
        Click(Px(300, 1250));
        Click(Px(1000, 200));
        Assert.False(dropdown.IsExpanded);
        Assert.Equal(2, dropdown.Value);

        // -1 is a valid value meaning no choice and clears the caption, whereas an index past the
        // end is brought back to the last option.
        dropdown.Value = -1;
        Assert.Equal("", caption.Value);
        dropdown.Value = 7;
        Assert.Equal(2, dropdown.Value);
    }

    [Theory]
    [InlineData(0.4f, 0.4f)]
    [InlineData(1.5f, 1f)]
    [InlineData(-0.2f, 0f)]
    [InlineData(float.NaN, 0f)]
    public void Image_fill_amount_is_clamped(float set, float expected)
    {
        // NaN compares false with both bounds, so a plain range check would let it through. It has
        // to come out as 0.
        var image = Panel("bar", Root.Transform, Vector2.Zero, new Vector2(400, 50));
        image.Type = ImageType.Filled;
        image.FillMethod = FillMethod.Horizontal;
        image.FillAmount = set;
        Assert.Equal(expected, image.FillAmount);
        // The drawn width follows the clamped amount: 0.4 of 400 is 160, and 1.5 still gives 400.
        Near(400 * expected, image.FilledRect().Width);
    }
}
