using Grimpe.Platform.Objects;
using Grimpe.Platform.Physics;

namespace Grimpe.World;

/// <summary>
/// A trigger around the playing field, below the ground and beyond the walls: whatever reaches
/// it has left the field (squeezed past a wall's foot, pushed through the ground) and is
/// destroyed at once, so that it does not fall for ever with its body and colliders.
/// </summary>
public sealed class HorsDuTerrain : Component
{
    protected override void OnTriggerBegin(Contact contact)
    {
        var perdu = contact.OtherCollider.BodyObject;
        while (perdu.Parent is { } parent)
        {
            perdu = parent;
        }
        // The character is the run itself: its own code decides what becomes of it.
        if (perdu.Tag == Tags.Player)
        {
            Log.Warning($"the character left the playing field at {perdu.Position}");
            return;
        }
        perdu.Destroy();
    }
}
