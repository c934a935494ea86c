/*
 * Checks the advertising service's timing, notices and pointer handling, with AdsRig standing in
 * for the engine's frame loop. A test initialises the service, runs frames until a placement is
 * ready, shows it and then reads the journal, where each notice carries the time it was heard.
 * State such as IsShowing changes inside the call, while notices are delivered by the next update,
 * so tests step a frame before reading them. Loading, showing and reloading form a cycle: the end
 * of an advert starts the next load of its placement.
 */
using System.Numerics;
using Grimpe.Platform.Objects;
using Grimpe.Platform.Services.Ads;
using Grimpe.Tests.Platform.Engine;

namespace Grimpe.Tests.Platform.Ads;

public class AdvertisingServiceTests
{
    private const string GameId = "1234567";
    /// <summary>
    /// Absorbs the rounding left by adding up many frame lengths.
    /// </summary>
    private const double Slack = 1e-4;

    private static readonly Vector2 OnSkip = AdvertisingService.SkipButton.Center;
    /// <summary>
    /// A canvas point that must stay outside SkipButton, or the slip and change-of-mind cases below
    /// would turn into taps.
    /// </summary>
    private static readonly Vector2 OffSkip = new(540, 1000);

    /// <summary>
    /// The ways the service can first hear of a placement: a question, a show or a declaration,
    /// before, during or after initialisation.
    /// </summary>
    public enum HowKnown
    {
        AskedBeforeInitialise,
        ShownBeforeInitialise,
        AskedAfterInitialise,
        DeclaredAtInitialise,
    }

    [Theory]
    [InlineData(HowKnown.AskedBeforeInitialise, AdsRig.Frame)]
    [InlineData(HowKnown.AskedBeforeInitialise, 0.1f)]
    [InlineData(HowKnown.ShownBeforeInitialise, AdsRig.Frame)]
    [InlineData(HowKnown.AskedAfterInitialise, AdsRig.Frame)]
    [InlineData(HowKnown.DeclaredAtInitialise, 1f / 30f)]
    public void A_placement_is_ready_one_load_time_after_the_later_of_initialisation_and_first_mention(HowKnown how, float frame)
    {
        using var rig = new AdsRig();
        const string placement = "rewardedVideo";
        if (how == HowKnown.AskedBeforeInitialise)
        {
            // The answer is no, but asking is enough to make the placement known, so it loads once
            // the service is initialised.
            Assert.False(rig.Ads.IsReady(placement));
        }
        else if (how == HowKnown.ShownBeforeInitialise)
        {
            // This show fails and journals its own notices, which is why the checks that follow
            // look only for "ready".
            rig.Ads.Show(placement);
        }
        rig.Run(3, frame);
        Assert.DoesNotContain($"ready {placement}", rig.Journal.Notices);

        // Loading is timed from here, however long ago the placement was mentioned; only a first
        // mention after initialisation moves the start, below.
        var startedAt = rig.Now;
        if (how == HowKnown.DeclaredAtInitialise)
        {
            rig.Ads.Initialize(GameId, testMode: true, placement);
        }
        else
        {
            rig.Ads.Initialize(GameId, testMode: true);
        }
        if (how == HowKnown.AskedAfterInitialise)
        {
            rig.Run(1, frame);
            startedAt = rig.Now;
            Assert.False(rig.Ads.IsReady(placement));
        }

        rig.RunUntil(() => rig.Journal.Notices.Contains($"ready {placement}"), frame);

        // Time advances by whole frames, so the notice may come up to one frame late: with frames
        // of 0.1 s, between LoadSeconds and LoadSeconds + 0.1.
        Assert.InRange(rig.Journal.TimeOf($"ready {placement}") - startedAt, AdvertisingService.LoadSeconds - Slack, AdvertisingService.LoadSeconds + frame + Slack);
        Assert.True(rig.Ads.IsReady(placement));
        Assert.True(rig.Ads.IsInitialized);
    }

