using System.Numerics;
using Grimpe.Core;
using Grimpe.Platform.Objects;

namespace Grimpe.World;

/// <summary>
/// How a falling block reads apart from the pile: a mark on the top of its column where it will
/// land, shown from the moment it appears, and its own look while it falls (a streak above it).
/// Both go the moment the block lands. Drawing only: nothing here changes how the block falls.
/// </summary>
/// <remarks>
/// <para>Blocks stack on whole rows, the first one on the ground at y = 0, and every block
/// lower in the same column (stopped, or falling ahead of this one) lands first: the landing row
/// is the number of them. They are counted once, when the block appears; after that the mark
/// costs a position per frame.</para>
/// <para>A block copied for the backdrop, which never lands, loses its
/// <see cref="BlocOptimization"/> before its first frame, and the mark and streak go with it.</para>
/// </remarks>
public sealed class MarqueurDeChute : Component
{
    /// <summary>The mark on the landing place: a child of the block.</summary>
    public required GameObject repère;

    /// <summary>The falling look (the streak): a child of the block; null for none.</summary>
    public GameObject? aspectDeChute;

    /// <summary>Half a block: a block's centre stands this far above the surface it rests on.</summary>
    private const float DemiBloc = 0.5f;

    /// <summary>How far apart two objects may stand and still be in the same column, in world units.</summary>
    private const float MêmeColonne = 0.25f;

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
        var moi = GameObject.Position;
        var rang = 0;
        foreach (var objet in Scene.Objects)
        {
            if (objet != GameObject && objet.IsLive && objet.ActiveSelf && objet.Name == GameObject.Name
                && (objet.Tag == Tags.Bloc || objet.Tag == Tags.BlocStoppé)
                && MathF.Abs(objet.Position.X - moi.X) < MêmeColonne && objet.Position.Y < moi.Y)
            {
                rang++;
            }
        }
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
        repère.SetActive(false);
        aspectDeChute?.SetActive(false);
        Remove();
    }
}
