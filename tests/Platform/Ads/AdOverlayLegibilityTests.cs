/*
 * Checks that the advert overlay's words can be read, by size and by contrast. The first test
 * turns caption heights from canvas units into window pixels; the second blends the overlay's
 * colours over the two extreme backgrounds and measures the result.
 */
using Grimpe.Platform.Rendering;
using Grimpe.Platform.Runners;
using Grimpe.Platform.Services.Ads;
using Grimpe.Platform.Ui;
using Grimpe.Tests.Support;

namespace Grimpe.Tests.Platform.Ads;

public class AdOverlayLegibilityTests
{
    // Letters under 12 px (capitals under about 9) are too small to read on a handheld PC's screen.
    private const float SmallestLetters = 12;
    /// <summary>
    /// Lowest result of Colours.Contrast accepted between a text and what lies directly behind it.
    /// </summary>
    private const double SmallestContrast = 4.5;

    [Theory]
    [InlineData(1280, 800, Canvas.ReferenceWidth)]
    [InlineData(1280, 800, ScreenLayouts.LandscapeWidth)]
    [InlineData(450, 800, Canvas.ReferenceWidth)]
    [InlineData(1920, 1080, ScreenLayouts.LandscapeWidth)]
    [InlineData(2560, 1440, ScreenLayouts.LandscapeWidth)]
    public void Every_caption_of_the_advert_reads_in_the_windows_a_desktop_player_has(int windowWidth, int windowHeight, float canvasWidth)
    {
        var box = Letterbox.Fit(windowWidth, windowHeight, canvasWidth);
        // The scale comes from the fitted box and not from the window, because the canvas may fill
        // only part of it.
        var pixelsPerUnit = box.Height / Canvas.ReferenceHeight;
        foreach (var caption in new[] { AdOverlay.PillTextHeight, AdOverlay.KindHeight, AdOverlay.HintHeight, AdOverlay.SkipTextHeight, AdOverlay.SkipWaitingTextHeight })
        {
            Assert.True(AdOverlay.LetterPixels(caption, pixelsPerUnit) >= SmallestLetters, $"{caption} canvas units give {AdOverlay.LetterPixels(caption, pixelsPerUnit)} px");
        }
    }

    [Fact]
    public void The_words_on_the_veil_stand_out_over_the_brightest_and_the_darkest_scene()
    {
        // The veil lets the scene through, so white and black bound what any scene can put behind
        // the words.
        foreach (var behind in new[] { Rgba.White, Rgba.Black })
        {
            var veil = Colours.Over(AdOverlay.Veil, behind);
            Assert.True(Colours.Contrast(Colours.Over(AdOverlay.HintText, veil), veil) >= SmallestContrast, $"hint over {behind}");
            // Layers are blended from the back: scene, veil, button, then text, which is measured
            // against the button and not the veil.
            var waiting = Colours.Over(AdOverlay.SkipWaiting, veil);
            Assert.True(Colours.Contrast(Colours.Over(AdOverlay.SkipWaitingText, waiting), waiting) >= SmallestContrast, $"skip countdown over {behind}");
        }
    }
}
