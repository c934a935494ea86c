using System.Numerics;
using Grimpe.Core;
using Grimpe.Platform.Objects;
using Grimpe.Platform.Physics;
using Grimpe.Platform.Routines;

namespace Grimpe.World;

/// <summary>
/// Lands a falling block on stopped ground and, once it has settled, folds the collider of the
/// pile beneath into its own: each column of stopped blocks keeps a single collider, on its top
/// block, however high the pile grows.
/// </summary>
public sealed class BlocOptimization : Component
{
    /// <summary>Seconds of game time between landing and settling.</summary>
    private const float SettlingSeconds = 1.5f;

    /// <summary>
    /// The settled collider: the block's own width, its top edge on the block's top, reaching
    /// 19.5 units down so that the covered blocks beneath stay solid from the side.
    /// </summary>
    private static readonly Vector2 SettledSize = new(0.96f, 20f);
    private static readonly Vector2 SettledOffset = new(0f, -9.5f);

    /// <summary>The first stopped object this block touched; recorded once.</summary>
    internal GameObject? go_collision;

    /// <summary>True once <see cref="go_collision"/> has been recorded.</summary>
    internal bool dejaTouché;

    /// <summary>True only on the run's first block.</summary>
    public bool isFirstBloc;

    /// <summary>True once a settling wait has settled the block.</summary>
    private bool posé;

    /// <summary>The latest stopped object this block touched, for when the first one is gone.</summary>
    private GameObject? dernierTouché;

    protected override void OnContactBegin(Contact contact)
    {
        if (contact.Other.Tag != Tags.BlocStoppé)
        {
            return;
        }
        // Every contact starts one more settling wait: the block may touch two stopped objects.
        // The first to end settles the block and removes this component, which ends the others.
        StartRoutine(Settle());
        // Stopped at once, so that the next block lands on it without waiting for it to settle.
        GameObject.Tag = Tags.BlocStoppé;
        dernierTouché = contact.Other;
        if (!dejaTouché)
        {
            go_collision = contact.Other;
            dejaTouché = true;
        }
    }

    private IEnumerator<Wait> Settle()
    {
        yield return Wait.Seconds(SettlingSeconds);
        // This component only goes at the end of the frame, so a wait that ends in the same frame
        // as the first still runs. It must not settle the block again: by then a block that
        // landed on this one in its landing frame may have settled too and taken its collider.
        if (posé)
        {
            yield break;
        }
        posé = true;
        GetComponent<Rigidbody>()?.Remove();
        // The first stopped object may be gone meanwhile: a landed coin crushed under this very
        // block, which then fell on to the pile. The block now rests on what it touched last, and
        // that collider is the one to fold, or the pile beneath would keep its collider for ever.
        var dessous = GameObject.Live(go_collision) ? go_collision : dernierTouché;
        if (GameObject.Live(dessous) && dessous.Name != ObjectNames.Sol)
        {
            dessous.GetComponent<BoxCollider>()?.Remove();
        }
        var collider = GetComponent<BoxCollider>()!;
        collider.Size = SettledSize;
        collider.Offset = SettledOffset;
        Remove();
    }
}
