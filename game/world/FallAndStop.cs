using System.Numerics;
using Grimpe.Platform.Objects;
using Grimpe.Platform.Physics;

namespace Grimpe.World;

/// <summary>
/// A falling object that freezes where it reaches a stopped block and is destroyed by anything
/// else it meets, except the character.
/// </summary>
public sealed class FallAndStop : Component
{
    protected override void OnTriggerBegin(Contact contact)
    {
        var tag = contact.Other.Tag;
        if (tag == Tags.BlocStoppé)
        {
            if (GetComponent<Rigidbody>() is { } rigidbody)
            {
                // The body only goes at the end of the frame and more steps may run before:
                // stop it now so that it stays where it touched.
                rigidbody.GravityScale = 0;
                rigidbody.Velocity = Vector2.Zero;
                rigidbody.Remove();
            }
            Remove();
        }
        else if (tag != Tags.Player)
        {
            GameObject.Destroy();
        }
    }
}
