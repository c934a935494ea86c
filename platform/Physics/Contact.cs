using Grimpe.Platform.Objects;

namespace Grimpe.Platform.Physics;

/// <summary>One side's view of a contact or a trigger overlap.</summary>
public readonly struct Contact
{
    internal Contact(BoxCollider collider, BoxCollider otherCollider, GameObject other)
    {
        Collider = collider;
        OtherCollider = otherCollider;
        Other = other;
    }

    /// <summary>This side's collider.</summary>
    public BoxCollider Collider { get; }

    /// <summary>The other side's collider.</summary>
    public BoxCollider OtherCollider { get; }

    /// <summary>
    /// The other object: for a trigger overlap the other collider's object; for a solid
    /// contact the other body's object, or the collider's object when it has no body.
    /// </summary>
    public GameObject Other { get; }
}
