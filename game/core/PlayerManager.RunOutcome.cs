using System.Globalization;
using Grimpe.Contacts;
using Grimpe.Platform.Objects;
using Grimpe.Platform.Rendering;
using Grimpe.Platform.Routines;
using Grimpe.Platform.Ui;
using Grimpe.World;

namespace Grimpe.Core;

// How a run ends, continues, pauses and is left, with the adverts that come when it is left.
public sealed partial class PlayerManager
{
    /// <summary>Seconds of real time the dollar notice stays up: the game is frozen meanwhile.</summary>
    private const float DuréeAvisDollar = 3f;

    /// <summary>The advert comes at once, when ready, after this many returns without one.</summary>
    private const int RetoursAvantPubCertaine = 6;

    /// <summary>No advert before this many returns since the last one.</summary>
    private const int RetoursAvantPubPossible = 2;

    /// <summary>Once possible, an advert comes with chance 1 in this.</summary>
    private const int ChancePub = 5;

    private const string IcôneDollar = "<sprite=0>";

    /// <summary>Placement of the interstitial advert shown now and then when a run is left.</summary>
    public string mySurfacingId = "video";

    /// <summary>Game-over panel.</summary>
    public GameObject? go_perdu;

    /// <summary>The block or enemy that ended the run, removed by a continue.</summary>
    internal GameObject? go_responsable_mort;

    /// <summary>Time scale when the run ended, given back by a continue.</summary>
    [DécideLaSuite]
    internal float lastTimeScale = 1f;

    /// <summary>Notice that dollars are lacking.</summary>
    public GameObject? go_pasAssezDollar;

    /// <summary>False while the dollar notice is up, so that it is not shown twice.</summary>
    [DécideLaSuite]
    internal bool peutRejouerPasAssezDollar = true;

    /// <summary>Pause panel.</summary>
    public GameObject? go_Pause;

    /// <summary>Time scale before the pause.</summary>
    [DécideLaSuite]
    internal float Prec_timeScale = 1f;

    /// <summary>Dollar balance on the game-over panel; optional.</summary>
    public UiText? txt_dollar;

    /// <summary>The run's generator, for the final score; absent in a scene without one.</summary>
    public Generation? generator;

    /// <summary>New-best-score mark.</summary>
    public GameObject? go_NewBestScore;

    /// <summary>Final score on the game-over panel.</summary>
    public UiText? txt_scoreFini;

    /// <summary>The best height of the run on the game-over panel, in blocks; optional.</summary>
    public UiText? txt_hauteurFinie;

    /// <summary>The scene's translator, for the best height's line.</summary>
    public Localisation.Translator? traducteur;

    /// <summary>The continue button: greyed with no dollar to pay for it.</summary>
    public UiButton? btn_continuer;

    /// <summary>The balance's row on the game-over panel, in place of which <see cref="go_sansDollar"/> shows with no dollar.</summary>
    public GameObject? go_ligneDollars;

    /// <summary>Where dollars come from, shown on the game-over panel with no dollar.</summary>
    public GameObject? go_sansDollar;

    /// <summary>The count after a continue; without it the run goes on at once.</summary>
    public UiText? txt_décompte;

    /// <summary>Seconds of real time each number of the count after a continue stays up.</summary>
    private const float SecondeDuDécompte = 1f;

    /// <summary>The count after a continue starts from this.</summary>
    private const int DébutDuDécompte = 3;

    /// <summary>True while the count after a continue runs: the run is stopped until it ends.</summary>
    internal bool DécompteEnCours { get; private set; }

    /// <summary>The best score of the run's game overs in whole points, -1 before the first.</summary>
    internal int MeilleurScoreDeFin { get; private set; } = -1;

    /// <summary>The interstitials; the engine's advertising service unless the scene gives others.</summary>
    public IInterstitialAds? ads;

    /// <summary>The scene that leaving a run loads; the scene builder sets it.</summary>
    public string MenuScene = SceneNames.Menu;

    /// <summary>An "Ennemi" reached the head or a flank: the run is lost.</summary>
    public void ContactEnnemi(GameObject ennemi)
    {
        Perdu();
        updaterMission?.EditMission(MissionEvents.PerduContreEnnemi);
        go_responsable_mort = ennemi;
    }

