/*
 * Checks the settings screen: volume sliders, language arrows, panels over the card, focus order
 * and layout. A test opens the screen through SettingsFixture.Paramètre or from the play scene,
 * acts by pointer, keys or the screen's script, then reads the result from the preference store,
 * the elements or the music player. Changing the language loads the scene again, so elements must
 * be looked up by path afterwards and not kept from before. The layout tests compare canvas
 * rectangles whose y grows upwards, which makes Top the larger number and Bottom the smaller.
 */
using Grimpe.Platform.Input;
using Grimpe.Platform.Objects;
using Grimpe.Platform.Ui;
using Grimpe.Scenes;
using Grimpe.Tests.Support;

namespace Grimpe.Tests.Frontend;

public class ParametreScriptTests
{
    /// <summary>
    /// Paths from the canvas, as Element expects them. The landscape test cuts off the first six
    /// characters, "Carte/", to get the bare name, so the prefix must keep that length.
    /// </summary>
    private const string Musique = "Carte/Volume Musique";
    private const string Bruitages = "Carte/Volume Bruitages";

    [Fact]
    public void The_settings_start_with_the_stored_volumes_and_keep_the_stored_effects_volume()
    {
        // The callback fills the store before the scene is loaded, so the sliders take their first
        // values from it.
        var engine = SettingsFixture.Paramètre(prefs =>
        {
            prefs.SetFloat(Keys.VolumeMusique, 0.4f);
            prefs.SetFloat(Keys.VolumeBruitages, 0.7f);
        });

        // Setting the music slider stored both sliders while the effects slider still showed 0:
        // the effects volume survives only because both were read first.
        Assert.Equal(0.4f, engine.Element<UiSlider>(Musique).Value);
        Assert.Equal(0.7f, engine.Element<UiSlider>(Bruitages).Value);
        Assert.Equal(0.4f, engine.Prefs.GetFloat(Keys.VolumeMusique));
        Assert.Equal(0.7f, engine.Prefs.GetFloat(Keys.VolumeBruitages));
        Assert.Equal(0.4f, engine.Musique().Volume);
    }

    [Fact]
    public void Moving_only_the_effects_slider_stores_the_music_slider_too()
    {
        var engine = SettingsFixture.Paramètre(prefs =>
        {
            prefs.SetFloat(Keys.VolumeMusique, 0.4f);
            prefs.SetFloat(Keys.VolumeBruitages, 0.7f);
        });
        // Something else changed the stored music volume behind the settings' back.
        engine.Prefs.SetFloat(Keys.VolumeMusique, 0.05f);

        var bruitages = engine.Element<UiSlider>(Bruitages);
        // The drag starts at 0.7, where the handle stands, and ends at 0.25. A value that comes
        // from a pointer position is compared within 0.001.
        engine.Drag(bruitages.At(0.7f), bruitages.At(0.25f));

        Assert.Equal(0.25f, engine.Prefs.GetFloat(Keys.VolumeBruitages), 0.001f);
        // The store held 0.05 just before the drag. Finding 0.4 again shows that a change of one
        // slider writes the values of both, the untouched one as the screen shows it. It needs no
        // tolerance, since no pointer set it.
        Assert.Equal(0.4f, engine.Prefs.GetFloat(Keys.VolumeMusique));
        // The settings' own sample sound played at the volume being chosen.
        Assert.Equal(0.25f, engine.Named(ParametreScene.NomScript).GetComponent<Grimpe.Platform.Audio.AudioSource>()!.Volume, 0.001f);
    }

    [Fact]
    public void Dragging_the_music_slider_reaches_the_surviving_music_player_at_once()
    {
        // The survivor comes from the play scene; the settings' own music object hands over to it.
        var engine = GameFixture.NewEngine(prefs: p => p.SetFloat(Keys.VolumeMusique, 0.9f));
        engine.LoadSceneNow(SceneNames.Jeu);
        engine.Step();
        var survivor = engine.Musique();
        engine.LoadScene(SceneNames.Paramètre);
        engine.Step(2);

        var musique = engine.Element<UiSlider>(Musique);
        engine.Input.PointerPosition = musique.At(0.9f);
        // The press falls on the handle's own place, 0.9, and gets a frame of its own before the
        // pointer moves. There is no release, so what follows is checked in mid-drag.
        engine.Input.PointerDown(musique.At(0.9f));
        engine.Step();
        engine.Input.PointerPosition = musique.At(0.3f);
        engine.Step();

        // Still held: the volume changed in the frame the pointer moved.
        Assert.Same(survivor, engine.Musique());
        Assert.Equal(0.3f, survivor.Volume, 0.001f);
        Assert.Equal(0.3f, engine.Prefs.GetFloat(Keys.VolumeMusique), 0.001f);
    }

