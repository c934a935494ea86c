/*
 * Checks the screen that plays back a recorded run. A run is played and recorded by
 * PartieEnregistrée.Jouer, then Revue.Ouvrir hands it to the archives of a new engine and loads
 * the screen on it. The run is replayed in an engine of its own, engine.Guest, while the outer
 * engine keeps the watcher's controls; the tests step the outer one and look at both.
 * Lecteur.Rejoueur counts the recorded frames played, says when they are finished and whether the
 * replay ended as recorded.
 */
using Grimpe.Frontend;
using Grimpe.Platform;
using Grimpe.Platform.Input;
using Grimpe.Replays;
using Grimpe.Scenes;
using Grimpe.Tests.Support;
using Grimpe.Tools;

namespace Grimpe.Tests.Frontend;

public class RevoirTests
{
    /// <summary>The replay screen loaded on a recorded run, with the archives tapped into its engine.</summary>
    private sealed class Revue : IDisposable
    {
        private Revue(Engine engine, ArchivesDesParties archives)
        {
            Engine = engine;
            Archives = archives;
            // The reader exists only once the screen is loaded, so Ouvrir calls this constructor
            // last.
            Lecteur = engine.Named(RevoirScene.NomLecteur).GetComponent<LecteurDeReplay>()!;
        }

        public Engine Engine { get; }
        public ArchivesDesParties Archives { get; }
        public LecteurDeReplay Lecteur { get; }

        public static Revue Ouvrir(PartieJouée partie, Action<Grimpe.Platform.Services.PreferenceStore>? prefs = null)
        {
            var engine = GameFixture.NewEngine(prefs: prefs);
            var archives = new ArchivesDesParties(engine, dataFolder: null);
            engine.AddTap(archives);
            // The recording has to be in place before the scene loads: a replay screen that finds
            // nothing to watch goes back to the menu.
            archives.ÀRegarder = partie.Enregistrement;
            engine.LoadSceneNow(SceneNames.Revoir);
            return new Revue(engine, archives);
        }

        /// <summary>
        /// The archives were built on the engine, so they are disposed of before it.
        /// </summary>
        public void Dispose()
        {
            Archives.Dispose();
            Engine.Dispose();
        }
    }
    [Fact]
    public void The_replay_screen_plays_at_the_speed_chosen_stops_on_pause_and_leaves_for_the_menu_with_Esc()
    {
        var partie = PartieEnregistrée.Jouer(13, 1, Replays.ReplayTests.Départ);
        using var revue = Revue.Ouvrir(partie);
        var (engine, archives, lecteur) = (revue.Engine, revue.Archives, revue.Lecteur);

        engine.Step(30);
        var auPas = lecteur.Rejoueur!.TramesJouées;
        // At normal speed one frame of the screen plays one recorded frame, so 30 steps give about
        // 30, with a little room for the start.
        Assert.InRange(auPas, 27, 31);

        engine.Click(engine.Path("Canvas/Commandes/Vitesse 4"));
        var avant = lecteur.Rejoueur.TramesJouées;
        engine.Step(30);
        // Four recorded frames for each frame of the screen: 30 x 4 = 120, counted from after the
        // click, since the click may play some itself.
        Assert.InRange(lecteur.Rejoueur.TramesJouées - avant, 110, 125);

        engine.Tap(Key.P);
        // Read after the key, so that frames played while the key was handled are not taken for
        // frames played in pause.
        var enPause = lecteur.Rejoueur.TramesJouées;
        engine.Step(30);
        Assert.True(lecteur.EnPause);
        Assert.Equal(enPause, lecteur.Rejoueur.TramesJouées);

        var invité = engine.Guest;
        // The guest must be there first, or finding none after leaving would prove nothing.
        Assert.NotNull(invité);
        engine.Tap(Key.Escape);
        engine.Step();
        Assert.Equal(SceneNames.Menu, engine.Scene.Name);
        Assert.Null(engine.Guest);
        // Nothing of the run watched was kept as a run played.
        Assert.Null(archives.Enregistreur.Dernière);
        Assert.Empty(archives.Records.Top(1));
    }

    [Fact]
    public void Space_pauses_the_replay_whichever_button_has_the_focus_and_Enter_still_presses_it()
    {
        var partie = PartieEnregistrée.Jouer(13, 1, Replays.ReplayTests.Départ);
        using var revue = Revue.Ouvrir(partie);
        var (engine, lecteur) = (revue.Engine, revue.Lecteur);
        // Past the guard that keeps a new screen's first keys from clicking.
        engine.Step(40);
        // The focus is on the button that leaves. If Space pressed the focused button, the scene
        // would change to the menu instead of pausing.
        engine.Ui.Focus(engine.Path("Canvas/Commandes/Quitter").GetComponent<Grimpe.Platform.Ui.UiButton>()!);

        engine.Tap(Key.Space);
        engine.Step();
        Assert.Equal(SceneNames.Revoir, engine.Scene.Name);
        Assert.True(lecteur.EnPause);
        engine.Tap(Key.Space);
        engine.Step();
        Assert.False(lecteur.EnPause);

        engine.Tap(Key.Enter);
        engine.Step();
        Assert.Equal(SceneNames.Menu, engine.Scene.Name);
    }

