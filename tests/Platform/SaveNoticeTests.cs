/*
 * Runs whole engines over a preference store that has nowhere to save and reads the notice back
 * from engine.SaveNotice. Unsaved builds such an engine in a chosen language; a test then loads a
 * scene and steps a few frames before it looks, since the notice is read as the frames left it.
 * One test uses an ordinary test engine to show the notice stays away. The last one needs no
 * engine and works out letter size and contrast from the overlay's own values.
 */
using System.Numerics;
using Grimpe.Platform;
using Grimpe.Platform.Input;
using Grimpe.Platform.Rendering;
using Grimpe.Platform.Runners;
using Grimpe.Platform.Services;
using Grimpe.Platform.Ui;
using Grimpe.Scenes;
using Grimpe.Tests.Support;

namespace Grimpe.Tests.Platform;

/// <summary>The notice that tells the player their saves were damaged or are not being saved.</summary>
public class SaveNoticeTests
{
    // A game with no folder to save in: its store says nothing is saved.
    private static Grimpe.Platform.Engine Unsaved(int langue)
    {
        var log = new Log(null, echoToStderr: false);
        var prefs = PreferenceStore.NowhereToSave(log);
        // The stored number picks the language of the notice: the rows below expect French for 0,
        // English for 1 and Spanish for 2.
        prefs.SetInt(Keys.Langue, langue);
        prefs.SetString(Keys.FirstLaunch, "no");
        var engine = new Grimpe.Platform.Engine(new EngineOptions { Log = log, Prefs = prefs, SystemLanguage = SystemLanguage.Fixed(null) });
        GameScenes.RegisterAll(engine);
        return engine;
    }

    [Theory]
    [InlineData(0, "ne peut pas être enregistrée", "clic")]
    [InlineData(1, "cannot be saved", "click")]
    [InlineData(2, "no se puede guardar", "clic")]
    public void A_game_that_cannot_save_says_so_in_the_players_language_in_every_scene(int langue, string message, string hint)
    {
        using var engine = Unsaved(langue);
        // One engine goes through the four scenes with no key pressed, so the notice has to
        // outlive each scene change.
        foreach (var scene in new[] { SceneNames.Menu, SceneNames.Jeu, SceneNames.Shop, SceneNames.Paramètre })
        {
            engine.LoadSceneNow(scene);
            engine.Step(2);
            Assert.Equal(SaveProblem.NotSaved, engine.SaveNotice.Showing);
            Assert.Contains(message, engine.SaveNotice.Message);
            Assert.Contains(hint, engine.SaveNotice.Texts.Dismiss);
        }
    }

    public static TheoryData<string, Action<InputState>> Presses => new()
    {
        { "Enter", input => input.Press(Key.Enter) },
        { "Esc", input => input.Press(Key.Escape) },
        { "a run's key", input => input.Press(Key.Right) },
        { "a gamepad button", input => input.Press(PadButton.South) },
        { "a mouse button", input => input.PointerDown(new Vector2(540, 300)) },
    };

    [Theory]
    [MemberData(nameof(Presses))]
    public void Any_press_closes_the_notice_for_good_and_still_reaches_the_game(string _, Action<InputState> press)
    {
        using var engine = Unsaved(1);
        engine.LoadSceneNow(SceneNames.Menu);
        engine.Step(2);
        // Without this check, a notice that had not shown at all would pass for one that was
        // closed.
        Assert.NotNull(engine.SaveNotice.Message);

        // Each kind of press lands in one of the three event lists, so their sum is enough to show
        // that closing the notice did not swallow it.
        press(engine.Input);
        engine.Step();
        Assert.Null(engine.SaveNotice.Message);
        Assert.True(engine.Input.KeyEvents.Count + engine.Input.PadEvents.Count + engine.Input.PointerEvents.Count > 0);

        // A fresh scene would bring the notice back if closing it counted for the current scene
        // alone.
        engine.LoadSceneNow(SceneNames.Shop);
        engine.Step(3);
        Assert.Equal(SaveProblem.None, engine.SaveNotice.Showing);
    }

    [Fact]
    public void A_store_made_for_a_test_or_a_replay_shows_no_notice()
    {
        using var engine = GameFixture.NewEngine();
        engine.LoadSceneNow(SceneNames.Menu);
        engine.Step(2);
        Assert.Null(engine.SaveNotice.Message);
    }

    [Theory]
    [InlineData(1280, 800)]
    [InlineData(720, 1280)]
    [InlineData(1920, 1080)]
    public void The_notice_reads_at_any_window_size_light_on_dark(int windowWidth, int windowHeight)
    {
        var box = Letterbox.Fit(windowWidth, windowHeight);
        // The size is taken from the letterboxed picture, not the window, because the bars take
        // room the letters cannot use.
        Assert.True(SaveNoticeOverlay.LetterPixels(box.Width, box.Height) >= 12);
        // Over the brightest and the darkest scene, through the card's slight transparency.
        foreach (var behind in new[] { Rgba.White, Rgba.Black })
        {
            // The card lets some of the scene through, so it is blended with what lies behind
            // before the contrast is measured.
            var card = Colours.Over(SaveNoticeOverlay.Card, behind);
            Assert.True(Colours.Contrast(SaveNoticeOverlay.Message, card) >= 7, $"message over {behind}");
            Assert.True(Colours.Contrast(SaveNoticeOverlay.Hint, card) >= 7, $"hint over {behind}");
        }
    }
}
