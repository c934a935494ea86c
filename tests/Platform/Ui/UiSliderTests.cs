/*
 * Checks how a slider turns pointer positions and assigned values into its value, and when it
 * reports a change. The Slider helper builds an engine with one slider and a list that collects
 * the reports; tests then assign values or drive the pointer and compare both. With the track 800
 * units wide from x 140, the fraction is (x - 140) / 800, held between 0 and 1.
 */
using System.Numerics;
using Grimpe.Platform.Ui;
using Grimpe.Tests.Platform.Engine;

namespace Grimpe.Tests.Platform.Ui;

public class UiSliderTests
{
    // A slider spanning x 140..940 at the canvas's middle height, from 0 to 1.
    private static (Grimpe.Platform.Engine Engine, UiSlider Slider, List<float> Reports) Slider(float initial = 0.5f)
    {
        var reports = new List<float>();
        UiSlider? slider = null;
        var engine = UiFixture.WithUi(scene =>
        {
            var canvas = scene.Add(UiFixture.NewCanvas());
            slider = canvas.Element("Volume", Anchor.Center, Vector2.Zero, new Vector2(800, 60)).AddComponent(new UiSlider { Value = initial });
        });
        // Attached after the slider is built, so the initial value does not appear among the
        // reports.
        slider!.OnValueChanged = reports.Add;
        return (engine, slider, reports);
    }

    [Fact]
    public void Setting_the_value_reports_the_change_once_and_clamps_it()
    {
        var (_, slider, reports) = Slider();

        slider.Value = 0.9f;
        slider.Value = 0.9f;
        // Clamped to 1 before it is reported, as -1 is to 0. The repeated 0.9 adds no report, so
        // four assignments give three.
        slider.Value = 3f;
        slider.Value = -1f;

        Assert.Equal([0.9f, 1f, 0f], reports);
        Assert.Equal(0f, slider.Value);
    }

    [Fact]
    public void A_press_on_the_track_puts_the_value_under_the_pointer()
    {
        var (engine, slider, reports) = Slider();

        // (340 - 140) / 800 = 0.25.
        engine.Press(340, 960);

        Assert.Equal(0.25f, slider.Value, 4);
        Assert.Single(reports);
    }

    [Fact]
    public void A_drag_follows_the_pointer_and_ends_at_the_release()
    {
        var (engine, slider, reports) = Slider();

        // x 540 is the middle of the track, already the value 0.5, so this press starts the drag
        // without a report.
        engine.Press(540, 960);
        engine.Input.PointerPosition = new Vector2(740, 960);
        engine.RunFrame(EngineFixture.Frame);
        Assert.Equal(0.75f, slider.Value, 4);
        // Past the end of the track the value stops at the maximum, even off the slider.
        engine.Input.PointerPosition = new Vector2(1000, 400);
        engine.RunFrame(EngineFixture.Frame);
        Assert.Equal(1f, slider.Value, 4);
        // The release itself still moves the value: x 140 is the start of the track, and y 400
        // being off the slider does not matter.
        engine.Release(140, 400);

        Assert.Equal(0f, slider.Value, 4);
        Assert.Equal([0.75f, 1f, 0f], reports);
        // Released: moving the pointer changes nothing.
        engine.Input.PointerPosition = new Vector2(540, 960);
        engine.RunFrame(EngineFixture.Frame);
        Assert.Equal(0f, slider.Value, 4);
    }

    [Fact]
    public void The_value_takes_the_range_of_the_slider()
    {
        var (engine, slider, _) = Slider();
        slider.Min = 10;
        slider.Max = 20;

        engine.Click(340, 960);

        // A quarter of the way from 10 to 20 is 10 + 0.25 * 10 = 12.5, while Fraction stays
        // independent of the range.
        Assert.Equal(12.5f, slider.Value, 4);
        Assert.Equal(0.25f, slider.Fraction, 4);
    }

    [Fact]
    public void A_non_interactable_slider_ignores_the_pointer()
    {
        var (engine, slider, reports) = Slider();
        slider.Interactable = false;

        engine.Click(340, 960);

        Assert.Equal(0.5f, slider.Value);
        Assert.Empty(reports);
    }
}