    [Fact]
    public void The_replay_screens_band_and_controls_leave_the_runs_panels_in_sight()
    {
        var partie = PartieEnregistrée.Jouer(13, 1, Replays.ReplayTests.Départ);
        using var revue = Revue.Ouvrir(partie);
        var (engine, lecteur) = (revue.Engine, revue.Lecteur);
        engine.Step(2);
        var run = engine.Guest!.Scene.Find("Canvas")!;
        var bandeau = engine.Path("Canvas/Bandeau");
        var commandes = engine.Path("Canvas/Commandes");
        // Playing: under the mission list and the pause panel, the whole screen's width apart.
        var liste = Grimpe.Platform.Ui.UiLayout.Rectangle(run.Find(MissionInterface.NomListe)!);
        var pause = Grimpe.Platform.Ui.UiLayout.Rectangle(run.Find("Panneau Pause/Panneau")!);
        // Canvas heights grow upwards, so a Top at or below another's Bottom means entirely
        // beneath it. The run's panels and the screen's bars are compared directly, which needs
        // both canvases to use the same units.
        Assert.True(Grimpe.Platform.Ui.UiLayout.Rectangle(bandeau).Top <= pause.Bottom);
        Assert.True(Grimpe.Platform.Ui.UiLayout.Rectangle(bandeau).Top <= liste.Bottom);

        engine.Click(engine.Path("Canvas/Commandes/Vitesse 4"));
        // At four times the speed the run ends in about a quarter of its frames. The count is only
        // a bound, so that a replay which never finishes fails the test instead of hanging it.
        for (var i = 0; i < partie.Trames && !lecteur.Rejoueur!.Fini; i++)
        {
            engine.Step();
        }
        engine.Step(60);
        var perdu = Grimpe.Platform.Ui.UiLayout.Rectangle(run.Find("Panneau Perdu/Panneau")!);
        Assert.True(run.Find("Panneau Perdu")!.ActiveInHierarchy);
        // Over the game-over panel, under the mission list, clear of the character and the block on it.
        Assert.True(Grimpe.Platform.Ui.UiLayout.Rectangle(commandes).Bottom >= perdu.Top);
        // Under the mission list while that is open (a closed list leaves the top of the screen free).
        var listeOuverte = run.Find(MissionInterface.NomListe)!.ActiveInHierarchy;
        Assert.True(!listeOuverte || Grimpe.Platform.Ui.UiLayout.Rectangle(engine.Path("Canvas/Fin")).Top <= liste.Bottom);
        AssertClearOfTheCharacter(engine);

        // Wherever the character lies on the screen, the band goes round it: put where the band
        // stood just above the panel, then high up.
        var perso = engine.Guest.Scene.Find("Player")!;
        var caméra = Grimpe.Platform.Rendering.Camera.Main(engine.Guest.Scene)!;
        // The view gives its lowest corner and its size, so a share of the height becomes a world
        // height: from -5 with a height of 10, 0.5 gives 0 and 0.68 gives 1.8.
        var (min, taille) = caméra.View();
        foreach (var hauteur in new[] { 0.5f, 0.68f })
        {
            perso.Position = perso.Position with { Y = min.Y + (taille.Y * hauteur) };
            // One frame must be enough for the bars to move round the character's new place.
            engine.Step();
            AssertClearOfTheCharacter(engine);
            Assert.True(Grimpe.Platform.Ui.UiLayout.Rectangle(commandes).Bottom >= perdu.Top, $"over the panel with the character at {hauteur}");
            // Going round the character may push the bar up, but not past the top of the canvas.
            Assert.True(Grimpe.Platform.Ui.UiLayout.Rectangle(engine.Path("Canvas/Fin")).Top <= Grimpe.Platform.Ui.Canvas.ReferenceHeight, $"on the screen with the character at {hauteur}");
        }
    }

    /// <summary>
    /// Only heights are compared, so a bar at the character's height fails even if it stands to one
    /// side. With the character from 400 to 500, a bar from 510 to 560 passes and one from 480 to
    /// 530 fails. A scene without a character has no zone, and reading its value throws.
    /// </summary>
    private static void AssertClearOfTheCharacter(Engine engine)
    {
        var (bas, haut) = LecteurDeReplay.ZoneDuPerso(engine.Guest!.Scene)!.Value;
        foreach (var nom in new[] { "Canvas/Commandes", "Canvas/Bandeau", "Canvas/Fin" })
        {
            var r = Grimpe.Platform.Ui.UiLayout.Rectangle(engine.Path(nom));
            Assert.True(r.Bottom >= haut || r.Top <= bas, $"{nom} ({r.Bottom}..{r.Top}) covers the character ({bas}..{haut})");
        }
    }

