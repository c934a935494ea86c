/*
 * Checks which button the pointer reaches and which of press, release and click it then hears.
 * Tests place buttons on a canvas, act at canvas coordinates through the UiFixture helpers and
 * compare the journal, which holds the events in order. The expected lists are exact in nearly
 * every test, so an extra event fails as surely as a missing one. An element anchored at the
 * centre has its middle at (540, 960), the point most tests click.
 */
using System.Numerics;
using Grimpe.Platform.Objects;
using Grimpe.Platform.Rendering;
using Grimpe.Platform.Ui;

namespace Grimpe.Tests.Platform.Ui;

public class UiInputTests
{
    // Two buttons side by side at the bottom: A spans x 100..300, B x 400..600, both y 100..200.
    private static (Grimpe.Platform.Engine Engine, ButtonJournal Journal, GameObject A, GameObject B) TwoButtons()
    {
        // The build callback fills in a and b before WithUi returns, so they are set by the time
        // the tuple is made. A position is the middle of its element: 200 with a width of 200
        // gives x 100..300.
        var journal = new ButtonJournal();
        GameObject? a = null;
        GameObject? b = null;
        var engine = UiFixture.WithUi(scene =>
        {
            var canvas = scene.Add(UiFixture.NewCanvas());
            a = canvas.Element("A", Anchor.BottomLeft, new Vector2(200, 150), new Vector2(200, 100));
            a.AddComponent(journal.Button("a"));
            b = canvas.Element("B", Anchor.BottomLeft, new Vector2(500, 150), new Vector2(200, 100));
            b.AddComponent(journal.Button("b"));
        });
        return (engine, journal, a!, b!);
    }

    [Fact]
    public void A_press_and_a_release_on_a_button_give_press_release_and_click()
    {
        var (engine, journal, _, _) = TwoButtons();

        engine.Press(150, 120);
        Assert.Equal(["a.press"], journal.Events);
        // The release is at another point than the press but still on A, which is enough for a
        // click.
        engine.Release(160, 130);

        Assert.Equal(["a.press", "a.release", "a.click"], journal.Events);
    }

    [Fact]
    public void A_press_and_a_release_queued_for_one_frame_make_a_click()
    {
        var (engine, journal, _, _) = TwoButtons();

        // Neither event may overwrite the other while they wait for the frame; both are handled in
        // it, in order.
        engine.Input.PointerDown(new Vector2(500, 150));
        engine.Input.PointerUp(new Vector2(500, 150));
        engine.RunFrame(1f / 60f);

        Assert.Equal(["b.press", "b.release", "b.click"], journal.Events);
    }

    [Fact]
    public void A_release_outside_the_pressed_button_releases_it_without_a_click()
    {
        var (engine, journal, _, _) = TwoButtons();

        engine.Press(150, 120);
        // (500, 150) lies on B. A hears the release because it was the one pressed, and B hears
        // nothing because the press did not begin there.
        engine.Release(500, 150);

        Assert.Equal(["a.press", "a.release"], journal.Events);
    }

    [Fact]
    public void A_press_outside_every_button_reaches_none()
    {
        var (engine, journal, _, _) = TwoButtons();

        // The first point is in the gap between A, which ends at x 300, and B, which begins at
        // 400. The second is over A's columns but above its top edge at y 200.
        engine.Click(350, 150);
        engine.Click(150, 250);

        Assert.Empty(journal.Events);
    }

    [Fact]
    public void The_topmost_button_under_the_pointer_wins()
    {
        var journal = new ButtonJournal();
        var engine = UiFixture.WithUi(scene =>
        {
            var canvas = scene.Add(UiFixture.NewCanvas());
            var back = canvas.Element("Back", Anchor.Center, Vector2.Zero, new Vector2(600, 600));
            back.AddComponent(journal.Button("back"));
            // A child draws over its parent, a later sibling over an earlier one.
            back.Element("Child", Anchor.Center, Vector2.Zero, new Vector2(300, 300)).AddComponent(journal.Button("child"));
            canvas.Element("Front", Anchor.Center, new Vector2(100, 0), new Vector2(100, 100)).AddComponent(journal.Button("front"));
        });

        // Front spans x 590..690, Child 390..690 and Back 240..840. The first point is on all
        // three, the second left of Front but on Child and Back, and the third above Child's top
        // at y 1110 but still on Back.
        engine.Click(640, 960);
        engine.Click(500, 960);
        engine.Click(540, 1200);

        Assert.Equal(["front.press", "front.release", "front.click", "child.press", "child.release", "child.click", "back.press", "back.release", "back.click"], journal.Events);
    }

    [Fact]
    public void A_canvas_of_higher_order_is_on_top_whatever_its_creation_order()
    {
        var journal = new ButtonJournal();
        var engine = UiFixture.WithUi(scene =>
        {
            // Created first, so by creation order alone "Game" would be on top; order 10 against
            // the default 0 decides it.
            var overlay = scene.Add(UiFixture.NewCanvas("Overlay", order: 10));
            overlay.Element("Skip", Anchor.Center, Vector2.Zero, new Vector2(200, 200)).AddComponent(journal.Button("skip"));
            var game = scene.Add(UiFixture.NewCanvas("Game"));
            game.Element("Jump", Anchor.Center, Vector2.Zero, new Vector2(200, 200)).AddComponent(journal.Button("jump"));
        });

        engine.Click(540, 960);

        Assert.Equal(["skip.press", "skip.release", "skip.click"], journal.Events);
    }

