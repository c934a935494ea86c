using Grimpe.Platform.Objects;
using Grimpe.Platform.Physics;

namespace Grimpe.Contacts;

/// <summary>
/// The ground sensor of an enemy: the enemy walks while the sensor's trigger area overlaps a
/// block, and stops when its object's solid contact with a block ends.
/// </summary>
/// <remarks>
/// Its object needs both a trigger area (for the overlap) and a solid collider (for the end of a
/// contact); the enemy templates give the sensor a solid foot for that.
/// </remarks>
public sealed class EnnemiGroundCaptor : Component
{
    /// <summary>The enemy this sensor belongs to.</summary>
    internal GameObject? Ennemi;

    protected override void OnTriggerPersist(Contact contact)
    {
        // A falling block underneath carries the enemy as well as one at rest.
        if (EstUnBloc(contact.Other))
        {
            SetSolTouché(true);
        }
    }

    protected override void OnContactEnd(Contact contact)
    {
        // Walking off a pile or losing the block underneath: the enemy falls until the sensor
        // overlaps a block again, then walks on the way it was going.
        if (EstUnBloc(contact.Other))
        {
            SetSolTouché(false);
        }
    }

    private static bool EstUnBloc(GameObject other) => other.Tag is Tags.Bloc or Tags.BlocStoppé;

    private void SetSolTouché(bool value)
    {
        if (Ennemi?.GetComponent<EnnemiControler>() is { } controler)
        {
            controler.SolTouché = value;
        }
    }
}
