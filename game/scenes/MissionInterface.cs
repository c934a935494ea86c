using System.Globalization;
using System.Numerics;
using Grimpe.Assets;
using Grimpe.Frontend;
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
/// <param name="Liste">What opens and closes the list, from the button, the keys and the pause panel.</param>
/// <param name="go_Missions">The three slot panels, by mission slot.</param>
/// <param name="go_missionFinie">The mission-finished panel, hidden until a mission is done.</param>
/// <param name="go_AllMission">What the mission-finished panel leaves behind once a whole set is done, hidden until then.</param>
/// <param name="Traductions">The static labels this interface made, with their text references (already listed with the kit's translator).</param>
internal sealed record MissionInterfaceObjects(
    GameObject ScriptMissions,
    UpdateMission Compteurs,
    GameObject ListeMissions,
    GameObject BoutonMissions,
    ListeDesMissions Liste,
    IReadOnlyList<GameObject> go_Missions,
    GameObject go_missionFinie,
    GameObject go_AllMission,
    IReadOnlyList<AutoTranslate> Traductions);

/// <summary>
/// The missions on the play scene's interface: the three slot panels with their skip buttons, the
/// mission-finished panel and what follows a completed set, and the two components that drive them.
/// </summary>
/// <remarks>
/// Canvas units, +y up, 1080 x 1920. Blocks come in from the top of the view and the character
/// climbs in the middle of it, so the list stays put away until its button (in the play
/// interface's top row) is touched, and hangs just under that row when it is out. The panels are cream, so their texts are dark. A mission's panel fades (to alpha
/// 0.7) once done; it starts fully opaque so that the fade shows.
/// </remarks>
internal static class MissionInterface
{
    /// <summary>Top of the list, from the canvas's top edge: just under the play interface's top row.</summary>
    private const float HautDeLaBande = -PlayInterface.HauteurRangée;

    // The list: the three slot panels one under the other.
    private const float LargeurListe = 1040f;
    private const float HauteurPanneau = 200f;
    private const float EspacePanneaux = 8f;
    private const float HauteurListe = 3 * (HauteurPanneau + EspacePanneaux);

    // Inside a slot panel: the mission's text above its count, the skip button or the done mark on
    // the right. No letters under the kit's smallest (two window pixels a font pixel at 1280 x 800
    // full screen); the text has room for three lines, as the longest wraps there at that size.
    // The list stays short enough to end above the replay screen's end notice.
    private const float Marge = 16f;
    private const float MargeHautTexte = 8f;

    /// <summary>
    /// Keeps the texts off the panel picture's frame and clear of its rounded corners (the
    /// picture is nine-sliced: a 12-pixel rim at 4 canvas units a pixel, 48 units).
    /// </summary>
    private const float MargeRebord = 72f;

    /// <summary>Canvas units per pixel of the panel picture's frame on the slot panels.</summary>
    private const float RebordSlot = 4f;
    private const float MargeRebordBas = 12f;
    private const float LargeurColonneDroite = 300f;
    private const float LargeurTextes = LargeurListe - LargeurColonneDroite - (2 * MargeRebord) - Marge;
    private const float HauteurTexte = 132f;
    private const float TexteFontSize = UiKit.PoliceMinimale;
    private const float HauteurCompte = 48f;
    private const float CompteFontSize = UiKit.PoliceMinimale;
    /// <summary>Room inside its rim for "Omitir (anuncio)" on two lines.</summary>
    private static readonly Vector2 TailleSkip = new(LargeurColonneDroite, 130f);
    private const float SkipFontSize = UiKit.PoliceMinimale;

    /// <summary>
    /// The rewarded placement of each slot's skip, by slot: a video skips the mission of its own
    /// slot only, so one video never skips two missions.
    /// </summary>
    internal static readonly string[] PlacementsSkip = ["rewardedSkip0", "rewardedSkip1", "rewardedSkip2"];
    private const float DoneFontSize = UiKit.PoliceMinimale;

