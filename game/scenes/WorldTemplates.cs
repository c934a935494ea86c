using System.Numerics;
using Grimpe.Assets;
using Grimpe.Contacts;
using Grimpe.Platform.Objects;
using Grimpe.Platform.Physics;
using Grimpe.Platform.Rendering;
using Grimpe.World;

namespace Grimpe.Scenes;

/// <summary>
/// Templates of what falls with the blocks and lives on the piles: the three enemies and the
/// coin, and the view size of the camera that follows the character.
/// </summary>
/// <remarks>
/// Geometry, in world units, with blocks one unit high and 0.96 wide on integer columns, so that
/// the inner edge of a neighbouring column stands 0.52 from a column's centre.
/// </remarks>
internal static class WorldTemplates
{
    /// <summary>
    /// Height of the camera's view in the menus, the tutorial and the shop, in world units (the
    /// width follows the 9:16 portrait: 14.6). The play scene sees more (<see cref="JeuScene.VueHauteur"/>),
    /// so that blocks coming down are seen for most of their fall.
    /// </summary>
    public const float CameraViewHeightUnits = 26f;

    // The enemy: a little smaller than a block, so that it fits a one-column gap and its side
    // sensors can stand clear of the neighbouring columns while it walks down the middle.
    private static readonly Vector2 EnnemiTaille = new(0.8f, 0.8f);
    private const float EnnemiMasse = 0.5f;

    /// <summary>
    /// The picture is drawn at its 16 pixels a unit, one pixel of it below the creature's feet:
    /// lifted so that the feet rest on the collider's bottom edge.
    /// </summary>
    private static readonly Vector2 EnnemiImage = new(1f, 1f);
    private static readonly Vector2 EnnemiImageDécalage =
        new(0f, (-EnnemiTaille.Y / 2f) - ((-EnnemiImage.Y / 2f) + (1f / Pictures.PixelsPerUnit)));

    /// <summary>
    /// Side sensors: just outside each flank, reaching 0.5 from the centre, so that they meet a
    /// stopped column one over as soon as the enemy leaves the middle of its own column. They
    /// start 0.1 above the feet: the top of the column underneath, or of one as high, is no wall.
    /// </summary>
    private static readonly Vector2 CapteurCôtéTaille = new(0.1f, 0.6f);
    private static readonly float CapteurCôtéX = (EnnemiTaille.X / 2f) + (CapteurCôtéTaille.X / 2f);

    /// <summary>
    /// Ground sensor, placed at the feet. Its trigger area reaches 0.07 below them. Its solid
    /// foot lines the bottom of the enemy over the full width: being as wide as the body, it
    /// loses the column's edge in the same step as the body does, and being wider than the
    /// trigger area it loses it last, so an enemy walking off a pile walks until its whole body
    /// is past the edge, stops and falls, never left hanging on the corner without walking.
    /// </summary>
    private static readonly Vector2 CapteurSolZone = new(0.6f, 0.1f);
    private static readonly Vector2 CapteurSolZoneDécalage = new(0f, -0.02f);
    private static readonly Vector2 PiedTaille = new(EnnemiTaille.X, 0.1f);
    private static readonly Vector2 PiedDécalage = new(0f, PiedTaille.Y / 2f);

    // The coin: its picture's size, well under a column's width, so that the twenty coins of a
    // coin rain fall side by side without touching.
    private static readonly Vector2 PièceTaille = new(0.75f, 0.75f);
    private const float PièceMasse = 0.2f;

    /// <summary>
    /// The coin's sensor: narrower than the coin, so that a block passing beside it only lands
    /// it, and standing from its centre to a unit above its top, so that a block falling onto
    /// it enters the sensor at least one physics step before it touches the coin (a block
    /// falls less than a unit per step at up to 50 units per second): the coin is crushed by a
    /// block still tagged "Bloc", before that block lands on it.
    /// </summary>
    private static readonly Vector2 CapteurPièceTaille = new(0.6f, 1.4f);
    private static readonly Vector2 CapteurPièceDécalage = new(0f, CapteurPièceTaille.Y / 2f);

