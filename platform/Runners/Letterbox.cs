using System.Numerics;
using Grimpe.Platform.Ui;

namespace Grimpe.Platform.Runners;

/// <summary>
/// Where the canvas sits in a window: the largest rectangle of the canvas's shape that
/// fits, centred, with black bars on the two other sides. Pointer positions go back through
/// the same transform to canvas units (origin at the canvas's bottom-left corner, y up).
/// </summary>
/// <param name="X">Left edge of the canvas in the window, in pixels.</param>
/// <param name="Y">Top edge of the canvas in the window, in pixels (window y is down).</param>
/// <param name="Width">Width of the canvas in the window, in pixels.</param>
/// <param name="Height">Height of the canvas in the window, in pixels.</param>
/// <param name="CanvasWidth">Width of the canvas it shows, in canvas units (its height is <see cref="Canvas.ReferenceHeight"/>).</param>
public readonly record struct Letterbox(int X, int Y, int Width, int Height, float CanvasWidth = Canvas.ReferenceWidth)
{
    /// <summary>The fit of a canvas <paramref name="canvasWidth"/> units wide into a window of this many pixels (at least one pixel each way).</summary>
    public static Letterbox Fit(int windowWidth, int windowHeight, float canvasWidth = Canvas.ReferenceWidth)
    {
        windowWidth = Math.Max(1, windowWidth);
        windowHeight = Math.Max(1, windowHeight);
        var scale = MathF.Min(windowWidth / canvasWidth, windowHeight / Canvas.ReferenceHeight);
        var width = Math.Clamp((int)MathF.Round(canvasWidth * scale), 1, windowWidth);
        var height = Math.Clamp((int)MathF.Round(Canvas.ReferenceHeight * scale), 1, windowHeight);
        return new Letterbox((windowWidth - width) / 2, (windowHeight - height) / 2, width, height, canvasWidth);
    }

    /// <summary>A window position in pixels (y down) as a canvas position in canvas units (y up).</summary>
    public Vector2 ToCanvas(Vector2 window) => new(
        (window.X - X) / Width * CanvasWidth,
        (1f - ((window.Y - Y) / Height)) * Canvas.ReferenceHeight);

    /// <summary>A canvas position in canvas units as a window position in pixels.</summary>
    public Vector2 ToWindow(Vector2 canvas) => new(
        X + (canvas.X / CanvasWidth * Width),
        Y + ((1f - (canvas.Y / Canvas.ReferenceHeight)) * Height));
}
