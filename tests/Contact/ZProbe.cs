/*
 * Prints the physics contacts around the player's head before and after a box with two colliders
 * shifts sideways. It asserts nothing, so it fails only if something throws; its result is the
 * text that Dump writes to the test output.
 */
using System.Numerics;
using Grimpe.Platform.Objects;
using Grimpe.Platform.Physics;
using Grimpe.Tests.Core;
using Xunit.Abstractions;

namespace Grimpe.Tests.Contacts;

public class ZProbe(ITestOutputHelper output)
{
    [Fact]
    public void Probe()
    {
        GameObject? caisse = null;
        using var f = PlayerFixture.Build(more: scene =>
        {
            caisse = new GameObject("Caisse") { LocalPosition = new Vector2(0f, 0.47f) };
            caisse.AddComponent(new BoxCollider { Size = new Vector2(0.02f, 0.04f), IsTrigger = true });
            caisse.AddComponent(new BoxCollider { Size = new Vector2(0.6f, 0.04f) });
            scene.Add(caisse);
        });
        Dump(f);
        // The shift takes the narrow trigger to x 0.09 to 0.11, while the wide strip spans -0.2 to
        // 0.4 and still covers x 0.
        caisse!.Position += new Vector2(0.1f, 0f);
        f.Run(3);
        Dump(f);
    }

    private void Dump(PlayerFixture f)
    {
        output.WriteLine($"player {f.Player.Position} head={string.Join(",", f.Slot(0))}");
        foreach (var contact in f.Engine.Physics.World.ContactList)
        {
            // The casts require every fixture in a listed contact to carry its BoxCollider as Tag;
            // anything else there would end the probe with an exception.
            var a = (BoxCollider)contact.FixtureA.Tag; var b = (BoxCollider)contact.FixtureB.Tag;
            output.WriteLine($"  {a.GameObject.Name}{(a.IsTrigger ? "(t)" : "")} {contact.FixtureA.Body.Position} / {b.GameObject.Name}{(b.IsTrigger ? "(t)" : "")} {contact.FixtureB.Body.Position} touching={contact.IsTouching}");
        }
    }
}