    /// <summary>
    /// The languages are numbered 0 to 2, and a sum outside that range goes to the opposite end; it
    /// is not a remainder. From 2, one step on gives 3 and so 0; from 0, one step back gives -1 and
    /// so 2. A stored 7 plus 1 is 8, which gives 0 where a remainder by 3 would give 2; -4 plus 1
    /// is -3, which gives 2 where a remainder would give 0.
    /// </summary>
    [Theory]
    [InlineData(0, -1, 2)]
    [InlineData(2, 1, 0)]
    [InlineData(0, 1, 1)]
    [InlineData(2, -1, 1)]
    [InlineData(7, 1, 0)]
    [InlineData(5, -1, 0)]
    [InlineData(-4, 1, 2)]
    public void The_language_steps_round_and_comes_back_into_range(int stored, int step, int expected)
    {
        var engine = SettingsFixture.Paramètre(prefs => prefs.SetInt(Keys.Langue, stored));
        // Kept from before the change: once the scene has been loaded again this object is no
        // longer live, which tells a real reload from texts changed in place.
        var before = engine.Named(ParametreScene.NomScript);

        engine.Script().LangueChanged(step);
        engine.Step();

        Assert.Equal(expected, engine.Prefs.GetInt(Keys.Langue));
        // The settings were loaded again, so their texts are read in the new language.
        Assert.Equal(SceneNames.Paramètre, engine.Scene.Name);
        Assert.False(before.IsLive);
    }

    /// <summary>A letter's width in shares of the text's height, on the wide side.</summary>
    private const float LetterWidthShare = 0.6f;

    [Theory]
    [InlineData(ScreenLayout.Portrait)]
    [InlineData(ScreenLayout.Landscape)]
    public void The_focus_frame_of_no_settings_control_covers_a_caption_or_the_title_above_or_below_it(ScreenLayout layout)
    {
        var engine = SettingsFixture.Paramètre(layout: layout);
        // Texts in hidden panels have rectangles too, but nobody sees them covered, so they are
        // left out.
        var texts = engine.Scene.Objects.Select(o => o.GetComponent<UiText>()).OfType<UiText>().Where(t => t.GameObject.ActiveInHierarchy).ToList();
        var covered = new List<string>();
        foreach (var control in engine.Ui.FocusSet(engine.Scene))
        {
            // Two rectangles per control: the frame drawn round it, which is what may cover a
            // text, and the control's own box, which decides whether a text counts as above or
            // below.
            var frame = UiRenderer.FocusOutline(engine.Ui, control);
            var own = UiLayout.Rectangle(control.GameObject);
            foreach (var text in texts)
            {
                // The line of letters, roughly: the text's height round its centre, as wide as its
                // letters (at most its box), placed as the text aligns.
                var box = UiLayout.Rectangle(text.GameObject);
                // Ten letters at size 40 are taken as 10 x 40 x 0.6 = 240 wide. In a box 300 wide
                // they start 30 from its left edge when centred and 60 from it when aligned right;
                // a longer text is cut to the 300 of the box.
                var width = MathF.Min(box.Width, text.Text.Length * text.FontSize * LetterWidthShare);
                var left = text.Align switch
                {
                    TextAlign.Left => box.Left,
                    TextAlign.Right => box.Right - width,
                    _ => box.Center.X - (width / 2f),
                };
                var line = new CanvasRect(left, box.Center.Y - (text.FontSize / 2f), width, text.FontSize);
                // A text whose centre lies within the control's height is its own label or stands
                // beside it, and the frame may cross that one.
                var aboveOrBelow = line.Center.Y > own.Top || line.Center.Y < own.Bottom;
                // The comparisons are strict, so a frame that just touches the line of letters
                // does not cover it.
                var overlaps = line.Left < frame.Right && line.Right > frame.Left && line.Bottom < frame.Top && line.Top > frame.Bottom;
                if (aboveOrBelow && overlaps)
                {
                    covered.Add($"{control.GameObject.Name} covers {text.GameObject.Name}");
                }
            }
        }
        Assert.Empty(covered);
    }

    [Fact]
    public void Down_through_the_settings_stops_on_the_large_buttons_toggle_and_not_only_Up_reaches_it()
    {
        var engine = SettingsFixture.Paramètre();
        engine.Step(60);
        engine.Ui.Focus(engine.Element<UiButton>("Carte/Langue Précédente"));
        var path = new List<string?>();
        // Down must stop on the toggle before it goes on to Décalage. Were the toggle linked for
        // Up alone, the first name in the path would already be Décalage.
        foreach (var key in new[] { Grimpe.Platform.Input.Key.Down, Grimpe.Platform.Input.Key.Down, Grimpe.Platform.Input.Key.Up })
        {
            engine.Input.Press(key);
            engine.Input.Release(key);
            engine.Step();
            path.Add(engine.Ui.Focused?.GameObject.Name);
        }
        Assert.Equal(["Grands Boutons", "Décalage", "Grands Boutons"], path);
    }

