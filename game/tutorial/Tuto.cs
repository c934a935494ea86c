using System.Numerics;
using Grimpe.Localisation;
using Grimpe.Platform.Input;
using Grimpe.Platform.Objects;
using Grimpe.Platform.Routines;
using Grimpe.Platform.Ui;

namespace Grimpe.Tutorial;

/// <summary>
/// The tutorial: a frozen instruction panel, then a step to do with the game running, three
/// times over (a block lands, an enemy is squashed, a coin is taken), and at the end the first
/// real run at difficulty 0. Watchers on the block, the coin and the character report each step.
/// </summary>
public sealed class Tuto : Component
{
    /// <summary>Seconds of real time between a step done and the next instruction: the game goes on meanwhile.</summary>
    private const float AttenteSecondesRéelles = 1.5f;

    /// <summary>Seconds of game time between two double-jump pickups during step 2.</summary>
    private const float IntervalleDoubleSaut = 10f;

    /// <summary>Where the double-jump pickups are dropped, in world units.</summary>
    private static readonly Vector2 LâcherDoubleSaut = new(-2.5f, 4f);

    /// <summary>Action reported when the block has landed.</summary>
    public const int ActionBloc = 0;

    /// <summary>Action reported when the enemy has been jumped on.</summary>
    public const int ActionEnnemi = 1;

    /// <summary>Action reported when the coin is gone.</summary>
    public const int ActionPièce = 2;

    /// <summary>The tutorial's enemy, hidden until step 1.</summary>
    public GameObject? go_ennemi;

    /// <summary>The tutorial's coin, hidden until step 2.</summary>
    public GameObject? go_piece;

    /// <summary>The double-jump pickup dropped during step 2.</summary>
    public Template? go_DJ;

    /// <summary>The scene's dictionary.</summary>
    public Translator? trad;

    /// <summary>The instruction text.</summary>
    public UiText? text;

    /// <summary>The instruction panel, with its continue button.</summary>
    public GameObject? go_text;

    /// <summary>The last instruction has been shown: continue now starts the real run.</summary>
    internal bool fini;

    /// <summary>Step 2 is under way: double-jump pickups keep coming.</summary>
    internal bool Etape2EnCours;

    /// <summary>
    /// Seconds of real time when an instruction last came up during play. It comes while the
    /// player is running and jumping: the jump key that the panel's focused Continue catches in
    /// that moment is no answer, so the keys answer it only after the interface's activation guard.
    /// </summary>
    private double montréÀ = double.NegativeInfinity;

    /// <summary>The scene starts with the panel shown and the game frozen.</summary>
    protected override void OnStart()
    {
        // The step a retry starts at (see RepriseDuTuto), read once.
        var reprise = RepriseDuTuto.Trouver(Engine);
        var depuis = reprise?.Étape ?? 0;
        if (reprise is not null)
        {
            reprise.Étape = 0;
        }
        Clock.Scale = 0f;
        if (depuis == 0)
        {
            Texte(TextRefs.etape_0);
            return;
        }
        // A retry after a loss: the step lost is taught again, its block already down.
        étape = depuis;
        go_bloc?.Destroy();
        go_passer?.SetActive(false);
        go_text?.SetActive(true);
        if (depuis == 1)
        {
            Texte(TextRefs.etape_1);
            go_ennemi?.SetActive(true);
        }
        else
        {
            Texte(TextRefs.etape_2);
            go_piece?.SetActive(true);
            Etape2EnCours = true;
            StartRoutine(GenerateDJ());
        }
    }

    /// <summary>The tutorial's falling block, taken away when a retry starts at a later step.</summary>
    public GameObject? go_bloc;

    /// <summary>The step under way: 0 the falling block, 1 the enemy, 2 the coin.</summary>
    internal int étape;

    /// <summary>A watcher reports a step done. Acted on whatever the step: the tutorial keeps no record of it.</summary>
    public void ActionRéalisé(int id)
    {
        switch (id)
        {
            case ActionBloc:
                étape = Math.Max(étape, 1);
                Texte(TextRefs.etape_1);
                go_ennemi?.SetActive(true);
                Montrer();
                break;
            case ActionEnnemi:
                StartRoutine(WaitASeconde(ActionEnnemi));
                break;
            default:
                StartRoutine(WaitASeconde(ActionPièce));
                break;
        }
    }

    /// <summary>Continue on the panel: the game runs again, or, after the last instruction, the real run starts.</summary>
    public void Continue()
    {
        if (Engine.Ui.FocusShown && Clock.RealTime - montréÀ < UiSystem.ActivationGuardSeconds)
        {
            return;
        }
        if (fini)
        {
            PasserLeTuto();
            return;
        }
        go_text?.SetActive(false);
        go_passer?.SetActive(false);
        Clock.Scale = 1f;
    }

    /// <summary>The "Skip the tutorial" button of the first instruction, hidden once the tutorial is under way.</summary>
    public GameObject? go_passer;

    /// <summary>
    /// "Skip the tutorial": stored as done, as the last instruction stores it, and the first run
    /// starts at difficulty 0, as it does after the tutorial.
    /// </summary>
    public void PasserLeTuto()
    {
        Prefs.SetInt(Keys.Difficulte, 0);
        Prefs.SetString(Keys.Tuto, StoredValues.TutoFini);
        Engine.LoadScene(SceneNames.Jeu);
    }

