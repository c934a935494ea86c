using System.Numerics;
using Grimpe.Platform.Objects;
using Grimpe.Platform.Physics;
using Grimpe.Platform.Routines;

namespace Grimpe.World;

/// <summary>
/// Lands a falling block on stopped ground, freezing it there on its cell of the grid, and once
/// it has settled (1.5 s later) folds the collider of the pile beneath into its own: each column
/// of stopped blocks keeps a single collider, on its top block, however high the pile grows.
/// </summary>
/// <remarks>
/// What the block lands on is judged as it was before the contact step: a block that stopped in
/// the same step, or a coin (which retags itself on the block it meets), is no ground for it yet,
/// so the outcome never depends on which of two objects hears of their contact first. A landing
/// missed that way is made up for on the next step, while the two still touch.
/// </remarks>
public sealed class BlocOptimization : Component
{
    /// <summary>Seconds of game time between landing and settling.</summary>
    private const float SettlingSeconds = 1.5f;

    /// <summary>What lies under a block's centre lies at least this far below it, in world units.</summary>
    private const float SousLeBloc = 0.25f;

    /// <summary>Something whose centre is this close to the block's column, in world units, stands in that column.</summary>
    private const float DansLaColonne = 0.5f;

    /// <summary>
    /// The settled collider: the block's own width, its top edge on the block's top, reaching
    /// 19.5 units down so that the covered blocks beneath stay solid from the side.
    /// </summary>
    internal static readonly Vector2 SettledSize = new(0.96f, 20f);
    internal static readonly Vector2 SettledOffset = new(0f, -9.5f);

    /// <summary>The stopped ground the block landed on, recorded once; null while it falls.</summary>
    internal GameObject? go_collision;

    /// <summary>True only on the run's first block.</summary>
    public bool isFirstBloc;

    /// <summary>The physics step in which the block landed; -1 while it falls.</summary>
    [DécideLaSuite]
    internal long atterriAuPas = -1;

    /// <summary>The column the block falls down, its x; taken from where it was dropped.</summary>
    private float? colonne;

    /// <summary>The cell of the grid the block landed on; null while it falls.</summary>
    private Vector2? cellule;

    /// <summary>A block that settled on this one before this one settled: it takes over the column then.</summary>
    private GameObject? dessusPosé;

    /// <summary>True once a settling wait has settled the block.</summary>
    [DécideLaSuite]
    private bool posé;

    /// <summary>True for a block that stopped in an earlier physics step: blocks may land on it.</summary>
    internal bool EstArrêtéAvant(long pas) => atterriAuPas >= 0 && atterriAuPas < pas;

    protected override void OnPhysicsStep()
    {
        // A block keeps to its column: whatever shoves it sideways (the character, a block
        // landing askew) is undone before the next step, so that piles stay on the grid.
        colonne ??= MathF.Round(GameObject.Position.X);
        if (GetComponent<Rigidbody>() is not { } corps)
        {
            return;
        }
        if (cellule is { } ici)
        {
            // Landed, its body going at the end of the frame: nothing moves it meanwhile.
            corps.Velocity = Vector2.Zero;
            if (GameObject.Position != ici)
            {
                GameObject.Position = ici;
            }
            return;
        }
        var vitesse = corps.Velocity;
        if (vitesse.X != 0f)
        {
            corps.Velocity = new Vector2(0f, vitesse.Y);
        }
        if (GameObject.Position.X != colonne.Value)
        {
            GameObject.Position = new Vector2(colonne.Value, GameObject.Position.Y);
        }
    }

    protected override void OnContactBegin(Contact contact) => Toucher(contact.Other);

    protected override void OnContactPersist(Contact contact) => Toucher(contact.Other);