    // The list's button, in the play interface's top row; it stays when the list is put away.
    private const float BoutonMissionsFontSize = UiKit.PoliceMinimale;

    /// <summary>Canvas units per pixel of the button picture's rim on the small buttons of the missions.</summary>
    private const float RebordBouton = 4f;

    // The mission-finished panel, and what follows a completed set: low on the screen, just
    // above the on-screen controls (the large ones end 225 above the bottom edge, the small ones
    // 145), under the character's place in the view, so that they never hide the blocks coming
    // in from the top. Each goes by itself after a few seconds of real time, as a touch would
    // dismiss it.
    private const float BasDesBandeaux = 245f;

    /// <summary>Canvas units per pixel of the panel picture's rim on the banners.</summary>
    private const float RebordBandeau = 4f;

    /// <summary>The frame the banners' rim draws (four picture pixels): their lines keep a margin inside it.</summary>
    private const float CadreBandeau = 4 * RebordBandeau;
    private const float BandeauSecondes = 4f;
    private static readonly Vector2 TailleMissionFinie = new(940f, 344f);
    private static readonly Vector2 TailleToutesFinies = new(940f, 384f);
    // Narrower in the missions' column, so a line more for the mission's text.
    private static readonly Vector2 PaysageTailleMissionFinie = new(PaysageLargeur, 388f);
    private static readonly Vector2 PaysageTailleToutesFinies = new(PaysageLargeur, 428f);
    private const float TitreFinieFontSize = 52f;
    private const float TitreToutesFiniesFontSize = UiKit.PoliceMinimale;
    private const float TexteFinieFontSize = UiKit.PoliceMinimale;
    private const float IndiceFontSize = UiKit.PoliceMinimale;

    private static readonly Rgba CouleurPanneau = Rgba.White;
    private static readonly Rgba CouleurTexte = Rgba.FromHex(0x4A3020);
    private static readonly Rgba CouleurCompte = Rgba.FromHex(0x7A5A3A);
    // Dark enough to read on a done panel, which fades.
    private static readonly Rgba CouleurFait = Rgba.White;
    private static readonly Rgba CouleurSkipChargement = Rgba.FromHex(0xF4F4F4);
    private static readonly Rgba CouleurTitreFinie = Rgba.FromHex(0x9A5400);
    private static readonly Rgba CouleurIndice = UiKit.TexteIndice;

    internal const string NomListe = "Missions";
    internal const string NomBoutonMissions = "Bouton Missions";
    internal const string NomPanneau = "Mission";
    internal const string NomMissionFinie = "Mission Finie";
    internal const string NomToutesFinies = "Missions Finies";

    // The landscape layout: the list always out, in the panel on the field's right, under the
    // pause button; in each slot the mission's text across the panel, its count and the skip
    // button or the done mark on a row under it.
    private const float PaysageHaut = -160f;
    private const float PaysageLargeur = PlayInterface.LargeurCôté - 60f;
    private const float PaysageMarge = 40f;
    private const float PaysageHauteurPanneau = MargeHautTexte + HauteurTexte + Marge + 130f + MargeRebordBas;
    private const float PaysageHauteurListe = 3 * (PaysageHauteurPanneau + EspacePanneaux);
    private const float PaysageLargeurTextes = PaysageLargeur - (2 * PaysageMarge);
    private static readonly Vector2 PaysageTailleRetour = new(PaysageLargeur / 2f, 130f);

    private static readonly TextStyle StyleTexte = new(TexteFontSize, CouleurTexte, TextAlign.Left);
    private static readonly TextStyle StyleCompte = new(CompteFontSize, CouleurCompte, TextAlign.Left);
    private static readonly TextStyle StyleSkip = new(SkipFontSize, Rgba.White, Outline: CouleurTexte);
    // Dark on the greyed button: white there does not show.
    private static readonly TextStyle StyleSkipChargement = new(SkipFontSize, CouleurSkipChargement);
    private static readonly TextStyle StyleFait = new(DoneFontSize, CouleurFait);
    private static readonly TextStyle StyleBoutonMissions = new(BoutonMissionsFontSize, Rgba.White);
    private static readonly TextStyle StyleTitreFinie = new(TitreFinieFontSize, CouleurTitreFinie);
    private static readonly TextStyle StyleTexteFinie = new(TexteFinieFontSize, CouleurTexte);
    private static readonly TextStyle StyleIndice = new(IndiceFontSize, CouleurIndice);

