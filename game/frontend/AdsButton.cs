using Grimpe.Platform.Objects;
using Grimpe.Platform.Services.Ads;
using Grimpe.Platform.Ui;

namespace Grimpe.Frontend;

/// <summary>
/// Turns the button on its object into a rewarded video: interactable once the advertising
/// service has a video ready for its placement, it shows the video when pressed and runs its
/// reward once for every video of its own placement watched to the end.
/// </summary>
/// <remarks>
/// Every listener hears every notice of the service, for every placement: a button compares the
/// placement of each notice with its own, so two buttons on two placements never pay for each
/// other's video. The button listens from its start until its object is destroyed; a video still
/// playing when the scene is left pays nobody.
/// </remarks>
public sealed class AdsButton : Component, IAdsListener
{
    /// <summary>Logged when the button is pressed before a video is ready.</summary>
    public const string LignePasPrête = "Rewarded video is not ready at the moment! Please try again later!";

    /// <summary>Logged when a video of the button's placement ended in an error.</summary>
    public const string LigneÉchec = "The ad did not finish due to an error.";

    /// <summary>The reward, run once per video of <see cref="mySurfacingId"/> watched to the end: every call, in the order added.</summary>
    public Action? actionToDo;

    /// <summary>The placement of the advertising service this button plays.</summary>
    public string mySurfacingId = "rewardedVideo";

    /// <summary>The button's look while no video is ready.</summary>
    public GameObject? go_adsLoading;

    /// <summary>The button's look once a video is ready.</summary>
    public GameObject? go_adsReady;

    /// <summary>The scene's translator, for what the advert is for.</summary>
    public Localisation.Translator? traducteur;

    /// <summary>
    /// Text reference of what the video pays, shown on the advert ("Advert - reward: {0} coins");
    /// empty shows only the advert's kind.
    /// </summary>
    public string refBut = "";

    /// <summary>The amount put in place of {0} in <see cref="refBut"/>'s text.</summary>
    public int montant;

    private UiButton? bouton;

    protected override void OnStart()
    {
        bouton = GetComponent<UiButton>();
        Engine.Ads.AddListener(this);
        if (Engine.Ads.IsReady(mySurfacingId))
        {
            Prête();
        }
        else if (bouton is not null)
        {
            bouton.Interactable = false;
        }
    }

    protected override void OnDestroyed() => Engine.Ads.RemoveListener(this);

    /// <summary>The button's press: the video if one is ready, else a line in the log.</summary>
    public void ShowRewardedVideo()
    {
        if (Engine.Ads.IsReady(mySurfacingId))
        {
            Engine.Ads.Show(mySurfacingId, But());
        }
        else
        {
            Log.Info(LignePasPrête);
        }
    }

    /// <summary>What the video pays, in the player's language, or null when the button does not say.</summary>
    internal string? But()
    {
        if (refBut.Length == 0 || traducteur is null)
        {
            return null;
        }
        var texte = traducteur.Traduce(refBut);
        return texte.Length == 0 ? null : string.Format(System.Globalization.CultureInfo.InvariantCulture, texte, montant);
    }

    /// <inheritdoc/>
    public void OnAdsReady(string placement)
    {
        if (placement == mySurfacingId)
        {
            Prête();
        }
    }

    /// <inheritdoc/>
    public void OnAdsDidError(string message) => Log.Error(message);

    /// <inheritdoc/>
    public void OnAdsDidStart(string placement)
    {
    }

    /// <inheritdoc/>
    public void OnAdsDidFinish(string placement, ShowResult result)
    {
        if (placement != mySurfacingId)
        {
            return;
        }
        switch (result)
        {
            case ShowResult.Finished:
                actionToDo?.Invoke();
                break;
            case ShowResult.Failed:
                Log.Warning(LigneÉchec);
                break;
        }
    }

    /// <summary>A video is ready: the button takes presses and shows its ready look. Nothing turns it back.</summary>
    private void Prête()
    {
        if (bouton is not null)
        {
            bouton.Interactable = true;
        }
        go_adsLoading?.SetActive(false);
        go_adsReady?.SetActive(true);
    }
}
