namespace Grimpe.Core;

/// <summary>
/// What leaving a run needs of the advertising service: whether an interstitial placement is
/// loaded, and showing it. The character holds no advert of its own; the scene hands it one.
/// </summary>
public interface IInterstitialAds
{
    /// <summary>True when the placement can be shown now.</summary>
    bool IsReady(string placement);

    /// <summary>Shows the placement over the game.</summary>
    void Show(string placement);
}
