/*
 * Checks how the keyboard, the gamepad and the pointer move the interface's focus and activate the
 * focused control. Most tests build a Screen, send it input through Key or Pad, which run one
 * frame, and then compare the name of the focused control or the journal of button events. Others
 * build a tree of their own where the exact geometry matters. Time counts too: a freshly opened
 * panel ignores activation for a moment, so tests run the engine for a while before a key that is
 * meant to click. The last two tests look at the stick's dead zone on an engine without a scene.
 */
using System.Numerics;
using Grimpe.Platform.Input;
using Grimpe.Platform.Objects;
using Grimpe.Platform.Ui;
using Grimpe.Tests.Platform.Engine;

namespace Grimpe.Tests.Platform.Ui;

public class UiFocusTests
{
    /// <summary>
    /// A screen of four buttons in two rows (TL, TR over BL, BR, in the middle of the canvas), a
    /// back button at the top ("back"), and a modal panel over all of it, hidden at first, with
    /// two buttons of its own ("yes" over "no"), the lower of them its way back.
    /// </summary>
    private sealed class Screen
    {
        public Screen()
        {
            // The journal and the button dictionary have initializers, which run before this body,
            // so the build callback can already use them.
            Engine = UiFixture.WithUi(scene =>
            {
                var canvas = scene.Add(UiFixture.NewCanvas());
                // Positions are offsets from the canvas centre with y pointing up, so TL spans x
                // -350..-50 and y 40..160.
                Add(canvas, "TL", new Vector2(-200, 100));
                Add(canvas, "TR", new Vector2(200, 100));
                Add(canvas, "BL", new Vector2(-200, -100));
                Add(canvas, "BR", new Vector2(200, -100));
                Add(canvas, "back", new Vector2(0, 800)).Back = true;
                // Stretched with no size of its own, the panel covers the whole canvas. Its image,
                // layer group and buttons are added while it is still active; it is hidden at the
                // end of the build.
                Panel = canvas.Element("Panel", Anchor.Stretch, Vector2.Zero, Vector2.Zero);
                Panel.AddComponent(new UiImage());
                Panel.AddComponent(new UiLayerGroup { Layer = UiLayer.Panels, Modal = true });
                Add(Panel, "yes", new Vector2(0, 300));
                var no = Add(Panel, "no", new Vector2(0, 100));
                no.Back = true;
                // Replaces the journal's own click handler, so it has to write the entry itself
                // before it closes the panel.
                no.OnClick = () =>
                {
                    Journal.Events.Add("no.click");
                    Panel.SetActive(false);
                };
                Panel.SetActive(false);
            });
            // One frame lets the interface choose its first focus, so a test starts with "back"
            // focused.
            Engine.RunFrame(EngineFixture.Frame);
        }

        public Grimpe.Platform.Engine Engine { get; }

        public ButtonJournal Journal { get; } = new();

        public Dictionary<string, UiButton> Buttons { get; } = [];

        public GameObject Panel { get; private set; } = null!;

        /// <summary>
        /// Null when nothing has the focus, which some tests expect.
        /// </summary>
        public string? Focused => Engine.Ui.Focused?.GameObject.Name;

        /// <summary>
        /// Queues the press and the release together and runs a single frame, so one call is one
        /// complete keystroke. Shift goes down before the key and comes up after it, so that it is
        /// held for the whole stroke.
        /// </summary>
        public void Key(Key key, bool shift = false)
        {
            if (shift)
            {
                // The full name is needed because inside this class the plain name Key in an
                // expression means the method, not the enum.
                Engine.Input.Press(Grimpe.Platform.Input.Key.LeftShift);
            }
            Engine.Input.Press(key);
            Engine.Input.Release(key);
            if (shift)
            {
                Engine.Input.Release(Grimpe.Platform.Input.Key.LeftShift);
            }
            Engine.RunFrame(EngineFixture.Frame);
        }

