using System.Globalization;
using System.Numerics;
using Grimpe.Assets;
using Grimpe.Core;
using Grimpe.Localisation;
using Grimpe.Missions;
using Grimpe.Platform.Objects;
using Grimpe.Platform.Rendering;
using Grimpe.Platform.Ui;
using Grimpe.World;

namespace Grimpe.Scenes;

/// <summary>What <see cref="MissionInterface.Build"/> made, for the play scene to put in place.</summary>
/// <param name="ScriptMissions">"Script Missions", carrying the <see cref="MissionManager"/>: a root object to add to the scene.</param>
/// <param name="Compteurs">The mission counters, not yet attached: they belong on "Player" (<see cref="PlayerObject.Build"/>).</param>
/// <param name="ListeMissions">The three slot panels, on the canvas; put away until the player opens the list.</param>
/// <param name="BoutonMissions">The button that opens and closes the list.</param>
/// <param name="go_Missions">The three slot panels, by mission slot.</param>
/// <param name="go_missionFinie">The mission-finished panel, hidden until a mission is done.</param>
/// <param name="go_AllMission">What the mission-finished panel leaves behind once a whole set is done, hidden until then.</param>
/// <param name="Traductions">The static labels with their text references, for the scene's translator.</param>
/// <param name="References">The mission texts the components ask the translator for, for its <see cref="Translator.Reference"/>.</param>
internal sealed record MissionInterfaceObjects(
    GameObject ScriptMissions,
    UpdateMission Compteurs,
    GameObject ListeMissions,
    GameObject BoutonMissions,
    IReadOnlyList<GameObject> go_Missions,
    GameObject go_missionFinie,
    GameObject go_AllMission,
    IReadOnlyList<AutoTranslate> Traductions,
    IReadOnlyList<string> References);

/// <summary>
/// The missions on the play scene's interface: the three slot panels with their skip buttons, the
/// mission-finished panel and what follows a completed set, and the two components that drive them.
/// </summary>
/// <remarks>
/// Canvas units, +y up, 1080 x 1920. Blocks come in from the top of the view and the character
/// climbs in the middle of it, so the list stays put away until its button is touched, and
/// everything here lives in one band under the labels and timers of the top edge (which end 287
/// below it). The panels are cream, so their texts are dark. A mission's panel fades (to alpha
/// 0.7) once done; it starts fully opaque so that the fade shows.
/// </remarks>
internal static class MissionInterface
{
    /// <summary>Top of the band the missions live in, from the canvas's top edge: under the effect timers.</summary>
    private const float HautDeLaBande = -310f;

    // The list: the row of its button, then the three slot panels one under the other.
    private const float LargeurListe = 1000f;
    private const float HauteurRangBouton = 64f;
    private const float HauteurPanneau = 136f;
    private const float EspacePanneaux = 8f;
    private const float HauteurListe = HauteurRangBouton + (3 * (HauteurPanneau + EspacePanneaux));

    // Inside a slot panel: the mission's text above its count, the skip button or the done mark on the right.
    private const float Marge = 16f;

    /// <summary>
    /// Keeps the texts off the panel picture's rim: the 48-pixel picture is stretched to the
    /// panel's width, which makes its 3-pixel rim some 60 units wide at the sides.
    /// </summary>
    private const float MargeRebord = 72f;
    private const float MargeRebordBas = 20f;
    private const float LargeurColonneDroite = 170f;
    private const float LargeurTextes = LargeurListe - LargeurColonneDroite - (2 * MargeRebord) - Marge;
    private const float HauteurTexte = 66f;
    private const float TexteFontSize = 32f;
    private const float HauteurCompte = 36f;
    private const float CompteFontSize = 30f;
    private static readonly Vector2 TailleSkip = new(LargeurColonneDroite, 76f);
    private const float SkipFontSize = 36f;
    private const float DoneFontSize = 34f;

    // The list's button, at the left end of the title row; it stays when the list is put away.
    private static readonly Vector2 TailleBoutonMissions = new(240f, HauteurRangBouton);
    private const float BoutonMissionsFontSize = 38f;

