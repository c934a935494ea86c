using System.Globalization;
using Grimpe.Platform.Input;
using Grimpe.Platform.Objects;
using Grimpe.Platform.Rendering;
using Grimpe.Platform.Ui;
using Grimpe.Replays;

namespace Grimpe.Frontend;

/// <summary>
/// The replay screen "Revoir": plays the run the archives hold to watch (<see cref="ArchivesDesParties.ÀRegarder"/>)
/// in an engine of its own, shown under this scene's banner and controls: pause, x1, x2, x4, and
/// leave (Esc). The run's frames keep the pace they were played at, times the speed.
/// </summary>
public sealed class LecteurDeReplay : Component
{
    /// <summary>The speeds offered, times the pace the run was played at.</summary>
    internal static readonly int[] Vitesses = [1, 2, 4];

    /// <summary>Most recorded frames played in one frame of the screen: a stall does not make the replay leap.</summary>
    private const int ImagesParImageMax = 8;

    /// <summary>Most frames of an advert gone through in one frame of the screen: an advert lasts 5 s, 300 frames at 60 a second.</summary>
    private const int ImagesDePubMax = 2000;

    private static readonly Rgba VitesseChoisie = Rgba.FromHex(0xFFD24A);

    /// <summary>The banner's line that says what is watched.</summary>
    public UiText? txt_Infos;

    /// <summary>Shown once the run has been played to its end.</summary>
    public GameObject? go_Fin;

    /// <summary>The pause button's two labels: pause while playing, play while paused.</summary>
    public GameObject? go_LibelléPause;

    /// <summary>The play label of the pause button.</summary>
    public GameObject? go_LibelléLecture;

    /// <summary>The speed buttons' images, in the order of <see cref="Vitesses"/>.</summary>
    public UiImage[] img_Vitesses = [];

    /// <summary>The name of the run's mission list in its canvas: what stands over this screen's controls.</summary>
    public string NomListeDuRun = "";

    /// <summary>The band, the controls and the end notice, placed from the bottom edge.</summary>
    public UiRect[] rect_Bas = [];

    /// <summary>
    /// How far up the band, the controls and the end notice go while the run shows its game-over
    /// panel when its top cannot be read (it stands 775 above the bottom edge): clear above it.
    /// </summary>
    internal const float LevéeSurPerdu = 790f;

    /// <summary>World units kept clear under the character's centre at the recorded game over: its feet.</summary>
    internal const float ZoneSousLePerso = 1.2f;

    /// <summary>World units kept clear over the character's centre at the recorded game over: its head and the block that fell on it.</summary>
    internal const float ZoneSurLePerso = 2.8f;

    /// <summary>Canvas units between what this screen shows and what it keeps clear.</summary>
    private const float Écart = 10f;

    /// <summary>The character of the run, by name in the play scene.</summary>
    private const string NomPerso = "Player";

    /// <summary>The run's game-over panel, its name in the play scene's canvas.</summary>
    private const string NomPanneauPerdu = "Panneau Perdu";

    private Rejoueur? rejoueur;
    private double avance;
    private float[] basY = [];
    private Scene? sceneDuPerdu;
    private GameObject? go_PerduDuRun;
    private float levée;

    /// <summary>True while paused.</summary>
    internal bool EnPause { get; private set; }

    /// <summary>The speed, times the recorded pace.</summary>
    internal int Vitesse { get; private set; } = 1;

    /// <summary>The replay played, once started.</summary>
    internal Rejoueur? Rejoueur => rejoueur;

    protected override void OnCreate()
    {
        Clock.Scale = 1f;
        var archives = Engine.FindService<ArchivesDesParties>();
        if (archives?.ÀRegarder is not { } enregistrement)
        {
            Log.Warning("replays: nothing to watch; back to the menu");
            Engine.LoadScene(SceneNames.Menu);
            return;
        }
        archives.ÀRegarder = null;
        // In the watcher's language: a run played in French and watched in Spanish shows its
        // score and coins in Spanish, under the screen's Spanish banner.
        rejoueur = new Rejoueur(enregistrement, Log, sansMusique: true, langue: Prefs.GetInt(Keys.Langue));
        // The run's buttons are only watched: drawn as not pressable, and without a focus frame of their own.
        rejoueur.Engine.Ui.Watched = true;
        Engine.Guest = rejoueur.Engine;
    }

