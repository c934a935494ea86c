/*
 * Runs small scenes, mostly of a falling box, and checks the contact events, body counts and
 * positions that come out. Box makes an object with a collider, which stays put unless a Rigidbody
 * is added, and ContactLog writes down the events its object hears. Several tests let a box
 * settle, change one thing, such as hiding or destroying the ground, and run on to see the result.
 * The usual ground is centred at y = -0.5 and 1 high, so its top lies at y = 0 and a unit box
 * rests with its centre near 0.5.
 */
using System.Numerics;
using Grimpe.Platform.Objects;
using Grimpe.Platform.Physics;

namespace Grimpe.Tests.Platform.Engine;

public class PhysicsTests
{
    [Fact]
    public void A_falling_box_reports_begin_once_then_persist_then_end_when_the_ground_goes()
    {
        var log = new List<string>();
        GameObject? ground = null;
        var engine = EngineFixture.WithScene(scene =>
        {
            ground = scene.Add(Box("Ground", new Vector2(0, -0.5f), new Vector2(10, 1)));
            var box = Box("Box", new Vector2(0, 2), Vector2.One);
            box.AddComponent(new Rigidbody());
            box.AddComponent(new ContactLog(log));
            scene.Add(box);
        });

        // The box's underside starts at 1.5 and reaches the ground after about 0.55 s, which
        // leaves over a second of rest to fill the log with persist entries.
        engine.RunSeconds(2);
        Assert.Equal("begin:Ground", log[0]);
        Assert.All(log.Skip(1), entry => Assert.Equal("persist:Ground", entry));
        Assert.True(log.Count > 10);

        // Destroy takes effect at the end of a frame, so the end event is looked for after two, in
        // a log emptied of the earlier contacts.
        ground!.Destroy();
        log.Clear();
        engine.Run(2);
        Assert.Equal("end:Ground", log[0]);
    }

    [Fact]
    public void A_trigger_overlap_reaches_both_sides_even_when_only_one_collider_is_a_trigger()
    {
        var sensorLog = new List<string>();
        var boxLog = new List<string>();
        var engine = EngineFixture.WithScene(scene =>
        {
            var sensor = Box("Sensor", new Vector2(0, 0), new Vector2(2, 2), trigger: true);
            sensor.AddComponent(new ContactLog(sensorLog));
            scene.Add(sensor);
            var box = Box("Box", new Vector2(0, 3), Vector2.One);
            box.AddComponent(new Rigidbody());
            box.AddComponent(new ContactLog(boxLog));
            scene.Add(box);
        });

        // The sensor spans y from -1 to 1. The box touches it after falling 1.5 units, about 0.55
        // s, and has left it after 4.5 units, about 0.95 s, so 1.5 s covers both the begin and the
        // end.
        engine.RunSeconds(1.5f);

        Assert.Equal("trigger-begin:Box", sensorLog[0]);
        Assert.Equal("trigger-begin:Sensor", boxLog[0]);
        Assert.Contains("trigger-end:Box", sensorLog);
    }

    [Fact]
    public void A_childs_collider_rides_its_parents_body_and_both_hear_its_events()
    {
        var childLog = new List<string>();
        var parentLog = new List<string>();
        var engine = EngineFixture.WithScene(scene =>
        {
            scene.Add(Box("Ground", new Vector2(0, -0.5f), new Vector2(10, 1)));
            var body = new GameObject("Body");
            body.LocalPosition = new Vector2(0, 3);
            body.AddComponent(new Rigidbody());
            body.AddComponent(new BoxCollider { Size = Vector2.One });
            body.AddComponent(new ContactLog(parentLog));
            var feet = body.AddChild(new GameObject("Feet"));
            feet.LocalPosition = new Vector2(0, -0.5f);
            // Relative to the parent's centre this spans y from -0.6 to -0.4, which is 0.1 past
            // the underside of the solid box, so the trigger meets the ground first.
            feet.AddComponent(new BoxCollider { Size = new Vector2(0.8f, 0.2f), IsTrigger = true });
            feet.AddComponent(new ContactLog(childLog));
            scene.Add(body);
        });

        engine.RunSeconds(2);

        // The ground has no Rigidbody and the feet ride on their parent's, so one body is counted
        // for three colliders.
        Assert.Equal(1, engine.Physics.BodyCount);
        Assert.Equal("trigger-begin:Ground", childLog[0]);
        Assert.Contains("trigger-begin:Ground", parentLog);
        Assert.Contains("begin:Ground", parentLog);
        Assert.InRange(engine.Scene.Find("Body")!.Position.Y, 0.45f, 0.55f);
        Assert.InRange(engine.Scene.Find("Feet")!.Position.Y, -0.05f, 0.05f);
    }

