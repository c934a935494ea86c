/*
 * Checks that a showing advert holds the scene still while running on real time itself. The first
 * test compares a component's counters and both clocks before Show and half a second before the
 * advert's end, with a scene switch waiting meanwhile. The second freezes game time and expects
 * the advert to load and end all the same.
 */
using Grimpe.Platform.Objects;
using Grimpe.Platform.Routines;
using Grimpe.Platform.Services.Ads;
using Grimpe.Tests.Platform.Engine;

namespace Grimpe.Tests.Platform.Ads;

public class AdvertSuspensionTests
{
    /// <summary>Counts its frames and steps, and the resumptions of two routines, one waiting in game time, one in real time.</summary>
    private sealed class Compteur : Component
    {
        public int Frames;
        public int Steps;
        public int GameWaits;
        public int RealWaits;

        protected internal override void OnStart()
        {
            // A time scale of zero would stop only the game-time wait; an advert must hold back
            // both, hence one routine for each.
            StartRoutine(Attendre(() => Wait.Seconds(0.5f), () => GameWaits++));
            StartRoutine(Attendre(() => Wait.RealSeconds(0.5f), () => RealWaits++));
        }

        protected internal override void OnFrame() => Frames++;

        protected internal override void OnPhysicsStep() => Steps++;

        private static IEnumerator<Wait> Attendre(Func<Wait> wait, Action tick)
        {
            while (true)
            {
                yield return wait();
                tick();
            }
        }
    }

    [Fact]
    public void While_an_advert_shows_the_scene_gets_no_time_no_callback_and_no_switch_and_then_takes_up_where_it_was()
    {
        Compteur? compteur = null;
        using var engine = EngineFixture.WithScene(scene => compteur = scene.Add(new GameObject("Compteur")).AddComponent(new Compteur()));
        engine.RegisterScene("Ailleurs", _ => { });
        engine.Ads.Initialize("grimpe", testMode: true, "video");
        engine.RunSeconds(AdvertisingService.LoadSeconds + 0.1f);
        // The tuple copies the numbers, so later counting cannot alter this snapshot.
        var avant = (compteur!.Frames, compteur.Steps, compteur.GameWaits, compteur.RealWaits, engine.Clock.GameTime, engine.Clock.RealTime);

        engine.Ads.Show("video");
        // Asked for under the advert, the switch is kept rather than dropped, and takes place once
        // the advert has ended.
        engine.LoadScene("Ailleurs");
        engine.RunSeconds(AdvertisingService.AdvertSeconds - 0.5f);

        Assert.True(engine.Ads.IsShowing);
        Assert.Equal(avant, (compteur.Frames, compteur.Steps, compteur.GameWaits, compteur.RealWaits, engine.Clock.GameTime, engine.Clock.RealTime));
        Assert.Equal("Test", engine.Scene.Name);

        // The first half second ends the advert; the rest lets the pending switch run, after which
        // the old scene's component is no longer live.
        engine.RunSeconds(1f);

        Assert.False(engine.Ads.IsShowing);
        Assert.Equal("Ailleurs", engine.Scene.Name);
        Assert.False(compteur.IsLive);
    }

    [Fact]
    public void The_advert_itself_runs_on_real_time_while_the_scene_is_frozen_at_time_scale_zero()
    {
        using var engine = EngineFixture.WithScene(_ => { });
        // Set before Initialize, so the load has to pass in real time too.
        engine.Clock.Scale = 0f;
        engine.Ads.Initialize("grimpe", testMode: true, "video");
        engine.RunSeconds(AdvertisingService.LoadSeconds + 0.1f);
        engine.Ads.Show("video");

        engine.RunSeconds(AdvertisingService.AdvertSeconds + 0.1f);

        Assert.False(engine.Ads.IsShowing);
    }
}