        /// <summary>
        /// The gamepad's counterpart of Key: a press and a release within one frame.
        /// </summary>
        public void Pad(PadButton button)
        {
            Engine.Input.Press(button);
            Engine.Input.Release(button);
            Engine.RunFrame(EngineFixture.Frame);
        }

        /// <summary>
        /// Registers the button by name as well, so that a test can replace its handlers or find
        /// its rectangle later.
        /// </summary>
        private UiButton Add(GameObject parent, string name, Vector2 position)
        {
            var button = parent.Element(name, Anchor.Center, position, new Vector2(300, 120)).AddComponent(Journal.Button(name));
            Buttons[name] = button;
            return button;
        }
    }

    [Fact]
    public void Arrows_move_to_the_nearest_control_that_way_and_Tab_goes_round_in_reading_order()
    {
        var screen = new Screen();

        // A keyboard player finds the focus on the first control in reading order.
        Assert.Equal("back", screen.Focused);
        Assert.True(screen.Engine.Ui.FocusShown);
        Assert.Equal(["back", "TL", "TR", "BL", "BR"], screen.Engine.Ui.FocusSet(screen.Engine.Scene).Select(c => c.GameObject.Name));

        var path = new List<string?>();
        // From "back" at x 0, TL at -200 and TR at 200 are equally far down; the first in reading
        // order, TL, gets the focus.
        foreach (var key in new[] { Key.Down, Key.Right, Key.Down, Key.Left, Key.Left, Key.Up, Key.Up })
        {
            screen.Key(key);
            path.Add(screen.Focused);
        }
        // Nothing lies left of BL: the focus stays there.
        Assert.Equal(["TL", "TR", "BR", "BL", "BL", "TL", "back"], path);

        // From "back", two Tabs go by TL to TR. Three steps backwards then go by TL and "back" and
        // wrap round to BR, the last control.
        screen.Key(Key.Tab);
        screen.Key(Key.Tab);
        Assert.Equal("TR", screen.Focused);
        screen.Key(Key.Tab, shift: true);
        screen.Key(Key.Tab, shift: true);
        screen.Key(Key.Tab, shift: true);
        Assert.Equal("BR", screen.Focused);

        // The D-pad and the stick move it as the arrows do.
        screen.Pad(PadButton.Up);
        Assert.Equal("TR", screen.Focused);
        // The stick is pushed and not let go; the one frame moves the focus one step, from TR to
        // TL.
        screen.Engine.Input.SetLeftStick(new Vector2(-1f, 0f));
        screen.Engine.RunFrame(EngineFixture.Frame);
        Assert.Equal("TL", screen.Focused);
        // Moving the focus about, by whatever device, has pressed and clicked nothing.
        Assert.Empty(screen.Journal.Events);
    }

    [Fact]
    public void An_arrow_takes_the_control_straight_that_way_first_and_falls_back_to_the_nearest_off_to_the_side()
    {
        // A row of two arrows with a wide slider above them, and a button in the top-left
        // corner that nothing stands straight under.
        var engine = UiFixture.WithUi(scene =>
        {
            // The slider spans x -250..450, so it stands straight above both L (-185..-75) and R
            // (375..485). The corner button spans -510..-290 and shares no x with the slider.
            var canvas = scene.Add(UiFixture.NewCanvas());
            canvas.Element("Corner", Anchor.Center, new Vector2(-400, 700), new Vector2(220, 100)).AddComponent(new UiButton());
            canvas.Element("Slider", Anchor.Center, new Vector2(100, 180), new Vector2(700, 70)).AddComponent(new UiSlider());
            canvas.Element("L", Anchor.Center, new Vector2(-130, 0), new Vector2(110, 110)).AddComponent(new UiButton());
            canvas.Element("R", Anchor.Center, new Vector2(430, 0), new Vector2(110, 110)).AddComponent(new UiButton());
        });
        engine.RunFrame(EngineFixture.Frame);
        // Without this the focus would begin on the first control in reading order, not on L, from
        // which the path is meant to start.
        engine.Ui.Focus(engine.Scene.Find("L")!.GetComponent<UiButton>()!);

        var path = new List<string?>();
        // Up from R finds the slider straight above. Up from the slider finds nothing straight
        // above, so the corner button off to the left is taken.
        foreach (var key in new[] { Key.Right, Key.Up, Key.Up })
        {
            engine.Input.Press(key);
            engine.RunFrame(EngineFixture.Frame);
            engine.Input.Release(key);
            path.Add(engine.Ui.Focused?.GameObject.Name);
        }
        // Right: the arrow of the same row, though the slider's end is nearer up and to the right.
        Assert.Equal(["R", "Slider", "Corner"], path);
    }

