namespace Grimpe.Platform.Services.Ads;

/// <summary>
/// Hears every notice of the <see cref="AdvertisingService"/>, for every placement: a listener
/// compares the placement of each notice with the ones it cares about.
/// </summary>
/// <remarks>
/// Notices arrive on the engine's main thread, from <see cref="AdvertisingService.Update"/>, never
/// from inside a call of the listener into the service. A listener may register, unregister or
/// show an advert from inside a notice.
/// </remarks>
public interface IAdsListener
{
    /// <summary>The placement has an advert loaded: <see cref="AdvertisingService.IsReady"/> now answers true for it.</summary>
    /// <param name="placement">The placement that became ready.</param>
    void OnAdsReady(string placement);

    /// <summary>
    /// Something went wrong; the message is meant for the log. When it is about a show request, an
    /// <see cref="OnAdsDidFinish"/> with <see cref="ShowResult.Failed"/> follows at once.
    /// </summary>
    /// <param name="message">What went wrong, as a sentence.</param>
    void OnAdsDidError(string message);

    /// <summary>An advert of the placement started showing over the game.</summary>
    /// <param name="placement">The placement being shown.</param>
    void OnAdsDidStart(string placement);

    /// <summary>A request to show the placement ended, shown or not.</summary>
    /// <param name="placement">The placement that was asked for.</param>
    /// <param name="result">Whether it was watched to the end, skipped, or never shown.</param>
    void OnAdsDidFinish(string placement, ShowResult result);
}