    /// <summary>
    /// Builds the missions' interface with <paramref name="kit"/> on <paramref name="canvas"/>,
    /// over what is already on it, and the two components behind it; both read their texts from
    /// the kit's translator, which is told the mission texts they ask for.
    /// </summary>
    /// <remarks>
    /// <paramref name="paysage"/>: the scene is built in the landscape layout and keeps it; the
    /// list is out from the start and its button is not shown.
    /// </remarks>
    public static MissionInterfaceObjects Build(UiKit kit, GameObject canvas, bool paysage = false)
    {
        var premier = kit.Traductions.Count;
        var go_Traducteur = kit.Traduction;
        kit.Références(TextRefs.Missions);
        kit.Références([TextRefs.Pub_ButMission]);

        // Made first, since the counters point at it, and put on the canvas last, so that it and
        // what follows it are drawn over the list and take the pointer before it. All of it is on
        // the missions' layer: over the play's labels and controls, under the pause and game-over panels.
        var toutes = ToutesFinies(kit);
        var finie = MissionFinie(kit, toutes);
        var compteurs = new UpdateMission { go_missionFinie = finie, go_Traducteur = go_Traducteur };

        var (liste, panneaux) = Liste(kit, compteurs);
        // Open, the list is a panel of its own: the run waits, and the keys go to its buttons. Beside
        // a landscape field it covers nothing of it: always out, the run goes on under it.
        var groupe = canvas.AddChild(liste).AddComponent(new UiLayerGroup { Layer = UiLayer.Missions, Modal = !paysage });
        var bouton = canvas.AddChild(UiKit.OnLayer(BoutonListe(kit), UiLayer.Missions));
        UiKit.Seulement(bouton, ShownIn.Portrait);
        var boutonListe = bouton.GetComponent<UiButton>()!;
        var ouverture = bouton.AddComponent(new ListeDesMissions { go_liste = liste, btn_liste = boutonListe, toujoursOuverte = paysage, groupe = groupe });
        boutonListe.OnClick = ouverture.Basculer;
        if (paysage)
        {
            liste.SetActive(true);
            ouverture.go_retour = Retour(kit, liste, ouverture);
        }
        canvas.AddChild(UiKit.OnLayer(finie, UiLayer.Missions));
        canvas.AddChild(UiKit.OnLayer(toutes, UiLayer.Missions));

        var script = new GameObject(ObjectNames.ScriptMissions);
        var manager = script.AddComponent(new MissionManager { go_Traducteur = go_Traducteur, go_Missions = [.. panneaux] });
        liste.AddComponent(new ListeMontrée { manager = manager });

        return new MissionInterfaceObjects(script, compteurs, liste, bouton, ouverture, panneaux, finie, toutes, [.. kit.Traductions.Skip(premier)]);
    }

    /// <summary>
    /// Beside a landscape field, the way back to the pause panel under the three slots, shown only
    /// while the pause panel has sent the keys to the list; no part of the run (the state leaves it out).
    /// </summary>
    private static GameObject Retour(UiKit kit, GameObject liste, ListeDesMissions ouverture)
    {
        kit.Références([TextRefs.Commun_Retour]);
        var place = new Place(Anchor.Bottom, new Vector2(0f, -EspacePanneaux - (PaysageTailleRetour.Y / 2f)), PaysageTailleRetour);
        var bouton = kit.TextButton(liste, "Retour", place, Pictures.ButtonBackground, StyleBoutonMissions, TextRefs.Commun_Retour, ouverture.Fermer);
        bouton.Back = true;
        bouton.GameObject.Tag = Tags.HorsPartie;
        bouton.GameObject.SetActive(false);
        return bouton.GameObject;
    }

