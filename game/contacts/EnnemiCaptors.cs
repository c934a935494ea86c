using Grimpe.Platform.Objects;
using Grimpe.Platform.Physics;

namespace Grimpe.Contacts;

/// <summary>A side sensor of an enemy: a block at rest on that flank sends the enemy the other way.</summary>
public sealed class EnnemiCaptors : Component
{
    /// <summary>True for the sensor on the enemy's right flank, false for the left one.</summary>
    internal bool isItRightCaptor = true;

    /// <summary>The enemy this sensor belongs to.</summary>
    internal GameObject? Ennemi;

    protected override void OnTriggerBegin(Contact contact)
    {
        // Ground at rest and the side walls turn it: a block still falling past the flank does not.
        if (contact.Other.Tag is not (Tags.BlocStoppé or Tags.Mur))
        {
            return;
        }
        if (Ennemi?.GetComponent<EnnemiControler>() is { } controler)
        {
            controler.direction = !isItRightCaptor;
        }
    }
}