    [Fact]
    public void An_arrow_prefers_the_control_ahead_in_its_row_to_one_barely_that_way_rows_above()
    {
        // A heading row with a back button at the left edge, over a row of two small arrows: the
        // back button's centre stands a few units right of the left arrow's.
        var journal = new ButtonJournal();
        var engine = UiFixture.WithUi(scene =>
        {
            var canvas = scene.Add(UiFixture.NewCanvas());
            // The centre of "back" is at x -250 and that of "prev" at -260, so "back" counts as 10
            // units to the right of "prev", but 300 above it. "next" is 520 to the right in the
            // same row.
            canvas.Element("back", Anchor.Center, new Vector2(-250, 300), new Vector2(300, 120)).AddComponent(journal.Button("back"));
            canvas.Element("prev", Anchor.Center, new Vector2(-260, 0), new Vector2(100, 100)).AddComponent(journal.Button("prev"));
            canvas.Element("next", Anchor.Center, new Vector2(260, 0), new Vector2(100, 100)).AddComponent(journal.Button("next"));
        });
        engine.RunFrame(EngineFixture.Frame);
        var path = new List<string?>();
        // The second key is the one that matters: Right from "prev" has to give "next". The way
        // back is checked too, since Left from "next" could also be drawn to "back".
        foreach (var key in new[] { Key.Down, Key.Right, Key.Left, Key.Up })
        {
            engine.Input.Press(key);
            engine.Input.Release(key);
            engine.RunFrame(EngineFixture.Frame);
            path.Add(engine.Ui.Focused?.GameObject.Name);
        }
        Assert.Equal(["prev", "next", "prev", "back"], path);
    }

    [Fact]
    public void A_held_arrow_goes_on_moving_the_focus_as_the_keyboard_repeats_it()
    {
        var screen = new Screen();
        // The press moves the focus from "back" to TL, and the repeat moves it on to BL without a
        // release in between.
        screen.Engine.Input.Press(Key.Down);
        screen.Engine.RunFrame(EngineFixture.Frame);
        screen.Engine.Input.Repeat(Key.Down);
        screen.Engine.RunFrame(EngineFixture.Frame);

        Assert.Equal("BL", screen.Focused);
        // A repeat moves the focus but is not listed as a key event, so code that reads KeyEvents
        // does not take it for a new press.
        Assert.Empty(screen.Engine.Input.KeyEvents);
    }

    [Fact]
    public void An_open_panel_holds_the_focus_and_no_key_reaches_a_control_behind_it()
    {
        var screen = new Screen();
        // Puts the focus on TL first, so that the panel has to take it away from a control behind
        // it.
        screen.Key(Key.Down);
        screen.Panel.SetActive(true);
        screen.Engine.RunFrame(EngineFixture.Frame);

        Assert.Equal("yes", screen.Focused);
        Assert.Equal(["yes", "no"], screen.Engine.Ui.FocusSet(screen.Engine.Scene).Select(c => c.GameObject.Name));
        var seen = new HashSet<string?>();
        // Tries both ends of the panel and both sides, where a search that ignored the modal panel
        // would find the screen's buttons. The set of names seen shows whether the focus slipped
        // out even once.
        foreach (var key in new[] { Key.Down, Key.Down, Key.Left, Key.Right, Key.Tab, Key.Tab, Key.Tab, Key.Up, Key.Up })
        {
            screen.Key(key);
            seen.Add(screen.Focused);
        }
        Assert.Equal(["no", "yes"], seen.Order());

        // Closed, the screen's controls come back, from the first.
        screen.Key(Key.Escape);
        Assert.False(screen.Panel.ActiveSelf);
        Assert.Equal("back", screen.Focused);
    }