    [Theory]
    [InlineData(ScreenLayout.Portrait)]
    [InlineData(ScreenLayout.Landscape)]
    public void No_caption_of_the_card_runs_under_a_control_beside_it(ScreenLayout layout)
    {
        var engine = SettingsFixture.Paramètre(layout: layout);
        var parts = engine.Element("Carte").Children.ToList();
        var captions = parts.Where(p => p.GetComponent<UiText>() is not null);
        // A button that sends its focus elsewhere does not count as a control here. Nor does one
        // that carries a text itself: it is already among the captions and would be found lying
        // under itself.
        var controls = parts.Where(p => p.GetComponent<UiSlider>() is not null || (p.GetComponent<UiButton>() is { FocusGoesTo: null } && p.GetComponent<UiText>() is null));
        // Whole boxes are compared here, not the estimated line of letters, so a caption's empty
        // margin may not reach under a control either. Boxes that share an edge pass.
        var under = from caption in captions
                    from control in controls
                    let a = UiLayout.Rectangle(caption)
                    let b = UiLayout.Rectangle(control)
                    where a.Left < b.Right && a.Right > b.Left && a.Bottom < b.Top && a.Top > b.Bottom
                    select $"{caption.Name} under {control.Name}";
        Assert.Empty(under);
    }

    [Fact]
    public void In_landscape_the_card_holds_the_volumes_and_language_left_of_the_options_and_the_keys_reach_every_control()
    {
        var engine = SettingsFixture.Paramètre(layout: ScreenLayout.Landscape);
        engine.Step(60);
        var carte = UiLayout.Rectangle(engine.Element("Carte"));
        Assert.True(carte.Width > carte.Height, $"the card is {carte.Width} x {carte.Height}");
        // The names that belong in the left column. A child of the card missing from this list is
        // expected on the right, so a new part for the left side has to be added here.
        string[] gauche = ["Légende Musique", Musique[6..], "Légende Bruitages", Bruitages[6..], "Légende Langue", "Langue Précédente", "Nom Langue", "Langue Suivante"];
        foreach (var part in engine.Element("Carte").Children)
        {
            var box = UiLayout.Rectangle(part);
            Assert.True(box.Left >= carte.Left && box.Right <= carte.Right && box.Bottom >= carte.Bottom && box.Top <= carte.Top, $"{part.Name} leaves the card");
            var left = gauche.Contains(part.Name);
            // The card's centre line divides the columns: a part may touch it but not cross it.
            Assert.True(left ? box.Right <= carte.Center.X : box.Left >= carte.Center.X, $"{part.Name} stands in the wrong column");
        }

        // Every control is reached from every other by the arrows: the columns are joined both ways.
        var controls = engine.Ui.FocusSet(engine.Scene);
        // A breadth-first walk over the focus links, starting at the first control. HashSet.Add
        // returns false for a control already seen, so each is queued once and the loop ends.
        var reached = new HashSet<Component> { controls[0] };
        var toVisit = new Queue<Component>(reached);
        while (toVisit.TryDequeue(out var from))
        {
            foreach (var key in new[] { Key.Up, Key.Down, Key.Left, Key.Right })
            {
                // The focus is put back before each key, as the key before may have moved it away.
                engine.Ui.Focus(from);
                engine.Tap(key);
                if (engine.Ui.Focused is { } to && reached.Add(to))
                {
                    toVisit.Enqueue(to);
                }
            }
        }
        // What remains was not reached; the names are selected so that a failure says which
        // controls are cut off.
        Assert.Empty(controls.Except(reached).Select(c => c.GameObject.Name));
    }

    [Fact]
    public void After_a_change_of_language_by_keys_the_focus_stays_on_the_arrow_the_player_used()
    {
        var engine = SettingsFixture.Paramètre();
        // Enter is pressed below, and a new screen ignores its first keys as clicks for a while,
        // so that time has to pass first.
        engine.Step(60);
        engine.Ui.Focus(engine.Element<UiButton>("Carte/Langue Suivante"));

        // The focus is set once, before the loop, yet each Enter reloads the scene and builds new
        // controls. The second round therefore works only if the reload gave the focus back to the
        // arrow; it is compared by name because the button is another object.
        foreach (var expected in new[] { "English", "Español" })
        {
            engine.Input.Press(Grimpe.Platform.Input.Key.Enter);
            engine.Step(2);
            Assert.Equal(expected, engine.Element<UiText>("Carte/Nom Langue").Text);
            Assert.Equal("Langue Suivante", engine.Ui.Focused?.GameObject.Name);
            Assert.True(engine.Ui.FocusShown);
        }

        // Another scene starts from its own first control.
        engine.Script().GoMenu();
        engine.Step(2);
        Assert.NotEqual("Langue Suivante", engine.Ui.Focused?.GameObject.Name);
    }