    /// <summary>The three slot panels, under the top row.</summary>
    private static (GameObject Liste, GameObject[] Panneaux) Liste(UiKit kit, UpdateMission compteurs)
    {
        var liste = UiKit.Element(null, NomListe, new Place(Anchor.Top, new Vector2(0f, HautDeLaBande - (HauteurListe / 2f)), new Vector2(LargeurListe, HauteurListe)));
        UiKit.EnPaysage(liste, new Place(Anchor.TopRight, new Vector2(-PlayInterface.LargeurCôté / 2f, PaysageHaut - (PaysageHauteurListe / 2f)), new Vector2(PaysageLargeur, PaysageHauteurListe)));
        liste.SetActive(false);

        var panneaux = new GameObject[MissionManager.NombreDeSlots];
        for (var slot = 0; slot < panneaux.Length; slot++)
        {
            var haut = (slot * (HauteurPanneau + EspacePanneaux)) + EspacePanneaux;
            panneaux[slot] = SlotPanneau(kit, liste, slot, -haut - (HauteurPanneau / 2f), compteurs);
            var hautPaysage = (slot * (PaysageHauteurPanneau + EspacePanneaux)) + EspacePanneaux;
            UiKit.EnPaysage(panneaux[slot], new Place(Anchor.Top, new Vector2(0f, -hautPaysage - (PaysageHauteurPanneau / 2f)), new Vector2(PaysageLargeur, PaysageHauteurPanneau)));
        }
        return (liste, panneaux);
    }

    /// <summary>
    /// One slot panel: "Text" (the mission), "Compte/Text" (the count), "Skip" (a button that skips
    /// the slot's mission, shown while it is open) and "Done" (shown once it is done).
    /// </summary>
    private static GameObject SlotPanneau(UiKit kit, GameObject liste, int slot, float y, UpdateMission compteurs)
    {
        var nom = NomPanneau + " " + slot.ToString(CultureInfo.InvariantCulture);
        var image = UiKit.Panel(liste, nom, new Place(Anchor.Top, new Vector2(0f, y), new Vector2(LargeurListe, HauteurPanneau)), Pictures.PanelBackground, CouleurPanneau);
        // A thinner frame than the big panels': these are only 136 high.
        image.RimPixelSize = RebordSlot;
        var panneau = image.GameObject;

        var xTextes = MargeRebord + (LargeurTextes / 2f);
        var texte = UiKit.Text(panneau, ObjectNames.Text, new Place(Anchor.TopLeft, new Vector2(xTextes, -MargeHautTexte - (HauteurTexte / 2f)), new Vector2(LargeurTextes, HauteurTexte)), StyleTexte);
        UiKit.EnPaysage(texte.GameObject, new Place(Anchor.TopLeft, new Vector2(PaysageMarge + (PaysageLargeurTextes / 2f), -MargeHautTexte - (HauteurTexte / 2f)), new Vector2(PaysageLargeurTextes, HauteurTexte)));
        var compte = UiKit.Element(panneau, "Compte", new Place(Anchor.BottomLeft, new Vector2(xTextes, MargeRebordBas + (HauteurCompte / 2f)), new Vector2(LargeurTextes, HauteurCompte)));
        var largeurCompte = PaysageLargeurTextes - LargeurColonneDroite - Marge;
        UiKit.EnPaysage(compte, new Place(Anchor.BottomLeft, new Vector2(PaysageMarge + (largeurCompte / 2f), MargeRebordBas + (TailleSkip.Y / 2f)), new Vector2(largeurCompte, HauteurCompte)));
        UiKit.Text(compte, ObjectNames.Text, Place.Fill, StyleCompte);

        var droite = new Place(Anchor.Right, new Vector2(-(MargeRebord - Marge) - (LargeurColonneDroite / 2f), 0f), TailleSkip);
        var droitePaysage = new Place(Anchor.BottomRight, new Vector2(-PaysageMarge - (LargeurColonneDroite / 2f), MargeRebordBas + (TailleSkip.Y / 2f)), TailleSkip);
        // Skipping costs a rewarded video watched to its end: a free skip would pay the set's 100
        // coins for three presses, over and over.
        var (imageSkip, boutonSkip) = UiKit.PictureButton(panneau, ObjectNames.Skip, droite, Pictures.ButtonBackground);
        imageSkip.RimPixelSize = RebordBouton;
        var skip = boutonSkip.GameObject;
        UiKit.EnPaysage(skip, droitePaysage);
        var libellé = Place.InsideRim(Pictures.ButtonBackground, RebordBouton);
        // While its video loads, the button is greyed out and its words dark on it: "Loading..." would not fit.
        var chargement = kit.Label(skip, "Chargement", libellé, StyleSkipChargement, TextRefs.Missions_Passer).GameObject;
        var prête = kit.Label(skip, "Libellé", libellé, StyleSkip, TextRefs.Missions_Passer).GameObject;
        prête.SetActive(false);
        var pub = skip.AddComponent(new AdsButton
        {
            mySurfacingId = PlacementsSkip[slot],
            go_adsLoading = chargement,
            go_adsReady = prête,
            actionToDo = () => compteurs.SkipMission(slot),
            traducteur = kit.Traduction.GetComponent<Translator>(),
            refBut = TextRefs.Pub_ButMission,
        });
        boutonSkip.OnClick = pub.ShowRewardedVideo;
        var done = UiKit.EnPaysage(UiKit.Element(panneau, ObjectNames.Done, droite), droitePaysage);
        kit.Label(done, "Libellé", Place.Fill, StyleFait, TextRefs.Missions_Fait);
        // Until the manager has drawn the slot, neither mark is right.
        skip.SetActive(false);
        done.SetActive(false);
        return panneau;
    }

