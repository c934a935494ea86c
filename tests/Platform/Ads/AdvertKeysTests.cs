/*
 * Shows an advert over a scene that has a button, then presses the same key or pad button before
 * and after the skip is offered. The first press must leave the advert up, the second must end it,
 * and neither may click the button underneath.
 */
using System.Numerics;
using Grimpe.Platform.Input;
using Grimpe.Platform.Objects;
using Grimpe.Platform.Services.Ads;
using Grimpe.Platform.Ui;
using Grimpe.Tests.Platform.Engine;

namespace Grimpe.Tests.Platform.Ads;

public class AdvertKeysTests
{
    /// <summary>
    /// Exactly one of key and pad is set in each row, which is what lets Press fall back on
    /// pad!.Value.
    /// </summary>
    [Theory]
    [InlineData(Key.Enter, null)]
    [InlineData(Key.Escape, null)]
    [InlineData(null, PadButton.South)]
    public void The_keys_are_the_adverts_while_it_shows_and_skip_it_once_the_skip_is_offered(Key? key, PadButton? pad)
    {
        var clicks = 0;
        using var engine = EngineFixture.WithScene(scene =>
        {
            var canvas = scene.Add(new GameObject("Canvas"));
            canvas.AddComponent(new Canvas());
            var bouton = canvas.AddChild(new GameObject("Bouton"));
            bouton.AddComponent(new UiRect { Size = new Vector2(400, 200) });
            bouton.AddComponent(new UiButton { Back = true, OnClick = () => clicks++ });
        });
        engine.Ads.Initialize("grimpe", testMode: true, "video");
        engine.RunSeconds(AdvertisingService.LoadSeconds + 0.1f);
        engine.Ads.Show("video");
        void Press()
        {
            if (key is { } k)
            {
                engine.Input.Press(k);
            }
            else
            {
                engine.Input.Press(pad!.Value);
            }
            engine.RunFrame(EngineFixture.Frame);
        }

        Press();
        Assert.True(engine.Ads.IsShowing, "no skip before it is offered");
        // The first press has already run a frame, so this wait carries the advert past the moment
        // the skip appears.
        engine.RunSeconds(AdvertisingService.SkipOfferedAfterSeconds);
        Press();

        Assert.False(engine.Ads.IsShowing);
        Assert.Equal(0, clicks);
    }
}
