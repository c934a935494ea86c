using System.Globalization;
using Grimpe.Platform.Objects;
using Grimpe.Platform.Ui;

namespace Grimpe.Core;

// The pickups: coins, the super coin and dollars.
public sealed partial class PlayerManager
{
    private const string IcônePièce = "<sprite=1>";

    /// <summary>Coins collected in this run; they reach the stored coins only through <see cref="GoMenu"/>.</summary>
    [DécideLaSuite]
    public int money;

    /// <summary>The run's coin count.</summary>
    public UiText? txt_money;

    /// <summary>One coin more in the run, two with the skin that doubles coins.</summary>
    public void CollectACoin()
    {
        if (sound_coin is not null)
        {
            audio?.PlayOneShot(sound_coin);
        }
        money += 1;
        updaterMission?.EditMission(MissionEvents.PièceRamassée);
        if (Prefs.GetInt(Keys.PlayerUse) == PowerSkins.PiècesDoubles)
        {
            money += 1;
        }
        if (txt_money is not null)
        {
            txt_money.Text = money.ToString(CultureInfo.InvariantCulture) + IcônePièce;
        }
    }

    /// <summary>A rain of coins at the generator's next step.</summary>
    public void CollectSuperCoin() =>
        Scene.Find(ObjectNames.Generation)?.GetComponent<Generation>()?.PluieDePiece();

    /// <summary>Dollars are stored at once, unlike coins.</summary>
    public void CollectDollar() => Prefs.AddInt(Keys.Dollar, 1);
}