    /// <summary>A falling block landed on the standing character's head: the run is lost.</summary>
    public void Ecraser(GameObject cube)
    {
        Perdu();
        go_responsable_mort = cube;
        GetComponent<Animator>()?.SetTrigger(AnimationÉcrasé);
        if (cube.GetComponent<BlocOptimization>() is { isFirstBloc: true })
        {
            updaterMission?.EditMission(MissionEvents.ÉcraséParPremierBloc);
        }
    }

    /// <summary>
    /// Game over. The time scale goes to 0, which freezes physics, the generator and the effect
    /// timers, and the contact interpreter stops until a continue.
    /// </summary>
    private void Perdu()
    {
        if (sound_gameOver is not null)
        {
            audio?.PlayOneShot(sound_gameOver);
        }
        lastTimeScale = Clock.Scale;
        Clock.Scale = 0f;
        Log.Info("perdu !");
        go_perdu?.SetActive(true);
        var collisionManager = GetComponent<CollisionManager>();
        if (collisionManager is not null)
        {
            collisionManager.DoPerdu = true;
        }
        var dollars = Prefs.GetInt(Keys.Dollar);
        if (txt_dollar is not null)
        {
            txt_dollar.Text = dollars.ToString(CultureInfo.InvariantCulture) + IcôneDollar;
        }
        // With no dollar, continue is greyed (no key or click reaches it) and the panel says
        // where dollars come from, rather than a "not enough" after the press.
        if (btn_continuer is not null)
        {
            btn_continuer.Interactable = dollars > 0;
        }
        go_ligneDollars?.SetActive(dollars > 0 || go_sansDollar is null);
        go_sansDollar?.SetActive(dollars <= 0);
        if (generator is null)
        {
            return;
        }
        if (txt_hauteurFinie is not null && traducteur is not null)
        {
            txt_hauteurFinie.Text = string.Format(CultureInfo.InvariantCulture, traducteur.Traduce(Localisation.TextRefs.Perdu_Hauteur), generator.HauteurAtteinte);
        }
        var score = generator.score;
        MeilleurScoreDeFin = Math.Max(MeilleurScoreDeFin, ClampedInt.From(score));
        if (txt_scoreFini is not null)
        {
            txt_scoreFini.Text = ClampedInt.From(score).ToString(CultureInfo.InvariantCulture);
        }
        // A daily run plays against the day's best, kept apart from the difficulty's.
        if (generator.Course is { Quotidienne: true } course)
        {
            var nouveau = score > course.Record;
            course.Record = nouveau ? ClampedInt.From(score) : course.Record;
            go_NewBestScore?.SetActive(nouveau);
            return;
        }
        var clé = Keys.Score(Prefs.GetInt(Keys.Difficulte));
        // The fraction counts: 1500.4 beats a stored 1500, and stores 1500 again.
        if (score > Prefs.GetInt(clé))
        {
            Prefs.SetInt(clé, ClampedInt.From(score));
            go_NewBestScore?.SetActive(true);
        }
        else
        {
            go_NewBestScore?.SetActive(false);
        }
    }

    /// <summary>
    /// Continue: the cause of the loss goes, so that it does not end the run again, every
    /// continue grants the double jump, and the game runs at its old speed again after a count of
    /// 3, 2, 1 in real time (the run stays stopped meanwhile, so that the player sees where the
    /// character stands before it moves).
    /// </summary>
    public void ReVivre()
    {
        Log.Error("last time scale = " + lastTimeScale.ToString(CultureInfo.InvariantCulture));
        var collisionManager = GetComponent<CollisionManager>();
        if (GameObject.Live(go_responsable_mort))
        {
            go_responsable_mort.Destroy();
            collisionManager?.Oublier(go_responsable_mort);
        }
        go_perdu?.SetActive(false);
        if (collisionManager is not null)
        {
            collisionManager.DoPerdu = false;
        }
        GetComponent<Animator>()?.SetTrigger(AnimationRelève);
        DoubleSautCollision();
        if (txt_décompte is null)
        {
            Clock.Scale = lastTimeScale;
        }
        else
        {
            DécompteEnCours = true;
            StartRoutine(Décompte(txt_décompte));
        }
    }