    // The mission-finished panel, and what follows a completed set, at the top of the band.
    private static readonly Vector2 TailleMissionFinie = new(940f, 300f);
    private static readonly Vector2 TailleToutesFinies = new(940f, 300f);
    private const float TitreFinieFontSize = 52f;
    private const float TexteFinieFontSize = 40f;
    private const float IndiceFontSize = 30f;

    private static readonly Rgba CouleurPanneau = Rgba.White;
    private static readonly Rgba CouleurTexte = Rgba.FromHex(0x4A3020);
    private static readonly Rgba CouleurCompte = Rgba.FromHex(0x7A5A3A);
    private static readonly Rgba CouleurFait = Rgba.FromHex(0x2E8B3A);
    private static readonly Rgba CouleurTitreFinie = Rgba.FromHex(0xC77800);
    private static readonly Rgba CouleurIndice = Rgba.FromHex(0x8A7050);

    // The French words shown until the translator puts the player's language over them.
    private const string TexteTitreListe = "Missions";
    private const string TexteSkip = "Passer";
    private const string TexteFait = "Réussie !";
    private const string TexteTitreFinie = "Mission accomplie !";
    private const string TexteTitreToutes = "Toutes les missions sont accomplies !";
    private const string TexteRécompense = "+100 <sprite=1> et multiplicateur +1";
    private const string TexteIndice = "Touche l'écran pour fermer";

    internal const string NomListe = "Missions";
    internal const string NomBoutonMissions = "Bouton Missions";
    internal const string NomPanneau = "Mission";
    internal const string NomMissionFinie = "Mission Finie";
    internal const string NomToutesFinies = "Missions Finies";

    /// <summary>
    /// Builds the missions' interface on <paramref name="canvas"/>, over what is already on it,
    /// and the two components behind it; both read their texts from the translator carried by
    /// <paramref name="go_Traducteur"/>.
    /// </summary>
    public static MissionInterfaceObjects Build(GameObject canvas, GameObject go_Traducteur)
    {
        var traductions = new List<AutoTranslate>();

        // Made first, since the counters point at it, and put on the canvas last, so that it and
        // what follows it are drawn over the list and take the pointer before it.
        var toutes = ToutesFinies(traductions);
        var finie = MissionFinie(toutes, traductions);
        var compteurs = new UpdateMission { go_missionFinie = finie, go_Traducteur = go_Traducteur };

        var (liste, panneaux) = Liste(compteurs, traductions);
        canvas.AddChild(liste);
        var bouton = canvas.AddChild(BoutonListe(liste, traductions));
        canvas.AddChild(finie);
        canvas.AddChild(toutes);

        var script = new GameObject(ObjectNames.ScriptMissions);
        script.AddComponent(new MissionManager { go_Traducteur = go_Traducteur, go_Missions = [.. panneaux] });

        return new MissionInterfaceObjects(script, compteurs, liste, bouton, panneaux, finie, toutes, traductions, TextRefs.Missions);
    }

    /// <summary>The three slot panels, in the band, under the row of the list's button.</summary>
    private static (GameObject Liste, GameObject[] Panneaux) Liste(UpdateMission compteurs, List<AutoTranslate> traductions)
    {
        var liste = new GameObject(NomListe);
        liste.AddComponent(new UiRect
        {
            Anchor = Anchor.Top,
            AnchoredPosition = new Vector2(0f, HautDeLaBande - (HauteurListe / 2f)),
            Size = new Vector2(LargeurListe, HauteurListe),
        });
        liste.SetActive(false);

        var panneaux = new GameObject[MissionManager.NombreDeSlots];
        for (var slot = 0; slot < panneaux.Length; slot++)
        {
            var haut = HauteurRangBouton + (slot * (HauteurPanneau + EspacePanneaux)) + EspacePanneaux;
            panneaux[slot] = liste.AddChild(SlotPanneau(slot, -haut - (HauteurPanneau / 2f), compteurs, traductions));
        }
        return (liste, panneaux);
    }

