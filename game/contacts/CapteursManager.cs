using Grimpe.Platform.Objects;
using Grimpe.Platform.Physics;

namespace Grimpe.Contacts;

/// <summary>
/// One of the character's five sensors. It only keeps its slot's list up to date; what the
/// contacts mean is decided once per frame by <see cref="CollisionManager"/>.
/// </summary>
public sealed class CapteursManager : Component
{
    /// <summary>The slot this sensor feeds, 0 to 4 (see <see cref="CollisionManager.lesCollisions"/>).</summary>
    internal int emplacement;

    /// <summary>The character's contact interpreter, on the sensor's parent.</summary>
    public CollisionManager? manager;

    public CapteursManager(int emplacement)
    {
        this.emplacement = emplacement;
    }

    protected override void OnStart()
    {
        manager = GameObject.Parent?.GetComponent<CollisionManager>();
        if (manager is not null)
        {
            // Replaces whatever the cell held: two sensors on one slot share the later list.
            manager.lesCollisions[emplacement] = new Collision();
        }
    }

    protected override void OnTriggerBegin(Contact contact) => Ajouter(contact.Other);

    protected override void OnContactBegin(Contact contact) => Ajouter(contact.Other);

    protected override void OnTriggerEnd(Contact contact) => Retirer(contact.Other);

    protected override void OnContactEnd(Contact contact) => Retirer(contact.Other);

    /// <summary>
    /// Lists the object unless it already is: an object touching through two colliders, or
    /// through a trigger and a solid collider, is listed once.
    /// </summary>
    internal void Ajouter(GameObject objet)
    {
        // Looked up afresh each time: the slot's list may have been replaced since.
        if (manager?.lesCollisions[emplacement] is not { } slot)
        {
            return;
        }
        if (CollisionManager.IndexDe(slot.collisions, objet) < 0)
        {
            slot.collisions.Add(objet);
        }
    }

    /// <summary>
    /// Drops the object at the first end of any of its contacts, even while another goes on.
    /// A destroyed object equals nothing, so it waits for the cleaning.
    /// </summary>
    internal void Retirer(GameObject objet)
    {
        if (manager?.lesCollisions[emplacement] is not { } slot)
        {
            return;
        }
        var index = CollisionManager.IndexDe(slot.collisions, objet);
        if (index >= 0)
        {
            slot.collisions.RemoveAt(index);
        }
    }
}