    /// <summary>3, 2, 1, a second of real time each, then the run goes on at the speed it was lost at.</summary>
    private IEnumerator<Wait> Décompte(UiText texte)
    {
        texte.GameObject.SetActive(true);
        for (var n = DébutDuDécompte; n > 0; n--)
        {
            texte.Text = n.ToString(CultureInfo.InvariantCulture);
            yield return Wait.RealSeconds(SecondeDuDécompte);
        }
        texte.GameObject.SetActive(false);
        DécompteEnCours = false;
        Clock.Scale = lastTimeScale;
    }

    /// <summary>The continue button: one dollar per continue, as often as the dollars last.</summary>
    public void DollarContreVie()
    {
        var dollars = Prefs.GetInt(Keys.Dollar);
        if (dollars > 0)
        {
            Prefs.SetInt(Keys.Dollar, dollars - 1);
            ReVivre();
        }
        else if (peutRejouerPasAssezDollar && go_pasAssezDollar is not null)
        {
            peutRejouerPasAssezDollar = false;
            StartRoutine(CacherDans(go_pasAssezDollar, DuréeAvisDollar));
        }
    }

    /// <summary>Shows an object for a while of real time: the game is frozen when this is asked for.</summary>
    private IEnumerator<Wait> CacherDans(GameObject go, float time)
    {
        go.SetActive(true);
        yield return Wait.RealSeconds(time);
        go.SetActive(false);
        peutRejouerPasAssezDollar = true;
    }

    /// <summary>Pause button. Pausing a frozen game records 0, and resuming gives 0 back.</summary>
    public void Pause()
    {
        go_Pause?.SetActive(true);
        Prec_timeScale = Clock.Scale;
        Clock.Scale = 0f;
    }

    /// <summary>
    /// True while a run is being played: neither paused nor over, no mission list and no count
    /// after a continue over it, and no advert (the keys, the pad and the window then leave it as it is).
    /// </summary>
    /// <remarks>A scene without a pause panel (the tutorial) is never paused: nothing would resume it.</remarks>
    internal bool PeutPauser =>
        go_Pause is { ActiveSelf: false } && !(go_perdu?.ActiveSelf ?? false) && !Engine.Ads.IsShowing
        && !(listeMissions?.EstOuverte ?? false) && !DécompteEnCours;

    /// <summary>The mission list of the run, which stops it while open; absent in a scene without one.</summary>
    public Missions.ListeDesMissions? listeMissions;

    /// <summary>The pause panel's Missions entry: the list in the panel's place.</summary>
    public void MissionsDepuisPause() => listeMissions?.OuvrirDepuisPause();

    /// <summary>
    /// The pause key and the Start button: pause the run, or resume it when paused. Over the open
    /// mission list, which already stops the run, they close the list.
    /// </summary>
    internal void BasculerPause()
    {
        if (listeMissions is { EstOuverte: true } liste)
        {
            liste.Fermer();
        }
        else if (go_Pause?.ActiveSelf == true)
        {
            Play();
        }
        else if (PeutPauser)
        {
            Pause();
        }
    }

    /// <summary>Resume button.</summary>
    public void Play()
    {
        go_Pause?.SetActive(false);
        Clock.Scale = Prec_timeScale;
    }

    /// <summary>
    /// Leaves the run: its coins are stored, an interstitial comes now and then, and the menu
    /// loads. Never two returns in a row with an advert: the counter starts again at 0 when one
    /// shows, and the next return finds 1.
    /// </summary>
    public void GoMenu()
    {
        Prefs.AddInt(Keys.Argent, money);
        var retours = Prefs.GetInt(Keys.LastAd);
        if (retours >= RetoursAvantPubCertaine)
        {
            if (ads?.IsReady(mySurfacingId) == true)
            {
                MontrerPub();
            }
        }
        else if (retours >= RetoursAvantPubPossible && ads?.IsReady(mySurfacingId) == true && Random.Range(0, ChancePub) == 1)
        {
            MontrerPub();
        }
        Prefs.AddInt(Keys.LastAd, 1);
        Engine.LoadScene(MenuScene);
    }

    private void MontrerPub()
    {
        ads!.Show(mySurfacingId);
        Prefs.SetInt(Keys.LastAd, 0);
    }

    /// <summary>A mission was completed.</summary>
    public void PlayMissionFinie()
    {
        if (sound_missionFinie is not null)
        {
            audio?.PlayOneShot(sound_missionFinie);
        }
    }
}
