/*
 * Drives the menu scene by clicks, keys and pointer moves and checks the panels, stored
 * preferences, focus and scene changes that follow. Most tests open the menu through Ouvrir, with
 * Consenti when the consent panel must not stand in the way, then find objects by their path from
 * the canvas. Results are read from the scene, from engine.Prefs or from engine.Ui.Focused, after
 * a step where the effect needs one. Keyboard tests first let some time pass, because Enter is
 * guarded for a moment after a panel appears.
 */
using Grimpe.Assets;
using Grimpe.Core;
using Grimpe.Frontend;
using Grimpe.Platform;
using Grimpe.Platform.Physics;
using Grimpe.Platform.Rendering;
using Grimpe.Platform.Services;
using Grimpe.Platform.Ui;
using Grimpe.Scenes;
using Grimpe.Tests.Support;
using Grimpe.World;

namespace Grimpe.Tests.Frontend;

public class MenuTests
{
    /// <summary>
    /// Path of the panel that holds the boxes and buttons. Its parent, Canvas/Confidentialité, is
    /// the object whose active state tells whether consent is being asked.
    /// </summary>
    private const string Consentement = "Canvas/Confidentialité/Panneau";

    /// <summary>
    /// The preferences are filled in before the menu loads, and one step is run so that callers
    /// find it started. With no prefs the consent is unanswered and its panel is up. A list passed
    /// as links receives the addresses the game asks to open. The caller disposes of the engine.
    /// </summary>
    private static Engine Ouvrir(Action<PreferenceStore>? prefs = null, List<string>? links = null)
    {
        var engine = GameFixture.Scene(SceneNames.Menu, prefs, links: links);
        engine.Step();
        return engine;
    }

    /// <summary>
    /// This method shares its name with the Menu component, so a static member of that class has to
    /// be reached by its full name, Grimpe.Frontend.Menu, inside these tests.
    /// </summary>
    private static Menu Menu(Engine engine) => engine.Named("Menu").GetComponent<Menu>()!;

    /// <summary>
    /// Stores the same value that Continue writes once both boxes are ticked, so the menu opens
    /// with its buttons in reach.
    /// </summary>
    private static void Consenti(PreferenceStore prefs) => prefs.SetString(Keys.AgreeToPrivacyPolicy, "Ok");

    private static Rgba Couleur(UiImage image) => image.Color;

    /// <summary>
    /// Each array runs from difficulty 0 to 4, and its index serves for the name, the board's line
    /// and the button alike.
    /// </summary>
    [Theory]
    [InlineData(0, new[] { "Très facile", "Facile", "Normal", "Difficile", "Extrême" })]
    [InlineData(1, new[] { "Very easy", "Easy", "Normal", "Hard", "Extreme" })]
    [InlineData(2, new[] { "Muy fácil", "Fácil", "Normal", "Difícil", "Extremo" })]
    public void Each_line_of_the_board_names_its_difficulty_beside_it_and_each_difficulty_button_wears_its_lines_colour(int langue, string[] noms)
    {
        using var engine = Ouvrir(p =>
        {
            Consenti(p);
            p.SetInt(Keys.Langue, langue);
        });
        var texte = Menu(engine).txt_bestScores!.Text;
        var score = UiLayout.Rectangle(engine.Path("Canvas/Meilleurs Scores/Texte"));
        for (var niveau = 0; niveau < noms.Length; niveau++)
        {
            var nom = engine.Path($"Canvas/Meilleurs Scores/Nom Niveau {niveau}").GetComponent<UiText>()!;
            Assert.Equal(noms[niveau], nom.Text);
            // In the colour the board's text gives that line, which the difficulty's button wears too.
            var couleur = Grimpe.Frontend.Menu.CouleurDuNiveau(niveau);
            Assert.Equal(couleur, nom.Color);
            Assert.True(RichText.TryParseColor(texte.Split('\n')[2 + niveau].Trim().Split('>')[0].Substring(7), out var ligne));
            Assert.Equal(ligne, couleur);
            var pastille = engine.Path($"Canvas/Choix Niveau/Panneau/Niveau {niveau}/Pastille/Couleur").GetComponent<UiImage>()!;
            Assert.Equal(couleur, pastille.Color);
            // Beside the line: left of the board's centred numbers, inside the board.
            var r = UiLayout.Rectangle(nom.GameObject);
            // The name may start up to 60 units left of the score text and must end at least 60
            // before its centre. With a text from 100 to 700, whose centre is 400, it has to lie
            // between 40 and 340.
            Assert.True(r.Left >= score.Left - 60f && r.Right <= score.Center.X - 60f, $"{noms[niveau]} at {r}");
        }
    }

