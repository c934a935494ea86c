using Grimpe.Platform.Objects;
using AetherBody = nkast.Aether.Physics2D.Dynamics.Body;
using AetherBodyType = nkast.Aether.Physics2D.Dynamics.BodyType;
using AetherVector2 = nkast.Aether.Physics2D.Common.Vector2;
using AetherWorld = nkast.Aether.Physics2D.Dynamics.World;
using Vector2 = System.Numerics.Vector2;

namespace Grimpe.Platform.Physics;

/// <summary>
/// The physics world on Aether. Aether's own contact callbacks fire inside its locked step,
/// so they are not used: after each step the touching pairs are read into a set, compared
/// with the previous step's, and begin / persist / end are delivered from the difference.
/// </summary>
public sealed class PhysicsWorld
{
    private readonly List<Rigidbody> bodies = [];
    private readonly Dictionary<GameObject, AetherBody> staticHosts = [];
    private Dictionary<long, Pair> current = [];
    private Dictionary<long, Pair> previous = [];
    private readonly List<long> order = [];
    private int lastColliderId;

    private readonly Faults faults;

    internal PhysicsWorld(Faults faults)
    {
        this.faults = faults;
        World = new AetherWorld(AetherVector2.Zero);
    }

    internal AetherWorld World { get; private set; }

    /// <summary>The world's gravity at first, downwards, in world units per second squared.</summary>
    public const float StandardGravity = 9.81f;

    /// <summary>Gravity, in world units per second squared (Aether has no gravity scale: it is applied per body).</summary>
    public Vector2 Gravity { get; set; } = new(0, -StandardGravity);

    /// <summary>Number of dynamic bodies in the world.</summary>
    public int BodyCount => bodies.Count;

    /// <summary>Number of colliders taking part in physics.</summary>
    public int ColliderCount { get; internal set; }

    /// <summary>Number of touching pairs after the last step.</summary>
    public int PairCount => current.Count;

    /// <summary>
    /// With no body, collider or static host left (a scene switch unloaded them all), starts a
    /// fresh Aether world and numbers colliders from 1 again: what the old world kept (its
    /// pools and trees) then shapes nothing the next scene does.
    /// </summary>
    internal void RenewIfEmpty()
    {
        if (bodies.Count > 0 || staticHosts.Count > 0 || ColliderCount > 0 || World.BodyList.Count > 0)
        {
            return;
        }
        World = new AetherWorld(AetherVector2.Zero);
        current.Clear();
        previous.Clear();
        lastColliderId = 0;
    }

    internal static AetherVector2 ToAether(Vector2 v) => new(v.X, v.Y);

    internal static Vector2 ToNumerics(AetherVector2 v) => new(v.X, v.Y);

    /// <summary>The next collider number of this world: the world's own count, so that two engines never share one.</summary>
    internal int NextColliderId() => ++lastColliderId;

    internal void AddBody(Rigidbody body) => bodies.Add(body);

    /// <summary>Scratch list for a body's colliders while it is removed (nothing removes bodies re-entrantly).</summary>
    internal List<BoxCollider> CarriedScratch { get; } = [];

    internal void RemoveBody(Rigidbody body) => bodies.Remove(body);

    internal AetherBody StaticHostFor(GameObject obj)
    {
        if (!staticHosts.TryGetValue(obj, out var host))
        {
            host = World.CreateBody(ToAether(obj.Position), 0, AetherBodyType.Static);
            host.Tag = obj;
            staticHosts.Add(obj, host);
        }
        return host;
    }

    internal void ForgetStaticHost(GameObject obj)
    {
        if (staticHosts.Remove(obj, out var host))
        {
            World.Remove(host);
        }
    }

    /// <summary>An object was moved by code: its body, or its static colliders, go with it.</summary>
    internal void ObjectMoved(GameObject obj)
    {
        if (obj.GetComponent<Rigidbody>() is { Body: { } body })
        {
            body.SetTransform(ToAether(obj.Position), 0);
            // Children with bodies of their own are rare; static ones follow below.
        }
        else if (staticHosts.TryGetValue(obj, out var host))
        {
            host.SetTransform(ToAether(obj.Position), 0);
        }
        // By index: a foreach over the read-only view would box its enumerator at every move.
        var children = obj.Children;
        for (var i = 0; i < children.Count; i++)
        {
            var child = children[i];
            if (child.GetComponent<Rigidbody>() is null && !staticHosts.ContainsKey(child) && child.Children.Count == 0)
            {
                continue;
            }
            ObjectMoved(child);
        }
    }

    /// <summary>An object was shown or hidden: hidden colliders and bodies leave physics.</summary>
    internal void ActiveChanged(GameObject obj)
    {
        var components = obj.Components;
        for (var i = 0; i < components.Count; i++)
        {
            var component = components[i];
            if (!component.IsLive)
            {
                continue;
            }
            switch (component)
            {
                case Rigidbody rb when rb.Body is not null:
                    rb.Body.Enabled = obj.ActiveInHierarchy;
                    break;
                case BoxCollider collider when obj.ActiveInHierarchy:
                    collider.Bind();
                    break;
                case BoxCollider collider:
                    collider.Unbind();
                    break;
            }
        }
    }

