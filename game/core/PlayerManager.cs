using System.Globalization;
using System.Numerics;
using Grimpe.Contacts;
using Grimpe.Missions;
using Grimpe.Platform.Audio;
using Grimpe.Platform.Input;
using Grimpe.Platform.Objects;
using Grimpe.Platform.Physics;
using Grimpe.Platform.Rendering;
using Grimpe.Platform.Routines;
using Grimpe.Platform.Ui;
using Grimpe.World;

namespace Grimpe.Core;

/// <summary>
/// The player character: its controls, sideways run and jump, the three timed effects, the
/// pickups, and how a run ends, continues, pauses and is left. What touches the character is
/// decided by <see cref="CollisionManager"/> on the same object, which calls in here.
/// </summary>
/// <remarks>
/// The character runs sideways by moving its position, not its velocity, and the move is divided
/// by the time scale: physics steps come faster as the game speeds up, and the running speed
/// must not. Jumps and falls are left to physics, and do speed up.
/// </remarks>
public sealed class PlayerManager : Component
{
    /// <summary>Upward force of a jump, applied during one physics step (not an impulse).</summary>
    private const float ForceSaut = 280f;

    /// <summary>Sideways speed at full axis, in units per second of real time.</summary>
    private const float Vitesse = 15f;

    /// <summary>Axis taken at once when a direction is pressed, or reversed.</summary>
    private const float AxeDépart = 0.1f;

    /// <summary>Axis gained per second of game time while a direction is held: full speed after 1 s.</summary>
    private const float AxeParSeconde = 0.9f;

    /// <summary>Keeps the division defined at time scale 0 (no step runs then anyway).</summary>
    private const float ÉchelleMinimale = 0.01f;

    private const float DuréeDoubleSaut = 13f;
    private const float DuréeEnnemi2 = 10f;
    private const float DuréeEnnemi3 = 10f;

    /// <summary>Half a blink, in seconds of game time; three blinks make 1.2 s.</summary>
    private const float DemiClignotement = 0.2f;
    private const int Clignotements = 3;

    /// <summary>Seconds of real time the dollar notice stays up: the game is frozen meanwhile.</summary>
    private const float DuréeAvisDollar = 3f;

    /// <summary>The advert comes at once, when ready, after this many returns without one.</summary>
    private const int RetoursAvantPubCertaine = 6;

    /// <summary>No advert before this many returns since the last one.</summary>
    private const int RetoursAvantPubPossible = 2;

    /// <summary>Once possible, an advert comes with chance 1 in this.</summary>
    private const int ChancePub = 5;

    /// <summary>Names of the effects in the timer slots; a free slot holds <see cref="SlotLibre"/>.</summary>
    internal const string SlotDoubleSaut = "DJ";
    internal const string SlotEnnemi2 = "E2";
    internal const string SlotEnnemi3 = "E3";
    internal const string SlotLibre = "null";

    /// <summary>Animations of the character's picture, when it carries an <see cref="Animator"/>.</summary>
    internal const string AnimationSaut = "Jump";
    internal const string AnimationÉcrasé = "Crush";
    internal const string AnimationRelève = "Relève";

    private const string IcôneDollar = "<sprite=0>";
    private const string IcônePièce = "<sprite=1>";

    /// <summary>Placement of the interstitial advert shown now and then when a run is left.</summary>
    public string mySurfacingId = "video";

    /// <summary>The character's body, taken from its object before the first frame.</summary>
    private Rigidbody? rb;

    /// <summary>Horizontal control axis, -1 to 1.</summary>
    internal float Axis;

    /// <summary>The left control is held (button or key).</summary>
    internal bool gauchePush;

    /// <summary>The right control is held (button or key).</summary>
    internal bool droitePush;

    /// <summary>Would turn the keyboard off; nothing sets it, so the keyboard is always read.</summary>
    internal bool isItMobileDevice;

    /// <summary>The character stands on something; written each frame by <see cref="CollisionManager"/>.</summary>
    public bool grounded;

    /// <summary>Game-over panel.</summary>
    public GameObject? go_perdu;

    /// <summary>Coins collected in this run; they reach the stored coins only through <see cref="GoMenu"/>.</summary>
    public int money;

    /// <summary>The run's coin count.</summary>
    public UiText? txt_money;

    /// <summary>The block or enemy that ended the run, removed by a continue.</summary>
    internal GameObject? go_responsable_mort;

    /// <summary>Time scale when the run ended, given back by a continue.</summary>
    internal float lastTimeScale = 1f;

    /// <summary>Notice that dollars are lacking.</summary>
    public GameObject? go_pasAssezDollar;

    /// <summary>False while the dollar notice is up, so that it is not shown twice.</summary>
    internal bool peutRejouerPasAssezDollar = true;