    [Fact]
    public void A_placement_never_mentioned_does_not_load_and_a_blank_name_is_never_ready()
    {
        using var rig = new AdsRig();
        rig.Ads.Initialize(GameId, testMode: true);
        rig.Run(5);

        Assert.Empty(rig.Journal.Entries);
        Assert.False(rig.Ads.IsReady(" "));
        // Asking about a name counts as a mention, so more time is run to show that a blank one
        // started no load.
        rig.Run(5);
        Assert.Empty(rig.Journal.Entries);
    }

    [Theory]
    [InlineData("rewardedVideo", AdsRig.Frame)]
    [InlineData("rewardedVideo", 0.1f)]
    [InlineData("menuInterstitial", AdsRig.Frame)]
    public void A_shown_advert_starts_runs_five_real_seconds_finishes_then_reloads(string placement, float frame)
    {
        using var rig = new AdsRig();
        rig.Ads.Initialize(GameId, testMode: true, placement);
        rig.RunUntil(() => rig.Ads.IsReady(placement), frame);

        var shownAt = rig.Now;
        rig.Ads.Show(placement);
        // The show takes effect at once: the placement is in use and no longer ready before any
        // frame has run.
        Assert.True(rig.Ads.IsShowing);
        Assert.Equal(placement, rig.Ads.ShowingPlacement);
        Assert.False(rig.Ads.IsReady(placement));
        Assert.Equal(AdvertisingService.AdvertSeconds, rig.Ads.SecondsLeft);
        // Notices wait for the engine's update: none from inside the call to Show.
        Assert.DoesNotContain($"start {placement}", rig.Journal.Notices);

        rig.Step(frame);
        // The start notice comes with the first update after Show, hence exactly one frame later.
        Assert.Equal(shownAt + frame, rig.Journal.TimeOf($"start {placement}"), 6);
        rig.Run(2.5, frame);
        // One step and then 2.5 s have run since Show. With frames of 0.1 s that is 2.6 s, leaving
        // AdvertSeconds - 2.6.
        Assert.InRange(rig.Ads.SecondsLeft, AdvertisingService.AdvertSeconds - 2.5 - frame - Slack, AdvertisingService.AdvertSeconds - 2.5 - frame + Slack);

        rig.RunUntil(() => !rig.Ads.IsShowing, frame);
        var finishedAt = rig.Journal.TimeOf($"finish {placement} Finished");
        Assert.InRange(finishedAt - shownAt, AdvertisingService.AdvertSeconds - Slack, AdvertisingService.AdvertSeconds + frame + Slack);
        Assert.False(rig.Ads.IsReady(placement));
        Assert.Null(rig.Ads.ShowingPlacement);

        // Nothing mentions the placement by Show or Initialize again: it reloads because its
        // advert ended.
        rig.RunUntil(() => rig.Ads.IsReady(placement), frame);
        Assert.Equal(
            [$"ready {placement}", $"start {placement}", $"finish {placement} Finished", $"ready {placement}"],
            rig.Journal.Notices);
        // The reload is timed from the finish, not from the show; the last entry is the second
        // "ready".
        Assert.InRange(rig.Journal.Entries[^1].At - finishedAt, AdvertisingService.LoadSeconds - Slack, AdvertisingService.LoadSeconds + frame + Slack);
    }

