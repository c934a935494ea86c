/*
 * Checks where a remembered window reopens, how its placement is stored in preferences, and what
 * size a new window gets for a given screen. The screens are plain rectangles given by the tests,
 * so no display is needed.
 */
using Grimpe.Platform.Runners;
using Grimpe.Platform.Services;

namespace Grimpe.Tests.Platform.Runners;

public class WindowPlacementTests
{
    private static readonly ScreenRect Left = new(0, 0, 1920, 1080);
    private static readonly ScreenRect Right = new(1920, 0, 1280, 1024);

    [Fact]
    public void A_window_is_put_back_where_it_was_while_a_screen_still_holds_its_title_bar()
    {
        var onTheRight = new ScreenRect(2100, 50, 540, 960);

        Assert.Equal(onTheRight, WindowPlacement.OnAScreen(onTheRight, [Left, Right]));
        // Half off the edge, but its title bar is still within reach.
        var halfOff = new ScreenRect(1700, 100, 540, 960);
        // The window spans x 1700 to 2240, so 220 of its 540 pixels are still on the screen.
        Assert.Equal(halfOff, WindowPlacement.OnAScreen(halfOff, [Left]));
    }

    [Fact]
    public void A_window_left_on_a_screen_that_is_gone_comes_back_centred_on_the_first_one_and_fitted_to_it()
    {
        // Centred on 1920 by 1080: (1920 - 540) / 2 is 690 and (1080 - 960) / 2 is 60.
        Assert.Equal(new ScreenRect(690, 60, 540, 960), WindowPlacement.OnAScreen(new ScreenRect(2100, 50, 540, 960), [Left]));
        // Title bar above the top of every screen: out of reach, so moved.
        Assert.Equal(new ScreenRect(690, 60, 540, 960), WindowPlacement.OnAScreen(new ScreenRect(200, -900, 540, 960), [Left]));
        Assert.Equal(new ScreenRect(0, 0, 1920, 1080), WindowPlacement.OnAScreen(new ScreenRect(5000, 0, 4000, 3000), [Left]));
        Assert.Null(WindowPlacement.OnAScreen(new ScreenRect(0, 0, 540, 960), []));
    }

    [Fact]
    public void A_placement_is_stored_and_read_back_and_none_stored_reads_null()
    {
        using var prefs = PreferenceStore.InMemory(new Log(null, echoToStderr: false));
        Assert.Null(WindowPlacement.Read(prefs, "Fenetre"));

        // A negative x is a valid place, so it must come back as it is and not as a sign of
        // nothing stored.
        var placement = new WindowPlacement(new ScreenRect(-30, 40, 600, 1000), Fullscreen: true);
        placement.Write(prefs, "Fenetre");

        Assert.Equal(placement, WindowPlacement.Read(prefs, "Fenetre"));
    }

    /// <summary>
    /// On 1280 by 800, the height becomes 720, nine tenths of the screen's, and the width 720 *
    /// 1080 / 1920 = 405. Asked for 4000 by 1000, the smallest height of 640 wins over the shape
    /// and the width stops at the screen's 1920. A screen of 0 by 0 sets no limit.
    /// </summary>
    [Theory]
    [InlineData(540, 960, 1920, 1080, 540, 960)]
    [InlineData(1080, 1920, 1280, 800, 405, 720)]
    [InlineData(4000, 1000, 1920, 1080, 1920, 640)]
    [InlineData(200, 300, 1920, 1080, 360, 640)]
    [InlineData(1080, 1920, 0, 0, 1080, 1920)]
    public void A_window_asked_for_opens_within_the_screen_keeping_its_shape_and_never_under_the_smallest(int w, int h, int screenW, int screenH, int openW, int openH)
    {
        Assert.Equal((openW, openH), WindowRunner.Opening(w, h, screenW, screenH));
    }
}