    /// <summary>
    /// One slot panel: "Text" (the mission), "Compte/Text" (the count), "Skip" (a button that skips
    /// the slot's mission, shown while it is open) and "Done" (shown once it is done).
    /// </summary>
    private static GameObject SlotPanneau(int slot, float y, UpdateMission compteurs, List<AutoTranslate> traductions)
    {
        var panneau = new GameObject(NomPanneau + " " + slot.ToString(CultureInfo.InvariantCulture));
        panneau.AddComponent(new UiRect { Anchor = Anchor.Top, AnchoredPosition = new Vector2(0f, y), Size = new Vector2(LargeurListe, HauteurPanneau) });
        panneau.AddComponent(new UiImage { Sprite = Pictures.PanelBackground, Color = CouleurPanneau });

        var xTextes = MargeRebord + (LargeurTextes / 2f);
        var texte = Label(
            panneau, ObjectNames.Text, Anchor.TopLeft, new Vector2(xTextes, -Marge - (HauteurTexte / 2f)), new Vector2(LargeurTextes, HauteurTexte),
            TexteFontSize, CouleurTexte, "");
        texte.Align = TextAlign.Left;

        var compte = panneau.AddChild(new GameObject("Compte"));
        compte.AddComponent(new UiRect
        {
            Anchor = Anchor.BottomLeft,
            AnchoredPosition = new Vector2(xTextes, MargeRebordBas + (HauteurCompte / 2f)),
            Size = new Vector2(LargeurTextes, HauteurCompte),
        });
        var nombre = Label(compte, ObjectNames.Text, Anchor.Stretch, Vector2.Zero, Vector2.Zero, CompteFontSize, CouleurCompte, "");
        nombre.Align = TextAlign.Left;

        var xDroite = -(MargeRebord - Marge) - (LargeurColonneDroite / 2f);
        var skip = panneau.AddChild(new GameObject(ObjectNames.Skip));
        skip.AddComponent(new UiRect { Anchor = Anchor.Right, AnchoredPosition = new Vector2(xDroite, 0f), Size = TailleSkip });
        skip.AddComponent(new UiImage { Sprite = Pictures.ButtonBackground });
        skip.AddComponent(new UiButton { OnClick = () => compteurs.SkipMission(slot) });
        traductions.Add(new AutoTranslate(TextRefs.Missions_Passer, Label(
            skip, "Libellé", Anchor.Stretch, Vector2.Zero, Vector2.Zero, SkipFontSize, Rgba.White, TexteSkip)));

        var done = panneau.AddChild(new GameObject(ObjectNames.Done));
        done.AddComponent(new UiRect { Anchor = Anchor.Right, AnchoredPosition = new Vector2(xDroite, 0f), Size = TailleSkip });
        traductions.Add(new AutoTranslate(TextRefs.Missions_Fait, Label(
            done, "Libellé", Anchor.Stretch, Vector2.Zero, Vector2.Zero, DoneFontSize, CouleurFait, TexteFait)));
        // Until the manager has drawn the slot, neither mark is right.
        skip.SetActive(false);
        done.SetActive(false);
        return panneau;
    }

    /// <summary>The button that brings the list out and puts it away.</summary>
    private static GameObject BoutonListe(GameObject liste, List<AutoTranslate> traductions)
    {
        var bouton = new GameObject(NomBoutonMissions);
        bouton.AddComponent(new UiRect
        {
            Anchor = Anchor.Top,
            AnchoredPosition = new Vector2((-LargeurListe / 2f) + (TailleBoutonMissions.X / 2f), HautDeLaBande - (HauteurRangBouton / 2f)),
            Size = TailleBoutonMissions,
        });
        bouton.AddComponent(new UiImage { Sprite = Pictures.ButtonBackground });
        bouton.AddComponent(new UiButton { OnClick = () => liste.SetActive(!liste.ActiveSelf) });
        traductions.Add(new AutoTranslate(TextRefs.Missions_Titre, Label(
            bouton, "Libellé", Anchor.Stretch, Vector2.Zero, Vector2.Zero, BoutonMissionsFontSize, Rgba.White, TexteTitreListe)));
        return bouton;
    }

