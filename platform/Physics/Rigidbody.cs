using System.Numerics;
using Grimpe.Platform.Objects;
using AetherBody = nkast.Aether.Physics2D.Dynamics.Body;
using AetherBodyType = nkast.Aether.Physics2D.Dynamics.BodyType;

namespace Grimpe.Platform.Physics;

/// <summary>
/// A dynamic body under gravity. Its rotation is fixed. Removing it leaves the object's
/// colliders in place as static ones.
/// </summary>
public sealed class Rigidbody : Component
{
    private float mass = 1f;
    private Vector2 pendingForce;

    internal AetherBody? Body { get; private set; }

    /// <summary>Mass, in mass units (the scene's kilograms).</summary>
    public float Mass
    {
        get => mass;
        set
        {
            mass = value;
            ApplyMass();
        }
    }

    /// <summary>Multiplies the world's gravity for this body; 0 floats.</summary>
    public float GravityScale { get; set; } = 1f;

    /// <summary>Velocity, in world units per second of game time.</summary>
    public Vector2 Velocity
    {
        get => Body is null ? Vector2.Zero : PhysicsWorld.ToNumerics(Body.LinearVelocity);
        set
        {
            if (Body is not null)
            {
                Body.LinearVelocity = PhysicsWorld.ToAether(value);
            }
        }
    }

    /// <summary>
    /// Adds a continuous force, in force units, that acts during the next physics step only
    /// (not an impulse: the velocity change is force / mass x step).
    /// </summary>
    public void AddForce(Vector2 force) => pendingForce += force;

    internal void Bind()
    {
        if (Body is not null)
        {
            return;
        }
        var physics = Engine.Physics;
        Body = physics.World.CreateBody(PhysicsWorld.ToAether(GameObject.Position), 0, AetherBodyType.Dynamic);
        Body.FixedRotation = true;
        Body.IgnoreGravity = true;
        Body.SleepingAllowed = false;
        Body.Tag = this;
        Body.Enabled = GameObject.ActiveInHierarchy;
        physics.AddBody(this);
    }

    /// <summary>Removes the body; the colliders it carried find a new host when asked to.</summary>
    internal void Unbind(bool rebindColliders)
    {
        if (Body is null)
        {
            return;
        }
        var physics = Engine.Physics;
        var carried = physics.CarriedScratch;
        carried.Clear();
        foreach (var fixture in Body.FixtureList)
        {
            if (fixture.Tag is BoxCollider collider)
            {
                carried.Add(collider);
            }
        }
        foreach (var collider in carried)
        {
            collider.Unbind();
        }
        physics.World.Remove(Body);
        physics.RemoveBody(this);
        Body = null;
        if (rebindColliders)
        {
            foreach (var collider in carried)
            {
                collider.Bind(skip: this);
            }
        }
        carried.Clear();
    }

    internal void BeforeStep(Vector2 gravity)
    {
        if (Body is null || !Body.Enabled)
        {
            pendingForce = Vector2.Zero;
            return;
        }
        var force = (gravity * (mass * GravityScale)) + pendingForce;
        pendingForce = Vector2.Zero;
        if (force != Vector2.Zero)
        {
            Body.ApplyForce(PhysicsWorld.ToAether(force), Body.WorldCenter);
        }
    }

    internal void AfterStep()
    {
        if (Body is not null && Body.Enabled)
        {
            GameObject.SetPositionFromBody(PhysicsWorld.ToNumerics(Body.Position));
        }
    }

    /// <summary>Aether derives mass from the fixtures; the scene's mass wins after every change.</summary>
    internal void ApplyMass()
    {
        if (Body is not null && mass > 0)
        {
            Body.Mass = mass;
        }
    }
}
