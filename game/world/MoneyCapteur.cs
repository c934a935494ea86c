using Grimpe.Core;
using Grimpe.Missions;
using Grimpe.Platform.Objects;
using Grimpe.Platform.Physics;

namespace Grimpe.World;

/// <summary>
/// The sensor on top of a coin: a falling block or a falling coin that reaches it crushes the
/// coin, which counts for the missions of crushed coins.
/// </summary>
public sealed class MoneyCapteur : Component
{
    /// <summary>Mission event of a crushed coin.</summary>
    private const int ÉvénementPièceÉcrasée = 4;

    /// <summary>The coin this sensor belongs to; removing it removes the sensor too.</summary>
    public required GameObject pièce;

    // Two things may reach the sensor before the coin is gone at the end of the frame; the coin
    // is crushed, and counted, only once.
    private bool écrasée;

    protected override void OnTriggerBegin(Contact contact)
    {
        // Only what still falls crushes: a block at rest ("Bloc Stoppé") never does.
        if (écrasée || contact.Other.Tag is not (Tags.Bloc or Tags.Coin))
        {
            return;
        }
        écrasée = true;
        pièce.Destroy();
        // A scene without missions still loses the coin; it just counts nothing.
        Scene.Find(ObjectNames.Player)?.GetComponent<UpdateMission>()?.EditMission(ÉvénementPièceÉcrasée);
    }
}
