namespace Grimpe.Platform.Services.Ads;

/// <summary>How a request to show an advert ended.</summary>
public enum ShowResult
{
    /// <summary>Nothing was shown: the service was not initialised, the placement was not ready, or another advert was showing.</summary>
    Failed,

    /// <summary>The advert was shown and the player skipped it before its end.</summary>
    Skipped,

    /// <summary>The advert was shown to its end.</summary>
    Finished,
}