    [Fact]
    public void Non_interactable_and_hidden_buttons_are_passed_over_for_the_one_below()
    {
        var journal = new ButtonJournal();
        GameObject? hidden = null;
        UiButton? locked = null;
        var engine = UiFixture.WithUi(scene =>
        {
            var canvas = scene.Add(UiFixture.NewCanvas());
            canvas.Element("Below", Anchor.Center, Vector2.Zero, new Vector2(600, 600)).AddComponent(journal.Button("below"));
            locked = canvas.Element("Locked", Anchor.Center, Vector2.Zero, new Vector2(200, 200)).AddComponent(journal.Button("locked", interactable: false));
            hidden = canvas.Element("Hidden", Anchor.Center, Vector2.Zero, new Vector2(200, 200));
            hidden.AddComponent(journal.Button("hidden"));
            hidden.SetActive(false);
        });

        // Three clicks on one point, where the later siblings lie above "Below". With "Locked" not
        // interactable and "Hidden" inactive the click falls through, and as each is enabled in
        // turn it takes the next one.
        engine.Click(540, 960);
        locked!.Interactable = true;
        engine.Click(540, 960);
        hidden!.SetActive(true);
        engine.Click(540, 960);

        Assert.Equal(
            ["below.press", "below.release", "below.click", "locked.press", "locked.release", "locked.click", "hidden.press", "hidden.release", "hidden.click"],
            journal.Events);
    }

    [Fact]
    public void A_button_under_a_hidden_canvas_is_not_reached()
    {
        var journal = new ButtonJournal();
        GameObject? canvas = null;
        var engine = UiFixture.WithUi(scene =>
        {
            canvas = scene.Add(UiFixture.NewCanvas());
            canvas.Element("A", Anchor.Center, Vector2.Zero, new Vector2(200, 200)).AddComponent(journal.Button("a"));
        });
        // The button's own object stays active; an inactive object above it is enough to take it
        // out of reach.
        canvas!.SetActive(false);

        engine.Click(540, 960);

        Assert.Empty(journal.Events);
    }

    [Fact]
    public void A_blocking_picture_above_a_button_stops_the_pointer_and_a_plain_one_does_not()
    {
        var journal = new ButtonJournal();
        UiImage? cover = null;
        var engine = UiFixture.WithUi(scene =>
        {
            var canvas = scene.Add(UiFixture.NewCanvas());
            canvas.Element("A", Anchor.Center, Vector2.Zero, new Vector2(200, 200)).AddComponent(journal.Button("a"));
            cover = canvas.Element("Cover", Anchor.Stretch, Vector2.Zero, Vector2.Zero).AddComponent(new UiImage { Color = new Rgba(0, 0, 0, 128) });
        });

        // The stretched cover lies over the button throughout. The first click passes through it,
        // the second is stopped once it blocks, and the third passes again because an invisible
        // picture does not block even with the flag still set. So three clicks leave two rounds of
        // events.
        engine.Click(540, 960);
        cover!.BlocksPointer = true;
        engine.Click(540, 960);
        cover.Visible = false;
        engine.Click(540, 960);

        Assert.Equal(["a.press", "a.release", "a.click", "a.press", "a.release", "a.click"], journal.Events);
    }

    [Fact]
    public void A_held_button_is_released_even_when_it_became_non_interactable_but_not_clicked()
    {
        var (engine, journal, a, _) = TwoButtons();

        engine.Press(150, 120);
        // The release is still sent, so that a button which acted on its press can end what it
        // began. The click is dropped, since the button may no longer be used.
        a.GetComponent<UiButton>()!.Interactable = false;
        engine.Release(150, 120);

        Assert.Equal(["a.press", "a.release"], journal.Events);
    }

    [Fact]
    public void A_button_destroyed_while_held_hears_nothing_more()
    {
        var (engine, journal, a, _) = TwoButtons();

        engine.Press(150, 120);
        a.Destroy();
        // A frame passes after the destruction and before the release, so the interface meets a
        // pressed button that is gone and has to let it go quietly.
        engine.RunFrame(1f / 60f);
        engine.Release(150, 120);

        Assert.Equal(["a.press"], journal.Events);
    }

    [Fact]
    public void A_held_button_reports_that_it_is_pressed()
    {
        var (engine, _, a, _) = TwoButtons();
        var button = a.GetComponent<UiButton>()!;

        engine.Press(150, 120);
        // The flag lasts from the press to the release, so it is still set after the frame of the
        // press has ended.
        Assert.True(button.IsPressed);
        engine.Release(150, 120);

        Assert.False(button.IsPressed);
    }

    [Fact]
    public void A_new_engine_has_its_interface_installed_so_a_headless_click_reaches_a_button()
    {
        var journal = new ButtonJournal();
        // Goes straight to the engine's own fixture and sets up nothing for the interface, so the
        // click can arrive only if a new engine already has it.
        var engine = Grimpe.Tests.Platform.Engine.EngineFixture.WithScene(scene =>
            scene.Add(UiFixture.NewCanvas()).Element("A", Anchor.Center, Vector2.Zero, new Vector2(200, 200)).AddComponent(journal.Button("a")));

        engine.Click(540, 960);

        Assert.Contains(journal.Events, e => e.Contains("click", StringComparison.Ordinal));
    }
}