    [Fact]
    public void The_first_menu_shows_the_consent_panel_over_everything_and_a_board_of_zeros()
    {
        using var engine = Ouvrir();

        Assert.True(engine.Path("Canvas/Confidentialité").ActiveInHierarchy);
        // With no score stored, each of the five lines still appears, in its own colour, with 0.
        Assert.Equal("<u>Meilleurs scores</u>\n\n <color=green>0</color>\n <color=yellow>0</color>\n <color=#FF4500>0</color>\n <color=#FF5A4E>0</color>\n <color=#E07BFF>0</color>",
            Menu(engine).txt_bestScores!.Text);

        // Play lies under the veil: a click there reaches nothing.
        engine.Click(engine.Path("Canvas/Menu Principal/Jouer"));
        // The step gives a scene load, had the click asked for one, the time to happen before the
        // name is read.
        engine.Step();
        Assert.Equal(SceneNames.Menu, engine.Scene.Name);
    }

    [Fact]
    public void The_board_shows_each_difficultys_best_score_in_its_colour_under_the_heading_of_the_stored_language()
    {
        using var engine = Ouvrir(p =>
        {
            p.SetInt(Keys.Langue, 1);
            for (var d = 0; d < 5; d++)
            {
                // Five different values, 7, 1007, 2007, 3007 and 4007, so that a line showing
                // another difficulty's score is caught.
                p.SetInt(Keys.Score(d), (d * 1000) + 7);
            }
            // A score stored for an index past the last difficulty must add no line: the expected
            // text ends at 4007.
            p.SetInt(Keys.Score(5), 99999);
        });

        Assert.Equal("<u>Best scores</u>\n\n <color=green>7</color>\n <color=yellow>1007</color>\n <color=#FF4500>2007</color>\n <color=#FF5A4E>3007</color>\n <color=#E07BFF>4007</color>",
            Menu(engine).txt_bestScores!.Text);
    }

    [Fact]
    public void Continue_with_no_box_ticked_blinks_both_boxes_red_three_times_and_leaves_them_white()
    {
        using var engine = Ouvrir();
        var menu = Menu(engine);

        engine.Click(engine.Path(Consentement + "/Continuer"));

        // The first red shows as soon as Continue is clicked, before any further step.
        Assert.Equal((Rgba.Red, Rgba.Red), (Couleur(menu.img_Age!), Couleur(menu.img_PolitiqueDeConfidentialité!)));
        var rouges = 0;
        // Starting from red keeps the blink already on screen out of the count. The loop counts
        // only changes into red, so three blinks give 2.
        var dernier = Rgba.Red;
        // The 80 steps have to outlast the whole blinking, since the colours read after the loop
        // must be the final white.
        for (var t = 0; t < 80; t++)
        {
            engine.Step();
            if (Couleur(menu.img_Age!) == Rgba.Red && dernier != Rgba.Red)
            {
                rouges++;
            }
            dernier = Couleur(menu.img_Age!);
        }
        Assert.Equal(2, rouges);
        Assert.Equal((Rgba.White, Rgba.White), (Couleur(menu.img_Age!), Couleur(menu.img_PolitiqueDeConfidentialité!)));
        // A refused Continue leaves the panel up and stores no consent.
        Assert.True(engine.Path("Canvas/Confidentialité").ActiveInHierarchy);
        Assert.Equal("", engine.Prefs.GetString(Keys.AgreeToPrivacyPolicy));
    }

