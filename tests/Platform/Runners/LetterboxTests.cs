/*
 * Checks how the tall canvas is fitted into a window and how points convert between the two. Fit
 * gives the centred rectangle in window pixels, and the conversions work from that rectangle.
 */
using System.Numerics;
using Grimpe.Platform.Runners;

namespace Grimpe.Tests.Platform.Runners;

public class LetterboxTests
{
    /// <summary>
    /// The tighter side sets the size and the spare room is halved: a 1000 wide window leaves (1000
    /// - 540) / 2 = 230 on each side.
    /// </summary>
    [Theory]
    [InlineData(540, 960, 0, 0, 540, 960)]
    [InlineData(1000, 960, 230, 0, 540, 960)]
    [InlineData(540, 1200, 0, 120, 540, 960)]
    [InlineData(1080, 1920, 0, 0, 1080, 1920)]
    public void The_canvas_fits_the_window_centred_with_bars(int windowWidth, int windowHeight, int x, int y, int width, int height)
    {
        Assert.Equal(new Letterbox(x, y, width, height), Letterbox.Fit(windowWidth, windowHeight));
    }

    [Fact]
    public void Window_pixels_map_to_canvas_units_with_y_up_and_back()
    {
        var box = Letterbox.Fit(1000, 960);

        Assert.Equal(new Vector2(0, 1920), box.ToCanvas(new Vector2(230, 0)));
        Assert.Equal(new Vector2(1080, 0), box.ToCanvas(new Vector2(770, 960)));
        // Each window pixel is two canvas units here: x = (500 - 230) x 2 = 540, and y = 1920 -
        // 480 x 2 = 960.
        Assert.Equal(new Vector2(540, 960), box.ToCanvas(new Vector2(500, 480)));
        Assert.Equal(new Vector2(500, 480), box.ToWindow(new Vector2(540, 960)));
    }

    [Fact]
    public void A_window_with_no_size_still_gets_a_pixel()
    {
        Assert.Equal(new Letterbox(0, 0, 1, 1), Letterbox.Fit(0, 0));
    }
}
