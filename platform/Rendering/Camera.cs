using Grimpe.Platform.Objects;

namespace Grimpe.Platform.Rendering;

/// <summary>An orthographic camera centred on its object; the first live one draws the world.</summary>
public sealed class Camera : Component
{
    /// <summary>Height of the view, in world units; the width follows the canvas's portrait shape.</summary>
    public float ViewHeight { get; set; } = 36f;

    /// <summary>Colour behind everything.</summary>
    public Rgba Background { get; set; } = Rgba.FromHex(0x87CEEB);
}