    [Fact]
    public void The_language_arrows_reload_the_settings_in_the_next_language()
    {
        var engine = SettingsFixture.Paramètre();
        Assert.Equal("Français", engine.Element<UiText>("Carte/Nom Langue").Text);

        engine.Click(engine.Element("Carte/Langue Suivante"));
        engine.Step();
        Assert.Equal("English", engine.Element<UiText>("Carte/Nom Langue").Text);
        Assert.Equal("Settings", engine.Element<UiText>("Titre").Text);

        engine.Click(engine.Element("Carte/Langue Suivante"));
        engine.Step();
        Assert.Equal("Español", engine.Element<UiText>("Carte/Nom Langue").Text);

        // Three steps back from Español, 2, go to 1, to 0 and round to 2 again. The arrow is
        // looked up before each click because a reload replaces it.
        engine.Click(engine.Element("Carte/Langue Précédente"));
        engine.Click(engine.Element("Carte/Langue Précédente"));
        engine.Click(engine.Element("Carte/Langue Précédente"));
        engine.Step();
        Assert.Equal(2, engine.Prefs.GetInt(Keys.Langue));
    }

    [Fact]
    public void The_panel_buttons_open_their_panel_over_the_card_and_its_close_button_shuts_it()
    {
        var engine = SettingsFixture.Paramètre();
        // Found while still hidden; the same object is then watched as it opens and closes.
        var commandes = engine.Element(ParametreScene.NomPanneauCommandes);
        Assert.False(commandes.ActiveSelf);

        engine.Click(engine.Element("Carte/Commandes"));
        Assert.True(commandes.ActiveSelf);
        Assert.Equal("Espace", commandes.Find("Panneau/Ligne Saut/Touche/Texte")!.GetComponent<UiText>()!.Text);
        // The veil keeps the card from the pointer while the panel is open.
        var volume = engine.Element<UiSlider>(Musique);
        // The middle of the slider lies under the open panel's veil, and the hit test finds
        // nothing to press there.
        Assert.Null(UiLayout.HitTest(engine.Scene, volume.At(0.5f)));

        engine.Click(commandes.Find("Panneau/Fermer")!);
        Assert.False(commandes.ActiveSelf);

        engine.Click(engine.Element("Carte/Crédits"));
        Assert.True(engine.Element(ParametreScene.NomPanneauCrédits).ActiveSelf);
    }

    [Fact]
    public void The_credits_show_the_menus_privacy_text_and_its_link_opens_the_policy_through_the_engine()
    {
        var links = new List<string>();
        // The addresses the engine is asked to open are collected in this list, where the test can
        // read them.
        var engine = SettingsFixture.Paramètre(links: links);
        engine.Click(engine.Element("Carte/Crédits"));
        var panneau = engine.Element(ParametreScene.NomPanneauCrédits + "/Panneau");

        // Looking for a single word leaves the rest of the French text free to change.
        Assert.Contains("ordinateur", panneau.Find("Texte Confidentialité")!.GetComponent<UiText>()!.Text);
        engine.Click(panneau.Find("Lien Confidentialité")!);

        Assert.Equal([Réglages.AdressePolitiqueDeConfidentialité], links);
        // Anything but an http or https address is refused by the opener.
        engine.Script().OpenURLInBrowser("file:///etc/passwd");
        Assert.Single(links);
    }

    [Fact]
    public void The_back_button_returns_to_the_menu_with_the_music_playing_on()
    {
        var engine = SettingsFixture.Paramètre();
        // Taken before leaving, so that the comparison in the menu shows the same player and not a
        // new one that happens to play.
        var musique = engine.Musique();

        engine.Click(engine.Element("Retour"));
        engine.Step();

        Assert.Equal(SceneNames.Menu, engine.Scene.Name);
        Assert.Same(musique, engine.Musique());
        Assert.True(musique.IsPlaying);
    }

    [Fact]
    public void Switching_an_object_twice_leaves_it_as_it_was()
    {
        var engine = SettingsFixture.Paramètre();
        var panneau = engine.Element(ParametreScene.NomPanneauCrédits);

        // The panel starts hidden, so the first switch shows it and the second hides it again.
        engine.Script().SwitchObj(panneau);
        Assert.True(panneau.ActiveSelf);
        engine.Script().SwitchObj(panneau);
        Assert.False(panneau.ActiveSelf);
    }
}
