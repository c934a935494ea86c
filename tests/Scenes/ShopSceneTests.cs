/*
 * Loads the shop in each of three languages and checks that its texts show the prices and rewards
 * held by ShopManager, so a number typed into a translation by hand would be caught.
 */
using Grimpe.Frontend;
using Grimpe.Platform.Ui;
using Grimpe.Tests.Support;

namespace Grimpe.Tests.Scenes;

public class ShopSceneTests
{
    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    public void The_shops_buttons_say_the_shops_own_numbers_in_every_language(int langue)
    {
        using var engine = GameFixture.Scene(SceneNames.Shop, prefs => prefs.SetInt(Keys.Langue, langue));
        engine.RunFrame(1f / 60f);
        var textes = engine.Scene.Objects.Select(o => o.GetComponent<UiText>()?.Text).OfType<string>().ToList();

        // A brace left in a text means that a placeholder was never filled in.
        Assert.DoesNotContain(textes, t => t.Contains('{'));
        foreach (var attendu in new[]
        {
            $"{ShopManager.Prix} <sprite=1>",
            $"{ShopManager.PiècesParDollar} <sprite=1>",
            $"+{ShopManager.PiècesParPub} <sprite=1>",
            $"+{ShopManager.DollarsParPub} <sprite=0>",
        })
        {
            // The amounts are looked for inside the texts, since the words around them may change
            // with the language.
            Assert.Contains(textes, t => t.Contains(attendu, StringComparison.Ordinal));
        }
    }
}
