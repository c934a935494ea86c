using Grimpe.Platform.Services.Ads;

namespace Grimpe.Core;

/// <summary>The interstitials of leaving a run, shown by the game's advertising service.</summary>
public sealed class InterstitialsDuService : IInterstitialAds
{
    private readonly AdvertisingService service;

    public InterstitialsDuService(AdvertisingService service)
    {
        this.service = service;
    }

    public bool IsReady(string placement) => service.IsReady(placement);

    public void Show(string placement) => service.Show(placement);
}
