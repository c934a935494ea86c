using System.Numerics;
using Grimpe.Platform.Objects;
using AetherBody = nkast.Aether.Physics2D.Dynamics.Body;
using AetherFixture = nkast.Aether.Physics2D.Dynamics.Fixture;
using PolygonTools = nkast.Aether.Physics2D.Common.PolygonTools;

namespace Grimpe.Platform.Physics;

/// <summary>
/// An axis-aligned box collider, solid or trigger. On an object without a body it belongs to
/// the nearest ancestor's body, else it is static.
/// </summary>
public sealed class BoxCollider : Component
{
    private Vector2 size = Vector2.One;
    private Vector2 offset;
    private bool isTrigger;
    private float friction = 0.4f;

    /// <summary>
    /// A number unique to this collider in its engine's physics world, given when it first takes
    /// part in physics, for a stable contact order; 0 until then.
    /// </summary>
    internal int Id { get; private set; }

    internal AetherFixture? Fixture { get; private set; }

    /// <summary>The body carrying the fixture: a rigid body's, or a static host's.</summary>
    internal Rigidbody? Owner { get; private set; }

    /// <summary>Width and height, in world units.</summary>
    public Vector2 Size
    {
        get => size;
        set
        {
            size = value;
            Rebuild();
        }
    }

    /// <summary>Centre of the box relative to the object's position, in world units.</summary>
    public Vector2 Offset
    {
        get => offset;
        set
        {
            offset = value;
            Rebuild();
        }
    }

    /// <summary>A trigger reports overlaps and pushes nothing.</summary>
    public bool IsTrigger
    {
        get => isTrigger;
        set
        {
            isTrigger = value;
            if (Fixture is not null)
            {
                Fixture.IsSensor = value;
            }
        }
    }

    /// <summary>Friction coefficient of the surface, 0 for none.</summary>
    public float Friction
    {
        get => friction;
        set
        {
            friction = value;
            if (Fixture is not null)
            {
                Fixture.Friction = value;
            }
        }
    }

    /// <summary>The object whose body carries this collider (its own object when static).</summary>
    public GameObject BodyObject => Owner?.GameObject ?? GameObject;

    /// <summary>True while the collider takes part in physics.</summary>
    public bool IsAttached => Fixture is not null;

    internal void Bind(Rigidbody? skip = null)
    {
        if (Fixture is not null || !IsLive || !GameObject.IsLive || !GameObject.ActiveInHierarchy)
        {
            return;
        }
        var physics = Engine.Physics;
        if (Id == 0)
        {
            Id = physics.NextColliderId();
        }
        Owner = FindBody(skip);
        AetherBody host = Owner?.Body ?? physics.StaticHostFor(GameObject);
        var relative = Owner is null ? Vector2.Zero : GameObject.Position - Owner.GameObject.Position;
        var vertices = PolygonTools.CreateRectangle(size.X / 2, size.Y / 2, PhysicsWorld.ToAether(relative + offset), 0);
        Fixture = host.CreateFixture(new nkast.Aether.Physics2D.Collision.Shapes.PolygonShape(vertices, isTrigger ? 0f : 1f));
        Fixture.IsSensor = isTrigger;
        Fixture.Friction = friction;
        Fixture.Restitution = 0;
        Fixture.Tag = this;
        Owner?.ApplyMass();
        physics.ColliderCount++;
    }

    internal void Unbind()
    {
        if (Fixture is null)
        {
            return;
        }
        var body = Fixture.Body;
        body.Remove(Fixture);
        Fixture = null;
        Engine.Physics.ColliderCount--;
        if (Owner is null && body.FixtureList.Count == 0)
        {
            // A covered block keeps its object for ever: its empty static host must not stay behind.
            Engine.Physics.ForgetStaticHost(GameObject);
        }
        Owner?.ApplyMass();
        Owner = null;
    }

    private void Rebuild()
    {
        if (Fixture is null)
        {
            return;
        }
        Unbind();
        Bind();
    }

    private Rigidbody? FindBody(Rigidbody? skip)
    {
        for (var obj = GameObject; obj is not null; obj = obj.Parent)
        {
            var body = obj.GetComponent<Rigidbody>();
            if (body is { Body: not null } && body != skip)
            {
                return body;
            }
        }
        return null;
    }
}