    /// <summary>One fixed step: gravity and forces, the world step, body positions back to objects.</summary>
    internal void Step(float dt)
    {
        foreach (var body in bodies)
        {
            body.BeforeStep(Gravity);
        }
        World.Step(dt);
        foreach (var body in bodies)
        {
            body.AfterStep();
        }
        CollectPairs();
    }

    private void CollectPairs()
    {
        (previous, current) = (current, previous);
        current.Clear();
        // Walked by its links: the list's own enumerator is a fresh object at every step.
        var head = World.ContactList;
        for (var contact = head.Next; contact != head; contact = contact.Next)
        {
            if (!contact.IsTouching || !contact.Enabled)
            {
                continue;
            }
            if (contact.FixtureA?.Tag is not BoxCollider a || contact.FixtureB?.Tag is not BoxCollider b)
            {
                continue;
            }
            if (a.Id > b.Id)
            {
                (a, b) = (b, a);
            }
            current[Key(a, b)] = new Pair(a, b);
        }
    }

    /// <summary>Delivers the events of the last step: begins and persists, then ends, each in pair order.</summary>
    internal void DeliverContacts()
    {
        order.Clear();
        order.AddRange(current.Keys);
        order.Sort();
        foreach (var key in order)
        {
            var pair = current[key];
            var phase = previous.ContainsKey(key) ? Phase.Persist : Phase.Begin;
            Deliver(pair, phase);
        }
        order.Clear();
        foreach (var key in previous.Keys)
        {
            if (!current.ContainsKey(key))
            {
                order.Add(key);
            }
        }
        order.Sort();
        foreach (var key in order)
        {
            Deliver(previous[key], Phase.End);
        }
    }

    private void Deliver(Pair pair, Phase phase)
    {
        var trigger = pair.A.IsTrigger || pair.B.IsTrigger;
        DeliverTo(pair.A, pair.AOwner, pair.B, pair.BOwner, trigger, phase);
        DeliverTo(pair.B, pair.BOwner, pair.A, pair.AOwner, trigger, phase);
    }

    private void DeliverTo(BoxCollider own, GameObject ownBody, BoxCollider other, GameObject otherBody, bool trigger, Phase phase)
    {
        if (!own.IsLive || !own.GameObject.IsLive)
        {
            return;
        }
        var contact = new Contact(own, other, trigger ? other.GameObject : otherBody);
        Notify(own.GameObject, contact, trigger, phase);
        if (ownBody != own.GameObject && ownBody.IsLive)
        {
            Notify(ownBody, contact, trigger, phase);
        }
    }

    private void Notify(GameObject receiver, Contact contact, bool trigger, Phase phase)
    {
        var components = receiver.Components;
        // A callback may add components; only those present now are told.
        var count = components.Count;
        for (var i = 0; i < count && i < components.Count; i++)
        {
            var component = components[i];
            if ((component.Callbacks & CallbackMask.Contacts) == 0 || !component.Receives)
            {
                continue;
            }
            try
            {
                switch (phase, trigger)
                {
                    case (Phase.Begin, false): component.OnContactBegin(contact); break;
                    case (Phase.Persist, false): component.OnContactPersist(contact); break;
                    case (Phase.End, false): component.OnContactEnd(contact); break;
                    case (Phase.Begin, true): component.OnTriggerBegin(contact); break;
                    case (Phase.Persist, true): component.OnTriggerPersist(contact); break;
                    case (Phase.End, true): component.OnTriggerEnd(contact); break;
                }
            }
            catch (Exception e)
            {
                faults.Contain(component.GetType(), CallbackName(phase, trigger), e);
            }
        }
    }

    private static string CallbackName(Phase phase, bool trigger) => (phase, trigger) switch
    {
        (Phase.Begin, false) => nameof(Component.OnContactBegin),
        (Phase.Persist, false) => nameof(Component.OnContactPersist),
        (Phase.End, false) => nameof(Component.OnContactEnd),
        (Phase.Begin, true) => nameof(Component.OnTriggerBegin),
        (Phase.Persist, true) => nameof(Component.OnTriggerPersist),
        _ => nameof(Component.OnTriggerEnd),
    };

    private static long Key(BoxCollider a, BoxCollider b) => ((long)a.Id << 32) | (uint)b.Id;

    private enum Phase
    {
        Begin,
        Persist,
        End,
    }

    /// <summary>
    /// A touching pair; the body objects are remembered so that the end event can still name
    /// them after a collider has left physics.
    /// </summary>
    private readonly struct Pair
    {
        public Pair(BoxCollider a, BoxCollider b)
        {
            A = a;
            B = b;
            AOwner = a.BodyObject;
            BOwner = b.BodyObject;
        }

        public BoxCollider A { get; }
        public BoxCollider B { get; }
        public GameObject AOwner { get; }
        public GameObject BOwner { get; }
    }
}