    /// <summary>Seconds of game time left of the double jump; 0 or less means it starts afresh.</summary>
    internal float DoubleSauteTimeRestant;

    /// <summary>The double-jump effect runs.</summary>
    internal bool DoubleSautEnabled;

    /// <summary>
    /// A jump in the air is available. Earned by standing while the double jump runs, spent only
    /// by an air jump: one not taken waits for the next double-jump effect.
    /// </summary>
    internal bool Allow2Saut;

    /// <summary>+1, or -1 while the controls are reversed.</summary>
    internal float direction = 1f;

    /// <summary>Seconds of game time left of the reversed controls.</summary>
    internal float Ennemi2TempsRestant;

    /// <summary>Images of the left and right arrow buttons.</summary>
    public UiImage? img_flecheGauche;
    public UiImage? img_flecheDroite;

    /// <summary>The left-arrow and right-arrow pictures.</summary>
    public Sprite? spr_flecheGauche;
    public Sprite? spr_flecheDroite;

    /// <summary>Images of the effect timer slots; at least three, one per effect.</summary>
    public UiImage[] img_Timers = [];

    /// <summary>Timer icons of the double jump, the reversed controls and the mask.</summary>
    public Sprite? spr_DoubleSaut;
    public Sprite? spr_Ennemi2;
    public Sprite? spr_Ennemi3;

    /// <summary>The effect held by each timer slot, by slot, or <see cref="SlotLibre"/>.</summary>
    internal string[] str_Timers = [];

    /// <summary>Pause panel.</summary>
    public GameObject? go_Pause;

    /// <summary>Time scale before the pause.</summary>
    internal float Prec_timeScale = 1f;

    /// <summary>What covers the view while the mask effect runs.</summary>
    public GameObject? go_masqueEnnemi3;

    /// <summary>Seconds of game time left of the mask.</summary>
    internal float Ennemi3TempsRestant;

    /// <summary>The mission counters on the same object, taken before the first frame; may be absent.</summary>
    public UpdateMission? updaterMission;

    /// <summary>Dollar balance on the game-over panel; optional.</summary>
    public UiText? txt_dollar;

    /// <summary>The run's generator, for the final score; absent in a scene without one.</summary>
    public Generation? generator;

    /// <summary>New-best-score mark.</summary>
    public GameObject? go_NewBestScore;

    /// <summary>Final score on the game-over panel.</summary>
    public UiText? txt_scoreFini;

    /// <summary>One-shot sounds.</summary>
    public AudioClip? sound_coin;
    public AudioClip? sound_missionFinie;
    public AudioClip? sound_gameOver;

    /// <summary>The character's audio source, taken at creation.</summary>
    private AudioSource? audio;

    /// <summary>The interstitials; the engine's advertising service unless the scene gives others.</summary>
    public IInterstitialAds? ads;

    /// <summary>
    /// The scene that leaving a run loads. The menu does not exist yet, so a run that is left
    /// starts again; the menu's arrival points this at it.
    /// </summary>
    public static string MenuScene { get; set; } = SceneNames.Jeu;

    protected override void OnCreate()
    {
        Clock.Scale = 1f;
        audio = GetComponent<AudioSource>();
        if (audio is not null)
        {
            audio.Volume = Prefs.GetFloat(Keys.VolumeBruitages);
        }
    }

    protected override void OnStart()
    {
        rb = GetComponent<Rigidbody>();
        str_Timers = new string[img_Timers.Length];
        Array.Fill(str_Timers, SlotLibre);
        updaterMission = GetComponent<UpdateMission>();
        ads ??= new InterstitialsDuService(Engine.Ads);
    }

    protected override void OnPhysicsStep() => Deplacement();

    protected override void OnFrame()
    {
        if (!isItMobileDevice)
        {
            LireClavier();
        }
        MinuteursEffets();
    }

    /// <summary>Left arrow button pressed.</summary>
    public void GaucheTrue() => gauchePush = true;

    /// <summary>Left arrow button released.</summary>
    public void GaucheFalse() => gauchePush = false;

    /// <summary>Right arrow button pressed.</summary>
    public void DroiteTrue() => droitePush = true;

    /// <summary>Right arrow button released.</summary>
    public void DroiteFalse() => droitePush = false;

    /// <summary>The jump button or the space bar: a jump from the ground, or the one air jump of the double-jump effect.</summary>
    public void CheckIfJump()
    {
        if (grounded)
        {
            Sauter();
        }
        else if (Allow2Saut && DoubleSautEnabled)
        {
            Sauter();
            Allow2Saut = false;
            updaterMission?.EditMission(MissionEvents.DoubleSaut);
        }
    }