    /// <summary>The retry button after a loss: the tutorial starts again at the step lost, with nothing stored.</summary>
    public void Reessayer()
    {
        RepriseDuTuto.De(Engine).Étape = étape;
        Engine.LoadScene(SceneNames.Tuto);
    }

    /// <summary>The back button: the player leaves the tutorial for the menu; nothing is stored, so play opens it again.</summary>
    public void Quitter() => Engine.LoadScene(SceneNames.Menu);

    private IEnumerator<Wait> WaitASeconde(int id)
    {
        yield return Wait.RealSeconds(AttenteSecondesRéelles);
        Montrer();
        if (id == ActionEnnemi)
        {
            étape = 2;
            Texte(TextRefs.etape_2);
            go_piece?.SetActive(true);
            Etape2EnCours = true;
            StartRoutine(GenerateDJ());
        }
        else
        {
            fini = true;
            Etape2EnCours = false;
            Texte(TextRefs.fini);
        }
    }

    /// <summary>A pickup now, and another every 10 s of game time while step 2 lasts.</summary>
    private IEnumerator<Wait> GenerateDJ()
    {
        if (!Etape2EnCours || go_DJ is null)
        {
            yield break;
        }
        Scene.Instantiate(go_DJ, LâcherDoubleSaut);
        yield return Wait.Seconds(IntervalleDoubleSaut);
        if (Etape2EnCours)
        {
            StartRoutine(GenerateDJ());
        }
    }

    /// <summary>An instruction comes up during play: the game freezes under it.</summary>
    private void Montrer()
    {
        go_text?.SetActive(true);
        Clock.Scale = 0f;
        montréÀ = Clock.RealTime;
    }

    /// <summary>The instruction shown, so that it is written again when the keys or the device change.</summary>
    private string? texteMontré;

    // The stored keys the instruction names, their keys made once.
    private static readonly string[] ClésDesTouches = [.. Touches.Commandes.Select(ClésBureau.Touche)];

    /// <summary>What the shown instruction was written with: the device in use and the stored keys.</summary>
    private InputDevice écritPour;
    private readonly string[] écritAvec = new string[ClésDesTouches.Length];

    private void Texte(string textRef)
    {
        texteMontré = textRef;
        Écrire();
    }

    /// <summary>The keys may be changed and the device switched at any moment: the instruction follows.</summary>
    protected override void OnFrame()
    {
        if (texteMontré is not null && !ÉcritAvecCeQuiEst())
        {
            Écrire();
        }
    }

    /// <summary>True while the device and the stored keys are those the instruction was written with (nothing is made to tell).</summary>
    private bool ÉcritAvecCeQuiEst()
    {
        if (Engine.Input.LastDevice != écritPour)
        {
            return false;
        }
        for (var i = 0; i < ClésDesTouches.Length; i++)
        {
            if (!string.Equals(Prefs.GetString(ClésDesTouches[i]), écritAvec[i], StringComparison.Ordinal))
            {
                return false;
            }
        }
        return true;
    }

    /// <summary>
    /// The instruction with its "{0}" (running) and "{1}" (jumping) filled: the keys bound, named as the
    /// controls panel names them, or the gamepad's D-pad, stick and south button while the pad is in use.
    /// </summary>
    private void Écrire()
    {
        if (trad is null || text is null || texteMontré is null)
        {
            return;
        }
        écritPour = Engine.Input.LastDevice;
        for (var i = 0; i < ClésDesTouches.Length; i++)
        {
            écritAvec[i] = Prefs.GetString(ClésDesTouches[i]);
        }
        trad.ChangerText(texteMontré, text);
        if (!text.Text.Contains('{', StringComparison.Ordinal))
        {
            return;
        }
        string courir, sauter;
        if (Engine.Input.LastDevice == InputDevice.Gamepad)
        {
            courir = trad.Traduce(TextRefs.Tuto_CourirManette);
            sauter = trad.Traduce(TextRefs.Tuto_SauterManette);
        }
        else
        {
            var touches = Touches.Lire(Prefs, Log);
            string Nom(Key k) => Frontend.RéglageTouches.NomTouche(k, trad.Traduce);
            courir = trad.Traduce(TextRefs.Tuto_CourirClavier)
                .Replace("{0}", Nom(touches.Touche(Commande.Gauche)), StringComparison.Ordinal)
                .Replace("{1}", Nom(touches.Touche(Commande.Droite)), StringComparison.Ordinal);
            sauter = trad.Traduce(TextRefs.Tuto_SauterClavier).Replace("{0}", Nom(touches.Touche(Commande.Saut)), StringComparison.Ordinal);
        }
        text.Text = text.Text.Replace("{0}", courir, StringComparison.Ordinal).Replace("{1}", sauter, StringComparison.Ordinal);
    }

    /// <summary>Every text reference the instructions ask the translator for besides the instructions themselves.</summary>
    internal static IReadOnlyList<string> Références { get; } =
    [
        TextRefs.Tuto_CourirClavier, TextRefs.Tuto_SauterClavier, TextRefs.Tuto_CourirManette, TextRefs.Tuto_SauterManette,
        TextRefs.Touche_Gauche, TextRefs.Touche_Droite, TextRefs.Touche_Haut, TextRefs.Touche_Bas,
        TextRefs.Touche_Espace, TextRefs.Touche_Entree, TextRefs.Touche_Tab,
    ];
}