    [Fact]
    public void A_control_under_a_veil_of_its_own_layer_is_not_in_the_focus_set()
    {
        var screen = new Screen();
        // The veil spans x -400..0 and y -200..200, which covers TL and BL whole and leaves TR and
        // BR, which begin at x 50, free. As the canvas's last child it lies above the buttons.
        var veil = screen.Buttons["TL"].GameObject.Parent!.Element("Veil", Anchor.Center, new Vector2(-200, 0), new Vector2(400, 400));
        veil.AddComponent(new UiImage { BlocksPointer = true });
        screen.Engine.RunFrame(EngineFixture.Frame);

        Assert.Equal(["back", "TR", "BR"], screen.Engine.Ui.FocusSet(screen.Engine.Scene).Select(c => c.GameObject.Name));
    }

    [Fact]
    public void The_play_layers_never_take_the_focus_and_a_panel_over_them_does_without_being_modal()
    {
        GameObject? panel = null;
        var engine = UiFixture.WithUi(scene =>
        {
            var hud = scene.Add(UiFixture.NewCanvas());
            hud.GetComponent<Canvas>()!.Layer = UiLayer.Hud;
            // Three buttons in three layers: the arrow takes the canvas's Hud layer, the missions
            // button the layer of the group on its own object, and "Continue" that of the group on
            // its parent.
            hud.Element("Arrow", Anchor.BottomLeft, new Vector2(100, 100), new Vector2(150, 150)).AddComponent(new UiButton());
            var missions = hud.Element("Missions", Anchor.Top, new Vector2(0, -100), new Vector2(300, 100));
            missions.AddComponent(new UiLayerGroup { Layer = UiLayer.Missions });
            missions.AddComponent(new UiButton());
            panel = hud.Element("Instructions", Anchor.Center, Vector2.Zero, new Vector2(600, 400));
            panel.AddComponent(new UiLayerGroup { Layer = UiLayer.Panels });
            panel.Element("Continue", Anchor.Bottom, new Vector2(0, 80), new Vector2(300, 120)).AddComponent(new UiButton());
        });
        engine.RunFrame(EngineFixture.Frame);
        Assert.Equal(["Continue"], engine.Ui.FocusSet(engine.Scene).Select(c => c.GameObject.Name));

        // With the panel gone, only buttons in the play layers are left. The focus set is then
        // empty, so the arrow key moves nothing and stays unhandled for the game.
        panel!.SetActive(false);
        engine.Input.Press(Key.Left);
        engine.RunFrame(EngineFixture.Frame);
        Assert.Empty(engine.Ui.FocusSet(engine.Scene));
        Assert.Null(engine.Ui.Focused);
        Assert.False(engine.Input.IsKeyHandled(0), "the run's keys are the game's");
    }