    /// <summary>
    /// The name decides: the placements starting with "rewarded", whatever the case of the first
    /// letter, cannot be skipped, and the other two can.
    /// </summary>
    [Theory]
    [InlineData("menuInterstitial", true)]
    [InlineData("video", true)]
    [InlineData("rewardedVideo", false)]
    [InlineData("rewardedCoins", false)]
    [InlineData("RewardedDollar", false)]
    public void Only_an_interstitial_offers_its_skip_button_two_seconds_in_and_a_tap_on_it_skips(string placement, bool skippable)
    {
        using var rig = new AdsRig();
        rig.Ads.Initialize(GameId, testMode: true, placement);
        rig.RunUntil(() => rig.Ads.IsReady(placement));
        rig.Ads.Show(placement);
        rig.Step();

        // With the step above, this stops a little under 0.2 s short of the offer; the 0.3 s run
        // further down then goes past it.
        rig.Run(AdvertisingService.SkipOfferedAfterSeconds - 0.2);
        Assert.False(rig.Ads.SkipOffered);
        // Skip refuses when called directly too, so the delay does not depend on the button being
        // hidden.
        Assert.False(rig.Ads.Skip());
        rig.Tap(OnSkip);
        // The tap does nothing yet is still taken by the advert, so it cannot reach the game
        // beneath.
        Assert.True(rig.Step());
        Assert.True(rig.Ads.IsShowing);

        rig.Run(0.3);
        Assert.Equal(skippable, rig.Ads.SkipOffered);
        Assert.Equal(!skippable, rig.Ads.ShowingRewarded);
        rig.Tap(OnSkip);
        Assert.True(rig.Step());

        if (skippable)
        {
            Assert.False(rig.Ads.IsShowing);
            // Time enough for the placement to load again, and for a second finish to show up if
            // the skip had left the advert running.
            rig.Run(AdvertisingService.AdvertSeconds);
            Assert.Equal([$"ready {placement}", $"start {placement}", $"finish {placement} Skipped", $"ready {placement}"], rig.Journal.Notices);
        }
        else
        {
            Assert.True(rig.Ads.IsShowing);
            // The tap changed nothing, so the advert runs to its end and finishes as Finished.
            rig.RunUntil(() => !rig.Ads.IsShowing);
            Assert.Equal([$"ready {placement}", $"start {placement}", $"finish {placement} Finished"], rig.Journal.Notices);
        }
    }

    [Fact]
    public void The_advert_takes_every_pointer_event_while_it_covers_the_screen_and_skips_only_on_a_press_and_release_on_its_button()
    {
        using var rig = new AdsRig();
        rig.Ads.Initialize(GameId, testMode: true, "interstitial");
        rig.RunUntil(() => rig.Ads.IsReady("interstitial"));
        // The same point with no advert up: the service leaves the tap to the game.
        rig.Tap(OnSkip);
        Assert.False(rig.Step());

        rig.Ads.Show("interstitial");
        rig.Run(AdvertisingService.SkipOfferedAfterSeconds + 0.1);
        Assert.True(rig.Ads.SkipOffered);

        // Pressed on the button, released off it: a change of mind.
        rig.Input.PointerDown(OnSkip);
        Assert.True(rig.Step());
        // The press is remembered from frame to frame until the release, wherever that falls.
        Assert.True(rig.Ads.SkipHeld);
        rig.Input.PointerUp(OffSkip);
        Assert.True(rig.Step());
        Assert.False(rig.Ads.SkipHeld);
        Assert.True(rig.Ads.IsShowing);

        // Pressed off the button, released on it: a slip, not a tap.
        rig.Input.PointerDown(OffSkip);
        rig.Input.PointerUp(OnSkip);
        Assert.True(rig.Step());
        Assert.True(rig.Ads.IsShowing);

        // The skip, then a press later in the same frame: the frame's events were all the advert's.
        rig.Input.PointerDown(OnSkip);
        // The press is handled in a frame of its own, so the release that skips arrives in the
        // next one, followed by an unrelated press.
        Assert.True(rig.Step());
        rig.Input.PointerUp(OnSkip);
        rig.Input.PointerDown(OffSkip);
        // The advert ends partway through this frame's events, yet the frame as a whole still
        // counts as covered.
        Assert.True(rig.Step());
        Assert.False(rig.Ads.IsShowing);
        Assert.Equal("finish interstitial Skipped", rig.Journal.Notices.Last());

        // The frame after the end is still the advert's (a key or press a moment late is not the
        // game's); the next one is the game's again.
        rig.Input.PointerUp(OffSkip);
        Assert.True(rig.Step());
        Assert.False(rig.Step());
    }

