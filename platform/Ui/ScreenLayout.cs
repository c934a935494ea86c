using System.Numerics;

namespace Grimpe.Platform.Ui;

/// <summary>
/// How the interface is laid out for the window's shape: the portrait canvas of a phone, or the
/// wide canvas of a desktop screen. Scene builders give an element a second placement for the
/// wide one (<see cref="UiRect.Landscape"/>); what a run simulates never depends on it.
/// </summary>
public enum ScreenLayout
{
    /// <summary>A window taller than wide, or not much wider: the 1080 x 1920 canvas, letterboxed.</summary>
    Portrait,

    /// <summary>A window at least 3:2: the 3072 x 1920 canvas (16:10), letterboxed.</summary>
    Landscape,
}

/// <summary>Which layouts show an element.</summary>
public enum ShownIn
{
    /// <summary>Both layouts.</summary>
    Both,

    /// <summary>The portrait layout only.</summary>
    Portrait,

    /// <summary>The landscape layout only.</summary>
    Landscape,
}

/// <summary>An element's placement on its parent: the anchor, the offset of its centre and its size, in canvas units.</summary>
/// <param name="Anchor">The anchor point on the parent's rectangle.</param>
/// <param name="Position">Offset of the element's centre from the anchor point, in canvas units, +y up.</param>
/// <param name="Size">Width and height, in canvas units (with <see cref="Anchor.Stretch"/>: added to the parent's).</param>
public readonly record struct UiPlace(Anchor Anchor, Vector2 Position, Vector2 Size);

/// <summary>The two layouts' canvases and which one a window's shape takes.</summary>
public static class ScreenLayouts
{
    /// <summary>Width of the landscape canvas, in canvas units: 16:10 at the portrait canvas's height.</summary>
    public const float LandscapeWidth = 3072f;

    /// <summary>
    /// The narrowest window (width over height) that takes the landscape layout: at 3:2 the wide
    /// canvas still stands 2/3 of the window's height or more, so its texts keep their size.
    /// </summary>
    public const float LandscapeFromAspect = 1.5f;

    /// <summary>The layout for a window of this many pixels.</summary>
    public static ScreenLayout For(int width, int height) =>
        height > 0 && (float)width / height >= LandscapeFromAspect ? ScreenLayout.Landscape : ScreenLayout.Portrait;

    /// <summary>The width of a layout's canvas, in canvas units (its height is always <see cref="Canvas.ReferenceHeight"/>).</summary>
    public static float CanvasWidth(ScreenLayout layout) => layout == ScreenLayout.Landscape ? LandscapeWidth : Canvas.ReferenceWidth;
}
