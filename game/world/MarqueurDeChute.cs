using System.Numerics;
using Grimpe.Platform.Objects;
using Grimpe.Platform.Rendering;

namespace Grimpe.World;

/// <summary>
/// How a falling block reads apart from the pile: a mark on the top of its column where it will
/// land, shown from the moment it appears, and its own look while it falls (a streak above it).
/// Both go the moment the block lands. Drawing only: nothing here changes how the block falls.
/// </summary>
/// <remarks>
/// <para>Blocks stack on whole rows, the first one on the ground at y = 0, and every block
/// lower in the same column (stopped, or falling ahead of this one) lands first: the landing row
/// is the number of them, which the generator keeps per column (<see cref="BlocDeLaColonne"/>),
/// so that the mark costs the same on the tallest piles. It is read once, when the block
/// appears; after that the mark costs a position per frame.</para>
/// <para>A block copied for the backdrop, which never lands, loses its
/// <see cref="BlocOptimization"/> before its first frame, and the mark and streak go with it.</para>
/// </remarks>
public sealed class MarqueurDeChute : Component
{
    /// <summary>The mark on the landing place: a child of the block.</summary>
    public required GameObject repère;

    /// <summary>The falling look (the streak): a child of the block; null for none.</summary>
    public GameObject? aspectDeChute;

    /// <summary>
    /// The outline laid over the block while it falls, for players who asked for outlined falling
    /// blocks (made then, so that a run without it holds no more objects); null for none.
    /// </summary>
    public Sprite? contourImage;

    /// <summary>Size of the outline, in world units.</summary>
    public Vector2 contourTaille = Vector2.One;

    /// <summary>Drawing order of the outline: over the block.</summary>
    public int contourOrdre = 1;

    private GameObject? contour;

    /// <summary>Half a block: a block's centre stands this far above the surface it rests on.</summary>
    private const float DemiBloc = 0.5f;

    /// <summary>Height of the mark, in world units; it lies on the surface.</summary>
    public float hauteurRepère = 0.25f;

    private float surface;

    protected override void OnStart()
    {
        if (GetComponent<BlocOptimization>() is null)
        {
            Finir();
            return;
        }
        if (contourImage is not null && Prefs.GetInt(ClésBureau.BlocsCernés) == 1)
        {
            contour = GameObject.AddChild(new GameObject("Contour"));
            contour.AddComponent(new SpriteRenderer { Sprite = contourImage, Size = contourTaille, Order = contourOrdre });
        }
        // Every other live block of the column lies below this one and lands first.
        var rang = GetComponent<BlocDeLaColonne>()?.BlocsDessous ?? 0;
        surface = rang - DemiBloc;
        Placer();
    }

    protected override void OnLateFrame()
    {
        if (GameObject.Tag != Tags.Bloc || GetComponent<BlocOptimization>() is null)
        {
            Finir();
            return;
        }
        Placer();
    }

    // One picture pixel (1/16) down, so that it sits on the grass of the ground as on a block.
    private void Placer() => repère.Position = new Vector2(GameObject.Position.X, surface + (hauteurRepère / 2f) - (1f / 16f));

    private void Finir()
    {
        // Destroyed, not hidden: a run keeps every block it lands, and two hidden pieces per
        // block would treble the objects a long run holds.
        repère.Destroy();
        aspectDeChute?.Destroy();
        contour?.Destroy();
        Remove();
    }
}
