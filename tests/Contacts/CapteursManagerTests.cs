/*
 * Checks how the slot lists are filled by sensors, cleaned and read. One test moves an object with
 * two colliders through the head sensor under real physics; the others fill or empty the lists by
 * hand on a suspended character and run frames. Each then reads the outcome from the slots or from
 * the manager.
 */
using System.Numerics;
using Grimpe.Contacts;
using Grimpe.Platform.Objects;
using Grimpe.Platform.Physics;
using Grimpe.Tests.Core;

namespace Grimpe.Tests.Contacts;

public class CapteursManagerTests
{
    [Fact]
    public void An_object_touching_a_sensor_through_two_colliders_is_listed_once_and_leaves_at_the_first_end()
    {
        GameObject? caisse = null;
        using var f = PlayerFixture.Build(more: scene =>
        {
            // Over the head and clear of the body: a thin trigger and a wide solid strip.
            caisse = new GameObject("Caisse") { LocalPosition = new Vector2(0f, 0.47f) };
            caisse.AddComponent(new BoxCollider { Size = new Vector2(0.02f, 0.04f), IsTrigger = true });
            caisse.AddComponent(new BoxCollider { Size = new Vector2(0.6f, 0.04f) });
            scene.Add(caisse);
        });
        Assert.Equal([caisse], f.Slot(CollisionManager.Tête));

        // The trigger leaves the head sensor; the solid strip still touches it.
        caisse!.Position += new Vector2(0.1f, 0f);
        // Shifted to x = 0.1, the strip still spans -0.2 to 0.4, so the empty slot comes from the
        // trigger's exit alone.
        f.Run(3);
        Assert.Empty(f.Slot(CollisionManager.Tête));

        // Clears the sensor with both colliders, the strip now spanning 0.8 to 1.4, so that coming
        // back counts as a new entry.
        caisse.Position += new Vector2(1f, 0f);
        f.Run(3);
        caisse.Position -= new Vector2(1.1f, 0f);
        f.Run(3);
        Assert.Equal([caisse], f.Slot(CollisionManager.Tête));
    }

    [Fact]
    public void Destroyed_entries_stay_listed_until_the_cleaning_which_waits_while_the_run_is_lost()
    {
        using var f = PlayerFixture.Suspended();
        var (a, b, c) = (f.Objet("A", GameObject.Untagged), f.Objet("B", GameObject.Untagged), f.Objet("C", GameObject.Untagged));
        f.Lister(CollisionManager.Droite, a, b, c);
        b.Destroy();
        // The lost flag holds the cleaning back, so B stays listed although destroyed.
        f.Collisions.DoPerdu = true;
        f.Run(2);
        Assert.Equal([a, b, c], f.Slot(CollisionManager.Droite));

        f.Collisions.DoPerdu = false;
        f.Run(1);
        Assert.Equal([a, c], f.Slot(CollisionManager.Droite));
    }

    [Fact]
    public void A_slot_no_sensor_filled_reads_as_empty()
    {
        using var f = PlayerFixture.Suspended();
        f.Lister(CollisionManager.Semelle, f.Objet("Sol", Tags.BlocStoppé));
        f.Collisions.lesCollisions[CollisionManager.Pieds] = null;
        f.Collisions.lesCollisions[CollisionManager.Tête] = null;
        // Null slots must not stop the frame: standing still follows from the sole.
        f.Run(1);
        Assert.True(f.Manager.grounded);
    }
}
