/*
 * Checks the rewarded advert button against the real advertising service: when it can be pressed,
 * what it pays and what it logs. A nested rig builds an engine with one button on its own
 * placement, counts the rewards, and moves time on by running frames. Tests either go the whole
 * way, waiting for the load, pressing and waiting for the video to end, or call the button's
 * service callbacks directly with a chosen placement and result. Time passes only through the
 * rig's frames, so a test must wait out the load before it presses.
 */
using Grimpe.Frontend;
using Grimpe.Platform;
using Grimpe.Platform.Objects;
using Grimpe.Platform.Services.Ads;
using Grimpe.Platform.Ui;
using Grimpe.Tests.Platform;

namespace Grimpe.Tests.Frontend;

public class AdsButtonTests
{
    private const string Placement = "rewardedTest";
    private const string Autre = "rewardedOther";

    /// <summary>One rewarded button on its own placement, its looks and a count of its rewards, on the real service.</summary>
    private sealed class Rig : IDisposable
    {
        /// <summary>
        /// The service is initialised before the scene loads, so the button meets a started
        /// service, or with false one that never starts. The closing frame of zero seconds runs the
        /// new scene without using up any load time.
        /// </summary>
        public Rig(bool initialise = true)
        {
            Engine = new Engine(new EngineOptions { Seed = 1, Log = Log.Log });
            if (initialise)
            {
                Engine.Ads.Initialize("test", testMode: true);
            }
            Engine.RegisterScene("Test", scene =>
            {
                var canvas = new GameObject("Canvas");
                canvas.AddComponent(new Canvas());
                canvas.AddComponent(new UiRect { Anchor = Anchor.Stretch, Size = System.Numerics.Vector2.Zero });
                var bouton = canvas.AddChild(new GameObject("Bouton"));
                bouton.AddComponent(new UiRect { Size = new System.Numerics.Vector2(400, 200) });
                Button = bouton.AddComponent(new UiButton());
                Loading = bouton.AddChild(new GameObject("Chargement"));
                Ready = bouton.AddChild(new GameObject("Prête"));
                // The two looks start opposed, loading shown and ready hidden, so a test can see
                // them swap.
                Ready.SetActive(false);
                Ads = bouton.AddComponent(new AdsButton { mySurfacingId = Placement, go_adsLoading = Loading, go_adsReady = Ready, actionToDo = () => Rewards++ });
                Button.OnClick = Ads.ShowRewardedVideo;
                scene.Add(canvas);
            });
            Engine.LoadSceneNow("Test");
            Engine.RunFrame(0f);
        }

        /// <summary>
        /// Property initialisers run before the constructor body, which is why the constructor can
        /// already hand this log to the engine.
        /// </summary>
        public CapturedLog Log { get; } = new();
        public Engine Engine { get; }
        public UiButton Button { get; private set; } = null!;
        public AdsButton Ads { get; private set; } = null!;
        public GameObject Loading { get; private set; } = null!;
        public GameObject Ready { get; private set; } = null!;
        public int Rewards { get; private set; }

        /// <summary>
        /// Runs whole frames of 0.05 s until the time is covered, so it may overshoot but not fall
        /// short by a frame: Wait(0.12) runs 3 frames, 0.15 s.
        /// </summary>
        public void Wait(float seconds)
        {
            for (var t = 0f; t < seconds; t += 0.05f)
            {
                Engine.RunFrame(0.05f);
            }
        }

        /// <summary>
        /// Presses and releases at the button's centre, then runs a frame of zero seconds: the
        /// click is handled while the advert has not yet played any of its time.
        /// </summary>
        public void Press()
        {
            var centre = UiLayout.Rectangle(Button.GameObject).Center;
            Engine.Input.PointerDown(centre);
            Engine.Input.PointerUp(centre);
            Engine.RunFrame(0f);
        }

        public void Dispose()
        {
            // The engine goes first because it writes to the log; the log must outlast it.
            Engine.Dispose();
            Log.Dispose();
        }
    }

