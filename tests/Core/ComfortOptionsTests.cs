/*
 * Runs the engine frame by frame to check two display options: the red blink of an image and the
 * outline around a falling block. The blink test builds a bare scene, starts the routine itself
 * and samples the colour at fixed times. The outline test starts the game with the option in its
 * preferences, waits for a block to drop, then follows that same block until its fall marker is
 * gone.
 */
using Grimpe.Core;
using Grimpe.Platform.Objects;
using Grimpe.Platform.Rendering;
using Grimpe.Platform.Ui;
using Grimpe.Tests.Platform.Engine;
using Grimpe.Tests.Support;
using Grimpe.World;

namespace Grimpe.Tests.Core;

public class ComfortOptionsTests
{
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_blink_keeps_its_timing_and_with_reduced_flashing_stays_red_instead_of_flashing(bool réduit)
    {
        UiImage? image = null;
        var engine = EngineFixture.WithScene(scene => image = scene.Add(new GameObject("Flèche")).AddComponent(new UiImage()));
        engine.RunFrame(EngineFixture.Frame);
        image!.StartRoutine(Clignotement.Rouge(image, réduit));

        // Sampled in the middle of each half blink, then after the end.
        var couleurs = new List<Rgba>();
        // The samples fall at 0.1, 0.3 and so on up to 1.3 s: six half blinks of 0.2 s end at 1.2
        // s, so the seventh sample sees the restored white.
        engine.RunSeconds(0.1f);
        for (var t = 0; t < 7; t++)
        {
            couleurs.Add(image.Color);
            engine.RunSeconds(0.2f);
        }

        Rgba R = Rgba.Red, W = Rgba.White;
        Assert.Equal(réduit ? [R, R, R, R, R, R, W] : [R, W, R, W, R, W, W], couleurs);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    public void A_falling_block_is_outlined_only_when_asked_and_loses_the_outline_when_it_lands(int option)
    {
        using var engine = GameFixture.JeuWithoutCharacter(prefs: p => p.SetInt(ClésBureau.BlocsCernés, option));
        GameObject? bloc = null;
        for (var i = 0; i < 600 && bloc is null; i++)
        {
            engine.RunFrame(GameFixture.Frame);
            // The height limit takes a block still well up, so its outline is looked for before it
            // can land.
            bloc = engine.Scene.Objects.FirstOrDefault(o => o.IsLive && o.GetComponent<MarqueurDeChute>() is { IsLive: true } && o.Position.Y > 3f);
        }
        Assert.NotNull(bloc);
        var contour = bloc.Find("Contour");
        Assert.Equal(option == 1, contour is not null);

        for (var i = 0; i < 1200 && bloc.GetComponent<MarqueurDeChute>() is { IsLive: true }; i++)
        {
            engine.RunFrame(GameFixture.Frame);
        }
        engine.RunFrame(GameFixture.Frame);
        Assert.Null(bloc.Find("Contour"));
        Assert.True(contour is null || !contour.IsLive, "a stopped block reads as the pile again");
    }
}