    /// <summary>The button that brings the list out and puts it away.</summary>
    private static GameObject BoutonListe(UiKit kit)
    {
        var (image, bouton) = UiKit.PictureButton(null, NomBoutonMissions, PlayInterface.BoutonMissionsPlace, Pictures.ButtonBackground);
        // A fine rim on the slim top row leaves the label room inside it.
        image.RimPixelSize = RebordBouton;
        kit.Label(bouton.GameObject, "Libellé", Place.InsideRim(Pictures.ButtonBackground, RebordBouton), StyleBoutonMissions, TextRefs.Missions_Titre);
        return bouton.GameObject;
    }

    /// <summary>
    /// The mission-finished panel: its title, the mission's text in "Text", and a hint. Touching it
    /// dismisses it, which brings up <paramref name="toutes"/> once a whole set is done.
    /// </summary>
    private static GameObject MissionFinie(UiKit kit, GameObject toutes)
    {
        var finie = Bandeau(NomMissionFinie, TailleMissionFinie, PaysageTailleMissionFinie);
        var disactive = finie.AddComponent(new DisactiveObj { doBasicMission = true, go_AllMission = toutes });
        finie.AddComponent(new UiButton { OnClick = disactive.Desactiver });
        finie.AddComponent(new FermerAprès { secondes = BandeauSecondes });
        var (titre, texte, indice) = Lignes(TailleMissionFinie, TitreFinieFontSize);
        var paysage = Lignes(PaysageTailleMissionFinie, TitreFinieFontSize);
        UiKit.EnPaysage(kit.Label(finie, "Titre", titre, StyleTitreFinie, TextRefs.MissionFinie_Titre).GameObject, paysage.Titre);
        UiKit.EnPaysage(UiKit.Text(finie, ObjectNames.Text, texte, StyleTexteFinie).GameObject, paysage.Texte);
        Indice(kit, finie, indice, paysage.Indice);
        return finie;
    }