    [Fact]
    public void With_only_the_age_ticked_only_the_privacy_box_blinks_and_a_box_ticked_twice_is_unticked_and_blinks()
    {
        using var engine = Ouvrir();
        var menu = Menu(engine);

        engine.Click(engine.Path(Consentement + "/Case Âge"));
        Assert.Same(Pictures.CheckBoxTicked, menu.img_Age!.Sprite);
        engine.Click(engine.Path(Consentement + "/Continuer"));
        Assert.Equal((Rgba.White, Rgba.Red), (Couleur(menu.img_Age), Couleur(menu.img_PolitiqueDeConfidentialité!)));
        // Lets the first blinking end, so that a red left over from it is not taken for the answer
        // to the second Continue.
        engine.StepGameSeconds(1.5);

        // The label ticks its box as the box does.
        engine.Click(engine.Path(Consentement + "/Libellé Âge"));
        Assert.Same(Pictures.CheckBoxEmpty, menu.img_Age.Sprite);
        // The age is now unticked and the policy ticked, the reverse of the first round, so the
        // expected colours swap.
        engine.Click(engine.Path(Consentement + "/Case Politique"));
        engine.Click(engine.Path(Consentement + "/Continuer"));
        Assert.Equal((Rgba.Red, Rgba.White), (Couleur(menu.img_Age), Couleur(menu.img_PolitiqueDeConfidentialité!)));
    }

    [Fact]
    public void Each_check_box_and_its_label_are_one_tab_stop_and_the_pointer_on_the_label_focuses_the_box()
    {
        using var engine = Ouvrir();
        var menu = Menu(engine);
        var stops = new List<string?>();
        // The focus starts on Case Âge, so the first Tab lands on Case Politique and the fourth
        // comes back round. A label that was a stop of its own would appear in the list.
        for (var i = 0; i < 4; i++)
        {
            engine.Input.Press(Grimpe.Platform.Input.Key.Tab);
            engine.Step();
            stops.Add(engine.Ui.Focused?.GameObject.Name);
        }
        Assert.Equal(["Case Politique", "Lire la politique", "Continuer", "Case Âge"], stops);

        // The frame goes round the box and its label.
        var frame = engine.Ui.FocusFrame(engine.Ui.Focused!);
        var label = UiLayout.Rectangle(engine.Path(Consentement + "/Libellé Âge"));
        Assert.True(frame.Contains(label.Center) && frame.Right >= label.Right);

        // Waits out the guard on activation, so that Enter ticks the box.
        engine.StepGameSeconds(1.0);
        engine.Input.Press(Grimpe.Platform.Input.Key.Enter);
        engine.Step();
        Assert.Same(Pictures.CheckBoxTicked, menu.img_Age!.Sprite);

        // The pointer only moves here, without a press. The focus was on Case Âge, so finding it
        // on Case Politique shows that hovering over a label moves it to the label's box.
        engine.Input.PointerPosition = UiLayout.Rectangle(engine.Path(Consentement + "/Libellé Politique")).Center;
        engine.Step();
        Assert.Equal("Case Politique", engine.Ui.Focused?.GameObject.Name);
    }

    [Fact]
    public void Both_boxes_ticked_and_continue_store_the_consent_and_it_never_shows_again()
    {
        using var engine = Ouvrir();

        engine.Click(engine.Path(Consentement + "/Case Âge"));
        engine.Click(engine.Path(Consentement + "/Case Politique"));
        engine.Click(engine.Path(Consentement + "/Continuer"));
        engine.Step();

        Assert.Equal("Ok", engine.Prefs.GetString(Keys.AgreeToPrivacyPolicy));
        // Right after the answer, a search by name no longer finds the panel.
        Assert.Null(engine.Scene.Find("Confidentialité"));
        // Loading the menu again checks that the stored answer is read back: the panel is there at
        // its path, but inactive.
        engine.LoadScene(SceneNames.Menu);
        engine.Step();
        Assert.False(engine.Path("Canvas/Confidentialité").ActiveSelf);
    }

    [Fact]
    public void The_privacy_policy_shows_in_the_game_and_its_link_asks_for_the_web_page_of_the_same_text()
    {
        // Collects the addresses the game asks to open, so the test can read them.
        var links = new List<string>();
        using var engine = Ouvrir(links: links);

        engine.Click(engine.Path(Consentement + "/Lire la politique"));
        var politique = engine.Path("Canvas/Confidentialité/Politique De Confidentialité");
        Assert.True(politique.ActiveInHierarchy);
        // No language is stored here, and the text expected is the French one.
        Assert.Contains("sur cet ordinateur", politique.Find("Panneau/Texte")!.GetComponent<UiText>()!.Text, StringComparison.Ordinal);

        engine.Click(politique.Find("Panneau/Lien")!);
        // One click asks for exactly one address. The copy on screen may be broken over several
        // lines, so its line breaks are taken out before it is compared.
        Assert.Equal([Réglages.AdressePolitiqueDeConfidentialité], links);
        // Whether a browser opened or not, the address is on screen to be typed.
        Assert.Equal(Réglages.AdressePolitiqueDeConfidentialité, politique.Find("Panneau/Lien/Texte")!.GetComponent<UiText>()!.Text.Replace("\n", "", StringComparison.Ordinal));
        engine.Click(politique.Find("Panneau/Retour")!);
        Assert.False(politique.ActiveSelf);
    }

