using System.Numerics;
using Grimpe.Assets;
using Grimpe.Frontend;
using Grimpe.Localisation;
using Grimpe.Platform.Objects;
using Grimpe.Platform.Rendering;
using Grimpe.Platform.Ui;

namespace Grimpe.Scenes;

/// <summary>
/// The settings' controls panel: a modal panel with a row per command (its name, and its key on
/// a button that waits for a new one), the fixed second keys, a message line, the reset button,
/// the two comfort options and the way back. Canvas units, from the panel's centre, +y up.
/// </summary>
internal static class PanneauCommandes
{
    private static readonly Vector2 PanneauTaille = new(960f, 1760f);
    private const float TitreY = 780f;
    private const float PremièreLigneY = 610f;
    private const float EspaceLignes = 135f;
    private static readonly Vector2 NomPosition = new(-190f, 0f);
    private static readonly Vector2 NomTaille = new(480f, 115f);
    private static readonly Vector2 TouchePosition = new(250f, 0f);
    private static readonly Vector2 ToucheTaille = new(340f, 115f);
    private const float SecondesY = -72f;
    private static readonly Vector2 SecondesTaille = new(880f, 140f);
    private const float MessageY = -188f;
    private static readonly Vector2 LigneTaille = new(880f, 92f);
    private const float DéfautY = -298f;
    private static readonly Vector2 BoutonTaille = new(440f, 125f);
    private const float PremierConfortY = -425f;
    private const float EspaceConfort = 118f;
    private static readonly Vector2 ConfortLégendePosition = new(-90f, 0f);
    private static readonly Vector2 ConfortLégendeTaille = new(640f, 115f);
    private static readonly Vector2 CasePosition = new(330f, 0f);
    private static readonly Vector2 CaseTaille = new(112f, 112f);
    private const float FermerY = -790f;

    private static readonly Rgba TexteMessage = Rgba.FromHex(0xA0301E);
    private static readonly TextStyle StyleTitre = new(80f, UiKit.TexteSombre);
    private static readonly TextStyle StyleNom = new(52f, UiKit.TexteSombre, TextAlign.Left);
    private static readonly TextStyle StyleTouche = new(52f, Rgba.White);
    private static readonly TextStyle StyleNote = new(UiKit.PoliceMinimale, UiKit.TexteSombre);
    private static readonly TextStyle StyleMessage = new(UiKit.PoliceMinimale, TexteMessage);
    private static readonly TextStyle StyleBouton = new(48f, Rgba.White);

    /// <summary>
    /// Builds the panel, hidden, on <paramref name="canvas"/>; <paramref name="basculer"/> opens
    /// and closes a panel (the settings' own way). Returns the panel's veil, to show to open it.
    /// </summary>
    public static GameObject Build(UiKit kit, GameObject canvas, Action<GameObject> basculer)
    {
        kit.Références(RéglageTouches.Références);
        var voile = UiKit.ModalPanel(canvas, ParametreScene.NomPanneauCommandes, UiLayer.Panels, UiKit.VoileModal);
        var réglage = voile.AddComponent(new RéglageTouches { traducteur = kit.Traduction.GetComponent<Translator>() });
        var panneau = UiKit.Panel(voile, "Panneau", Place.Centre(Vector2.Zero, PanneauTaille), Pictures.PanelBackground).GameObject;
        kit.Label(panneau, "Titre", Place.Centre(new Vector2(0f, TitreY), new Vector2(PanneauTaille.X - 80f, 120f)), StyleTitre, TextRefs.Parametres_Controles);

        var touches = new UiText[Touches.Commandes.Count];
        foreach (var commande in Touches.Commandes)
        {
            var y = PremièreLigneY - ((int)commande * EspaceLignes);
            var ligne = UiKit.Element(panneau, "Ligne " + commande, Place.Centre(new Vector2(0f, y), new Vector2(PanneauTaille.X, ToucheTaille.Y)));
            kit.Label(ligne, "Nom", Place.Centre(NomPosition, NomTaille), StyleNom, RéglageTouches.NomCommande(commande));
            var (_, bouton) = UiKit.PictureButton(ligne, "Touche", Place.Centre(TouchePosition, ToucheTaille), Pictures.ButtonBackground, () => réglage.Attendre(commande));
            touches[(int)commande] = UiKit.Text(bouton.GameObject, "Texte", Place.Fill, StyleTouche);
        }
        réglage.txt_touches = touches;
        kit.Label(panneau, "Secondes", Place.Centre(new Vector2(0f, SecondesY), SecondesTaille), StyleNote, TextRefs.Commandes_Secondes);
        réglage.txt_message = UiKit.Text(panneau, "Message", Place.Centre(new Vector2(0f, MessageY), LigneTaille), StyleMessage);
        kit.TextButton(panneau, "Par Défaut", Place.Centre(new Vector2(0f, DéfautY), BoutonTaille), Pictures.ButtonBackground, StyleBouton, TextRefs.Commandes_ParDefaut, réglage.Réinitialiser);

        réglage.tgl_clignotements = Confort(kit, panneau, "Clignotements", PremierConfortY, TextRefs.Confort_Clignotements);
        réglage.tgl_blocsCernés = Confort(kit, panneau, "Blocs Cernés", PremierConfortY - EspaceConfort, TextRefs.Confort_BlocsCernes);
        réglage.tgl_fantôme = Confort(kit, panneau, "Fantôme", PremierConfortY - (2 * EspaceConfort), TextRefs.Parametre_Fantome);

        var fermer = kit.TextButton(panneau, "Fermer", Place.Centre(new Vector2(0f, FermerY), BoutonTaille), Pictures.ButtonBackground, StyleBouton, TextRefs.Commun_Retour, () =>
        {
            réglage.Fermer();
            basculer(voile);
        });
        fermer.Back = true;
        voile.SetActive(false);
        return voile;
    }

    private static UiToggle Confort(UiKit kit, GameObject panneau, string nom, float y, string textRef)
    {
        var ligne = UiKit.Element(panneau, "Confort " + nom, Place.Centre(new Vector2(0f, y), new Vector2(PanneauTaille.X, CaseTaille.Y)));
        var légende = kit.Label(ligne, "Légende", Place.Centre(ConfortLégendePosition, ConfortLégendeTaille), StyleNom, textRef);
        var boîte = UiKit.CheckBox(ligne, "Case", Place.Centre(CasePosition, CaseTaille), Pictures.CheckBoxEmpty, Pictures.CheckBoxTicked, isOn: false);
        // One control with its label for the keys, spanning the row: Up and Down from the reset
        // button and the way back stop on it rather than passing it by at the row's right end.
        légende.GameObject.AddComponent(new UiButton { FocusGoesTo = boîte.GetComponent<UiButton>() });
        return boîte;
    }
}