    /// <summary>
    /// The reasons a show can be refused, each set up by the steps at the top of the test below.
    /// </summary>
    public enum Unmet
    {
        NotInitialised,
        StillLoading,
        AnotherShowing,
        BlankName,
    }

    [Theory]
    [InlineData(Unmet.NotInitialised, "rewardedVideo")]
    [InlineData(Unmet.StillLoading, "rewardedVideo")]
    [InlineData(Unmet.AnotherShowing, "rewardedVideo")]
    [InlineData(Unmet.BlankName, "")]
    public void A_show_that_cannot_be_met_shows_nothing_and_reports_an_error_then_failed(Unmet situation, string placement)
    {
        using var rig = new AdsRig();
        if (situation != Unmet.NotInitialised)
        {
            // Only "interstitial" is declared. For StillLoading, "rewardedVideo" is first
            // mentioned by the failing Show itself, so it has had no time to load.
            rig.Ads.Initialize(GameId, testMode: true, "interstitial");
            rig.Run(0.5);
        }
        if (situation == Unmet.AnotherShowing)
        {
            rig.RunUntil(() => rig.Ads.IsReady("interstitial"));
            rig.Ads.Show("interstitial");
            // Lets the first advert's start notice go out, so the clearing below removes it.
            rig.Run(1);
        }
        // Drops the ready and start notices of the setup, leaving only what the refused show
        // causes.
        rig.Journal.Entries.Clear();

        rig.Ads.Show(placement);
        // Failures wait for the update like other notices, so a caller is not called back from
        // inside Show.
        Assert.Empty(rig.Journal.Entries);
        rig.Step();

        Assert.Equal(["error", $"finish {placement} Failed"], rig.Journal.Notices);
        var message = Assert.Single(rig.Journal.ErrorMessages);
        Assert.Contains($"\"{placement}\"", message, StringComparison.Ordinal);
        // A refused show leaves the running advert in place.
        Assert.Equal(situation == Unmet.AnotherShowing ? "interstitial" : null, rig.Ads.ShowingPlacement);
    }

    [Fact]
    public void A_listener_removed_during_a_notice_hears_nothing_more_and_one_added_hears_from_the_next_notice()
    {
        using var rig = new AdsRig();
        var later = new AdsJournal(() => rig.Now);
        var removed = new AdsJournal(() => rig.Now);
        var late = new AdsJournal(() => rig.Now);
        // Delivery follows registration: the rig's journal first, then the remover, "later" and
        // "removed". "removed" thus stands after the listener that takes it out.
        var remover = new Remover(rig.Ads, () => rig.Now, [removed], late);
        rig.Ads.AddListener(remover);
        rig.Ads.AddListener(later);
        rig.Ads.AddListener(removed);
        // Registered a second time on purpose: the journal below must still hold each notice once.
        rig.Ads.AddListener(later);

        // Before initialisation a show fails: two notices in a row.
        rig.Ads.Show("rewardedVideo");
        rig.Step();

        Assert.Equal(["error", "finish rewardedVideo Failed"], rig.Journal.Notices);
        Assert.Equal(["error", "finish rewardedVideo Failed"], later.Notices);
        // It removed itself during the error, so the finish no longer reaches it.
        Assert.Equal(["error"], remover.Notices);
        // Its turn for the error had not come when it was removed, so it misses even the notice
        // being delivered.
        Assert.Empty(removed.Entries);
        // Added during the error, it does not hear that one and starts with the finish.
        Assert.Equal(["finish rewardedVideo Failed"], late.Notices);
    }