    private void Toucher(GameObject autre)
    {
        if (atterriAuPas >= 0)
        {
            return;
        }
        if (autre.Tag == Tags.BlocStoppé && autre.GetComponent<Money>() is { } pièce
            && autre.Position.Y < GameObject.Position.Y - SousLeBloc)
        {
            // A landed coin is no ground for a falling block, even off the grid under its edge:
            // the block comes down through it.
            pièce.Écraser();
            return;
        }
        if (!EstSous(autre))
        {
            // Only what lies beneath the block is ground: a stopped column touched on the side
            // leaves the block falling past it.
            return;
        }
        if (!EstUnSol(autre))
        {
            return;
        }
        go_collision = autre;
        atterriAuPas = Clock.StepCount;
        StartRoutine(Settle());
        // Stopped at once, so that the next block lands on it without waiting for it to settle.
        GameObject.Tag = Tags.BlocStoppé;
        // Frozen at once on its cell of the grid: a landed block that kept its body could be
        // shoved or lifted by the character and leave the block settling on it over empty space.
        cellule = new Vector2(colonne ?? MathF.Round(GameObject.Position.X), MathF.Round(GameObject.Position.Y));
        GameObject.Position = cellule.Value;
        if (GetComponent<Rigidbody>() is { } corps)
        {
            // The body only goes at the end of the frame; more steps may run before.
            corps.GravityScale = 0f;
            corps.Velocity = Vector2.Zero;
            corps.Remove();
        }
    }

    /// <summary>Below the block's centre, and the ground or something in the block's own column (the character or a coin off the grid are not).</summary>
    private bool EstSous(GameObject autre) =>
        autre.Position.Y < GameObject.Position.Y - SousLeBloc
        && (autre.Name == ObjectNames.Sol || MathF.Abs(autre.Position.X - GameObject.Position.X) < DansLaColonne);

    /// <summary>Stopped ground as it was before this step: never a coin, never a block stopped in this very step.</summary>
    private bool EstUnSol(GameObject autre)
    {
        if (autre.Tag != Tags.BlocStoppé || autre.GetComponent<Money>() is not null)
        {
            return false;
        }
        return autre.GetComponent<BlocOptimization>() is not { } atterri || atterri.EstArrêtéAvant(Clock.StepCount);
    }

    private IEnumerator<Wait> Settle()
    {
        yield return Wait.Seconds(SettlingSeconds);
        if (posé)
        {
            yield break;
        }
        posé = true;
        GetComponent<Rigidbody>()?.Remove();
        // On the grid: a column x, resting on an integer y.
        GameObject.Position = cellule ?? new Vector2(colonne ?? MathF.Round(GameObject.Position.X), MathF.Round(GameObject.Position.Y));
        var support = GameObject.Live(go_collision) ? go_collision : null;
        // The column's top: this block, or a block that settled on this one before it did.
        var sommet = GameObject.Live(dessusPosé) ? dessusPosé : GameObject;
        if (sommet != GameObject)
        {
            // Covered: the block above takes the column, this one keeps no collider.
            GetComponent<BoxCollider>()?.Remove();
        }
        if (support?.GetComponent<BlocOptimization>() is { posé: false } sousEnAttente)
        {
            // The block beneath has landed and not settled yet: its collider stays until it
            // settles and hands the column to the top, which keeps its own size meanwhile.
            sousEnAttente.dessusPosé = sommet;
        }
        else
        {
            if (support is not null && support.Name != ObjectNames.Sol && Fixe(support))
            {
                support.GetComponent<BoxCollider>()?.Remove();
                support.GetComponent<Money>()?.Couvrir();
            }
            Couvrir(sommet);
        }
        Remove();
    }

    /// <summary>
    /// Stopped for good: no body, or one that goes at the end of this frame (a block settled or a
    /// coin frozen earlier in the same frame).
    /// </summary>
    private static bool Fixe(GameObject obj) =>
        obj.GetComponent<BlocOptimization>() is { posé: true } || obj.GetComponent<Money>() is { Gelée: true } || obj.GetComponent<Rigidbody>() is null;

    /// <summary>Gives a settled block the column's collider.</summary>
    private static void Couvrir(GameObject bloc)
    {
        if (bloc.GetComponent<BoxCollider>() is { } collider)
        {
            collider.Size = SettledSize;
            collider.Offset = SettledOffset;
        }
    }
}
