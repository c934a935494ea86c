using System.Numerics;
using Grimpe.Core;
using Grimpe.Platform.Objects;
using Grimpe.Platform.Rendering;

namespace Grimpe.World;

/// <summary>
/// Keeps the highest pile, or the player when higher, in view by moving the camera's object up.
/// A stand-in until the camera follows the character itself.
/// </summary>
public sealed class SuiviDesPiles : Component
{
    /// <summary>The generator, whose column counts tell how high the piles are.</summary>
    public required Generation generation;

    /// <summary>Lowest height of the view's centre, in world units: the ground fills the bottom at the start.</summary>
    public float centreMinimal;

    /// <summary>How far the view's centre stays above the top of the highest pile, in world units.</summary>
    public float avance;

    /// <summary>How fast the view closes in on its target, in fractions of the distance per second of real time.</summary>
    public float raideur = 2f;

    /// <summary>
    /// Pictures that go along with the view (the walls' tiles, from its position up, at least
    /// two units taller than the view), kept on whole units so that the tiles line up with the
    /// world as it scrolls; null for none.
    /// </summary>
    public GameObject? décor;

    /// <summary>Lowest y of <see cref="décor"/>, in world units: it never goes below the ground.</summary>
    public float basDécor;

    protected override void OnLateFrame()
    {
        // Blocks are one unit high and stack from y = 0, so a column of n blocks tops out near n.
        var pile = 0;
        foreach (var count in generation.nbrParEndroit)
        {
            pile = Math.Max(pile, count);
        }
        var haut = Math.Max(pile, generation.HighPlace);
        var cible = Math.Max(centreMinimal, haut + avance);
        var position = GameObject.Position;
        // Real time: the view still settles while the game is frozen at time scale 0.
        var pas = Math.Min(1f, raideur * Clock.RealDelta);
        var y = position.Y + ((cible - position.Y) * pas);
        GameObject.Position = new Vector2(position.X, y);
        if (décor is not null && GetComponent<Camera>() is { } camera)
        {
            // One spare unit below the view, so that the bottom edge never shows a gap.
            var bas = MathF.Floor(y - (camera.ViewHeight / 2f)) - 1f;
            décor.Position = new Vector2(décor.Position.X, Math.Max(basDécor, bas));
        }
    }
}