    /// <summary>
    /// Exactly one of the two arguments is set in each case: a key or a pad button.
    /// </summary>
    [Theory]
    [InlineData(Key.Enter, null)]
    [InlineData(Key.Space, null)]
    [InlineData(null, PadButton.South)]
    public void Activation_by_a_key_or_the_south_button_runs_the_same_actions_as_a_click(Key? key, PadButton? pad)
    {
        // Two separate screens, so that the journal of the pointer's click can be compared whole
        // with the journal of the activation.
        var clicked = new Screen();
        var pointer = new Screen();
        var tl = pointer.Buttons["TL"].GameObject;
        var centre = UiLayout.Rectangle(tl).Center;
        pointer.Engine.Click(centre.X, centre.Y);

        // Moves the focus from "back" to TL, the button the pointer clicked. The second that
        // follows lets the activation guard run out, so that the next key can click.
        clicked.Key(Key.Down);
        clicked.Engine.RunSeconds(1f);
        if (key is { } k)
        {
            clicked.Key(k);
        }
        else
        {
            clicked.Pad(pad!.Value);
        }

        Assert.Equal(["TL.press", "TL.release", "TL.click"], pointer.Journal.Events);
        Assert.Equal(pointer.Journal.Events, clicked.Journal.Events);
        // Passes without a check for the pad, which sends no key.
        Assert.True(pad is not null || clicked.Engine.Input.IsKeyHandled(0), "the interface took the key: the game below does not see it");
    }

    [Fact]
    public void A_panel_that_has_just_opened_takes_no_click_from_the_keys_for_a_moment()
    {
        var screen = new Screen();
        screen.Engine.RunSeconds(1f);
        // No frame runs between the opening and the Space, so the key arrives in the first frame
        // in which the panel is open.
        screen.Panel.SetActive(true);

        screen.Key(Key.Space);
        Assert.Empty(screen.Journal.Events);
        Assert.True(screen.Engine.Input.IsKeyHandled(0), "the Space meant for the game is not the game's either");

        // Once the guard time has passed, the same key clicks "yes", on which the panel has put
        // the focus.
        screen.Engine.RunSeconds((float)UiSystem.ActivationGuardSeconds);
        screen.Key(Key.Space);
        Assert.Equal(["yes.press", "yes.release", "yes.click"], screen.Journal.Events);
    }

    [Theory]
    [InlineData("arrow")]
    [InlineData("pad")]
    [InlineData("pointer")]
    [InlineData("enter")]
    public void A_panel_that_opens_by_itself_clicks_nothing_until_the_player_moves_the_focus(string how)
    {
        var screen = new Screen();
        var group = screen.Panel.GetComponent<UiLayerGroup>()!;
        // WaitsForChoice leaves the panel without a focus until the player acts. NeverClicksWith
        // refuses Space even after that, while the other ways of activating go on working.
        group.WaitsForChoice = true;
        group.NeverClicksWith = key => key == Key.Space;
        screen.Engine.RunSeconds(1f);
        screen.Panel.SetActive(true);
        // Outlasts the activation guard, so that what holds back the clicks below is the waiting
        // and not the guard.
        screen.Engine.RunSeconds(1f);

        Assert.Null(screen.Focused);
        // Neither of these counts as a choice: they click nothing and do not bring up the focus
        // either.
        screen.Key(Key.Space);
        screen.Pad(PadButton.South);
        Assert.Empty(screen.Journal.Events);
        Assert.Null(screen.Focused);

        switch (how)
        {
            case "enter":
                // Enter is no jump: it shows where the focus starts, as a move does.
                screen.Key(Key.Enter);
                break;
            case "arrow":
                screen.Key(Key.Down);
                break;
            case "pad":
                screen.Pad(PadButton.Down);
                break;
            default:
                // Moves the pointer over the button without pressing it; hovering is enough to
                // count as a choice.
                screen.Engine.Input.PointerPosition = UiLayout.Rectangle(screen.Buttons["yes"].GameObject).Center;
                screen.Engine.RunFrame(EngineFixture.Frame);
                break;
        }
        // The first move only shows the focus on the first control.
        Assert.Equal("yes", screen.Focused);
        Assert.Empty(screen.Journal.Events);
        // The focus now stands on "yes", but Space is refused by NeverClicksWith. The south button
        // is not a key and clicks.
        screen.Key(Key.Space);
        Assert.Empty(screen.Journal.Events);
        screen.Pad(PadButton.South);
        Assert.Equal(["yes.press", "yes.release", "yes.click"], screen.Journal.Events);

        // Opened again, it waits again.
        screen.Panel.SetActive(false);
        // This frame lets the interface see the panel closed. Without it the panel would be hidden
        // and shown again between two frames.
        screen.Engine.RunFrame(EngineFixture.Frame);
        screen.Panel.SetActive(true);
        screen.Engine.RunSeconds(1f);
        // The first Enter after reopening shows the focus again and does not click, so the journal
        // keeps its three entries from before.
        screen.Key(Key.Enter);
        Assert.Equal(3, screen.Journal.Events.Count);
    }

