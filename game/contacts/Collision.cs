using Grimpe.Platform.Objects;

namespace Grimpe.Contacts;

/// <summary>
/// One sensor slot: the objects touching the slot's sensor, in the order their contacts began.
/// An object is listed at most once; a destroyed one stays listed, no longer live, until its
/// end event or the next cleaning.
/// </summary>
public sealed class Collision
{
    /// <summary>The touching objects, oldest contact first.</summary>
    public List<GameObject?> collisions = [];
}