    protected override void OnStart()
    {
        if (rejoueur is { } r && txt_Infos is not null)
        {
            var e = r.Enregistrement;
            // Two lines split where they read: the score and the day, then the seed.
            txt_Infos.Text = string.Create(CultureInfo.InvariantCulture, $"{e.Score}  ·  {e.Date.ToLocalTime():yyyy-MM-dd}\n#{e.Graine}");
        }
        MontrerVitesse();
        MontrerPause();
        basY = new float[rect_Bas.Length];
        for (var i = 0; i < rect_Bas.Length; i++)
        {
            basY[i] = rect_Bas[i].AnchoredPosition.Y;
        }
    }

    protected override void OnFrame()
    {
        // Space pauses whichever button has the focus (Enter still clicks it); set at every frame,
        // as the interface sets it back when the scene comes in.
        Engine.Ui.SpaceActivates = false;
        LireLeClavier();
        if (rejoueur is not { } r)
        {
            return;
        }
        if (!EnPause && !r.Fini)
        {
            avance += Clock.RealDelta * Vitesse;
            for (var n = 0; avance > 0 && !r.Fini && n < ImagesParImageMax * Vitesse; n++)
            {
                avance -= r.Avancer();
            }
            if (avance > 0)
            {
                // Behind after a stall: the time is not made up.
                avance = 0;
            }
            // An advert in the run is not shown again: its frames go by at once (the run under it
            // stood still anyway), and what it paid is paid.
            for (var n = 0; r.Engine.Ads.IsShowing && !r.Fini && n < ImagesDePubMax; n++)
            {
                r.Avancer();
            }
        }
        go_Fin?.SetActive(r.Fini);
        Placer(r);
    }

    /// <summary>Lifts what this screen shows above the run's game-over panel while that is up, so as not to hide it.</summary>
    private void Placer(Rejoueur r)
    {
        var scene = r.Engine.Scene;
        // Looked for again until found: the run's first frames may come before its interface is built.
        if (scene != sceneDuPerdu || go_PerduDuRun is not { IsLive: true })
        {
            sceneDuPerdu = scene;
            go_PerduDuRun = scene.Find("Canvas")?.Find(NomPanneauPerdu);
        }
        var lever = go_PerduDuRun is { IsLive: true, ActiveInHierarchy: true };
        var voulue = lever ? Levée(scene, go_PerduDuRun!) : 0f;
        if (voulue == levée)
        {
            return;
        }
        levée = voulue;
        for (var i = 0; i < rect_Bas.Length && i < basY.Length; i++)
        {
            var p = rect_Bas[i].AnchoredPosition;
            rect_Bas[i].AnchoredPosition = p with { Y = basY[i] + levée };
        }
    }

    /// <summary>
    /// How far up this screen's band, controls and end notice go over the run's game-over panel:
    /// above the panel, under the run's mission list when that stands over them, and clear of the
    /// character and of the block that fell on it. Just above the panel when that is clear, else
    /// just above the character, else just under it; just above the panel when nothing is clear.
    /// </summary>
    private float Levée(Scene run, GameObject perdu)
    {
        var (bas, haut, gauche, droite) = Pile();
        var panneau = perdu.Find("Panneau") ?? perdu;
        var plancher = UiLayout.Rectangle(panneau).Top + Écart;
        var plafond = Canvas.ReferenceHeight;
        if (run.Find("Canvas")?.Find(NomListeDuRun) is { ActiveInHierarchy: true } liste)
        {
            var r = UiLayout.Rectangle(liste);
            if (r.Left < droite && r.Right > gauche)
            {
                plafond = r.Bottom;
            }
        }
        var auDessus = plancher - bas;
        if (ZoneDuPerso(run) is not { } zone)
        {
            return auDessus;
        }
        foreach (var levée in (ReadOnlySpan<float>)[auDessus, zone.Haut + Écart - bas, zone.Bas - Écart - haut])
        {
            var dégagée = bas + levée >= zone.Haut || haut + levée <= zone.Bas;
            if (dégagée && bas + levée >= plancher - 0.5f && haut + levée <= plafond + 0.5f)
            {
                return levée;
            }
        }
        return auDessus;
    }

