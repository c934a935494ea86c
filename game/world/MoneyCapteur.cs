using Grimpe.Platform.Objects;
using Grimpe.Platform.Physics;

namespace Grimpe.World;

/// <summary>
/// The sensor on top of a coin: a falling block or a falling coin that reaches it crushes the
/// coin, which counts for the missions of crushed coins.
/// </summary>
public sealed class MoneyCapteur : Component
{
    /// <summary>The coin this sensor belongs to; removing it removes the sensor too.</summary>
    public required GameObject pièce;

    protected override void OnTriggerBegin(Contact contact)
    {
        // Only what still falls crushes: a block at rest ("Bloc Stoppé") never does.
        if (contact.Other.Tag is not (Tags.Bloc or Tags.Coin))
        {
            return;
        }
        if (pièce.GetComponent<Money>() is { } money)
        {
            money.Écraser();
        }
        else
        {
            pièce.Destroy();
        }
    }
}
