/*
 * Checks the controls that UiKit builds: labels, text buttons, check boxes and sliders. Each test
 * hands Scène a callback that puts controls on a bare canvas, keeps references to them in captured
 * variables, then runs frames or touches points and reads the results. The lists named entendu
 * gather what a control reports, so they show both the values and how often it spoke.
 */
using System.Numerics;
using Grimpe.Localisation;
using Grimpe.Platform.Objects;
using Grimpe.Platform.Rendering;
using Grimpe.Platform.Ui;
using Grimpe.Scenes;
using Grimpe.Tests.Support;

namespace Grimpe.Tests.Scenes;

public class UiKitTests
{
    private static readonly TextStyle Style = new(40f, Rgba.White);
    private static readonly Sprite Carré = new("carré", 2, 2, new Rgba[4]);

    /// <summary>A scene built with a kit by <paramref name="build"/> on a canvas; loaded, not yet run.</summary>
    private static Grimpe.Platform.Engine Scène(Action<UiKit, GameObject> build, int langue = 0)
    {
        var engine = GameFixture.NewEngine(prefs: p => p.SetInt(Keys.Langue, langue));
        // The callback runs during LoadSceneNow, so the variables captured by the tests are set by
        // the time Scène returns, though no frame has run yet.
        engine.RegisterScene("Kit", scene =>
        {
            var kit = new UiKit("Traduction");
            var canvas = UiKit.Canvas(UiLayer.Screen);
            build(kit, canvas);
            // The kit's translation object has to be in the scene beside the canvas: the labels
            // start empty and get their words once a frame runs.
            scene.Add(kit.Traduction);
            scene.Add(canvas);
        });
        engine.LoadSceneNow("Kit");
        return engine;
    }

    /// <summary>
    /// Presses and releases at one point, then runs a single frame of zero seconds, so the click is
    /// handled without moving time on.
    /// </summary>
    private static void Toucher(Grimpe.Platform.Engine engine, Vector2 point)
    {
        engine.Input.PointerDown(point);
        engine.Input.PointerUp(point);
        engine.RunFrame(0f);
    }

    [Theory]
    [InlineData(0, "Reprendre")]
    [InlineData(1, "Resume")]
    [InlineData(2, "Reanudar")]
    public void A_label_and_a_text_button_read_the_dictionary_in_the_stored_language_and_nothing_before(int langue, string attendu)
    {
        UiText? label = null;
        UiButton? bouton = null;
        using var engine = Scène((kit, canvas) =>
        {
            label = kit.Label(canvas, "Titre", Place.Fill, Style, TextRefs.Jeu_Reprendre);
            bouton = kit.TextButton(canvas, "Bouton", Place.Centre(Vector2.Zero, new Vector2(300, 100)), Carré, Style, TextRefs.Jeu_Reprendre);
        }, langue);
        // Loading alone fills in nothing; the text appears with the first frame.
        Assert.Equal("", label!.Text);

        engine.RunFrame(0f);

        Assert.Equal(attendu, label.Text);
        Assert.Equal(attendu, bouton!.GameObject.Find("Texte")!.GetComponent<UiText>()!.Text);
    }

    [Fact]
    public void A_check_box_turns_over_at_each_click_shows_its_tick_while_on_and_reports_only_changes()
    {
        UiToggle? caseÀCocher = null;
        var entendu = new List<bool>();
        using var engine = Scène((_, canvas) =>
            caseÀCocher = UiKit.CheckBox(canvas, "Musique", Place.Centre(Vector2.Zero, new Vector2(100, 100)), Carré, Carré, isOn: true, entendu.Add));
        var coche = caseÀCocher!.GameObject.Find("Coche")!.GetComponent<UiImage>()!;
        var centre = Canvas.Bounds.Center;
        Assert.True(caseÀCocher.IsOn);
        Assert.True(coche.Visible);

        Toucher(engine, centre);
        Assert.False(coche.Visible);
        Toucher(engine, centre);

        // The box starts on, so two clicks report off and then on. The starting value is not in
        // the list, which shows that building the box reports nothing.
        Assert.Equal([false, true], entendu);
        Assert.True(coche.Visible);
    }

    [Fact]
    public void A_slider_starts_at_its_value_unreported_and_a_touch_sets_and_reports_the_value_under_it()
    {
        UiSlider? slider = null;
        var entendu = new List<float>();
        using var engine = Scène((_, canvas) =>
            slider = UiKit.Slider(canvas, "Volume", Place.Centre(Vector2.Zero, new Vector2(800, 100)), 0f, 1f, 0.5f, entendu.Add));
        Assert.Equal(0.5f, slider!.Value);

        // The slider is 800 wide and centred, so 400 to the right of the middle is its far end:
        // (400 + 400) / 800 = 1, the top of its range.
        Toucher(engine, Canvas.Bounds.Center + new Vector2(400, 0));

        // A single entry means that the starting 0.5 went unreported and that press and release at
        // one point report once between them.
        Assert.Equal([1f], entendu);
    }
}