    [Fact]
    public void Closing_a_panel_gives_the_focus_back_to_the_button_that_opened_it()
    {
        var screen = new Screen();
        // Replaces the journal's handler, so BR opens the panel without writing a click.
        screen.Buttons["BR"].OnClick = () => screen.Panel.SetActive(true);
        screen.Engine.RunSeconds(1f);
        // Tab goes to TL, then two steps backwards go to "back" and round to BR.
        screen.Key(Key.Tab);
        screen.Key(Key.Tab, shift: true);
        screen.Key(Key.Tab, shift: true);
        Assert.Equal("BR", screen.Focused);

        // Enter both clicks BR and marks it as the button that opened the panel, so the focus can
        // return to it on closing.
        screen.Key(Key.Enter);
        screen.Engine.RunSeconds((float)UiSystem.ActivationGuardSeconds);
        Assert.True(screen.Panel.ActiveSelf);
        Assert.Equal("yes", screen.Focused);

        // Esc and a click on the panel's own way back alike.
        screen.Key(Key.Escape);
        screen.Engine.RunFrame(EngineFixture.Frame);
        Assert.False(screen.Panel.ActiveSelf);
        Assert.Equal("BR", screen.Focused);

        screen.Engine.RunSeconds(1f);
        screen.Key(Key.Enter);
        screen.Engine.RunSeconds(1f);
        // Down goes from "yes" to "no", and Enter then closes the panel by an ordinary click
        // instead of the shortcut for the way back.
        screen.Key(Key.Down);
        screen.Key(Key.Enter);
        screen.Engine.RunFrame(EngineFixture.Frame);
        Assert.False(screen.Panel.ActiveSelf);
        Assert.Equal("BR", screen.Focused);

        // A panel opened by other means than a key leaves the focus on the screen's first control.
        screen.Panel.SetActive(true);
        screen.Engine.RunFrame(EngineFixture.Frame);
        screen.Panel.SetActive(false);
        screen.Engine.RunFrame(EngineFixture.Frame);
        Assert.Equal("back", screen.Focused);
    }

    [Fact]
    public void Esc_and_the_east_button_click_the_topmost_way_back()
    {
        var screen = new Screen();
        screen.Key(Key.Escape);
        Assert.Equal(["back.press", "back.release", "back.click"], screen.Journal.Events);

        screen.Journal.Events.Clear();
        screen.Panel.SetActive(true);
        // The panel has been open for no frame yet, so the activation guard does not hold up the
        // way back. The click goes to "no", though a panel puts its focus on "yes".
        screen.Pad(PadButton.East);
        Assert.Equal(["no.press", "no.release", "no.click"], screen.Journal.Events);
        Assert.False(screen.Panel.ActiveSelf);
    }

