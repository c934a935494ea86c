using System.Numerics;
using Grimpe.Platform.Objects;
using Grimpe.Platform.Rendering;

namespace Grimpe.World;

/// <summary>
/// Carries a strip of one-unit tiles (the walls' pictures) along with the view, on whole units
/// so that the tiles line up with the world as it scrolls: an endless wall for a few dozen tiles.
/// </summary>
public sealed class DécorDeLaVue : Component
{
    /// <summary>The camera whose view the tiles must cover.</summary>
    public required Camera Vue;

    /// <summary>Lowest y of the strip, in world units: it never goes below the ground.</summary>
    public float Bas;

    protected override void OnLateFrame()
    {
        // One spare unit below the view, so that the bottom edge never shows a gap.
        var bas = MathF.Floor(Vue.GameObject.Position.Y - (Vue.ViewHeight / 2f)) - 1f;
        GameObject.Position = new Vector2(GameObject.Position.X, Math.Max(Bas, bas));
    }
}
