/*
 * Assembles the settings' world-boards panel and hands its controls to a RéglageMonde component,
 * which sits on the modal veil that Build returns. Build makes the veil and the component first,
 * then fills in the component's check box, two typing fields and status text as it creates them
 * from top to bottom. Champ makes each typing field. The veil is hidden last, and the caller's
 * toggle, passed in as basculer, shows and hides it from then on.
 */
using System.Numerics;
using Grimpe.Assets;
using Grimpe.Frontend;
using Grimpe.Localisation;
using Grimpe.Platform.Objects;
using Grimpe.Platform.Rendering;
using Grimpe.Platform.Ui;

namespace Grimpe.Scenes;

/// <summary>
/// The settings' "World boards" panel: the switch, the server's address and the display name
/// to type in, where the sending stands, what is sent, and the way to leave the boards (the
/// server deletes the player and their runs). Canvas units from the panel's centre.
/// </summary>
internal static class PanneauMonde
{
    private static readonly Vector2 PanneauTaille = new(960f, 1500f);
    private const float TitreY = 640f;
    private const float ActifY = 470f;
    /// <summary>
    /// Relative to the row, not the panel: the caption spans x -410 to 230 and the box 274 to 386,
    /// which leaves 44 units between them.
    /// </summary>
    private static readonly Vector2 ActifLégendePosition = new(-90f, 0f);
    private static readonly Vector2 ActifLégendeTaille = new(640f, 115f);
    private static readonly Vector2 CasePosition = new(330f, 0f);
    private static readonly Vector2 CaseTaille = new(112f, 112f);
    private const float AdresseY = 250f;
    private const float NomY = 10f;
    /// <summary>
    /// From a field's centre to its caption's centre: half the field (55) plus half the caption
    /// (35), so the two touch without overlapping. A taller field or caption needs a larger value.
    /// </summary>
    private const float LégendeAuDessus = 90f;
    private static readonly Vector2 LégendeTaille = new(860f, 70f);
    private static readonly Vector2 ChampTaille = new(860f, 110f);
    private const float ÉtatY = -140f;
    private static readonly Vector2 ÉtatTaille = new(860f, 130f);
    private const float EnvoiY = -370f;
    private static readonly Vector2 EnvoiTaille = new(860f, 260f);
    private const float FermerY = -620f;
    private static readonly Vector2 BoutonTaille = new(400f, 125f);
    /// <summary>
    /// Half the distance between the two bottom buttons' centres: at 400 wide, their inner edges
    /// stand at -20 and 20, a gap of 40.
    /// </summary>
    private const float BoutonX = 220f;

    private static readonly TextStyle StyleTitre = new(80f, UiKit.TexteSombre);
    private static readonly TextStyle StyleLégende = new(52f, UiKit.TexteSombre, TextAlign.Left);
    private static readonly TextStyle StyleChamp = new(48f, Rgba.White, TextAlign.Left);
    private static readonly TextStyle StyleNote = new(UiKit.PoliceMinimale, UiKit.TexteSombre);
    private static readonly TextStyle StyleÉtat = new(UiKit.PoliceMinimale, Rgba.FromHex(0x1E5A30));
    private static readonly TextStyle StyleBouton = new(48f, Rgba.White);

    /// <summary>Builds the panel, hidden; <paramref name="basculer"/> opens and closes it.</summary>
    public static GameObject Build(UiKit kit, GameObject canvas, Action<GameObject> basculer)
    {
        // Lists the texts the component looks up itself through the translator; those of the
        // labels below go in with kit.Label.
        kit.Références(RéglageMonde.Références);
        var voile = UiKit.ModalPanel(canvas, ParametreScene.NomPanneauMonde, UiLayer.Panels, UiKit.VoileModal);
        var réglage = voile.AddComponent(new RéglageMonde { traducteur = kit.Traduction.GetComponent<Translator>() });
        var panneau = UiKit.Panel(voile, "Panneau", Place.Centre(Vector2.Zero, PanneauTaille), Pictures.PanelBackground).GameObject;
        kit.Label(panneau, "Titre", Place.Centre(new Vector2(0f, TitreY), new Vector2(PanneauTaille.X - 80f, 120f)), StyleTitre, TextRefs.Parametres_Monde);

        var ligne = UiKit.Element(panneau, "Actif", Place.Centre(new Vector2(0f, ActifY), new Vector2(PanneauTaille.X, CaseTaille.Y)));
        var légende = kit.Label(ligne, "Légende", Place.Centre(ActifLégendePosition, ActifLégendeTaille), StyleLégende, TextRefs.Monde_Activer);
        réglage.tgl_actif = UiKit.CheckBox(ligne, "Case", Place.Centre(CasePosition, CaseTaille), Pictures.CheckBoxEmpty, Pictures.CheckBoxTicked, isOn: false);
        // Keyboard focus on the caption passes to the check box, so the row counts as one stop.
        // The box must therefore exist before this line.
        légende.GameObject.AddComponent(new UiButton { FocusGoesTo = réglage.tgl_actif.GetComponent<UiButton>() });

        réglage.champ_adresse = Champ(kit, panneau, "Adresse", AdresseY, TextRefs.Monde_Adresse, 200);
        réglage.champ_nom = Champ(kit, panneau, "Nom", NomY, TextRefs.Monde_Nom, 20);
        réglage.txt_état = UiKit.Text(panneau, "État", Place.Centre(new Vector2(0f, ÉtatY), ÉtatTaille), StyleÉtat);
        kit.Label(panneau, "Envoi", Place.Centre(new Vector2(0f, EnvoiY), EnvoiTaille), StyleNote, TextRefs.Monde_CeQuiEstEnvoye);

        kit.TextButton(panneau, "Quitter", Place.Centre(new Vector2(-BoutonX, FermerY), BoutonTaille), Pictures.ButtonBackground, StyleBouton, TextRefs.Monde_Quitter, réglage.Quitter);
        // The toggle takes the veil, not the inner panel, so that the backdrop closes with it.
        // Back makes this the button that Esc presses.
        kit.TextButton(panneau, "Fermer", Place.Centre(new Vector2(BoutonX, FermerY), BoutonTaille), Pictures.ButtonBackground, StyleBouton, TextRefs.Commun_Retour, () => basculer(voile)).Back = true;
        voile.SetActive(false);
        return voile;
    }

    /// <summary>A caption over a line to type into: a button that, pressed, takes the keyboard.</summary>
    private static ChampDeTexte Champ(UiKit kit, GameObject panneau, string nom, float y, string légende, int longueurMax)
    {
        kit.Label(panneau, "Légende " + nom, Place.Centre(new Vector2(0f, y + LégendeAuDessus), LégendeTaille), StyleLégende, légende);
        // Created before its button, whose click handler is this object's Commencer.
        var champ = new ChampDeTexte { longueurMax = longueurMax };
        var (_, bouton) = UiKit.PictureButton(panneau, "Champ " + nom, Place.Centre(new Vector2(0f, y), ChampTaille), Pictures.ButtonBackground, champ.Commencer);
        // A child of the button, inset by 30 units at each side and 5 above and below: 800 x 100
        // inside 860 x 110.
        champ.txt_Valeur = UiKit.Text(bouton.GameObject, "Texte", Place.Centre(Vector2.Zero, ChampTaille - new Vector2(60f, 10f)), StyleChamp);
        // Attached once its text is set, so the component never sits on the button without it.
        bouton.GameObject.AddComponent(champ);
        return champ;
    }
}