    [Fact]
    public void A_listener_component_that_is_no_longer_live_hears_nothing()
    {
        var engine = EngineFixture.WithScene(_ => { });
        using var rig = new AdsRig();
        var holder = engine.Scene.Add(new GameObject("Bouton pub"));
        var listener = holder.AddComponent(new ListenerComponent(() => rig.Now));
        rig.Ads.AddListener(listener);
        rig.Ads.Initialize(GameId, testMode: true, "rewardedVideo");

        // The component is not unregistered by hand; the service itself must pass over it. The
        // engine runs before the adverts do, so the object is already gone when the first notice
        // is due.
        holder.Destroy();
        engine.Run(1);
        rig.Run(3);

        // The journal shows that a notice did go out, which gives the empty list below its
        // meaning.
        Assert.Equal(["ready rewardedVideo"], rig.Journal.Notices);
        Assert.Empty(listener.Journal.Entries);
    }

    [Fact]
    public void Asking_for_real_adverts_warns_once_and_runs_the_test_service_and_a_second_initialisation_changes_nothing()
    {
        using var rig = new AdsRig();
        rig.Ads.Initialize(GameId, testMode: false, "rewardedVideo");
        // Another game id and no placement: the first id must stay, and this call for real adverts
        // must not warn again.
        rig.Ads.Initialize("7654321", testMode: false);
        rig.Run(AdvertisingService.LoadSeconds + 0.1);

        Assert.Single(rig.Log.Level("WARNING"));
        Assert.Equal(GameId, rig.Ads.GameId);
        Assert.Equal(["ready rewardedVideo"], rig.Journal.Notices);
    }

    /// <summary>
    /// Taken as they are, -1 would set the load back a second, NaN would spoil the sum for good and
    /// infinity would finish the load at once.
    /// </summary>
    [Theory]
    [InlineData(-1f)]
    [InlineData(float.NaN)]
    [InlineData(float.PositiveInfinity)]
    public void A_delta_that_is_negative_or_not_finite_does_not_move_time(float delta)
    {
        using var rig = new AdsRig();
        rig.Ads.Initialize(GameId, testMode: true, "rewardedVideo");
        rig.Step(delta);
        Assert.False(rig.Ads.IsReady("rewardedVideo"));

        // Run counts frames from its argument and not from the rig's clock, which the bad delta
        // has just spoiled. RunUntil would fail here, since its limit is built on that clock.
        rig.Run(AdvertisingService.LoadSeconds);
        Assert.True(rig.Ads.IsReady("rewardedVideo"));
    }

    /// <summary>At its first notice, unregisters itself and others and registers a newcomer.</summary>
    private sealed class Remover(AdvertisingService ads, Func<double> now, AdsJournal[] others, AdsJournal newcomer) : AdsJournal(now)
    {
        /// <summary>
        /// Keeps the changes to the list of listeners to the first error heard.
        /// </summary>
        private bool done;

        public override void OnAdsDidError(string message)
        {
            // The notice is journalled before the removals, so the test can see that this listener
            // heard it.
            base.OnAdsDidError(message);
            if (done)
            {
                return;
            }
            done = true;
            ads.RemoveListener(this);
            foreach (var other in others)
            {
                ads.RemoveListener(other);
            }
            ads.AddListener(newcomer);
        }
    }

    /// <summary>
    /// A listener that lives on a game object. It must derive from Component, so it holds a journal
    /// and passes each notice on instead of inheriting from AdsJournal.
    /// </summary>
    private sealed class ListenerComponent(Func<double> now) : Component, IAdsListener
    {
        public AdsJournal Journal { get; } = new(now);

        public void OnAdsReady(string placement) => Journal.OnAdsReady(placement);

        public void OnAdsDidError(string message) => Journal.OnAdsDidError(message);

        public void OnAdsDidStart(string placement) => Journal.OnAdsDidStart(placement);

        public void OnAdsDidFinish(string placement, ShowResult result) => Journal.OnAdsDidFinish(placement, result);
    }
}