    /// <summary>The band, the controls and the end notice together, at their places on the bottom edge, in canvas units.</summary>
    private (float Bas, float Haut, float Gauche, float Droite) Pile()
    {
        var (bas, haut, gauche, droite) = (float.MaxValue, float.MinValue, float.MaxValue, float.MinValue);
        for (var i = 0; i < rect_Bas.Length; i++)
        {
            var r = UiLayout.Rectangle(rect_Bas[i].GameObject);
            var décalage = rect_Bas[i].AnchoredPosition.Y - (i < basY.Length ? basY[i] : rect_Bas[i].AnchoredPosition.Y);
            bas = MathF.Min(bas, r.Bottom - décalage);
            haut = MathF.Max(haut, r.Top - décalage);
            gauche = MathF.Min(gauche, r.Left);
            droite = MathF.Max(droite, r.Right);
        }
        return (bas, haut, gauche, droite);
    }

    /// <summary>
    /// Where the run's character stands on the screen, from its feet to above the block on its
    /// head, in canvas units from the bottom edge; null when the run has no character or camera.
    /// </summary>
    internal static (float Bas, float Haut)? ZoneDuPerso(Scene run)
    {
        if (run.Find(NomPerso) is not { IsLive: true } perso || Camera.Main(run) is not { } caméra)
        {
            return null;
        }
        var (min, taille) = caméra.View();
        var parUnité = Canvas.ReferenceHeight / taille.Y;
        var y = (perso.Position.Y - min.Y) * parUnité;
        return (y - (ZoneSousLePerso * parUnité), y + (ZoneSurLePerso * parUnité));
    }

    protected override void OnDestroyed() => Arrêter();

    /// <summary>The pause button, and P or Space: stops or goes on.</summary>
    public void BasculerPause()
    {
        EnPause = !EnPause;
        MontrerPause();
    }

    /// <summary>A speed button.</summary>
    public void ChoisirVitesse(int vitesse)
    {
        Vitesse = vitesse;
        MontrerVitesse();
    }

    /// <summary>The leave button and Esc: back to the menu.</summary>
    public void Quitter()
    {
        Arrêter();
        Engine.LoadScene(SceneNames.Menu);
    }

    /// <summary>The screen's own keys: pause, the speeds, leaving.</summary>
    private void LireLeClavier()
    {
        var input = Engine.Input;
        for (var i = 0; i < input.KeyEvents.Count; i++)
        {
            var (key, down) = input.KeyEvents[i];
            if (!down || input.IsKeyHandled(i))
            {
                continue;
            }
            switch (key)
            {
                case Key.P or Key.Space:
                    BasculerPause();
                    break;
                case Key.D1:
                    ChoisirVitesse(1);
                    break;
                case Key.D2:
                    ChoisirVitesse(2);
                    break;
                case Key.D4:
                    ChoisirVitesse(4);
                    break;
            }
        }
    }

    private void MontrerPause()
    {
        go_LibelléPause?.SetActive(!EnPause);
        go_LibelléLecture?.SetActive(EnPause);
    }

    private void MontrerVitesse()
    {
        for (var i = 0; i < img_Vitesses.Length && i < Vitesses.Length; i++)
        {
            img_Vitesses[i].Color = Vitesses[i] == Vitesse ? VitesseChoisie : Rgba.White;
        }
    }

    private void Arrêter()
    {
        if (rejoueur is null)
        {
            return;
        }
        if (Engine.Guest == rejoueur.Engine)
        {
            Engine.Guest = null;
        }
        rejoueur.Dispose();
        rejoueur = null;
    }
}
