using System.Numerics;
using Grimpe.Platform.Objects;
using Grimpe.Platform.Ui;

namespace Grimpe.Tests.Platform.Ui;

public class UiLayerTests
{
    /// <summary>
    /// Three overlapping full-canvas buttons, built in the reverse of their layers' order, each in
    /// its own group: "panel" (modal, hidden at first), "missions", "hud" (on the canvas's own layer).
    /// </summary>
    private static (Grimpe.Platform.Engine Engine, ButtonJournal Journal, GameObject Panel) Stack()
    {
        var journal = new ButtonJournal();
        GameObject? panel = null;
        var engine = UiFixture.WithUi(scene =>
        {
            var canvas = UiFixture.NewCanvas();
            canvas.GetComponent<Canvas>()!.Layer = UiLayer.Hud;
            scene.Add(canvas);
            panel = canvas.Element("Panel", Anchor.Stretch, Vector2.Zero, Vector2.Zero);
            panel.AddComponent(new UiLayerGroup { Layer = UiLayer.Panels, Modal = true });
            panel.Element("Panel button", Anchor.Top, new Vector2(0, -100), new Vector2(200, 200)).AddComponent(journal.Button("panel"));
            panel.SetActive(false);
            var missions = canvas.Element("Missions", Anchor.Stretch, Vector2.Zero, Vector2.Zero);
            missions.AddComponent(new UiLayerGroup { Layer = UiLayer.Missions });
            missions.Element("Missions button", Anchor.Center, Vector2.Zero, new Vector2(400, 400)).AddComponent(journal.Button("missions"));
            canvas.Element("Hud button", Anchor.Stretch, Vector2.Zero, Vector2.Zero).AddComponent(journal.Button("hud"));
        });
        return (engine, journal, panel!);
    }

    [Fact]
    public void Groups_draw_in_the_order_of_their_layers_whatever_the_order_of_the_tree()
    {
        var (engine, _, panel) = Stack();
        panel.SetActive(true);

        var order = UiLayers.Collect(engine.Scene).Select(r => (r.Root.Name, r.Layer)).ToArray();

        Assert.Equal([("Canvas", UiLayer.Hud), ("Missions", UiLayer.Missions), ("Panel", UiLayer.Panels)], order);
        Assert.True(Enum.GetValues<UiLayer>().SequenceEqual(Enum.GetValues<UiLayer>().Order()), "the declaration is the order");
    }

    [Fact]
    public void The_pointer_takes_the_highest_layer_first_and_an_open_modal_group_keeps_it_from_every_lower_layer()
    {
        var (engine, journal, panel) = Stack();

        // The missions' button over the HUD's one, though the HUD's is later in the tree.
        engine.Click(540, 960);
        // Outside the missions' button the HUD's takes it.
        engine.Click(100, 100);
        panel.SetActive(true);
        // Open, the panel's own button works, and nothing below it does, not even where the panel has no button.
        engine.Click(540, 1820);
        engine.Click(540, 960);
        engine.Click(100, 100);
        panel.SetActive(false);
        engine.Click(100, 100);

        Assert.Equal(
            ["missions.click", "hud.click", "panel.click", "hud.click"],
            journal.Events.Where(e => e.EndsWith(".click", StringComparison.Ordinal)));
    }

    [Fact]
    public void A_group_above_an_open_modal_group_still_takes_the_pointer()
    {
        var journal = new ButtonJournal();
        var engine = UiFixture.WithUi(scene =>
        {
            var canvas = scene.Add(UiFixture.NewCanvas());
            var notice = canvas.Element("Notice", Anchor.Bottom, new Vector2(0, 100), new Vector2(200, 200));
            notice.AddComponent(new UiLayerGroup { Layer = UiLayer.Notices });
            notice.AddComponent(journal.Button("notice"));
            var panel = canvas.Element("Panel", Anchor.Stretch, Vector2.Zero, Vector2.Zero);
            panel.AddComponent(new UiLayerGroup { Layer = UiLayer.Panels, Modal = true });
            panel.AddComponent(journal.Button("panel"));
        });

        engine.Click(540, 100);
        engine.Click(540, 960);

        Assert.Equal(["notice.click", "panel.click"], journal.Events.Where(e => e.EndsWith(".click", StringComparison.Ordinal)));
    }
}
