/*
 * Drops a small trigger body from a height of 3 onto a fixed unit box at the origin, once for each
 * tag the box can carry. Only the tag differs between cases, so it alone decides whether the
 * falling object freezes, is destroyed or passes through.
 */
using System.Numerics;
using Grimpe.Platform.Objects;
using Grimpe.Platform.Physics;
using Grimpe.Tests.Support;
using Grimpe.World;

namespace Grimpe.Tests.World;

public class FallAndStopTests
{
    public enum Outcome
    {
        Frozen,
        Destroyed,
        FallsOn,
    }

    [Theory]
    [InlineData(Tags.BlocStoppé, Outcome.Frozen)]
    [InlineData(Tags.Bloc, Outcome.Destroyed)]
    [InlineData(Tags.Coin, Outcome.Destroyed)]
    [InlineData(Tags.Player, Outcome.FallsOn)]
    public void A_falling_object_freezes_on_a_stopped_block_passes_the_character_and_dies_on_anything_else(string tag, Outcome outcome)
    {
        GameObject? chute = null;
        using var engine = GameFixture.WithScene(scene =>
        {
            var cible = new GameObject("Cible", tag) { LocalPosition = Vector2.Zero };
            cible.AddComponent(new BoxCollider { Size = Vector2.One });
            scene.Add(cible);
            chute = new GameObject("Chute") { LocalPosition = new Vector2(0, 3) };
            chute.AddComponent(new Rigidbody());
            // Half its height is 0.25 and the box's top is at 0.5, so the overlap begins with its
            // centre near 0.75, inside the range checked for a frozen object.
            chute.AddComponent(new BoxCollider { Size = new Vector2(0.5f, 0.5f), IsTrigger = true });
            chute.AddComponent(new FallAndStop());
            scene.Add(chute);
        });

        // Long enough for the object that passes through to drop more than 5 units, from 3 to
        // below -2.
        engine.StepGameSeconds(1.5);

        switch (outcome)
        {
            case Outcome.Frozen:
                Assert.True(chute!.IsLive);
                Assert.Null(chute.GetComponent<Rigidbody>());
                Assert.Null(chute.GetComponent<FallAndStop>());
                // It stopped where the overlap began, its bottom just inside the block's top.
                Assert.InRange(chute.Position.Y, 0.5f, 0.8f);
                var position = chute.Position;
                // A further second shows that it has really stopped, not just been caught passing.
                engine.StepGameSeconds(1);
                Assert.Equal(position, chute.Position);
                break;
            case Outcome.Destroyed:
                Assert.False(chute!.IsLive);
                break;
            case Outcome.FallsOn:
                Assert.True(chute!.IsLive);
                // Still carrying its component, it has not used up its stop on the character.
                Assert.NotNull(chute.GetComponent<FallAndStop>());
                Assert.True(chute.Position.Y < -2);
                break;
        }
    }
}