    /// <summary>
    /// The mission-finished panel: its title, the mission's text in "Text", and a hint. Touching it
    /// dismisses it, which brings up <paramref name="toutes"/> once a whole set is done.
    /// </summary>
    private static GameObject MissionFinie(GameObject toutes, List<AutoTranslate> traductions)
    {
        var finie = Bandeau(NomMissionFinie, TailleMissionFinie);
        var disactive = finie.AddComponent(new DisactiveObj { doBasicMission = true, go_AllMission = toutes });
        finie.AddComponent(new UiButton { OnClick = disactive.Desactiver });
        var (titre, texte, indice) = Lignes(TailleMissionFinie);
        traductions.Add(new AutoTranslate(TextRefs.MissionFinie_Titre, Label(
            finie, "Titre", Anchor.Top, titre.Position, titre.Size, TitreFinieFontSize, CouleurTitreFinie, TexteTitreFinie)));
        Label(finie, ObjectNames.Text, Anchor.Top, texte.Position, texte.Size, TexteFinieFontSize, CouleurTexte, "");
        traductions.Add(new AutoTranslate(TextRefs.Commun_ToucherPourFermer, Label(
            finie, "Indice", Anchor.Top, indice.Position, indice.Size, IndiceFontSize, CouleurIndice, TexteIndice)));
        return finie;
    }

    /// <summary>What a completed set leaves on screen: the reward, until it is touched.</summary>
    private static GameObject ToutesFinies(List<AutoTranslate> traductions)
    {
        var toutes = Bandeau(NomToutesFinies, TailleToutesFinies);
        // A dismissal of its own that never leads further.
        var disactive = toutes.AddComponent(new DisactiveObj { doBasicMission = false });
        toutes.AddComponent(new UiButton { OnClick = disactive.Desactiver });
        var (titre, texte, indice) = Lignes(TailleToutesFinies);
        traductions.Add(new AutoTranslate(TextRefs.MissionsFinies_Titre, Label(
            toutes, "Titre", Anchor.Top, titre.Position, titre.Size, TitreFinieFontSize, CouleurTitreFinie, TexteTitreToutes)));
        traductions.Add(new AutoTranslate(TextRefs.MissionsFinies_Recompense, Label(
            toutes, "Récompense", Anchor.Top, texte.Position, texte.Size, TexteFinieFontSize, CouleurTexte, TexteRécompense)));
        traductions.Add(new AutoTranslate(TextRefs.Commun_ToucherPourFermer, Label(
            toutes, "Indice", Anchor.Top, indice.Position, indice.Size, IndiceFontSize, CouleurIndice, TexteIndice)));
        return toutes;
    }

    /// <summary>A hidden cream panel at the top of the band, over the list.</summary>
    private static GameObject Bandeau(string name, Vector2 size)
    {
        var bandeau = new GameObject(name);
        bandeau.AddComponent(new UiRect { Anchor = Anchor.Top, AnchoredPosition = new Vector2(0f, HautDeLaBande - (size.Y / 2f)), Size = size });
        bandeau.AddComponent(new UiImage { Sprite = Pictures.PanelBackground, Color = CouleurPanneau });
        bandeau.SetActive(false);
        return bandeau;
    }

    /// <summary>Title, text and hint of a panel, top to bottom, as offsets from its top edge.</summary>
    private static ((Vector2 Position, Vector2 Size) Titre, (Vector2 Position, Vector2 Size) Texte, (Vector2 Position, Vector2 Size) Indice) Lignes(Vector2 panneau)
    {
        var largeur = panneau.X - (2 * Marge);
        var hTitre = TitreFinieFontSize + Marge;
        var hIndice = IndiceFontSize + Marge;
        var hTexte = panneau.Y - hTitre - hIndice - (2 * Marge);
        return (
            (new Vector2(0f, -Marge - (hTitre / 2f)), new Vector2(largeur, hTitre)),
            (new Vector2(0f, -Marge - hTitre - (hTexte / 2f)), new Vector2(largeur, hTexte)),
            (new Vector2(0f, -panneau.Y + Marge + (hIndice / 2f)), new Vector2(largeur, hIndice)));
    }

    private static UiText Label(GameObject parent, string name, Anchor anchor, Vector2 position, Vector2 size, float fontSize, Rgba colour, string text)
    {
        var label = parent.AddChild(new GameObject(name));
        label.AddComponent(new UiRect { Anchor = anchor, AnchoredPosition = position, Size = size });
        return label.AddComponent(new UiText { FontSize = fontSize, Color = colour, Text = text });
    }
}
