using System.Globalization;
using System.Text;
using Grimpe.Core;
using Grimpe.Localisation;
using Grimpe.Platform.Objects;
using Grimpe.Platform.Rendering;
using Grimpe.Platform.Ui;

namespace Grimpe.Frontend;

/// <summary>
/// The main menu: asks for the age and privacy consent until it is given, shows the best score
/// of each difficulty, sends play to the tutorial until it is done and to the choice of
/// difficulty afterwards, and opens the shop, the settings and web pages.
/// </summary>
public sealed class Menu : Component
{
    /// <summary>
    /// The colour of difficulty <paramref name="difficulté"/>'s line on the board, as the board's
    /// rich text names it: the names beside the lines and the difficulty buttons wear it too, so
    /// that a colour maps to one level.
    /// </summary>
    public static Rgba CouleurDuNiveau(int difficulté) =>
        RichText.TryParseColor(Difficultés.Table[difficulté].CouleurDuScore, out var couleur) ? couleur : Rgba.White;

    /// <summary>The scene's dictionary.</summary>
    public Translator? traducteur;

    /// <summary>The consent panel: two check boxes, continue, and the way to the privacy policy.</summary>
    public GameObject? go_Confidentialité;

    /// <summary>The age box is ticked; never stored.</summary>
    internal bool ageOk;

    /// <summary>The privacy-policy box is ticked; never stored.</summary>
    internal bool politiqueOk;

    /// <summary>The age check box.</summary>
    public UiImage? img_Age;

    /// <summary>The privacy-policy check box.</summary>
    public UiImage? img_PolitiqueDeConfidentialité;

    /// <summary>A ticked box.</summary>
    public Sprite? spr_Cocher;

    /// <summary>An unticked box.</summary>
    public Sprite? spr_PasCocher;

    /// <summary>The main panel: play, shop, settings, quit.</summary>
    public GameObject? go_MainMenu;

    /// <summary>
    /// Play: where the keyboard's focus starts on the main panel, though the board's watch
    /// buttons stand above it (Enter at the menu plays, it does not replay).
    /// </summary>
    public UiButton? btn_Jouer;

    /// <summary>The difficulty panel: one button per difficulty 0 to 4, and back.</summary>
    public GameObject? go_ChoixNiveau;

    /// <summary>The best-score board.</summary>
    public UiText? txt_bestScores;

    protected override void OnCreate()
    {
        // A run left paused, lost or sped up leaves its time scale behind.
        Clock.Scale = 1f;
        var consentement = Prefs.GetString(Keys.AgreeToPrivacyPolicy) != StoredValues.PrivacyAccepted;
        go_Confidentialité?.SetActive(consentement);
        // Under the consent panel the menu's buttons would peek out below it: they come with the answer.
        if (consentement)
        {
            go_MainMenu?.SetActive(false);
        }
    }

    /// <summary>True from the consent's answer to the frame the menu's buttons can take the focus.</summary>
    private bool focusAprèsConsentement;

    protected override void OnFrame()
    {
        // The consent panel is gone at the end of the frame it was answered in: Play takes the
        // focus then, rather than the first control in reading order (a board's watch button).
        if (focusAprèsConsentement && !GameObject.Live(go_Confidentialité))
        {
            focusAprèsConsentement = false;
            FocusSurJouer();
        }
    }

    protected override void OnStart()
    {
        if (txt_bestScores is not null)
        {
            txt_bestScores.Text = Tableau();
        }
        FocusSurJouer();
    }

    /// <summary>
    /// The board: the underlined heading, an empty line, then each difficulty's best score on a
    /// line of its own, after a space, in the difficulty's colour.
    /// </summary>
    internal string Tableau()
    {
        var tableau = new StringBuilder();
        tableau.Append("<u>").Append(traducteur?.Traduce(TextRefs.BestScore) ?? "").Append("</u>\n");
        for (var difficulte = 0; difficulte < Difficultés.Nombre; difficulte++)
        {
            tableau.Append("\n <color=").Append(Difficultés.Table[difficulte].CouleurDuScore).Append('>')
                .Append(Prefs.GetInt(Keys.Score(difficulte)).ToString(CultureInfo.InvariantCulture))
                .Append("</color>");
        }
        return tableau.ToString();
    }