    /// <summary>
    /// The fall is stopped first, so that a jump in the air gets the same push as one from the
    /// ground whatever the fall speed.
    /// </summary>
    private void Sauter()
    {
        if (rb is not null)
        {
            rb.Velocity = Vector2.Zero;
            rb.AddForce(new Vector2(0f, ForceSaut));
        }
        GetComponent<Animator>()?.SetTrigger(AnimationSaut);
        updaterMission?.EditMission(MissionEvents.Saut);
    }

    /// <summary>The axis ramp, then the sideways move, in one physics step.</summary>
    private void Deplacement()
    {
        var dt = Clock.Delta;
        if (gauchePush == droitePush)
        {
            // Both held, or neither: stop at once.
            Axis = 0f;
        }
        else if (droitePush)
        {
            // A press, or a reversal, starts again from a tenth of full speed.
            if (Axis <= 0f)
            {
                Axis = AxeDépart;
            }
            Axis = Math.Min(1f, Axis + (dt * AxeParSeconde));
        }
        else
        {
            if (Axis >= 0f)
            {
                Axis = -AxeDépart;
            }
            Axis = Math.Max(-1f, Axis - (dt * AxeParSeconde));
        }
        var dx = direction * dt * Axis * Vitesse / (Clock.Scale + ÉchelleMinimale);
        if (dx != 0f)
        {
            GameObject.Position += new Vector2(dx, 0f);
        }
    }

    /// <summary>
    /// Keys come as press and release events and share the flags with the buttons: releasing a
    /// key clears its flag even while the matching button is held.
    /// </summary>
    private void LireClavier()
    {
        var événements = Engine.Input.KeyEvents;
        for (var i = 0; i < événements.Count; i++)
        {
            var (touche, enfoncée) = événements[i];
            switch (touche)
            {
                case Key.Left:
                    gauchePush = enfoncée;
                    break;
                case Key.Right:
                    droitePush = enfoncée;
                    break;
                case Key.Space when enfoncée:
                    CheckIfJump();
                    break;
            }
        }
    }

    /// <summary>The three effects count down in game time, so they freeze with the game.</summary>
    private void MinuteursEffets()
    {
        var dt = Clock.Delta;
        if (DoubleSautEnabled)
        {
            if (grounded)
            {
                Allow2Saut = true;
            }
            DoubleSauteTimeRestant -= dt;
            Remplir(SlotDoubleSaut, DoubleSauteTimeRestant / DuréeDoubleSaut);
            if (DoubleSauteTimeRestant <= 0f)
            {
                SupprimerEmplacementTimer(SlotDoubleSaut);
                DoubleSautEnabled = false;
            }
        }
        if (direction == -1f)
        {
            Ennemi2TempsRestant -= dt;
            Remplir(SlotEnnemi2, Ennemi2TempsRestant / DuréeEnnemi2);
            if (Ennemi2TempsRestant <= 0f)
            {
                direction = 1f;
                SupprimerEmplacementTimer(SlotEnnemi2);
                ClignoterFlèches();
                PoserFlèches(spr_flecheGauche, spr_flecheDroite);
            }
        }
        if (go_masqueEnnemi3 is { ActiveSelf: true })
        {
            Ennemi3TempsRestant -= dt;
            Remplir(SlotEnnemi3, Ennemi3TempsRestant / DuréeEnnemi3);
            if (Ennemi3TempsRestant <= 0f)
            {
                go_masqueEnnemi3.SetActive(false);
                SupprimerEmplacementTimer(SlotEnnemi3);
            }
        }
    }

    private void Remplir(string effet, float part)
    {
        var slot = TrouverEmplacementTimer(effet);
        if (slot >= 0)
        {
            img_Timers[slot].FillAmount = part;
        }
    }

    /// <summary>Gives the left and right arrow images their pictures.</summary>
    private void PoserFlèches(Sprite? gauche, Sprite? droite)
    {
        if (img_flecheGauche is not null)
        {
            img_flecheGauche.Sprite = gauche;
        }
        if (img_flecheDroite is not null)
        {
            img_flecheDroite.Sprite = droite;
        }
    }

    private void ClignoterFlèches()
    {
        if (img_flecheGauche is not null)
        {
            StartRoutine(FaireClignoterRouge(img_flecheGauche));
        }
        if (img_flecheDroite is not null)
        {
            StartRoutine(FaireClignoterRouge(img_flecheDroite));
        }
    }

    /// <summary>Red, then white, three times over, in game time; the image ends white.</summary>
    private static IEnumerator<Wait> FaireClignoterRouge(UiImage img)
    {
        for (var i = 0; i < Clignotements; i++)
        {
            img.Color = Rgba.Red;
            yield return Wait.Seconds(DemiClignotement);
            img.Color = Rgba.White;
            yield return Wait.Seconds(DemiClignotement);
        }
    }

