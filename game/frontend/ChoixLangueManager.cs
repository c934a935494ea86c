using Grimpe.Localisation;
using Grimpe.Platform.Objects;
using Grimpe.Platform.Routines;
using Grimpe.Platform.Ui;

namespace Grimpe.Frontend;

/// <summary>
/// The start scene: starts the advertising service at every start, then goes on to the menu,
/// at once unless this is the first launch. At the first launch it stores the default volumes
/// and takes the language from the system when it is one of the game's; otherwise it stays and
/// lets the player pick one with left, right and confirm, while its title asks in each language
/// in turn.
/// </summary>
public sealed class ChoixLangueManager : Component
{
    /// <summary>Volume of the music and of the sounds at the first launch.</summary>
    internal const float VolumeDépart = 0.9f;

    /// <summary>Seconds of game time each language's title stays.</summary>
    private const float SecondesParTitre = 2f;

    /// <summary>The languages offered, in language-index order (the dictionary's); at least one.</summary>
    public required Langue[] LangueDisponible;

    /// <summary>The language index selected in the chooser.</summary>
    public int refLangue;

    /// <summary>The selected language's display name.</summary>
    public UiText? txt_Langue;

    /// <summary>The title, in one language at a time.</summary>
    public UiText? txt_Titre;

    /// <summary>The confirm button's caption.</summary>
    public UiText? txt_Valider;

    /// <summary>The confirm button: where the keyboard's focus starts, the screen's main action (the arrows stand above it).</summary>
    public UiButton? btn_Valider;

    protected override void OnStart()
    {
        if (btn_Valider is not null)
        {
            Engine.Ui.Focus(btn_Valider);
        }
    }

    /// <summary>The title in each language, built at creation.</summary>
    internal string[] title = [];

    /// <summary>The confirm caption in each language, built at creation.</summary>
    internal string[] valider = [];

    /// <summary>Each language's own name, from <see cref="LangueDisponible"/>.</summary>
    private string[] noms = [];

    /// <summary>The object that carries the scene's translator, found by name at creation.</summary>
    internal GameObject? traductor;

    /// <summary>Set by the first left or right press: the title then follows the selection.</summary>
    internal bool titleCycleStopped;

    /// <summary>The advertising service's game identifier: a setting of the game, not of the scene.</summary>
    internal string gameId = Réglages.IdentifiantPublicité;

    /// <summary>The advertising service's test flag: this game only ever asks for test adverts.</summary>
    internal bool testMode = true;

    /// <summary>
    /// Placements nobody asks about before they are due (the interstitial of a run left), set up
    /// in the scene: declared at the service's start, they load from then on, as the rewarded
    /// buttons' placements do once their buttons ask.
    /// </summary>
    public string[] placementsDéclarés = [];

    protected override void OnCreate()
    {
        noms = [.. LangueDisponible.Select(l => l.Nom)];
        Engine.Ads.Initialize(gameId, testMode, placementsDéclarés);
        if (Prefs.GetString(Keys.FirstLaunch) == StoredValues.FirstLaunchDone)
        {
            Engine.LoadScene(SceneNames.Menu);
        }
        else
        {
            Prefs.SetFloat(Keys.VolumeMusique, VolumeDépart);
            Prefs.SetFloat(Keys.VolumeBruitages, VolumeDépart);
            // The platform is asked again for each language, as the system may be asked each time.
            for (var langue = 0; langue < LangueDisponible.Length; langue++)
            {
                if (LangueDisponible[langue].Code.Length > 0 && Engine.SystemLanguage.Is(LangueDisponible[langue].Code))
                {
                    Prefs.SetString(Keys.FirstLaunch, StoredValues.FirstLaunchDone);
                    Prefs.SetInt(Keys.Langue, langue);
                    Engine.LoadScene(SceneNames.Menu);
                    break;
                }
            }
            Montrer(txt_Langue, noms, 0);
        }

        // The menu may already be on its way: what follows then vanishes with this scene.
        title = new string[LangueDisponible.Length];
        valider = new string[LangueDisponible.Length];
        traductor = Scene.Find(ObjectNames.TraductionText);
        var traducteur = traductor?.GetComponent<Translator>();
        if (traducteur is null)
        {
            Log.Error($"language chooser: no \"{ObjectNames.TraductionText}\" with a translator; the titles stay empty");
            return;
        }
        try
        {
            for (var i = 0; i < LangueDisponible.Length; i++)
            {
                title[i] = traducteur.GetTraductionByLanguage(TextRefs.txt_langue, i);
                valider[i] = traducteur.GetTraductionByLanguage(TextRefs.valider, i);
            }
        }
        catch (ArgumentOutOfRangeException e)
        {
            // More display names than languages: the titles stop there, and they do not cycle.
            Log.Error($"language chooser: {e.Message}");
            return;
        }
        StartRoutine(DisplayTitle());
    }

    /// <summary>One pass over the titles, 2 s of game time each, then the next pass.</summary>
    private IEnumerator<Wait> DisplayTitle()
    {
        for (var i = 0; i < LangueDisponible.Length; i++)
        {
            if (titleCycleStopped)
            {
                yield break;
            }
            Montrer(txt_Titre, title, i);
            yield return Wait.Seconds(SecondesParTitre);
            // A press during the wait has shown its own title: the cycle must not write over it.
            if (titleCycleStopped)
            {
                yield break;
            }
        }
        StartRoutine(DisplayTitle());
    }

    /// <summary>The right button: the next language, the first after the last.</summary>
    public void RightPushed()
    {
        refLangue++;
        if (refLangue >= LangueDisponible.Length)
        {
            refLangue = 0;
        }
        MontrerSélection();
    }

    /// <summary>The left button: the previous language, the last before the first.</summary>
    public void LeftPushed()
    {
        refLangue--;
        if (refLangue < 0)
        {
            refLangue = LangueDisponible.Length - 1;
        }
        MontrerSélection();
    }

    /// <summary>The confirm button: the selected language is stored and the menu loads.</summary>
    public void Valider()
    {
        Prefs.SetString(Keys.FirstLaunch, StoredValues.FirstLaunchDone);
        Prefs.SetInt(Keys.Langue, refLangue);
        Engine.LoadScene(SceneNames.Menu);
    }

    private void MontrerSélection()
    {
        Montrer(txt_Langue, noms, refLangue);
        Montrer(txt_Titre, title, refLangue);
        Montrer(txt_Valider, valider, refLangue);
        titleCycleStopped = true;
    }

    /// <summary>Shows an entry; one missing (the dictionary had fewer languages) leaves the label as it is.</summary>
    private static void Montrer(UiText? label, string[] textes, int i)
    {
        if (label is not null && i >= 0 && i < textes.Length && textes[i] is { } texte)
        {
            label.Text = texte;
        }
    }
}
