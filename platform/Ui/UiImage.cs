using Grimpe.Platform.Objects;
using Grimpe.Platform.Rendering;

namespace Grimpe.Platform.Ui;

/// <summary>An interface picture: sprite, colour with alpha, fill amount, visible flag.</summary>
public sealed class UiImage : Component, IDrawable
{
    /// <summary>The picture, stretched over the rectangle; null fills the rectangle with the colour.</summary>
    public Sprite? Sprite { get; set; }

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