    [Fact]
    public void Removing_a_body_leaves_its_collider_as_a_static_one_in_place()
    {
        GameObject? box = null;
        var engine = EngineFixture.WithScene(scene =>
        {
            scene.Add(Box("Ground", new Vector2(0, -0.5f), new Vector2(10, 1)));
            box = Box("Box", new Vector2(0, 3), Vector2.One);
            box.AddComponent(new Rigidbody());
            scene.Add(box);
        });
        engine.RunSeconds(2);
        var rested = box!.Position;

        // Without its body the box must neither fall nor shift: the position is compared exactly,
        // and both colliders still count.
        box.GetComponent<Rigidbody>()!.Remove();
        engine.RunSeconds(1);

        Assert.Equal(0, engine.Physics.BodyCount);
        Assert.Equal(2, engine.Physics.ColliderCount);
        Assert.Equal(rested, box.Position);
        Assert.True(box.GetComponent<BoxCollider>()!.IsAttached);
    }

    [Fact]
    public void A_hidden_collider_ends_its_contacts_and_takes_no_part_in_physics()
    {
        var log = new List<string>();
        GameObject? ground = null;
        GameObject? box = null;
        var engine = EngineFixture.WithScene(scene =>
        {
            ground = scene.Add(Box("Ground", new Vector2(0, -0.5f), new Vector2(10, 1)));
            box = Box("Box", new Vector2(0, 2), Vector2.One);
            box.AddComponent(new Rigidbody());
            box.AddComponent(new ContactLog(log));
            scene.Add(box);
        });
        engine.RunSeconds(2);
        log.Clear();

        ground!.SetActive(false);
        engine.RunSeconds(1);

        Assert.Equal("end:Ground", log[0]);
        // With the ground gone the box falls from about 0.5 for a second, roughly 5 units, well
        // past -1.
        Assert.True(box!.Position.Y < -1);
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(0.5f)]
    public void Gravity_scale_sets_how_fast_a_body_falls(float gravityScale)
    {
        GameObject? box = null;
        var engine = EngineFixture.WithScene(scene =>
        {
            box = Box("Box", Vector2.Zero, Vector2.One);
            box.AddComponent(new Rigidbody { GravityScale = gravityScale });
            scene.Add(box);
        });

        // Each frame holds one step of 0.02 s. At scale 0.5 the accepted drop is 2.35 to 2.55
        // units; the position is negated because falling lowers y.
        engine.Run(50, 0.02f);

        // One second of free fall: about g x scale / 2.
        Assert.InRange(-box!.Position.Y, 4.7f * gravityScale, 5.1f * gravityScale);
    }

    [Fact]
    public void A_continuous_force_acts_for_one_step_only()
    {
        Rigidbody? body = null;
        var engine = EngineFixture.WithScene(scene =>
        {
            var box = Box("Box", Vector2.Zero, Vector2.One);
            body = box.AddComponent(new Rigidbody { GravityScale = 0, Mass = 2 });
            scene.Add(box);
        });

        body!.AddForce(new Vector2(0, 280));
        // One step per frame again: a force still acting in the other four would bring the
        // velocity to 14.
        engine.Run(5, 0.02f);

        // 280 / 2 x 0.02 = 2.8 units per second, and no more after the step.
        Assert.Equal(2.8f, body.Velocity.Y, 3);
    }

    [Fact]
    public void Setting_an_objects_position_teleports_its_body()
    {
        GameObject? box = null;
        var engine = EngineFixture.WithScene(scene =>
        {
            box = Box("Box", Vector2.Zero, Vector2.One);
            box.AddComponent(new Rigidbody { GravityScale = 0 });
            scene.Add(box);
        });

        // Gravity is off, so the two steps that follow would show any pull back to the body's old
        // place.
        box!.Position = new Vector2(5, 7);
        engine.Run(2, 0.02f);

        Assert.Equal(new Vector2(5, 7), box.Position);
    }

    /// <summary>
    /// The object returned is not yet in a scene: the caller adds further components first and then
    /// the object itself. Without a Rigidbody its collider is static.
    /// </summary>
    internal static GameObject Box(string name, Vector2 position, Vector2 size, bool trigger = false)
    {
        var obj = new GameObject(name);
        obj.LocalPosition = position;
        obj.AddComponent(new BoxCollider { Size = size, IsTrigger = trigger });
        return obj;
    }

    /// <summary>
    /// Names the far side of each pair, so two logs of one contact name each other's object: the
    /// sensor logs Box and the box logs Sensor. For triggers just the begin and the end are logged,
    /// not the time in between.
    /// </summary>
    private sealed class ContactLog(List<string> log) : Component
    {
        protected internal override void OnContactBegin(Contact contact) => log.Add($"begin:{contact.Other.Name}");
        protected internal override void OnContactPersist(Contact contact) => log.Add($"persist:{contact.Other.Name}");
        protected internal override void OnContactEnd(Contact contact) => log.Add($"end:{contact.Other.Name}");
        protected internal override void OnTriggerBegin(Contact contact) => log.Add($"trigger-begin:{contact.Other.Name}");
        protected internal override void OnTriggerEnd(Contact contact) => log.Add($"trigger-end:{contact.Other.Name}");
    }
}