    [Fact]
    public void A_focused_slider_moves_with_Left_and_Right_and_Up_and_Down_leave_it()
    {
        UiSlider? slider = null;
        var values = new List<float>();
        var engine = UiFixture.WithUi(scene =>
        {
            var canvas = scene.Add(UiFixture.NewCanvas());
            slider = canvas.Element("Volume", Anchor.Center, new Vector2(0, 200), new Vector2(600, 80)).AddComponent(new UiSlider { Min = 0f, Max = 1f, Step = 0.1f });
            // Set before the handler is attached, so that the list holds nothing but the changes
            // made by the keys.
            slider.Value = 0.5f;
            slider.OnValueChanged = values.Add;
            canvas.Element("OK", Anchor.Center, Vector2.Zero, new Vector2(300, 120)).AddComponent(new UiButton());
        });
        engine.RunFrame(EngineFixture.Frame);

        // The keys are not released in between, yet the second Right counts as a press of its own.
        // The values go 0.5, 0.6, 0.7, 0.6, compared to three decimals because the steps are
        // floats.
        foreach (var key in new[] { Key.Right, Key.Right, Key.Left })
        {
            engine.Input.Press(key);
            engine.RunFrame(EngineFixture.Frame);
        }
        Assert.Equal(0.6f, values[0], 3);
        Assert.Equal(0.7f, values[1], 3);
        Assert.Equal(0.6f, values[2], 3);
        // Up and Down are not used by the slider, so Down moves the focus to the button below it.
        engine.Input.Press(Key.Down);
        engine.RunFrame(EngineFixture.Frame);
        Assert.Equal("OK", engine.Ui.Focused?.GameObject.Name);
    }

    [Fact]
    public void The_pointer_takes_the_focus_where_it_acts_and_the_next_key_goes_on_from_there()
    {
        var screen = new Screen();
        var br = UiLayout.Rectangle(screen.Buttons["BR"].GameObject).Center;
        screen.Engine.Click(br.X, br.Y);

        Assert.Equal("BR", screen.Focused);
        Assert.False(screen.Engine.Ui.FocusShown, "the mark hides while the pointer is used");

        // A move onto another control hands it the focus too (once the window has settled).
        screen.Engine.RunSeconds(1f);
        var tl = UiLayout.Rectangle(screen.Buttons["TL"].GameObject).Center;
        // Moves the pointer without a press. The focus follows it to TL, and the arrow key then
        // goes on from TL and shows the mark again.
        screen.Engine.Input.PointerPosition = tl;
        screen.Engine.RunFrame(EngineFixture.Frame);
        Assert.Equal("TL", screen.Focused);

        screen.Key(Key.Right);
        Assert.Equal("TR", screen.Focused);
        Assert.True(screen.Engine.Ui.FocusShown);
    }

    /// <summary>
    /// The second case is a diagonal push: its length is about 0.48, yet with 0.34 on each axis it
    /// presses nothing.
    /// </summary>
    [Theory]
    [InlineData(0.3f, 0f, false)]
    [InlineData(0.34f, 0.34f, false)]
    [InlineData(0.5f, 0f, true)]
    [InlineData(-0.9f, 0f, true)]
    public void The_stick_does_nothing_inside_its_dead_zone(float x, float y, bool pressed)
    {
        using var engine = new Grimpe.Platform.Engine();
        engine.Input.SetLeftStick(new Vector2(x, y));
        engine.RunFrame(EngineFixture.Frame);

        Assert.Equal(pressed, engine.Input.PadEvents.Any(e => e.Down));
    }

    [Fact]
    public void A_pushed_stick_is_released_only_well_inside_the_dead_zone()
    {
        using var engine = new Grimpe.Platform.Engine();
        var events = new List<(PadButton, bool)>();
        // The first 0.6 presses. At 0.3 the direction stays held, though 0.3 from rest would not
        // press it, so the second 0.6 is no new press. The release comes on the way down from
        // there to 0. The gap between the two limits keeps a trembling stick from giving a run of
        // presses.
        foreach (var x in new[] { 0.6f, 0.3f, 0.6f, 0.2f, 0f })
        {
            engine.Input.SetLeftStick(new Vector2(x, 0f));
            engine.RunFrame(EngineFixture.Frame);
            // Collected after each frame, since PadEvents holds the events of the latest frame and
            // does not add them up.
            events.AddRange(engine.Input.PadEvents);
        }

        Assert.Equal([(PadButton.StickRight, true), (PadButton.StickRight, false)], events);
    }
}