    /// <summary>
    /// An enemy: tag, falling body, solid collider, its walk and its death, two side sensors and
    /// a ground sensor. <paramref name="particules"/> is left where it is killed, by a falling
    /// block or by the character.
    /// </summary>
    public static Template Ennemi(string tag, Sprite sprite, Template particules, int ordre = 0) => new(tag, () =>
    {
        var ennemi = new GameObject(tag, tag);
        ennemi.AddComponent(new SpriteRenderer { Sprite = sprite, Size = EnnemiImage, Offset = EnnemiImageDécalage, Order = ordre });
        ennemi.AddComponent(new Rigidbody { Mass = EnnemiMasse });
        ennemi.AddComponent(new BoxCollider { Size = EnnemiTaille });
        ennemi.AddComponent(new EnnemiControler { go_Particules = particules });
        ennemi.AddComponent(new CreatOnDestroy { go_Particules = particules });

        foreach (var droit in new[] { true, false })
        {
            var côté = ennemi.AddChild(new GameObject(droit ? "Capteur Droit" : "Capteur Gauche"));
            côté.AddComponent(new BoxCollider
            {
                Size = CapteurCôtéTaille,
                Offset = new Vector2(droit ? CapteurCôtéX : -CapteurCôtéX, 0f),
                IsTrigger = true,
            });
            côté.AddComponent(new EnnemiCaptors { isItRightCaptor = droit, Ennemi = ennemi });
        }

        // The sensor's own solid foot, not the body's collider, tells it when a contact ends:
        // events of the body's own collider reach the enemy's object, not this child.
        var sol = ennemi.AddChild(new GameObject("Capteur Sol") { LocalPosition = new Vector2(0f, -EnnemiTaille.Y / 2f) });
        sol.AddComponent(new BoxCollider { Size = CapteurSolZone, Offset = CapteurSolZoneDécalage, IsTrigger = true });
        sol.AddComponent(new BoxCollider { Size = PiedTaille, Offset = PiedDécalage });
        sol.AddComponent(new EnnemiGroundCaptor { Ennemi = ennemi });
        return ennemi;
    });

    /// <summary>The enemies in the order of the generator's list, one per <see cref="TypesDEnnemis.Tous"/>.</summary>
    public static Template[] Ennemis(Template particules, int ordre = 0) =>
        [.. TypesDEnnemis.Tous.Select(type => Ennemi(type.Tag, type.Image, particules, ordre))];

    /// <summary>
    /// A coin: tag "Coin", falling body, solid collider, <paramref name="particules"/> left when
    /// it is taken or walked into, its landing, and the sensor on top that a falling block or
    /// coin crushes it through.
    /// </summary>
    public static Template Pièce(Sprite sprite, Template particules, int ordre = 0) => new(Tags.Coin, () =>
    {
        var pièce = new GameObject(Tags.Coin, Tags.Coin);
        pièce.AddComponent(new SpriteRenderer { Sprite = sprite, Size = PièceTaille, Order = ordre });
        pièce.AddComponent(new Rigidbody { Mass = PièceMasse });
        pièce.AddComponent(new BoxCollider { Size = PièceTaille });
        pièce.AddComponent(new CreatOnDestroy { go_Particules = particules });
        pièce.AddComponent(new Money());

        var capteur = pièce.AddChild(new GameObject("Capteur"));
        capteur.AddComponent(new BoxCollider { Size = CapteurPièceTaille, Offset = CapteurPièceDécalage, IsTrigger = true });
        capteur.AddComponent(new MoneyCapteur { pièce = pièce });
        return pièce;
    });

    /// <summary>The coin with its own picture.</summary>
    public static Template Pièce(Template particules, int ordre = 0) => Pièce(Pictures.Coin, particules, ordre);
}
