using Grimpe.Platform.Objects;
using Grimpe.Platform.Rendering;

namespace Grimpe.Platform.Ui;

/// <summary>An interface picture: sprite, colour with alpha, fill amount, visible flag.</summary>
public sealed class UiImage : Component, IDrawable
{
    /// <summary>The picture, stretched over the rectangle; null fills the rectangle with the colour.</summary>
    public Sprite? Sprite { get; set; }

    /// <summary>
    /// For a picture with a <see cref="Rendering.Sprite.Slice"/> rim: canvas units one picture
    /// pixel of the rim covers. The rim is drawn at a whole number of window pixels per picture
    /// pixel, the one nearest to this, so that it stays crisp and even at every window size.
    /// </summary>
    public float RimPixelSize { get; set; } = DefaultRimPixelSize;

    /// <summary>The rim's size unless an image says otherwise: 8 canvas units per picture pixel.</summary>
    public const float DefaultRimPixelSize = 8f;

    /// <summary>Tint and transparency.</summary>
    public Rgba Color { get; set; } = Rgba.White;

    /// <summary>Part of the picture shown, 0 to 1, as a clockwise sweep from the top (timers).</summary>
    public float FillAmount { get; set; } = 1f;

    /// <summary>False hides the picture without hiding the object.</summary>
    public bool Visible { get; set; } = true;

    /// <summary>
    /// True makes the shown picture stop the pointer: buttons drawn below it get nothing
    /// (an overlay over the game). False, the default, lets the pointer through.
    /// </summary>
    public bool BlocksPointer { get; set; }
}
