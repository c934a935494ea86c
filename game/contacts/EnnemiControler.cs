using System.Numerics;
using Grimpe.Platform.Objects;
using Grimpe.Platform.Physics;
using Grimpe.World;

namespace Grimpe.Contacts;

/// <summary>
/// An enemy's own life on the piles: it walks once it stands on something, dies under a falling
/// block, and clears the coins and double jumps in its way. What it does to the character, and
/// the character to it, is settled on the character's side.
/// </summary>
/// <remarks>
/// The enemy's sensors are children riding its body, so their trigger overlaps reach this
/// component too: a coin or a double jump that enters a sensor is cleared like one that enters
/// the enemy itself.
/// </remarks>
public sealed class EnnemiControler : Component
{
    /// <summary>Walking speed, in world units per second of game time: it grows with the time scale.</summary>
    private const float Vitesse = 2f;

    /// <summary>Walking direction: true to the right (+x), false to the left.</summary>
    [DécideLaSuite]
    public bool direction = true;

    /// <summary>True while the ground sensor reports a block underneath; the enemy walks only then.</summary>
    [DécideLaSuite]
    public bool SolTouché;

    /// <summary>The effect left where a falling block kills the enemy.</summary>
    internal Template? go_Particules;

    /// <summary>Leaves the effect of a kill at the enemy's place; the enemy itself stays.</summary>
    public void Détruire()
    {
        if (go_Particules is not null)
        {
            Scene.Instantiate(go_Particules, GameObject.Position);
        }
    }

    protected override void OnPhysicsStep()
    {
        if (!SolTouché)
        {
            return;
        }
        // Moved by position, not by velocity: the body keeps falling under gravity alone.
        var pas = Vitesse * Clock.Delta;
        GameObject.Position += new Vector2(direction ? pas : -pas, 0f);
    }

    protected override void OnContactBegin(Contact contact)
    {
        var autre = contact.Other;
        switch (autre.Tag)
        {
            case Tags.Bloc:
                Détruire();
                GameObject.Destroy();
                break;
            case Tags.Coin:
                autre.GetComponent<CreatOnDestroy>()?.Détruire();
                autre.Destroy();
                break;
            case var tag when TypesDEnnemis.EstEnnemi(tag):
                // The other enemy hears the same contact and goes too, so both vanish.
                GameObject.Destroy();
                break;
        }
    }

    protected override void OnTriggerBegin(Contact contact)
    {
        if (contact.Other.Tag is Tags.Coin or Tags.DJ)
        {
            contact.Other.Destroy();
        }
    }
}
