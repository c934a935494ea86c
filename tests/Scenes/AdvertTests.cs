/*
 * Checks how a run and an advert share the engine: the run stands still while the advert shows, a
 * scene change waits for its end, and its texts follow the stored language. Tests that show an
 * advert call AdvertReady first, then drive frames with Step and StepUntil.
 */
using Grimpe.Core;
using Grimpe.Platform.Services.Ads;
using Grimpe.Tests.Support;

namespace Grimpe.Tests.Scenes;

public class AdvertTests
{
    /// <summary>
    /// Steps the engine until the advert can be shown. This takes frames, so two engines that are
    /// to be compared must both go through it.
    /// </summary>
    private static void AdvertReady(Grimpe.Platform.Engine engine)
    {
        engine.Ads.Initialize("grimpe", testMode: true, "video");
        engine.StepUntil(() => engine.Ads.IsReady("video"));
    }

    [Fact]
    public void A_run_under_an_advert_does_not_move_and_goes_on_exactly_as_one_that_never_saw_it()
    {
        using var sans = GameFixture.Jeu(seed: 4, prefs: p => p.SetInt(Keys.Difficulte, 2));
        using var avec = GameFixture.Jeu(seed: 4, prefs: p => p.SetInt(Keys.Difficulte, 2));
        AdvertReady(sans);
        AdvertReady(avec);
        sans.Step(120);
        avec.Step(120);

        avec.Ads.Show("video");
        // Taken after Show but before any step, so it is the state that the next 60 frames must
        // leave unchanged.
        var pendant = SceneDigest.Text(avec, draw: false);
        avec.Step(60);
        Assert.True(avec.Ads.IsShowing);
        Assert.Equal(pendant, SceneDigest.Text(avec, draw: false));
        avec.StepUntil(() => !avec.Ads.IsShowing, maxSeconds: AdvertisingService.AdvertSeconds + 1);

        // Both runs have now moved for 120 + 300 frames; the frames under the advert must not
        // count, though avec stepped through them.
        sans.Step(300);
        avec.Step(300);
        Assert.Equal(SceneDigest.Text(sans), SceneDigest.Text(avec));
    }

    [Fact]
    public void Leaving_a_run_with_an_advert_due_loads_the_next_scene_only_once_the_advert_is_over()
    {
        using var engine = GameFixture.Jeu(prefs: p => p.SetInt(Keys.LastAd, 6));
        AdvertReady(engine);
        var joueur = engine.Named(ObjectNames.Player);

        joueur.GetComponent<PlayerManager>()!.GoMenu();
        engine.Step(60);

        Assert.True(engine.Ads.IsShowing);
        Assert.True(joueur.IsLive, "the run stays, frozen, under the advert");
        engine.StepUntil(() => !engine.Ads.IsShowing, maxSeconds: AdvertisingService.AdvertSeconds + 1);
        // The scene changes on a step after the advert has closed, hence one more.
        engine.Step();
        Assert.False(joueur.IsLive);
        Assert.Equal(SceneNames.Menu, engine.Scene.Name);
    }

    [Theory]
    [InlineData(0, "PUBLICITÉ DE TEST", "Passer", "Passer dans")]
    [InlineData(1, "TEST ADVERT", "Skip", "Skip in")]
    [InlineData(2, "ANUNCIO DE PRUEBA", "Omitir", "Omitir en")]
    public void The_advert_speaks_the_stored_language_of_the_scene_under_it(int langue, string titre, string passer, string passerDans)
    {
        using var engine = GameFixture.Jeu(prefs: p => p.SetInt(Keys.Langue, langue));

        var texts = engine.Ads.Texts;

        Assert.Equal((titre, passer, passerDans), (texts.Title, texts.Skip, texts.SkipIn));
        Assert.DoesNotContain("", new[] { texts.Rewarded, texts.Interstitial, texts.WatchToEnd });
    }
}
