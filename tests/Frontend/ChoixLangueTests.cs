/*
 * Checks the start scene, which settles the language before the menu. The scene is built for a
 * given system language and given preferences, then moved on by steps, game seconds, clicks or
 * keys. A first launch in one of the game's languages stores it and goes on to the menu; in
 * another language the chooser stays, cycling its title until a selection is confirmed; a later
 * launch goes straight to the menu. Further tests cover the advertising service, which starts here
 * as well, and a chooser built by hand with one name too many.
 */
using Grimpe.Frontend;
using Grimpe.Localisation;
using Grimpe.Platform.Objects;
using Grimpe.Platform;
using Grimpe.Platform.Ui;
using Grimpe.Scenes;
using Grimpe.Tests.Support;

namespace Grimpe.Tests.Frontend;

public class ChoixLangueTests
{
    private static Engine Démarrage(string? language, Action<Grimpe.Platform.Services.PreferenceStore>? prefs = null) =>
        GameFixture.Scene(GameScenes.Démarrage, prefs, language);

    /// <summary>
    /// Searches the current scene, so it can be used only until the menu has replaced the start
    /// scene.
    /// </summary>
    private static ChoixLangueManager Choix(Engine engine) => engine.Named("Choix Langue").GetComponent<ChoixLangueManager>()!;

    private static string Titre(Engine engine) => Choix(engine).txt_Titre!.Text;

    /// <summary>
    /// The stored number is the language's place in the game's list: 0 French, 1 English, 2
    /// Spanish.
    /// </summary>
    [Theory]
    [InlineData("fr_FR.UTF-8", 0)]
    [InlineData("en_US.UTF-8", 1)]
    [InlineData("es_ES.UTF-8", 2)]
    public void A_first_launch_in_a_language_of_the_game_stores_it_and_goes_to_the_menu(string language, int langue)
    {
        using var engine = Démarrage(language);
        engine.Step();

        Assert.Equal(SceneNames.Menu, engine.Scene.Name);
        Assert.Equal(StoredValues.FirstLaunchDone, engine.Prefs.GetString(Keys.FirstLaunch));
        Assert.Equal(langue, engine.Prefs.GetInt(Keys.Langue));
        Assert.Equal((0.9f, 0.9f), (engine.Prefs.GetFloat(Keys.VolumeMusique), engine.Prefs.GetFloat(Keys.VolumeBruitages)));
    }

    [Theory]
    [InlineData("de_DE.UTF-8")]
    [InlineData("C")]
    [InlineData(null)]
    public void A_first_launch_in_another_language_stores_only_the_volumes_and_cycles_the_titles_every_two_seconds(string? language)
    {
        using var engine = Démarrage(language);
        var titres = new List<string>();
        // The title is read, then two game seconds pass. Four readings cover the three languages
        // and the return to the first.
        for (var i = 0; i < 4; i++)
        {
            engine.Step();
            titres.Add(Titre(engine));
            engine.StepGameSeconds(2);
        }

        Assert.Equal(GameScenes.Démarrage, engine.Scene.Name);
        Assert.Equal(["Choisis ta langue", "Choose your language", "Elige tu idioma", "Choisis ta langue"], titres);
        // Only the title cycles; the language on offer remains the first one.
        Assert.Equal("Français", Choix(engine).txt_Langue!.Text);
        Assert.Equal("", engine.Prefs.GetString(Keys.FirstLaunch));
        Assert.Equal(0.9f, engine.Prefs.GetFloat(Keys.VolumeMusique));
        // The two volumes and nothing else: until the player confirms, neither the language nor
        // the end of the first launch is stored, so the chooser would come again at the next
        // start.
        Assert.Equal(2, engine.Prefs.Count);
    }

    [Fact]
    public void A_launch_after_the_first_goes_to_the_menu_at_once_even_without_a_stored_language()
    {
        using var engine = Démarrage("de_DE.UTF-8", p => p.SetString(Keys.FirstLaunch, "no"));
        engine.Step();

        Assert.Equal(SceneNames.Menu, engine.Scene.Name);
        // Neither value was stored by this test, so both reads give 0; had the start written its
        // default volume, this would be 0.9.
        Assert.Equal(0, engine.Prefs.GetInt(Keys.Langue));
        // No volume written again: the player's own settings stay.
        Assert.Equal(0f, engine.Prefs.GetFloat(Keys.VolumeMusique));
    }

    /// <summary>
    /// Null leaves the preference unset, as on a first launch; "no" is the value found on later
    /// ones.
    /// </summary>
    [Theory]
    [InlineData(null)]
    [InlineData("no")]
    public void The_advertising_service_starts_at_every_start_in_test_mode(string? firstLaunch)
    {
        using var engine = Démarrage("de", p =>
        {
            if (firstLaunch is not null)
            {
                p.SetString(Keys.FirstLaunch, firstLaunch);
            }
        });

        // No step is taken before these checks, so the chooser can still be found even in the row
        // that would go on to the menu.
        Assert.True(engine.Ads.IsInitialized);
        Assert.Equal(Réglages.IdentifiantPublicité, engine.Ads.GameId);
        Assert.Matches("^[0-9]{7}$", engine.Ads.GameId);
        Assert.True(Choix(engine).testMode);
    }

