using Grimpe.Platform.Objects;

namespace Grimpe.World;

/// <summary>
/// Counts a dropped block among the live blocks of its column, from its drop until it is
/// destroyed, so that a block's landing row is read from the count instead of a walk over the
/// scene: a long run keeps every block it lands.
/// </summary>
/// <remarks>No per-frame callback: a settled block keeps this for the rest of the run at no cost.</remarks>
public sealed class BlocDeLaColonne : Component
{
    /// <summary>Live blocks per column index, shared by every block of the run (the generator's).</summary>
    public required int[] compte;

    /// <summary>The column index of this block.</summary>
    public required int colonne;

    /// <summary>The other live blocks of the column, all below this one: the newest block of a column is always dropped above the rest.</summary>
    public int BlocsDessous => compte[colonne] - 1;

    protected override void OnDestroyed() => compte[colonne]--;
}