    /// <summary>
    /// The run watched keeps its own focus (its recorded keys move it), but only the watcher's
    /// frame is drawn, and the run's buttons are drawn as not pressable; the watcher's are not.
    /// </summary>
    [Fact]
    public void Only_the_watchers_focus_frame_is_drawn_and_the_runs_buttons_look_not_pressable()
    {
        var partie = PartieEnregistrée.Jouer(13, 1, Replays.ReplayTests.Départ);
        using var revue = Revue.Ouvrir(partie);
        var (engine, lecteur) = (revue.Engine, revue.Lecteur);
        engine.Step(40);
        engine.Tap(Key.Tab);
        // The higher speed shortens the loop below; the replay still goes through all its recorded
        // frames.
        engine.Click(engine.Path("Canvas/Commandes/Vitesse 4"));
        engine.Tap(Key.Tab);
        var invité = engine.Guest!;
        for (var i = 0; i < partie.Trames && !lecteur.Rejoueur!.Fini; i++)
        {
            engine.Step();
            Assert.False(invité.Ui.FocusDrawn, "the run's own focus frame is never drawn");
        }
        engine.Step(30);
        Assert.True(engine.Ui.FocusDrawn);
        Assert.True(invité.Ui.Watched);
        // The button chosen is itself pressable, so the different colour found below is not that
        // of a button switched off. First throws if the panel holds none.
        var boutonDuRun = invité.Scene.Find("Canvas")!.Find("Panneau Perdu")!.Find("Panneau")!.Children
            .SelectMany(Descendants).Select(o => o.GetComponent<Grimpe.Platform.Ui.UiButton>()).First(b => b is { Interactable: true })!;
        var image = boutonDuRun.GetComponent<Grimpe.Platform.Ui.UiImage>()!;
        // Color is the image's own colour and ImageColour the one it is drawn with. They differ on
        // the watched run's button and agree on the watcher's own pause button.
        Assert.NotEqual(image.Color, Grimpe.Platform.Ui.UiRenderer.ImageColour(image));
        var pause = engine.Path("Canvas/Commandes/Pause").GetComponent<Grimpe.Platform.Ui.UiImage>()!;
        Assert.Equal(pause.Color, Grimpe.Platform.Ui.UiRenderer.ImageColour(pause));
    }

    /// <summary>
    /// The object itself comes first, then its children's branches in order, each walked to the
    /// bottom before the next.
    /// </summary>
    private static IEnumerable<Grimpe.Platform.Objects.GameObject> Descendants(Grimpe.Platform.Objects.GameObject o) =>
        o.Children.SelectMany(Descendants).Prepend(o);

    [Fact]
    public void A_run_watched_in_another_language_shows_its_texts_in_the_watchers_and_still_plays_as_recorded()
    {
        var partie = PartieEnregistrée.Jouer(13, 1, Replays.ReplayTests.Départ);
        // The run was played in French, the language of a store that never set one.
        using var revue = Revue.Ouvrir(partie, p => p.SetInt(Keys.Langue, 2));
        var (engine, lecteur) = (revue.Engine, revue.Lecteur);
        engine.Step(2);

        var légende = engine.Guest!.Scene.Find("Canvas")!.Children.Single(c => c.Name == "Légende Score").GetComponent<Grimpe.Platform.Ui.UiText>()!;
        Assert.Equal("Puntos", légende.Text);
        // This run plays at normal speed and needs about one step per recorded frame; twice that
        // number is the limit for one that never ends.
        for (var i = 0; i < partie.Trames * 2 && !lecteur.Rejoueur!.Fini; i++)
        {
            engine.Step();
        }
        // The texts changed language but the run must not: Concorde holds only if the replay came
        // to the recorded end.
        Assert.True(lecteur.Rejoueur!.Concorde, "the replay ended as recorded");
    }

    [Fact]
    public void An_advert_in_the_run_watched_goes_by_at_once()
    {
        var partie = PartieEnregistrée.Jouer(8, 1, Replays.ReplayTests.Départ, pauseÀ: 600, sauterUneMissionÀ: 30);
        using var revue = Revue.Ouvrir(partie);
        var (engine, lecteur) = (revue.Engine, revue.Lecteur);

        var trames = 0;
        while (!lecteur.Rejoueur!.Fini && trames < partie.Trames * 2)
        {
            // Checked before each step, so it sees what the last one left. The first round is
            // exempt because no frame has been stepped yet, and so is the time after the last
            // recorded frame.
            Assert.False(lecteur.Rejoueur.Engine.Ads.IsShowing && trames > 0 && lecteur.Rejoueur.TramesJouées < partie.Trames, "an advert is never left showing after a frame of the screen");
            engine.Step();
            trames++;
        }

        Assert.True(lecteur.Rejoueur.Concorde);
        // A rewarded video lasts 5 s: 300 recorded frames the screen did not spend.
        Assert.True(trames < partie.Trames - 250, $"{trames} frames of the screen for {partie.Trames} recorded");
    }

    [Fact]
    public void With_nothing_to_watch_the_replay_screen_goes_back_to_the_menu()
    {
        // Opened without archives or a recording: two frames are enough for the screen to find
        // that out and for the menu to replace it.
        using var engine = GameFixture.Scene(SceneNames.Revoir);
        engine.Step(2);
        Assert.Equal(SceneNames.Menu, engine.Scene.Name);
    }
}