    /// <summary>Gives the effect the lowest free timer slot, unless it holds one already.</summary>
    internal void CreerEmplacementTimer(string str)
    {
        if (TrouverEmplacementTimer(str) >= 0)
        {
            return;
        }
        var slot = TrouverEmplacementTimer(SlotLibre);
        if (slot < 0)
        {
            return;
        }
        str_Timers[slot] = str;
        var image = img_Timers[slot];
        image.Sprite = str switch
        {
            SlotEnnemi2 => spr_Ennemi2,
            SlotEnnemi3 => spr_Ennemi3,
            SlotDoubleSaut => spr_DoubleSaut,
            _ => image.Sprite,
        };
        image.GameObject.SetActive(true);
    }

    /// <summary>Frees every slot the effect holds and hides its image.</summary>
    internal void SupprimerEmplacementTimer(string str)
    {
        for (var i = 0; i < str_Timers.Length; i++)
        {
            if (str_Timers[i] == str)
            {
                str_Timers[i] = SlotLibre;
                img_Timers[i].GameObject.SetActive(false);
            }
        }
    }

    /// <summary>The lowest slot holding <paramref name="str"/>, or -1.</summary>
    internal int TrouverEmplacementTimer(string str) => Array.IndexOf(str_Timers, str);

    /// <summary>Double jump for 13 s; a pickup while it runs only gives the 13 s back.</summary>
    public void DoubleSautCollision()
    {
        updaterMission?.EditMission(MissionEvents.BonusDoubleSaut);
        if (DoubleSauteTimeRestant <= 0f)
        {
            DoubleSautEnabled = true;
            CreerEmplacementTimer(SlotDoubleSaut);
        }
        DoubleSauteTimeRestant = DuréeDoubleSaut;
    }

    /// <summary>
    /// Reversed controls for 10 s. The buttons keep their roles and swap pictures instead: the left
    /// button now runs right, as its picture shows. A second hit only gives the 10 s back.
    /// </summary>
    public void ContactEnnemi2()
    {
        direction = -1f;
        if (Ennemi2TempsRestant <= 0f)
        {
            CreerEmplacementTimer(SlotEnnemi2);
            ClignoterFlèches();
            // The buttons keep their roles; the pictures show where each one now sends the character.
            PoserFlèches(spr_flecheDroite, spr_flecheGauche);
        }
        Ennemi2TempsRestant = DuréeEnnemi2;
    }

    /// <summary>The view is masked for 10 s; a second hit only gives the 10 s back.</summary>
    public void ContactEnnemi3()
    {
        if (Ennemi3TempsRestant <= 0f)
        {
            CreerEmplacementTimer(SlotEnnemi3);
            go_masqueEnnemi3?.SetActive(true);
        }
        Ennemi3TempsRestant = DuréeEnnemi3;
    }

    /// <summary>One coin more in the run, two with the skin that doubles coins.</summary>
    public void CollectACoin()
    {
        if (sound_coin is not null)
        {
            audio?.PlayOneShot(sound_coin);
        }
        money += 1;
        updaterMission?.EditMission(MissionEvents.PièceRamassée);
        if (Prefs.GetInt(Keys.PlayerUse) == PowerSkins.PiècesDoubles)
        {
            money += 1;
        }
        if (txt_money is not null)
        {
            txt_money.Text = money.ToString(CultureInfo.InvariantCulture) + IcônePièce;
        }
    }

    /// <summary>A rain of coins at the generator's next step.</summary>
    public void CollectSuperCoin() =>
        Scene.Find(ObjectNames.Generation)?.GetComponent<Generation>()?.PluieDePiece();

    /// <summary>Dollars are stored at once, unlike coins.</summary>
    public void CollectDollar() => Prefs.AddInt(Keys.Dollar, 1);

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
        if (txt_dollar is not null)
        {
            txt_dollar.Text = Prefs.GetInt(Keys.Dollar).ToString(CultureInfo.InvariantCulture) + IcôneDollar;
        }
        if (generator is null)
        {
            return;
        }
        var score = generator.score;
        if (txt_scoreFini is not null)
        {
            txt_scoreFini.Text = ClampedInt.From(score).ToString(CultureInfo.InvariantCulture);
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
    /// Continue: the cause of the loss goes, so that it does not end the run again, the game
    /// runs at its old speed, and every continue grants the double jump.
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
        Clock.Scale = lastTimeScale;
        go_perdu?.SetActive(false);
        if (collisionManager is not null)
        {
            collisionManager.DoPerdu = false;
        }
        GetComponent<Animator>()?.SetTrigger(AnimationRelève);
        DoubleSautCollision();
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
