/*
 * Checks the mission banners of the play scene: where they stand against the on-screen buttons,
 * and how long they stay open. Both tests look objects up by name with FindDeep and switch the
 * banner on themselves, so no mission has to be finished. The placing test compares rectangles
 * from UiLayout once a frame has run. The timing test steps the engine and measures on its
 * real-time clock against the seconds stored in the banner's own component.
 */
using Grimpe.Platform.Ui;
using Grimpe.Scenes;
using Grimpe.Tests.Support;

namespace Grimpe.Tests.Scenes;

public class MissionBannerTests
{
    [Theory]
    [InlineData("true", 0f)]
    [InlineData("true", 1f)]
    [InlineData("false", 0f)]
    public void The_mission_banners_stand_above_the_on_screen_buttons_with_their_lines_inside_the_frame(string grands, float décalage)
    {
        using var engine = GameFixture.Scene(SceneNames.Jeu, prefs =>
        {
            prefs.SetString(Keys.OptionsAggrandir, grands);
            prefs.SetFloat(Keys.OptionsDecallageX, décalage);
        });
        engine.RunFrame(1f / 60f);

        var boutons = new List<CanvasRect>();
        foreach (var nom in new[] { "Flèche Gauche", "Flèche Droite", "Saut", "Grande Flèche Gauche", "Grande Flèche Droite", "Grand Saut" })
        {
            var bouton = FindDeep(engine, nom);
            Assert.NotNull(bouton);
            if (bouton.ActiveInHierarchy)
            {
                boutons.Add(UiLayout.Rectangle(bouton));
            }
        }
        // All six buttons must exist, but just the active ones were collected. Three of them means
        // that one size is laid out, not both at once.
        Assert.Equal(3, boutons.Count);

        foreach (var nom in new[] { MissionInterface.NomMissionFinie, MissionInterface.NomToutesFinies })
        {
            var bandeau = FindDeep(engine, nom)!;
            bandeau.SetActive(true);
            var cadre = UiLayout.Rectangle(bandeau);
            // Heights grow upwards, so the banner's bottom edge must be higher than each button's
            // top. The comparison is strict: edges that touch fail.
            Assert.All(boutons, b => Assert.True(cadre.Bottom > b.Top, $"{nom} comes down to {cadre.Bottom}, a button rises to {b.Top}"));
            // The panel picture's frame is four of its pixels: every line keeps some air inside it.
            var dedans = (4 * bandeau.GetComponent<UiImage>()!.RimPixelSize) + 8f;
            // The inset applies on all four sides. With a rim pixel size of 3, for example, a line
            // must keep 4 * 3 + 8 = 20 units from each edge.
            foreach (var ligne in bandeau.Children)
            {
                var r = UiLayout.Rectangle(ligne);
                Assert.True(r.Bottom >= cadre.Bottom + dedans && r.Top <= cadre.Top - dedans
                    && r.Left >= cadre.Left + dedans && r.Right <= cadre.Right - dedans, $"{nom}/{ligne.Name} at {r} in {cadre}");
            }
        }
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_banner_closes_after_its_own_seconds_of_scene_time_even_when_an_advert_covers_it(bool advert)
    {
        using var engine = GameFixture.QuietJeu(seed: 3);
        engine.Ads.Initialize("grimpe", testMode: true, "video");
        // The video is made ready before the banner opens, so that its loading takes none of the
        // banner's measured time.
        engine.StepUntil(() => engine.Ads.IsReady("video"));
        var bandeau = FindDeep(engine, MissionInterface.NomMissionFinie)!;
        var secondes = bandeau.GetComponent<Grimpe.World.FermerAprès>()!.secondes;

        bandeau.SetActive(true);
        var montré = engine.Clock.RealTime;
        // Half of the banner's time passes first, so the advert opens over a banner that is still
        // up with time left.
        engine.StepUntil(() => engine.Clock.RealTime - montré >= secondes / 2);
        if (advert)
        {
            engine.Ads.Show("video");
            engine.Step(30);
            Assert.True(engine.Ads.IsShowing);
            Assert.True(bandeau.ActiveInHierarchy, "the banner waits under the advert");
            engine.StepUntil(() => !engine.Ads.IsShowing);
        }
        // The advert ran between the two clock readings, so the upper bound holds only if it added
        // nothing to the banner's measured time. The allowance is a frame and a half, 0.025
        // seconds.
        engine.StepUntil(() => !bandeau.ActiveInHierarchy);

        // It goes in the first frame at or past its time: within a frame of it.
        Assert.InRange(engine.Clock.RealTime - montré, secondes, secondes + (1.5 / 60));
    }

    /// <summary>
    /// Goes through the scene's objects in their order and returns the first with exactly this
    /// name, or null when none has it.
    /// </summary>
    private static Grimpe.Platform.Objects.GameObject? FindDeep(Grimpe.Platform.Engine engine, string nom)
    {
        foreach (var obj in engine.Scene.Objects)
        {
            if (obj.Name == nom)
            {
                return obj;
            }
        }
        return null;
    }
}