    /// <summary>Play: the tutorial until it is done, then the choice of difficulty.</summary>
    public void Play()
    {
        if (Prefs.GetString(Keys.Tuto) != StoredValues.TutoFini)
        {
            Engine.LoadScene(SceneNames.Tuto);
            return;
        }
        go_MainMenu?.SetActive(false);
        go_ChoixNiveau?.SetActive(true);
    }

    /// <summary>The shop button.</summary>
    public void GoShop() => Engine.LoadScene(SceneNames.Shop);

    /// <summary>The settings button.</summary>
    public void GoSetting() => Engine.LoadScene(SceneNames.Paramètre);

    /// <summary>The quit button: a desktop game closes from its menu.</summary>
    public void Quitter() => Engine.Quit();

    /// <summary>The age check box.</summary>
    public void SwitchAge()
    {
        ageOk = !ageOk;
        Cocher(img_Age, ageOk);
    }

    /// <summary>The privacy-policy check box.</summary>
    public void SwitchPolitiqueConfidentialité()
    {
        politiqueOk = !politiqueOk;
        Cocher(img_PolitiqueDeConfidentialité, politiqueOk);
    }

    /// <summary>Continue on the consent panel: both boxes ticked end the consent for good; each box left empty blinks.</summary>
    public void Continuer()
    {
        if (ageOk && politiqueOk)
        {
            go_Confidentialité?.Destroy();
            Prefs.SetString(Keys.AgreeToPrivacyPolicy, StoredValues.PrivacyAccepted);
            go_MainMenu?.SetActive(true);
            focusAprèsConsentement = true;
            return;
        }
        if (!ageOk && img_Age is not null)
        {
            FaireClignoter(img_Age);
        }
        if (!politiqueOk && img_PolitiqueDeConfidentialité is not null)
        {
            FaireClignoter(img_PolitiqueDeConfidentialité);
        }
    }

    /// <summary>Back on the difficulty panel.</summary>
    public void BackToMenu()
    {
        go_MainMenu?.SetActive(true);
        go_ChoixNiveau?.SetActive(false);
        FocusSurJouer();
    }

    /// <summary>Puts the focus on play, when the main panel is open and uncovered (not under the consent panel).</summary>
    private void FocusSurJouer()
    {
        if (btn_Jouer is not null)
        {
            Engine.Ui.Focus(btn_Jouer);
        }
    }

    /// <summary>A difficulty button: the run starts at that difficulty.</summary>
    public void DifficultéChoisie(int difficulté)
    {
        Prefs.SetInt(Keys.Difficulte, difficulté);
        Engine.LoadScene(SceneNames.Jeu);
    }

    /// <summary>A link button: the page opens in the browser, and the menu goes on meanwhile.</summary>
    public void OpenURLInBroswer(string url) => Engine.Urls.Open(url);

    /// <summary>
    /// The link button: the page in the browser, and its address written on the button itself,
    /// so that a player whose computer has no browser opener can still type it.
    /// </summary>
    public void OpenURLInBroswer(string url, UiText adresse)
    {
        OpenURLInBroswer(url);
        // Split after the host, where a line may break: no word of it is cut.
        var hôte = url.IndexOf('/', url.IndexOf("//", StringComparison.Ordinal) + 2);
        adresse.Text = hôte > 0 ? url[..(hôte + 1)] + "\n" + url[(hôte + 1)..] : url;
    }

    /// <summary>Blinks a check box red three times. Blinks are not guarded: a second one overlaps the first.</summary>
    public void FaireClignoter(UiImage img) => StartRoutine(Clignotement.Rouge(img, Clignotement.Réduit(Prefs)));

    private void Cocher(UiImage? img, bool coché)
    {
        if (img is not null)
        {
            img.Sprite = coché ? spr_Cocher : spr_PasCocher;
        }
    }
}
