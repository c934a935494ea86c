/*
 * Brings test-mode adverts up over running scenes and checks the text that says what they pay,
 * then what becomes of a key pressed as one ends. Each test initialises Ads with a placement and
 * steps until it is ready before it clicks or presses anything, since the advert is expected on
 * screen right after. The adverts are started through the game's own controls, so the code that
 * names the reward is exercised as well.
 */
using Grimpe.Core;
using Grimpe.Platform.Input;
using Grimpe.Platform.Services.Ads;
using Grimpe.Platform.Ui;
using Grimpe.Scenes;
using Grimpe.Tests.Platform.Engine;
using Grimpe.Tests.Support;

namespace Grimpe.Tests.Scenes;

public class AdvertPurposeTests
{
    [Theory]
    [InlineData(0, "Publicité - récompense : 150 pièces", "Publicité - récompense : une mission passée")]
    [InlineData(1, "Advert - reward: 150 coins", "Advert - reward: a mission skipped")]
    [InlineData(2, "Anuncio - recompensa: 150 monedas", "Anuncio - recompensa: una misión omitida")]
    public void A_rewarded_advert_says_what_it_pays_in_the_players_language_never_its_placement(int langue, string pièces, string mission)
    {
        using var shop = GameFixture.Scene(SceneNames.Shop, p => p.SetInt(Keys.Langue, langue));
        shop.Ads.Initialize("grimpe", testMode: true, ShopScene.PlacementPièces);
        shop.StepUntil(() => shop.Ads.IsReady(ShopScene.PlacementPièces));
        shop.Step(2);
        shop.Click(shop.Scene.Objects.First(o => o.Name == ShopScene.NomPubPièces));
        shop.Step();
        Assert.True(shop.Ads.IsShowing);
        Assert.Equal(pièces, shop.Ads.ShowingPurpose);

        using var jeu = GameFixture.Jeu(seed: 3, prefs: p => p.SetInt(Keys.Langue, langue));
        jeu.Ads.Initialize("grimpe", testMode: true, MissionInterface.PlacementsSkip);
        jeu.StepUntil(() => jeu.Ads.IsReady(MissionInterface.PlacementsSkip[0]));
        jeu.Tap(Key.M);
        // Waits out the UI's activation guard so that Enter comes after it; using the constant
        // keeps the wait right if the guard's length changes.
        jeu.RunSeconds((float)UiSystem.ActivationGuardSeconds);
        jeu.Tap(Key.Enter);
        Assert.True(jeu.Ads.IsShowing);
        Assert.Equal(mission, jeu.Ads.ShowingPurpose);
    }

    [Fact]
    public void A_key_pressed_as_an_advert_ends_does_not_reach_the_screen_under_it()
    {
        using var engine = GameFixture.Jeu(seed: 3, prefs: p => p.SetInt(Keys.LastAd, 6));
        engine.Ads.Initialize("grimpe", testMode: true, "video");
        engine.StepUntil(() => engine.Ads.IsReady("video"));
        var joueur = engine.Named(ObjectNames.Player).GetComponent<PlayerManager>()!;
        engine.Tap(Key.Escape);
        engine.RunSeconds((float)UiSystem.ActivationGuardSeconds);
        engine.Tap(Key.Down);
        engine.Tap(Key.Down);
        // Pins where the two Down keys land, so a change in button order fails here rather than as
        // a missing advert.
        Assert.Equal("Quitter", engine.Ui.Focused?.GameObject.Name);
        var argent = engine.Prefs.GetInt(Keys.Argent);
        engine.Tap(Key.Enter);
        Assert.True(engine.Ads.IsShowing, "leaving the run brings the advert");

        // The advert ends by itself; the very next frame, Enter (a skip a moment late).
        engine.StepUntil(() => !engine.Ads.IsShowing, maxSeconds: AdvertisingService.AdvertSeconds + 1);
        engine.Tap(Key.Enter);
        engine.Step(2);

        Assert.Equal(SceneNames.Menu, engine.Scene.Name);
        // The store began with 6 under this key, so reading 1 shows that the value was rewritten
        // on the way out.
        Assert.Equal(1, engine.Prefs.GetInt(Keys.LastAd));
        // An inactive Choix Niveau is how the test tells that the late Enter did not act on the
        // menu.
        Assert.False(engine.Scene.Objects.First(o => o.Name == "Choix Niveau").ActiveSelf);
    }
}
