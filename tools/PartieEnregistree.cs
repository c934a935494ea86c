using Grimpe.Contacts;
using Grimpe.Core;
using Grimpe.Platform;
using Grimpe.Platform.Input;
using Grimpe.Platform.Objects;
using Grimpe.Platform.Services;
using Grimpe.Platform.Ui;
using Grimpe.Replays;
using Grimpe.Scenes;

namespace Grimpe.Tools;

/// <summary>What a scripted run did besides playing: for tests that want a run with all of it.</summary>
/// <param name="Pauses">Pauses taken (the pause key, then again to resume).</param>
/// <param name="Continues">Continues bought with a dollar after a loss.</param>
/// <param name="Enregistré">The run as the recorder kept it; null when played without one.</param>
/// <param name="Bilan">What it adds to the lifetime counts.</param>
/// <param name="Trames">Frames played in the run.</param>
public sealed record PartieJouée(int Pauses, int Continues, Enregistrement? Enregistré, BilanDePartie Bilan, int Trames)
{
    /// <summary>Missions skipped with a rewarded video.</summary>
    public int MissionsSautées { get; init; }

    /// <summary>The run as the recorder kept it.</summary>
    public Enregistrement Enregistrement => Enregistré ?? throw new InvalidOperationException("the run was played without a recorder");
}

/// <summary>
/// A recorded run by the scripted player, as a player would play one: the menu first, then "Jeu"
/// loaded by a click (inside a frame), the pause key pressed and pressed again, a continue
/// bought after each loss while dollars last, and the run left with the game-over panel's quit
/// button. The frames have a real delta that wavers as a window's does.
/// </summary>
public static class PartieEnregistrée
{
    private const float Trame = 1f / 60f;

    /// <summary>How much a frame's real delta wavers, as a fraction of it (a window's measured frames are never all alike).</summary>
    private const float Tremblement = 0.08f;

