using System.Numerics;
using Grimpe.Assets;
using Grimpe.Core;
using Grimpe.Frontend;
using Grimpe.Localisation;
using Grimpe.Platform.Objects;
using Grimpe.Platform.Rendering;
using Grimpe.Platform.Ui;
using Grimpe.World;

namespace Grimpe.Scenes;

/// <summary>
/// The menu's guide (<see cref="PanneauGuide"/>): the title, a line per enemy kind and per
/// pickup (its picture, what it does), and back. Canvas units, +y up, on a modal layer over the
/// menu; the same panel in both layouts, the portrait canvas's width being the narrower.
/// </summary>
internal static class PanneauGuideScene
{
    private const float PanneauLargeur = 980f;
    private static readonly Vector2 PanneauTaille = new(PanneauLargeur, 1600f);
    private static readonly Vector2 BoutonTaille = new(620f, 130f);
    private static readonly TextStyle StyleTitre = new(72f, UiKit.TexteSombre);
    private static readonly TextStyle StyleTexte = new(UiKit.PoliceMinimale, UiKit.TexteSombre, TextAlign.Left);
    private static readonly TextStyle StyleBouton = new(52f, Rgba.White);

    // The lines, top to bottom under the title: the picture in a square at the left, the text
    // beside it, both kept inside the panel's frame.
    private const float TitreY = 700f;
    private const float PremièreLigneY = 520f;
    private const float EspaceLignes = 165f;
    private const float Marge = 70f;
    private const float ImageCôté = 110f;
    private const float ÉcartImageTexte = 30f;
    private const float ImageX = (-PanneauLargeur / 2f) + Marge + (ImageCôté / 2f);
    private const float TexteGauche = (-PanneauLargeur / 2f) + Marge + ImageCôté + ÉcartImageTexte;
    private const float TexteLargeur = (PanneauLargeur / 2f) - Marge - TexteGauche;
    private const float TexteHauteur = 160f;
    private const float RetourY = -680f;

    /// <summary>The name of a line of the guide: the tag of the kind it shows.</summary>
    public static string NomDeLigne(string tag) => "Ligne " + tag;

    /// <summary>
    /// The pickups, by their tags, in the order the guide shows them, with their pictures (those
    /// the run's templates draw) and what they do.
    /// </summary>
    internal static IReadOnlyList<(string Tag, Sprite Image, string Texte)> Bonus { get; } =
    [
        (Tags.Coin, Pictures.Coin, TextRefs.Guide_Piece),
        (Tags.SuperCoin, Pictures.SuperCoin, TextRefs.Guide_SuperPiece),
        (Tags.Dollar, Pictures.Dollar, TextRefs.Guide_Dollar),
        (Tags.DJ, Pictures.DoubleJump, TextRefs.Guide_DoubleSaut),
    ];

    /// <summary>
    /// Builds the panel, hidden, on <paramref name="canvas"/>; its component goes on the menu's
    /// object. The numbers its texts carry come from their owners.
    /// </summary>
    public static PanneauGuide Build(UiKit kit, GameObject canvas)
    {
        kit.Nombre(NombresDesTextes.DuréeEnnemi2, (int)PlayerManager.DuréeEnnemi2);
        kit.Nombre(NombresDesTextes.DuréeEnnemi3, (int)PlayerManager.DuréeEnnemi3);
        kit.Nombre(NombresDesTextes.DuréeDoubleSaut, (int)PlayerManager.DuréeDoubleSaut);
        kit.Nombre(NombresDesTextes.PiècesParDollar, ShopManager.PiècesParDollar);

        var guide = new PanneauGuide();
        var voile = UiKit.ModalPanel(canvas, "Guide", UiLayer.Panels, UiKit.VoileModal);
        var panneau = UiKit.Panel(voile, "Panneau", Place.Centre(Vector2.Zero, PanneauTaille), Pictures.PanelBackground).GameObject;
        kit.Label(panneau, "Titre", Place.Centre(new Vector2(0f, TitreY), new Vector2(800f, 110f)), StyleTitre, TextRefs.Guide_Titre);
        var rang = 0;
        foreach (var type in TypesDEnnemis.Tous)
        {
            Ligne(kit, panneau, rang++, type.Tag, type.Image, type.Guide);
        }
        foreach (var (tag, image, texte) in Bonus)
        {
            Ligne(kit, panneau, rang++, tag, image, texte);
        }
        var retour = kit.TextButton(panneau, "Retour", Place.Centre(new Vector2(0f, RetourY), BoutonTaille), Pictures.ButtonBackground, StyleBouton, TextRefs.Commun_Retour, guide.Fermer);
        retour.Back = true;
        voile.GetComponent<UiLayerGroup>()!.StartsOn = retour;
        voile.SetActive(false);
        guide.go_Panneau = voile;
        guide.btn_Fermer = retour;
        return guide;
    }

    /// <summary>One line: the picture, fitted in its square without stretching, and its text.</summary>
    private static void Ligne(UiKit kit, GameObject panneau, int rang, string tag, Sprite image, string texte)
    {
        var y = PremièreLigneY - (rang * EspaceLignes);
        var ligne = UiKit.Element(panneau, NomDeLigne(tag), Place.Centre(new Vector2(0f, y), new Vector2(PanneauLargeur - (2f * Marge), TexteHauteur)));
        var échelle = ImageCôté / Math.Max(image.Width, image.Height);
        UiKit.Panel(ligne, "Image", Place.Centre(new Vector2(ImageX, 0f), new Vector2(image.Width * échelle, image.Height * échelle)), image);
        kit.Label(ligne, "Texte", Place.Centre(new Vector2(TexteGauche + (TexteLargeur / 2f), 0f), new Vector2(TexteLargeur, TexteHauteur)), StyleTexte, texte);
    }
}
