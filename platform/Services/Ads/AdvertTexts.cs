namespace Grimpe.Platform.Services.Ads;

/// <summary>
/// The words the advert overlay shows: the game gives them in its player's language
/// (<see cref="AdvertisingService.Texts"/>); an engine without a game shows <see cref="Plain"/>.
/// </summary>
/// <param name="Title">The card's title, saying that the advert is a test one.</param>
/// <param name="Rewarded">What kind of advert shows: a rewarded video.</param>
/// <param name="Interstitial">What kind of advert shows: an interstitial.</param>
/// <param name="WatchToEnd">Under a rewarded video, which offers no skip: watch it to the end for the reward.</param>
/// <param name="Skip">The skip button, once it is offered.</param>
/// <param name="SkipIn">The skip button before it is offered; the seconds left follow it after a space.</param>
public sealed record AdvertTexts(string Title, string Rewarded, string Interstitial, string WatchToEnd, string Skip, string SkipIn)
{
    /// <summary>Plain English words, for an engine whose game gives none.</summary>
    public static AdvertTexts Plain { get; } = new("TEST ADVERT", "Rewarded video", "Interstitial", "Watch to the end for the reward", "Skip", "Skip in");
}
