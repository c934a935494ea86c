using System.Numerics;
using Grimpe.Platform.Objects;
using Grimpe.Platform.Physics;
using Grimpe.World;

namespace Grimpe.Tests.World;

/// <summary>
/// Pieces of small scenes for the coin and enemy tests: stopped ground, blocks and particle
/// effects, with blocks one unit high and 0.96 wide on integer columns as in a run.
/// </summary>
internal static class Piles
{
    /// <summary>Top of the fixture ground: blocks resting on it stand on integer y, as in a run.</summary>
    public const float SolHaut = -0.5f;

    private static readonly Vector2 BlocTaille = new(0.96f, 1f);

    /// <summary>The ground "Sol", tagged "Bloc Stoppé", 40 units wide.</summary>
    public static GameObject Sol()
    {
        var sol = new GameObject(ObjectNames.Sol, Tags.BlocStoppé) { LocalPosition = new Vector2(0f, SolHaut - 1f) };
        sol.AddComponent(new BoxCollider { Size = new Vector2(40f, 2f) });
        return sol;
    }

    /// <summary>A block at rest, static, as a settled block stands at the top of its column.</summary>
    public static GameObject Stoppé(float x, float y)
    {
        var bloc = new GameObject("Bloc", Tags.BlocStoppé) { LocalPosition = new Vector2(x, y) };
        bloc.AddComponent(new BoxCollider { Size = BlocTaille });
        return bloc;
    }

    /// <summary>A falling body of a block's size with any tag; with <paramref name="atterrit"/> it lands like a block of a run.</summary>
    public static GameObject Tombant(float x, float y, string tag = Tags.Bloc, bool atterrit = false, float gravité = 1f)
    {
        var bloc = new GameObject("Bloc", tag) { LocalPosition = new Vector2(x, y) };
        bloc.AddComponent(new Rigidbody { GravityScale = gravité });
        bloc.AddComponent(new BoxCollider { Size = BlocTaille });
        if (atterrit)
        {
            bloc.AddComponent(new BlocOptimization());
        }
        return bloc;
    }

    /// <summary>A particle effect that stays, so that a test can count the effects left behind.</summary>
    public static Template Effet(string name) => new(name, () => new GameObject(name));

    /// <summary>The live objects of a name.</summary>
    public static List<GameObject> Tous(this Scene scene, string name) =>
        scene.Objects.Where(o => o.IsLive && o.Name == name).ToList();
}
