using System.Numerics;
using Grimpe.Assets;
using Grimpe.Frontend;
using Grimpe.Localisation;
using Grimpe.Platform.Objects;
using Grimpe.Platform.Rendering;
using Grimpe.Platform.Ui;

namespace Grimpe.Scenes;

/// <summary>
/// The start scene, the application's first: the translator "Traduction Text" and the language
/// chooser with its title, the selected language between a left and a right button, and the
/// confirm button. It is never loaded by name; the chooser moves on to the menu by itself.
/// Canvas units: 1080 x 1920, y up from the bottom-left corner.
/// </summary>
internal static class DémarrageScene
{
    /// <summary>The name the engine knows it by, for <c>--scene</c> and the first load only.</summary>
    public const string Nom = "Démarrage";

    private static readonly Place TitrePlace = Place.Centre(new Vector2(0f, 420f), new Vector2(960f, 200f));
    private static readonly Place LanguePlace = Place.Centre(new Vector2(0f, 80f), new Vector2(560f, 170f));
    private static readonly Vector2 FlècheTaille = new(170f, 170f);
    private const float FlècheÉcart = 400f;
    private static readonly Place ValiderPlace = Place.Centre(new Vector2(0f, -300f), new Vector2(620f, 150f));

    private static readonly TextStyle StyleTitre = new(80f, Rgba.White, Outline: UiKit.ContourSurLeCiel);
    private static readonly TextStyle StyleLangue = new(72f, UiKit.TexteSombre);
    private static readonly TextStyle StyleBouton = new(56f, Rgba.White);

    /// <summary>Builds the scene, top to bottom.</summary>
    public static void Build(Scene scene)
    {
        // The translator first: the chooser asks it for every language's title at its own creation.
        var kit = new UiKit(ObjectNames.TraductionText);
        kit.Références([TextRefs.txt_langue, TextRefs.valider]);
        scene.Add(kit.Traduction);
        scene.Add(LecteurMusique.Build());

        scene.Add(MenuScene.Caméra());
        scene.Add(MenuScene.FondDeBlocs());

        var canvas = UiKit.Canvas(UiLayer.Screen);
        var titre = UiKit.Text(canvas, "Titre", TitrePlace, StyleTitre);
        var cadre = UiKit.Panel(canvas, "Langue", LanguePlace, Pictures.PanelBackground).GameObject;
        var langue = UiKit.Text(cadre, "Texte", Place.Fill, StyleLangue);
        var gauche = UiKit.PictureButton(canvas, "Flèche Gauche", Place.Centre(new Vector2(-FlècheÉcart, LanguePlace.Position.Y), FlècheTaille), Pictures.ArrowLeft);
        var droite = UiKit.PictureButton(canvas, "Flèche Droite", Place.Centre(new Vector2(FlècheÉcart, LanguePlace.Position.Y), FlècheTaille), Pictures.ArrowRight);
        var valider = kit.TextButton(canvas, "Valider", ValiderPlace, Pictures.ButtonBackground, StyleBouton, TextRefs.valider);

        var choix = new GameObject("Choix Langue").AddComponent(new ChoixLangueManager
        {
            LangueDisponible = [.. DictionaryAsset.Langues],
            txt_Langue = langue,
            txt_Titre = titre,
            txt_Valider = valider.GameObject.Find("Texte")!.GetComponent<UiText>(),
            btn_Valider = valider,
            placementsDéclarés = [PlayerObject.PlacementInterstitiel],
        });
        gauche.Button.OnClick = choix.LeftPushed;
        droite.Button.OnClick = choix.RightPushed;
        valider.OnClick = choix.Valider;

        scene.Add(canvas);
        scene.Add(choix.GameObject);
    }
}
