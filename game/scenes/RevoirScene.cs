using System.Numerics;
using Grimpe.Assets;
using Grimpe.Frontend;
using Grimpe.Localisation;
using Grimpe.Platform.Objects;
using Grimpe.Platform.Rendering;
using Grimpe.Platform.Ui;

namespace Grimpe.Scenes;

/// <summary>
/// The replay screen "Revoir": the run watched again fills the window (it is another engine's,
/// drawn under this scene), with a banner at the top saying it is a replay, and the controls
/// along the bottom: pause, the three speeds, and leave. Canvas units: 1080 x 1920, +y up.
/// </summary>
internal static class RevoirScene
{
    internal const string Nom = SceneNames.Revoir;
    internal const string NomLecteur = "Lecteur";

    // Everything of this screen stands low, under the mission banners of the run (they start 245
    // above the bottom edge) and over its on-screen controls (not the watcher's to touch): the
    // run's score and coins, its mission list and its pause panel stay in sight. The controls
    // along the bottom edge, the banner saying it is a replay just above them.
    private static readonly Vector2 CommandesTaille = new(1080f, 150f);
    private static readonly Vector2 CommandesPosition = new(0f, 75f);
    // The band holds two lines of details beside its title: the score and the day, then the seed.
    private static readonly Vector2 BandeauTaille = new(1080f, 110f);
    private static readonly Vector2 BandeauPosition = new(0f, 150f + 55f);
    private static readonly Vector2 BoutonPauseTaille = new(260f, 120f);
    private static readonly Vector2 BoutonVitesseTaille = new(130f, 120f);
    private static readonly Vector2 BoutonQuitterTaille = new(260f, 120f);
    // The end notice just above the banner.
    private static readonly Vector2 FinTaille = new(760f, 110f);
    private static readonly Vector2 FinPosition = new(0f, 260f + 5f + 55f);


    private static readonly Rgba CouleurBandeau = Rgba.FromHex(0xB00020).WithAlpha(0.7f);
    private static readonly Rgba CouleurCommandes = Rgba.Black.WithAlpha(0.55f);
    private static readonly Rgba CouleurFin = Rgba.Black.WithAlpha(0.7f);
    private static readonly TextStyle StyleBandeau = new(60f, Rgba.White);
    private static readonly TextStyle StyleInfos = new(UiKit.PoliceMinimale, Rgba.White);
    private static readonly TextStyle StyleBouton = new(48f, Rgba.White);
    private static readonly TextStyle StyleFin = new(64f, Rgba.White);

    /// <summary>Builds the scene, top to bottom.</summary>
    public static void Build(Scene scene)
    {
        var kit = new UiKit(JeuScene.NomTraduction);
        kit.Références(TextRefs.Avis);
        scene.Add(kit.Traduction);
        // The game's track goes on from the menu; the run watched plays its sounds but not its own music.
        scene.Add(LecteurMusique.Build());
        var lecteur = new LecteurDeReplay { NomListeDuRun = MissionInterface.NomListe };
        // On the panels' layer: over the replayed run's own interface, which is drawn first.
        var canvas = UiKit.Canvas(UiLayer.Panels);

        var bandeau = UiKit.Panel(canvas, "Bandeau", new Place(Anchor.Bottom, BandeauPosition, BandeauTaille), null, CouleurBandeau).GameObject;
        kit.Label(bandeau, "Titre", Place.Centre(new Vector2(-250f, 0f), new Vector2(520f, 80f)), StyleBandeau, TextRefs.Replay_Bandeau);
        lecteur.txt_Infos = UiKit.Text(bandeau, "Infos", Place.Centre(new Vector2(270f, 0f), new Vector2(500f, 104f)), StyleInfos);

        var commandes = UiKit.Panel(canvas, "Commandes", new Place(Anchor.Bottom, CommandesPosition, CommandesTaille), null, CouleurCommandes).GameObject;
        var pause = kit.TextButton(commandes, "Pause", Place.Centre(new Vector2(-380f, 0f), BoutonPauseTaille), Pictures.ButtonBackground, StyleBouton, TextRefs.Replay_Pause, lecteur.BasculerPause);
        lecteur.go_LibelléPause = pause.GameObject.Find("Texte");
        lecteur.go_LibelléLecture = kit.Label(pause.GameObject, "Lecture", Place.Fill, StyleBouton, TextRefs.Replay_Lecture).GameObject;
        string[] libellés = [TextRefs.Replay_Vitesse1, TextRefs.Replay_Vitesse2, TextRefs.Replay_Vitesse4];
        var images = new UiImage[LecteurDeReplay.Vitesses.Length];
        for (var i = 0; i < images.Length; i++)
        {
            var vitesse = LecteurDeReplay.Vitesses[i];
            var bouton = kit.TextButton(commandes, "Vitesse " + vitesse, Place.Centre(new Vector2(-140f + (i * 150f), 0f), BoutonVitesseTaille), Pictures.ButtonBackground, StyleBouton, libellés[i], () => lecteur.ChoisirVitesse(vitesse));
            images[i] = bouton.GameObject.GetComponent<UiImage>()!;
        }
        lecteur.img_Vitesses = images;
        kit.TextButton(commandes, "Quitter", Place.Centre(new Vector2(380f, 0f), BoutonQuitterTaille), Pictures.ButtonBackground, StyleBouton, TextRefs.Replay_Quitter, lecteur.Quitter).Back = true;

        var fin = UiKit.Panel(canvas, "Fin", new Place(Anchor.Bottom, FinPosition, FinTaille), null, CouleurFin).GameObject;
        kit.Label(fin, "Texte", Place.Fill, StyleFin, TextRefs.Replay_Fin);
        fin.SetActive(false);
        lecteur.go_Fin = fin;
        lecteur.rect_Bas = [bandeau.GetComponent<UiRect>()!, commandes.GetComponent<UiRect>()!, fin.GetComponent<UiRect>()!];

        var dépôt = new DépôtDeReplay { avis = AvisScene.Build(kit, canvas) };
        scene.Add(canvas);
        var objet = new GameObject(NomLecteur);
        objet.AddComponent(lecteur);
        objet.AddComponent(dépôt);
        scene.Add(objet);
    }
}