    [Fact]
    public void The_consent_panel_hides_the_menus_buttons_and_once_answered_by_keys_the_focus_is_on_play()
    {
        using var engine = Ouvrir();
        Assert.False(engine.Path("Canvas/Menu Principal").ActiveSelf, "no button peeks out below the consent panel");
        // Steps past the guard that follows the panel's appearance; an Enter that came too early
        // would tick nothing, and Continue would then be refused.
        engine.Step(30);
        engine.Ui.Focus(engine.Path(Consentement + "/Case Âge").GetComponent<UiButton>()!);
        engine.Tap(Grimpe.Platform.Input.Key.Enter);
        engine.Ui.Focus(engine.Path(Consentement + "/Case Politique").GetComponent<UiButton>()!);
        engine.Tap(Grimpe.Platform.Input.Key.Enter);
        engine.Ui.Focus(engine.Path(Consentement + "/Continuer").GetComponent<UiButton>()!);
        engine.Tap(Grimpe.Platform.Input.Key.Enter);
        // Leaves time for the panel to go, the menu's buttons to come back and the focus to settle
        // on one of them.
        engine.Step(2);

        Assert.True(engine.Path("Canvas/Menu Principal").ActiveSelf);
        Assert.Equal("Jouer", engine.Ui.Focused?.GameObject.Name);
    }

    [Fact]
    public void The_daily_panel_hides_the_menus_buttons_keeps_its_lines_inside_its_frame_and_back_brings_them_back()
    {
        using var engine = Ouvrir(Consenti);
        engine.Click(engine.Path("Canvas/Menu Principal/Défi du jour"));
        engine.Step(2);

        Assert.True(engine.Path("Canvas/Défi du jour").ActiveSelf);
        Assert.False(engine.Path("Canvas/Menu Principal").ActiveSelf, "no button peeks out below the daily panel");
        var panneau = UiLayout.Rectangle(engine.Path("Canvas/Défi du jour/Panneau"));
        var noms = UiLayout.Rectangle(engine.Path("Canvas/Défi du jour/Panneau/Noms"));
        var valeurs = UiLayout.Rectangle(engine.Path("Canvas/Défi du jour/Panneau/Valeurs"));
        // The frame is drawn inside the panel's edge: the right-aligned values must not end on it.
        const float Marge = 60f;
        // The values are aligned right, so their text ends at the right edge of this rectangle;
        // the names are held to the same margin on the left. If the panel ended at 1000, the
        // values would have to end at 940 or before.
        Assert.True(valeurs.Right <= panneau.Right - Marge, $"values at {valeurs} in {panneau}");
        Assert.True(noms.Left >= panneau.Left + Marge, $"names at {noms} in {panneau}");
        // The two columns may touch but not overlap, or long names would run into the values.
        Assert.True(noms.Right <= valeurs.Left, $"names at {noms}, values at {valeurs}");

        // Escape closes the panel as a way back. The focus then returns to the button that opened
        // it, even though that button was clicked and not reached by keys.
        engine.Tap(Grimpe.Platform.Input.Key.Escape);
        engine.Step(2);
        Assert.False(engine.Path("Canvas/Défi du jour").ActiveSelf);
        Assert.True(engine.Path("Canvas/Menu Principal").ActiveSelf);
        Assert.Equal("Défi du jour", engine.Ui.Focused?.GameObject.Name);
    }

