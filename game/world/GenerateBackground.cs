using System.Numerics;
using Grimpe.Platform.Objects;
using Grimpe.Platform.Rendering;
using Grimpe.Platform.Routines;

namespace Grimpe.World;

/// <summary>
/// A backdrop of falling blocks: every half second of real time a block in a colour of the
/// palette drops from a random place, falls under physics alone and is gone 10 seconds later.
/// </summary>
public sealed class GenerateBackground : Component
{
    /// <summary>Seconds of real time between two blocks: the backdrop goes on while the game is paused.</summary>
    private const float IntervalleSecondesRéelles = 0.5f;

    /// <summary>Whole x the blocks drop at, from the first included to the last excluded.</summary>
    private const int XMin = -15;
    private const int XMax = 15;

    /// <summary>Height the blocks drop from, in world units.</summary>
    private const float Hauteur = 6f;

    /// <summary>The block template; a block of the run, whose landing is taken off each copy.</summary>
    public required Template go_BlocBase;

    /// <summary>The colours a block may take; at least one.</summary>
    public required Rgba[] clr_Blocs;

    protected override void OnStart() => StartRoutine(Générer());

    private IEnumerator<Wait> Générer()
    {
        while (true)
        {
            yield return Wait.RealSeconds(IntervalleSecondesRéelles);
            var bloc = Scene.Instantiate(go_BlocBase, new Vector2(Random.Range(XMin, XMax), Hauteur));
            var couleur = clr_Blocs[Random.Range(0, clr_Blocs.Length)];
            if (bloc.GetComponent<SpriteRenderer>() is { } image)
            {
                image.Color = couleur;
            }
            bloc.AddComponent(new AutoDestroyBloc());
            // Without its landing the block never stops, never freezes and keeps its tag: it
            // falls through the backdrop until it is destroyed.
            bloc.GetComponent<BlocOptimization>()?.Remove();
        }
    }
}