    [Fact]
    public void The_button_loads_until_its_own_placement_is_ready_and_ignores_the_readiness_of_another()
    {
        using var rig = new Rig();
        Assert.False(rig.Button.Interactable);
        Assert.True(rig.Loading.ActiveSelf);

        // The callback is called by hand with the other placement, before the load time has
        // passed, so a change seen here could only come from that call.
        rig.Ads.OnAdsReady(Autre);
        Assert.False(rig.Button.Interactable);
        Assert.True(rig.Loading.ActiveSelf);
        Assert.False(rig.Ready.ActiveSelf);

        rig.Wait(AdvertisingService.LoadSeconds + 0.1f);
        Assert.True(rig.Button.Interactable);
        Assert.False(rig.Loading.ActiveSelf);
        Assert.True(rig.Ready.ActiveSelf);
    }

    [Fact]
    public void A_video_watched_to_its_end_pays_once_and_the_button_stays_ready_for_the_next()
    {
        using var rig = new Rig();
        rig.Wait(AdvertisingService.LoadSeconds + 0.1f);

        rig.Press();
        Assert.True(rig.Engine.Ads.IsShowing);
        Assert.True(rig.Engine.Ads.ShowingRewarded);
        Assert.False(rig.Engine.Ads.SkipOffered);
        rig.Wait(AdvertisingService.AdvertSeconds + 0.1f);

        Assert.Equal(1, rig.Rewards);
        Assert.True(rig.Button.Interactable);
        // Long enough for a second advert to load and play. The count stays at 1 because nobody
        // pressed again.
        rig.Wait(AdvertisingService.LoadSeconds + AdvertisingService.AdvertSeconds);
        Assert.Equal(1, rig.Rewards);
    }

    /// <summary>
    /// The results are handed straight to the callback, without a video. Placement and result both
    /// count: a failure elsewhere gives no warning, the button's own gives one, and a skipped video
    /// gives neither reward nor warning.
    /// </summary>
    [Theory]
    [InlineData(Autre, ShowResult.Finished, 0, 0)]
    [InlineData(Placement, ShowResult.Skipped, 0, 0)]
    [InlineData(Autre, ShowResult.Failed, 0, 0)]
    [InlineData(Placement, ShowResult.Failed, 0, 1)]
    [InlineData(Placement, ShowResult.Finished, 1, 0)]
    public void Only_a_finished_video_of_its_own_placement_pays_and_only_its_own_failure_is_logged(string placement, ShowResult result, int rewards, int warnings)
    {
        using var rig = new Rig();

        rig.Ads.OnAdsDidFinish(placement, result);

        Assert.Equal(rewards, rig.Rewards);
        Assert.Equal(warnings, rig.Log.Level("WARNING").Count(l => l.EndsWith(AdsButton.LigneÉchec, StringComparison.Ordinal)));
    }

    [Fact]
    public void A_press_before_any_video_is_ready_logs_the_line_and_shows_nothing()
    {
        using var rig = new Rig(initialise: false);

        // The handler is called directly, so the test does not depend on whether the button would
        // accept a press in this state.
        rig.Ads.ShowRewardedVideo();
        rig.Engine.RunFrame(0f);

        Assert.False(rig.Engine.Ads.IsShowing);
        Assert.Single(rig.Log.Level("INFO"), l => l.EndsWith(AdsButton.LignePasPrête, StringComparison.Ordinal));
        Assert.Equal(0, rig.Rewards);
    }

    [Fact]
    public void The_service_errors_reach_the_log_as_error_lines()
    {
        using var rig = new Rig();

        rig.Ads.OnAdsDidError("the provider said no");

        Assert.Single(rig.Log.Level("ERROR"), l => l.EndsWith("the provider said no", StringComparison.Ordinal));
    }

    [Fact]
    public void A_button_destroyed_before_its_video_ends_hears_nothing_more()
    {
        using var rig = new Rig();
        rig.Wait(AdvertisingService.LoadSeconds + 0.1f);
        rig.Press();
        Assert.True(rig.Engine.Ads.IsShowing);

        rig.Button.GameObject.Destroy();
        // Lets the destruction take effect while the video is still playing; the service belongs
        // to the engine and goes on without the button.
        rig.Engine.RunFrame(0f);
        rig.Wait(AdvertisingService.AdvertSeconds + 0.1f);

        // Proves that the video did end, so the missing reward comes from the button no longer
        // listening and not from an advert still on screen.
        Assert.False(rig.Engine.Ads.IsShowing);
        Assert.Equal(0, rig.Rewards);
    }
}