    [Fact]
    public void The_guide_opens_by_keys_shows_every_enemy_and_pickup_with_its_picture_and_text_and_esc_gives_the_focus_back()
    {
        using var engine = Ouvrir(Consenti);
        engine.Step(30);
        // Tabs until the guide's button has the focus. The limit of 20 makes an unreachable button
        // fail on the assertion below instead of looping without end.
        for (var i = 0; i < 20 && engine.Ui.Focused?.GameObject.Name != "Guide"; i++)
        {
            engine.Tap(Grimpe.Platform.Input.Key.Tab);
        }
        Assert.Equal("Guide", engine.Ui.Focused?.GameObject.Name);
        engine.Tap(Grimpe.Platform.Input.Key.Enter);
        engine.Step(2);

        var guide = engine.Path("Canvas/Guide");
        Assert.True(guide.ActiveSelf);
        Assert.False(engine.Path("Canvas/Menu Principal").ActiveSelf, "no button peeks out below the guide");
        Assert.Equal("Retour", engine.Ui.Focused?.GameObject.Name);
        // The enemies come from TypesDEnnemis.Tous, so a type added there without a line in the
        // guide fails this test. The four pickups are listed by hand and need a new entry here
        // when one is added.
        var attendus = TypesDEnnemis.Tous.Select(t => (t.Tag, t.Image))
            .Concat([(Tags.Coin, Pictures.Coin), (Tags.SuperCoin, Pictures.SuperCoin), (Tags.Dollar, Pictures.Dollar), (Tags.DJ, Pictures.DoubleJump)]);
        // Holds the texts seen so far: Add returns false for a repeated one, which catches two
        // lines with the same description.
        var textes = new HashSet<string>();
        foreach (var (tag, image) in attendus)
        {
            var ligne = guide.Find("Panneau/" + PanneauGuideScene.NomDeLigne(tag));
            Assert.True(ligne is not null, $"no line for {tag}");
            // Compares by reference: the line must show the very picture object expected, not one
            // that looks like it.
            Assert.Same(image, ligne.Find("Image")!.GetComponent<UiImage>()!.Sprite);
            var texte = ligne.Find("Texte")!.GetComponent<UiText>()!.Text;
            Assert.False(string.IsNullOrWhiteSpace(texte), $"the line of {tag} says nothing");
            // A brace left in the text would mean a placeholder that was never filled in.
            Assert.DoesNotContain("{", texte, StringComparison.Ordinal);
            Assert.True(textes.Add(texte), $"the line of {tag} says what another says: {texte}");
        }

        engine.Tap(Grimpe.Platform.Input.Key.Escape);
        engine.Step(2);
        Assert.False(guide.ActiveSelf);
        Assert.True(engine.Path("Canvas/Menu Principal").ActiveSelf);
        Assert.Equal("Guide", engine.Ui.Focused?.GameObject.Name);
    }

    [Fact]
    public void Opened_by_keys_the_privacy_policy_starts_on_its_way_back_and_closing_it_gives_the_focus_back_to_its_opener()
    {
        using var engine = Ouvrir();
        var politique = engine.Path("Canvas/Confidentialité/Politique De Confidentialité");
        // The focus is put on the opener before the wait, so that Enter comes past the guard and
        // the policy has a known control to give the focus back to.
        engine.Ui.Focus(engine.Path(Consentement + "/Lire la politique").GetComponent<UiButton>()!);
        engine.Step(30);
        engine.Tap(Grimpe.Platform.Input.Key.Enter);
        Assert.True(politique.ActiveInHierarchy);
        Assert.Equal("Retour", engine.Ui.Focused?.GameObject.Name);
        engine.Tap(Grimpe.Platform.Input.Key.Escape);
        // Read straight after the key, with no extra step: the tap itself is enough to close the
        // policy and move the focus.
        Assert.False(politique.ActiveSelf);
        Assert.Equal("Lire la politique", engine.Ui.Focused?.GameObject.Name);
    }

    [Fact]
    public void Play_opens_the_tutorial_until_it_is_done_and_the_difficulty_panel_afterwards()
    {
        // With nothing stored about the tutorial, Play leaves the menu for the tutorial scene.
        using (var engine = Ouvrir(Consenti))
        {
            engine.Click(engine.Path("Canvas/Menu Principal/Jouer"));
            engine.Step();
            Assert.Equal(SceneNames.Tuto, engine.Scene.Name);
        }

        // Once the tutorial is stored as done, Play stays in the menu scene and swaps the main
        // buttons for the difficulty panel; Retour swaps them back.
        using (var engine = Ouvrir(p => { Consenti(p); p.SetString(Keys.Tuto, "fini"); }))
        {
            engine.Click(engine.Path("Canvas/Menu Principal/Jouer"));
            engine.Step();
            Assert.Equal(SceneNames.Menu, engine.Scene.Name);
            Assert.False(engine.Path("Canvas/Menu Principal").ActiveSelf);
            Assert.True(engine.Path("Canvas/Choix Niveau").ActiveSelf);

            engine.Click(engine.Path("Canvas/Choix Niveau/Panneau/Retour"));
            Assert.True(engine.Path("Canvas/Menu Principal").ActiveSelf);
            Assert.False(engine.Path("Canvas/Choix Niveau").ActiveSelf);
        }
    }