    /// <summary>
    /// The advert shown when a run is left must have loaded by then: a placement loads only once
    /// it is known, and asking whether it is ready (at the first run left) would start it too late,
    /// so the first run left after each start never showed an advert, however long it was due.
    /// </summary>
    [Fact]
    public void The_interstitial_placement_loads_from_the_start_without_being_asked_for()
    {
        using var engine = Démarrage("fr_FR.UTF-8");

        // French is one of the game's languages, so the scene changes to the menu during this wait
        // and the loading has to survive that. The half second is a margin over the load time.
        engine.StepGameSeconds(AdvertisingServiceLoad + 0.5);

        Assert.True(engine.Ads.IsReady(PlayerObject.PlacementInterstitiel));
    }

    private const double AdvertisingServiceLoad = Grimpe.Platform.Services.Ads.AdvertisingService.LoadSeconds;

    [Fact]
    public void The_chooser_starts_its_focus_on_confirm_and_the_arrow_keys_still_reach_the_arrows()
    {
        using var engine = Démarrage("de");
        engine.Step();

        Assert.Equal("Valider", engine.Ui.Focused?.GameObject.Name);
        engine.Tap(Grimpe.Platform.Input.Key.Up);
        // Either arrow will do; what matters is that the focus can leave the confirm button by
        // keyboard.
        Assert.Contains("Flèche", engine.Ui.Focused?.GameObject.Name, StringComparison.Ordinal);
    }

    [Fact]
    public void Left_at_the_first_entry_selects_the_last_and_right_at_the_last_selects_the_first()
    {
        using var engine = Démarrage("de");
        engine.Step();
        var choix = Choix(engine);

        // From entry 0, left wraps to 2, the last of three; right from 2 wraps back to 0. The
        // texts follow the selection at once, without waiting for the cycle.
        engine.Click(engine.Path("Canvas/Flèche Gauche"));
        Assert.Equal((2, "Español", "Elige tu idioma", "Confirmar"), (choix.refLangue, choix.txt_Langue!.Text, choix.txt_Titre!.Text, choix.txt_Valider!.Text));

        engine.Click(engine.Path("Canvas/Flèche Droite"));
        Assert.Equal((0, "Français", "Valider"), (choix.refLangue, choix.txt_Langue.Text, choix.txt_Valider.Text));
    }

    [Fact]
    public void A_press_during_a_wait_is_not_written_over_when_the_wait_ends()
    {
        using var engine = Démarrage("de");
        // The press has to fall inside the first wait of two seconds. The six seconds after it
        // would cover three more changes of title if the cycle were still running.
        engine.StepGameSeconds(0.5);

        engine.Click(engine.Path("Canvas/Flèche Droite"));
        engine.StepGameSeconds(6);

        Assert.Equal("Choose your language", Titre(engine));
    }

    [Fact]
    public void Confirming_stores_the_selection_and_loads_the_menu_in_it()
    {
        using var engine = Démarrage("de");
        engine.Step();
        // One press to the left selects Spanish, entry 2, so the stored number and the menu's own
        // text can both be told from the defaults.
        engine.Click(engine.Path("Canvas/Flèche Gauche"));

        engine.Click(engine.Path("Canvas/Valider"));
        engine.Step();

        Assert.Equal((SceneNames.Menu, "no", 2), (engine.Scene.Name, engine.Prefs.GetString(Keys.FirstLaunch), engine.Prefs.GetInt(Keys.Langue)));
        Assert.Equal("Jugar", engine.Path("Canvas/Menu Principal/Jouer/Texte").GetComponent<UiText>()!.Text);
    }

    [Fact]
    public void Confirming_without_a_press_stores_the_first_language()
    {
        using var engine = Démarrage("de");
        engine.Step();

        engine.Click(engine.Path("Canvas/Valider"));

        Assert.Equal(("no", 0), (engine.Prefs.GetString(Keys.FirstLaunch), engine.Prefs.GetInt(Keys.Langue)));
    }

    [Fact]
    public void More_display_names_than_languages_leave_the_titles_incomplete_and_the_cycle_unstarted()
    {
        // Created outside the scene's builder, so the manager and the checks below hold the same
        // label.
        var titre = new UiText();
        using var engine = GameFixture.WithScene(scene =>
        {
            var traduction = new GameObject(ObjectNames.TraductionText);
            traduction.AddComponent(new Translator { dictionary = DictionaryAsset.Text, Reference = [TextRefs.txt_langue, TextRefs.valider] });
            scene.Add(traduction);
            var label = new GameObject("Titre");
            label.AddComponent(titre);
            scene.Add(label);
            // Four names against texts in three languages: the title list gets a fourth place that
            // stays null. The manager then writes no title and leaves no routine running.
            scene.Add(new GameObject("Choix Langue")).AddComponent(new ChoixLangueManager
            {
                LangueDisponible = [.. DictionaryAsset.Langues, new Langue("de", "Deutsch")],
                txt_Titre = titre,
            });
        });
        var choix = Choix(engine);

        // Longer than one wait of two seconds, so a cycle that had started would have changed the
        // label by now.
        engine.StepGameSeconds(3);

        Assert.Equal(["Choisis ta langue", "Choose your language", "Elige tu idioma"], choix.title[..3]);
        Assert.Null(choix.title[3]);
        Assert.Equal("", titre.Text);
        Assert.Equal(0, engine.Routines.Count);
    }
}
