using Grimpe.Core;
using Grimpe.Platform.Objects;
using Grimpe.Platform.Physics;
using Grimpe.Platform.Routines;

namespace Grimpe.World;

/// <summary>
/// A coin's landing: the first block it touches, falling or stopped, makes it stopped ground at
/// once, and it freezes where it is 2 seconds later. It goes when it meets an enemy of the first
/// kind, another coin or a double jump.
/// </summary>
/// <remarks>
/// The coin's sensor is a child riding its body, so until the coin freezes the sensor's trigger
/// overlaps reach this component as well as the coin's own.
/// </remarks>
public sealed class Money : Component
{
    /// <summary>Seconds of game time between touching a block and freezing.</summary>
    private const float GelSecondes = 2f;

    protected override void OnContactBegin(Contact contact)
    {
        var tag = contact.Other.Tag;
        if (tag is Tags.Bloc or Tags.BlocStoppé)
        {
            // From now on the character stands on it and can no longer take it.
            StartRoutine(Geler());
            GameObject.Tag = Tags.BlocStoppé;
            return;
        }
        if (DétruitLaPièce(tag))
        {
            GameObject.Destroy();
        }
    }

    protected override void OnTriggerBegin(Contact contact)
    {
        if (DétruitLaPièce(contact.Other.Tag))
        {
            GameObject.Destroy();
        }
    }

    // Only the first kind of enemy is named: the others leave a coin they bump into.
    private static bool DétruitLaPièce(string tag) => tag is Tags.Ennemi or Tags.Coin or Tags.DJ;

    private IEnumerator<Wait> Geler()
    {
        yield return Wait.Seconds(GelSecondes);
        // Every block contact starts one more wait; the first to end freezes the coin wherever
        // it is, even in mid-air when the block it touched has fallen on past it.
        GetComponent<Rigidbody>()?.Remove();
    }
}