    [Fact]
    public void Difficulty_3_stores_3_and_starts_a_run()
    {
        // The tutorial has to be marked as done, or Play would load its scene and there would be
        // no difficulty to click.
        using var engine = Ouvrir(p => { Consenti(p); p.SetString(Keys.Tuto, "fini"); });
        engine.Click(engine.Path("Canvas/Menu Principal/Jouer"));

        engine.Click(engine.Path("Canvas/Choix Niveau/Panneau/Niveau 3"));
        engine.Step();

        // The choice is checked in the preferences as well as by the scene, because a run could
        // start with the wrong difficulty stored.
        Assert.Equal(3, engine.Prefs.GetInt(Keys.Difficulte));
        Assert.Equal(SceneNames.Jeu, engine.Scene.Name);
    }

    /// <summary>
    /// The first value is the button's object name under Menu Principal, used to build its path,
    /// not the label shown to the player.
    /// </summary>
    [Theory]
    [InlineData("Boutique", SceneNames.Shop)]
    [InlineData("Paramètres", SceneNames.Paramètre)]
    public void The_menu_buttons_load_their_scenes_by_name(string bouton, string scène)
    {
        using var engine = Ouvrir(Consenti);

        engine.Click(engine.Path("Canvas/Menu Principal/" + bouton));
        engine.Step();

        Assert.Equal(scène, engine.Scene.Name);
    }

    [Fact]
    public void Quit_ends_the_game()
    {
        using var engine = Ouvrir(Consenti);

        engine.Click(engine.Path("Canvas/Menu Principal/Quitter"));

        // The flag is set by the click itself; no further step is run before it is read.
        Assert.True(engine.HasQuit);
    }

    [Fact]
    public void The_menu_runs_at_time_scale_1_after_a_sped_up_run_or_a_paused_one()
    {
        using var engine = GameFixture.Scene(SceneNames.Jeu, Consenti);
        engine.StepGameSeconds(3);
        // One run covers both cases: time is first sped up to 4.5, then the pause brings it to 0.
        // The menu must keep neither value.
        engine.Clock.Scale = 4.5f;
        engine.Named(ObjectNames.Player).GetComponent<PlayerManager>()!.Pause();
        Assert.Equal(0f, engine.Clock.Scale);

        // The load is asked for while game time stands still, so it must not depend on that time
        // passing.
        engine.LoadScene(SceneNames.Menu);
        engine.Step();

        Assert.Equal(SceneNames.Menu, engine.Scene.Name);
        Assert.Equal(1f, engine.Clock.Scale);
    }

    [Fact]
    public void The_falling_backdrop_keeps_making_blocks_that_touch_nothing_and_never_settle()
    {
        using var engine = Ouvrir(Consenti);
        engine.StepGameSeconds(5);

        // The backdrop's blocks carry a tag of their own, so searches for a run's falling or
        // stopped blocks find none of them in the menu.
        var blocs = engine.Scene.FindWithTag(MenuScene.TagDécor).ToList();
        // After 5 seconds of game time, fewer than 8 blocks would mean that too few are made, and
        // more than 13 that they pile up.
        Assert.InRange(blocs.Count, 8, 13);
        Assert.Empty(engine.Scene.FindWithTag(Tags.Bloc));
        Assert.Empty(engine.Scene.FindWithTag(Tags.BlocStoppé));
        // Without a BoxCollider a block has nothing to land on or push with. The velocity must not
        // point upwards, and no block may be higher than 6.
        Assert.All(blocs, b =>
        {
            Assert.Null(b.GetComponent<BlocOptimization>());
            Assert.Null(b.GetComponent<BoxCollider>());
            Assert.NotNull(b.GetComponent<AutoDestroyBloc>());
            Assert.True(b.GetComponent<Rigidbody>()!.Velocity.Y <= 0 && b.Position.Y <= 6f);
        });
    }
}