    /// <summary>Plays one recorded run; <paramref name="préparer"/> fills the store first.</summary>
    /// <param name="graine">The engine's seed, and so the first run's.</param>
    /// <param name="difficulté">The stored difficulty.</param>
    /// <param name="préparer">Fills the store before anything runs.</param>
    /// <param name="pauseÀ">The frame of the run the pause key is pressed in; it is pressed again 40 frames later.</param>
    /// <param name="tramesMax">The run ends as when the window closes after this many frames.</param>
    /// <param name="continues">Continues bought while dollars last; then the run is left.</param>
    /// <param name="enregistreur">The recorder; a new one by default.</param>
    /// <param name="enregistrer">False plays the same run with no recorder at all.</param>
    /// <param name="coûts">Receives the cost of each frame of the run, in milliseconds.</param>
    /// <param name="envelopper">Wraps the recorder before it is given to the engine (to time it).</param>
    /// <param name="quitterEnPause">True leaves the run with the pause panel's quit button instead of resuming it.</param>
    /// <param name="paysage">True plays it in the landscape layout, as in a wide window (the list of missions is out beside the field).</param>
    /// <param name="sauterUneMissionÀ">From this frame of the run, opens the mission list, skips the second mission (coins) with a rewarded video and closes the list again (the advertising service is started before the menu).</param>
    public static PartieJouée Jouer(int graine, int difficulté, Action<PreferenceStore>? préparer = null, int pauseÀ = 90, int tramesMax = 60 * 240, int continues = 1,
        Enregistreur? enregistreur = null, bool enregistrer = true, List<double>? coûts = null, Func<IFrameTap, IFrameTap>? envelopper = null, int? sauterUneMissionÀ = null, bool quitterEnPause = false, bool paysage = false)
    {
        using var engine = new Engine(new EngineOptions { Seed = graine, Log = new Log(null, echoToStderr: false), SystemLanguage = SystemLanguage.Fixed(null) });
        engine.Ui.LayoutKey = ClésBureau.Paysage;
        engine.Ui.WindowLayout = paysage ? ScreenLayout.Landscape : ScreenLayout.Portrait;
        engine.Prefs.SetInt(Keys.Difficulte, difficulté);
        engine.Prefs.SetString(Keys.AgreeToPrivacyPolicy, StoredValues.PrivacyAccepted);
        engine.Prefs.SetString(Keys.Tuto, StoredValues.TutoFini);
        préparer?.Invoke(engine.Prefs);
        GameScenes.RegisterAll(engine);
        Enregistrement? fin = null;
        BilanDePartie bilan = default;
        var finie = false;
        if (enregistrer)
        {
            enregistreur ??= new Enregistreur(graine);
            engine.AddTap(envelopper is null ? enregistreur : envelopper(enregistreur));
            enregistreur.PartieFinie += (e, b) => (fin, bilan) = (e, b);
        }

        if (sauterUneMissionÀ is not null)
        {
            engine.Ads.Initialize("scripted", testMode: true);
        }
        engine.LoadSceneNow(SceneNames.Menu);
        var hasard = new Random(graine);
        for (var i = 0; i < 20; i++)
        {
            engine.RunFrame(Delta(hasard));
        }
        engine.LoadScene(SceneNames.Jeu);
        engine.RunFrame(Delta(hasard));

        var joueur = new JoueurScripté(graine);
        var pauses = 0;
        var achetés = 0;
        var clic = 0;
        GameObject? bouton = null;
        var sautDeMission = 0;
        var chrono = new System.Diagnostics.Stopwatch();
        var trames = 0;
        for (var trame = 0; trame < tramesMax && fin is null && !finie; trame++)
        {
            var player = engine.Scene.Find(ObjectNames.Player)?.GetComponent<PlayerManager>();
            if (player is null)
            {
                break;
            }
            if (trame == pauseÀ || (trame == pauseÀ + 40 && !quitterEnPause))
            {
                engine.Input.Press(Key.P);
                engine.Input.Release(Key.P);
                pauses += trame == pauseÀ ? 1 : 0;
            }
            else if (bouton is not null)
            {
                // A click: down in one frame, up in the next, as a mouse gives it.
                var centre = UiLayout.Rectangle(bouton).Center;
                if (clic++ == 0)
                {
                    engine.Input.PointerDown(centre);
                }
                else
                {
                    engine.Input.PointerUp(centre);
                    bouton = null;
                }
            }
            else if (quitterEnPause && trame > pauseÀ + 40 && player.go_Pause is { ActiveInHierarchy: true } pause)
            {
                bouton = pause.Find("Panneau/Quitter");
                clic = 0;
            }
            else if (sauterUneMissionÀ is { } à && trame >= à && sautDeMission < 3 && !engine.Ads.IsShowing && !(player.go_Pause?.ActiveSelf ?? false))
            {
                // First the list's button, then the first mission's skip once its video is ready,
                // then the list's button again once the video is over: the open list stops the run.
                var cible = sautDeMission != 1
                    ? engine.Scene.Find("Bouton Missions")
                    : engine.Scene.Find("Missions")?.Find("Mission 1/Skip");
                if (cible?.GetComponent<UiButton>() is { Interactable: true } && cible.ActiveInHierarchy)
                {
                    bouton = cible;
                    clic = 0;
                    sautDeMission++;
                }
                joueur.Jouer(engine, player);
            }
            else if (player.GetComponent<CollisionManager>() is { DoPerdu: true } && player.go_perdu is { ActiveInHierarchy: true } perdu)
            {
                joueur.Relâcher(engine);
                var cible = perdu.Find(achetés < continues ? "Panneau/Continuer" : "Panneau/Quitter");
                // The panel comes in first; its buttons answer once it is in place.
                if (cible?.GetComponent<UiButton>() is { Interactable: true } && trame % 30 == 0)
                {
                    bouton = cible;
                    clic = 0;
                    achetés += achetés < continues ? 1 : 0;
                }
            }
            else if (!(player.go_Pause?.ActiveSelf ?? false))
            {
                joueur.Jouer(engine, player);
            }
            chrono.Restart();
            engine.RunFrame(Delta(hasard));
            chrono.Stop();
            coûts?.Add(chrono.Elapsed.TotalMilliseconds);
            trames++;
            finie = engine.PendingScene is not null;
        }
        if (fin is null)
        {
            // Out of frames: the run ends as when the window closes.
            engine.Quit();
        }
        if (enregistrer && fin is null)
        {
            throw new InvalidOperationException("the run was not recorded");
        }
        return new PartieJouée(pauses, achetés, fin, bilan, trames) { MissionsSautées = sautDeMission >= 2 ? 1 : 0 };
    }

    private static float Delta(Random hasard) => Trame * (1f + (Tremblement * ((float)hasard.NextDouble() - 0.5f)));
}
