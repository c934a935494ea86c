using System.Numerics;
using Grimpe.Platform.Objects;
using Grimpe.Platform.Physics;
using Grimpe.Tests.Platform.Engine;

namespace Grimpe.Tests.Platform;

/// <summary>
/// A settled block of a run keeps its object but loses its collider once another block settles
/// on it; thousands of them pile up in a long run.
/// </summary>
public class StaticHostTests
{
    [Fact]
    public void Removing_the_last_collider_of_an_object_without_a_body_leaves_no_physics_body_behind()
    {
        GameObject? covered = null;
        var engine = EngineFixture.WithScene(scene =>
        {
            covered = new GameObject("Covered") { LocalPosition = Vector2.Zero };
            covered.AddComponent(new BoxCollider { Size = Vector2.One });
            scene.Add(covered);
        });
        engine.RunFrame(EngineFixture.Frame);
        Assert.Single(engine.Physics.World.BodyList);

        covered!.GetComponent<BoxCollider>()!.Remove();
        engine.RunFrame(EngineFixture.Frame);

        Assert.True(covered.IsLive);
        Assert.Equal(0, engine.Physics.ColliderCount);
        Assert.Empty(engine.Physics.World.BodyList);
    }
}
