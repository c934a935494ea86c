/*
 * Checks the rectangles that UiLayout.Rectangle computes for elements on a canvas of 1080 by 1920
 * units, y pointing up. Each test builds a small tree inside EngineFixture.WithScene, keeps the
 * object it needs in a captured local, and measures it once the scene exists. The expected numbers
 * follow one rule: an element's centre is its parent's anchor point plus its offset, while
 * CanvasRect is given as left, bottom, width and height.
 */
using System.Numerics;
using Grimpe.Platform.Objects;
using Grimpe.Platform.Ui;
using Grimpe.Tests.Platform.Engine;

namespace Grimpe.Tests.Platform.Ui;

public class UiLayoutTests
{
    /// <summary>
    /// For TopRight the anchor point is (1080, 1920) and the offset (-50, -50), so the centre lands
    /// on (1030, 1870).
    /// </summary>
    [Theory]
    [InlineData(Anchor.TopLeft, 50, 1870)]
    [InlineData(Anchor.Top, 540, 1870)]
    [InlineData(Anchor.TopRight, 1030, 1870)]
    [InlineData(Anchor.Left, 50, 960)]
    [InlineData(Anchor.Center, 540, 960)]
    [InlineData(Anchor.Right, 1030, 960)]
    [InlineData(Anchor.BottomLeft, 50, 50)]
    [InlineData(Anchor.Bottom, 540, 50)]
    [InlineData(Anchor.BottomRight, 1030, 50)]
    public void An_element_hangs_from_its_anchor_on_the_canvas(Anchor anchor, float centerX, float centerY)
    {
        // Offsets that bring a 100 x 100 box just inside the canvas from each anchor.
        var offset = new Vector2(
            anchor is Anchor.TopLeft or Anchor.Left or Anchor.BottomLeft ? 50 : anchor is Anchor.TopRight or Anchor.Right or Anchor.BottomRight ? -50 : 0,
            anchor is Anchor.TopLeft or Anchor.Top or Anchor.TopRight ? -50 : anchor is Anchor.BottomLeft or Anchor.Bottom or Anchor.BottomRight ? 50 : 0);
        // Assigned by the scene callback, which must have run before the element is measured.
        GameObject? element = null;
        EngineFixture.WithScene(scene =>
        {
            var canvas = scene.Add(UiFixture.NewCanvas());
            element = canvas.Element("Box", anchor, offset, new Vector2(100, 100));
        });

        var rect = UiLayout.Rectangle(element!);

        Assert.Equal(new Vector2(centerX, centerY), rect.Center);
        Assert.Equal(new Vector2(100, 100), rect.Size);
    }

    [Fact]
    public void The_canvas_spans_the_reference_resolution_with_y_up()
    {
        GameObject? canvas = null;
        EngineFixture.WithScene(scene => canvas = scene.Add(UiFixture.NewCanvas()));

        Assert.Equal(new CanvasRect(0, 0, 1080, 1920), UiLayout.Rectangle(canvas!));
    }

    [Fact]
    public void A_stretched_element_fills_its_parent_plus_its_size_as_a_margin()
    {
        GameObject? full = null;
        GameObject? inset = null;
        EngineFixture.WithScene(scene =>
        {
            var canvas = scene.Add(UiFixture.NewCanvas());
            // Centre (540 + 100, 960) = (640, 960), so the left edge is 640 - 200 = 440 and the
            // bottom 960 - 100 = 860.
            var panel = canvas.Element("Panel", Anchor.Center, new Vector2(100, 0), new Vector2(400, 200));
            full = panel.Element("Full", Anchor.Stretch, Vector2.Zero, Vector2.Zero);
            // A negative size shrinks: 400 - 40 = 360 by 200 - 20 = 180, still centred on (640,
            // 960), which gives left 460 and bottom 870.
            inset = panel.Element("Inset", Anchor.Stretch, Vector2.Zero, new Vector2(-40, -20));
        });

        Assert.Equal(new CanvasRect(440, 860, 400, 200), UiLayout.Rectangle(full!));
        Assert.Equal(new CanvasRect(460, 870, 360, 180), UiLayout.Rectangle(inset!));
    }

    [Fact]
    public void A_nested_element_is_placed_on_its_parents_rectangle_and_an_object_without_a_rect_passes_it_on()
    {
        GameObject? leaf = null;
        EngineFixture.WithScene(scene =>
        {
            var canvas = scene.Add(UiFixture.NewCanvas());
            var panel = canvas.Element("Panel", Anchor.TopRight, new Vector2(-200, -100), new Vector2(400, 200));
            // Has no UiRect of its own, so the leaf below must anchor to the panel's rectangle as
            // if it were the panel's direct child.
            var group = panel.AddChild(new GameObject("Group"));
            leaf = group.Element("Leaf", Anchor.BottomLeft, new Vector2(30, 20), new Vector2(60, 40));
        });

        // The panel spans x 680..1080, y 1720..1920; the leaf's centre is 30, 20 from its bottom-left corner.
        Assert.Equal(new CanvasRect(680, 1720, 60, 40), UiLayout.Rectangle(leaf!));
    }

    [Fact]
    public void A_scaled_element_grows_about_its_centre_with_its_children()
    {
        GameObject? child = null;
        EngineFixture.WithScene(scene =>
        {
            var canvas = scene.Add(UiFixture.NewCanvas());
            var panel = canvas.Element("Panel", Anchor.Center, Vector2.Zero, new Vector2(200, 100));
            // Scaled about (540, 960), the 200 x 100 panel becomes 400 x 200 and its left edge
            // moves from 440 to 340.
            panel.GetComponent<UiRect>()!.Scale = new Vector2(2, 2);
            child = panel.Element("Child", Anchor.Left, new Vector2(50, 0), new Vector2(20, 20));
        });

        // The child's centre is then 340 + 2 * 50 = 440, and its doubled width of 40 puts its left
        // edge at 420.
        Assert.Equal(new CanvasRect(340, 860, 400, 200), UiLayout.Rectangle(child!.Parent!));
        // Its offset from the panel's left edge, 50, is doubled too.
        Assert.Equal(new CanvasRect(420, 940, 40, 40), UiLayout.Rectangle(child));
    }
}