    /// <summary>What a completed set leaves on screen: the reward, until it is touched.</summary>
    private static GameObject ToutesFinies(UiKit kit)
    {
        var toutes = Bandeau(NomToutesFinies, TailleToutesFinies, PaysageTailleToutesFinies);
        // A dismissal of its own that never leads further.
        var disactive = toutes.AddComponent(new DisactiveObj { doBasicMission = false });
        toutes.AddComponent(new UiButton { OnClick = disactive.Desactiver });
        toutes.AddComponent(new FermerAprès { secondes = BandeauSecondes });
        var (titre, texte, indice) = Lignes(TailleToutesFinies, 2 * TitreToutesFiniesFontSize);
        var paysage = Lignes(PaysageTailleToutesFinies, 2 * TitreToutesFiniesFontSize);
        // Its title is the longest of the banners' ("Toutes les missions sont accomplies !"): a size smaller keeps it on one line.
        UiKit.EnPaysage(kit.Label(toutes, "Titre", titre, StyleTitreFinie with { FontSize = TitreToutesFiniesFontSize }, TextRefs.MissionsFinies_Titre).GameObject, paysage.Titre);
        UiKit.EnPaysage(kit.Label(toutes, "Récompense", texte, StyleTexteFinie, TextRefs.MissionsFinies_Recompense).GameObject, paysage.Texte);
        Indice(kit, toutes, indice, paysage.Indice);
        return toutes;
    }

    /// <summary>The hint under a banner: a click, Enter or the gamepad's west button closes it.</summary>
    private static void Indice(UiKit kit, GameObject bandeau, Place place, Place paysage)
    {
        var indice = kit.Label(bandeau, "Indice", place, StyleIndice, TextRefs.Commun_ToucherPourFermer);
        UiKit.EnPaysage(indice.GameObject, paysage);
        kit.Références([TextRefs.Commun_FermerManetteX]);
        indice.GameObject.AddComponent(new Frontend.IndiceSelonAppareil
        {
            txt_indice = indice,
            traducteur = kit.Traduction.GetComponent<Localisation.Translator>()!,
            refClavier = TextRefs.Commun_ToucherPourFermer,
            refManette = TextRefs.Commun_FermerManetteX,
        });
    }

    /// <summary>A hidden cream panel low on the screen, above the controls.</summary>
    private static GameObject Bandeau(string name, Vector2 size, Vector2 paysage)
    {
        var place = new Place(Anchor.Bottom, new Vector2(0f, BasDesBandeaux + (size.Y / 2f)), size);
        var image = UiKit.Panel(null, name, place, Pictures.PanelBackground, CouleurPanneau);
        // In landscape, in the missions' column under the list, clear of the field.
        UiKit.EnPaysage(image.GameObject, new Place(Anchor.BottomRight, new Vector2(-PlayInterface.LargeurCôté / 2f, BasDesBandeaux + (paysage.Y / 2f)), paysage));
        image.RimPixelSize = RebordBandeau;
        var bandeau = image.GameObject;
        bandeau.SetActive(false);
        return bandeau;
    }

    /// <summary>Title, text and hint of a banner, top to bottom, all inside its frame with a margin.</summary>
    /// <remarks><paramref name="titre"/> is the height of the title's lines, in canvas units.</remarks>
    private static (Place Titre, Place Texte, Place Indice) Lignes(Vector2 panneau, float titre)
    {
        const float dedans = CadreBandeau + Marge;
        var largeur = panneau.X - (2 * dedans);
        var hTitre = titre + Marge;
        // The hint may take two lines ("Clique ou appuie sur Entrée pour fermer").
        var hIndice = (2 * IndiceFontSize) + Marge;
        var hTexte = panneau.Y - hTitre - hIndice - (2 * dedans);
        return (
            new Place(Anchor.Top, new Vector2(0f, -dedans - (hTitre / 2f)), new Vector2(largeur, hTitre)),
            new Place(Anchor.Top, new Vector2(0f, -dedans - hTitre - (hTexte / 2f)), new Vector2(largeur, hTexte)),
            new Place(Anchor.Top, new Vector2(0f, -panneau.Y + dedans + (hIndice / 2f)), new Vector2(largeur, hIndice)));
    }
}
