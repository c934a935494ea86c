using System.Numerics;
using Grimpe.Platform.Objects;

namespace Grimpe.Platform.Ui;

/// <summary>Where an interface element hangs from its parent's rectangle.</summary>
public enum Anchor
{
    /// <summary>Top-left corner.</summary>
    TopLeft,
    /// <summary>Middle of the top edge.</summary>
    Top,
    /// <summary>Top-right corner.</summary>
    TopRight,
    /// <summary>Middle of the left edge.</summary>
    Left,
    /// <summary>Centre.</summary>
    Center,
    /// <summary>Middle of the right edge.</summary>
    Right,
    /// <summary>Bottom-left corner.</summary>
    BottomLeft,
    /// <summary>Middle of the bottom edge.</summary>
    Bottom,
    /// <summary>Bottom-right corner.</summary>
    BottomRight,
    /// <summary>Fills the parent's rectangle; the size is then a margin added to it.</summary>
    Stretch,
}

/// <summary>
/// The rectangle of an interface element, in canvas units (the canvas is a fixed portrait
/// reference resolution, scaled to the window with letterboxing). The anchored position is
/// the offset of the element's centre from its anchor point, +y up.
/// </summary>
/// <remarks>
/// The parent's rectangle is the parent object's own rectangle (an object without a
/// <see cref="UiRect"/> has its parent's), and the whole canvas for the canvas's object.
/// <see cref="UiLayout.Rectangle"/> computes it; canvas units are described at <see cref="Canvas"/>.
/// </remarks>
public sealed class UiRect : Component
{
    /// <summary>The anchor point on the parent's rectangle.</summary>
    public Anchor Anchor { get; set; } = Anchor.Center;

    /// <summary>Offset of the element's centre from the anchor point, in canvas units, +y up.</summary>
    public Vector2 AnchoredPosition { get; set; }

    /// <summary>Width and height in canvas units (with <see cref="Anchor.Stretch"/>: added to the parent's).</summary>
    public Vector2 Size { get; set; } = new(100, 100);

    /// <summary>
    /// Multiplies the element and everything below it about the element's centre (1 is the plain
    /// size): sizes, offsets of the children and text heights. Animations use it.
    /// </summary>
    public Vector2 Scale { get; set; } = Vector2.One;

    /// <summary>The element's placement in the landscape layout; null keeps the one above in both.</summary>
    public UiPlace? Landscape { get; set; }

    /// <summary>
    /// The layouts that show the element and what is below it: hidden in the other, it is not
    /// drawn and takes neither the pointer nor the focus (its object stays as it is: shown or
    /// not, it is the same object in both layouts).
    /// </summary>
    public ShownIn ShownIn { get; set; } = ShownIn.Both;

    /// <summary>
    /// True hides the element and what is below it as <see cref="ShownIn"/> does, in both layouts:
    /// for what follows the input device (the on-screen buttons), which must not change the object.
    /// </summary>
    public bool Hidden { get; set; }
}
