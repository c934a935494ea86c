using System.Numerics;
using Grimpe.Assets;
using Grimpe.Core;
using Grimpe.Frontend;
using Grimpe.Platform.Objects;
using Grimpe.Platform.Rendering;
using Grimpe.Platform.Ui;

namespace Grimpe.Scenes;

/// <summary>The small on-screen buttons of a scene, as its builder made them.</summary>
/// <param name="Gauche">The small left arrow.</param>
/// <param name="Droite">The small right arrow.</param>
/// <param name="Saut">The small jump button.</param>
internal readonly record struct PetitsBoutons(UiImage Gauche, UiImage Droite, UiImage Saut);

/// <summary>
/// The large on-screen buttons beside the small ones, and the <see cref="OnGameOptions"/> that
/// shows the size the player chose at the offset they chose. Canvas units, +y up.
/// </summary>
internal static class BoutonsCommandes
{
    /// <summary>Side of a small button, in canvas units: 5 units clear of the screen's edge at its place.</summary>
    public static readonly Vector2 PetiteTaille = new(140f, 140f);

    /// <summary>Side of a large button, in canvas units: 5 clear of the edge, 10 between the two arrows.</summary>
    public static readonly Vector2 GrandeTaille = new(220f, 220f);

    // Small layout: both arrows from the lower-left corner, the jump button from the lower-right
    // one, at mirrored distances.
    private static readonly Vector2 FlècheGauchePosition = new(75f, 75f);
    private static readonly Vector2 FlècheDroitePosition = new(225f, 75f);
    private static readonly Vector2 SautPosition = new(-75f, 75f);

    /// <summary>
    /// Makes the small arrows and jump button on <paramref name="canvas"/> in their small-layout
    /// places, driving <paramref name="player"/>, and their large twins (see <see cref="Ajouter"/>).
    /// </summary>
    public static (PetitsBoutons Petits, OnGameOptions Options) Construire(GameObject canvas, PlayerManager player)
    {
        var gauche = UiKit.PictureButton(canvas, "Flèche Gauche", new(Anchor.BottomLeft, FlècheGauchePosition, PetiteTaille), Pictures.ArrowLeft);
        gauche.Button.OnPress = player.GaucheTrue;
        gauche.Button.OnRelease = player.GaucheFalse;
        var droite = UiKit.PictureButton(canvas, "Flèche Droite", new(Anchor.BottomLeft, FlècheDroitePosition, PetiteTaille), Pictures.ArrowRight);
        droite.Button.OnPress = player.DroiteTrue;
        droite.Button.OnRelease = player.DroiteFalse;
        var saut = UiKit.PictureButton(canvas, "Saut", new(Anchor.BottomRight, SautPosition, PetiteTaille), Pictures.JumpButton);
        saut.Button.OnPress = player.CheckIfJump;
        player.img_flecheGauche = gauche.Image;
        player.img_flecheDroite = droite.Image;
        var petits = new PetitsBoutons(gauche.Image, droite.Image, saut.Image);
        return (petits, Ajouter(canvas, petits));
    }

    /// <summary>
    /// Adds the large twins of the small buttons to <paramref name="parent"/> (call it right
    /// after making the small ones, so that they draw at the same depth), doing what the small
    /// ones do, and an <see cref="OnGameOptions"/> on <paramref name="parent"/> over all six.
    /// </summary>
    public static OnGameOptions Ajouter(GameObject parent, PetitsBoutons petits)
    {
        var options = new OnGameOptions
        {
            img_petitGauche = petits.Gauche,
            img_petitDroit = petits.Droite,
            img_petitHaut = petits.Saut,
            img_grandGauche = Grand(parent, "Grande Flèche Gauche", Anchor.BottomLeft, petits.Gauche),
            img_grandDroit = Grand(parent, "Grande Flèche Droite", Anchor.BottomLeft, petits.Droite),
            img_grandHaut = Grand(parent, "Grand Saut", Anchor.BottomRight, petits.Saut),
        };
        // They show while the pointer is in use, not under the keys or the pad (unless the settings say otherwise).
        parent.AddComponent(new BoutonsSelonAppareil
        {
            boutons = [petits.Gauche, petits.Droite, petits.Saut, options.img_grandGauche, options.img_grandDroit, options.img_grandHaut],
        });
        return parent.AddComponent(options);
    }

    /// <summary>Each small picture and the large one drawn for it (the arrows swap pictures while the controls are turned round).</summary>
    private static readonly (Sprite, Sprite)[] Correspondances =
    [
        (Pictures.ArrowLeft, Pictures.ArrowLeftLarge),
        (Pictures.ArrowRight, Pictures.ArrowRightLarge),
        (Pictures.JumpButton, Pictures.JumpButtonLarge),
    ];

    /// <summary>A large button doing what the small one does, hidden until the layout shows it.</summary>
    private static UiImage Grand(GameObject parent, string name, Anchor anchor, UiImage petit)
    {
        var (image, bouton) = UiKit.PictureButton(parent, name, new Place(anchor, Vector2.Zero, GrandeTaille), Grande(petit.Sprite));
        var petitBouton = petit.GetComponent<UiButton>();
        bouton.OnPress = petitBouton?.OnPress;
        bouton.OnRelease = petitBouton?.OnRelease;
        bouton.OnClick = petitBouton?.OnClick;
        image.GameObject.AddComponent(new ImageJumelle { img_petite = petit, correspondances = Correspondances });
        image.GameObject.SetActive(false);
        return image;
    }

    private static Sprite Grande(Sprite? petite)
    {
        foreach (var (p, g) in Correspondances)
        {
            if (ReferenceEquals(p, petite))
            {
                return g;
            }
        }
        return petite ?? throw new ArgumentException("a small button without a picture has no large twin", nameof(petite));
    }
}
