using System.Numerics;
using Grimpe.Platform.Objects;

namespace Grimpe.Platform.Rendering;

/// <summary>Draws a picture in the world at its object's position, tinted by a colour.</summary>
public sealed class SpriteRenderer : Component, IDrawable
{
    /// <summary>The picture; null draws a plain rectangle of the tint colour.</summary>
    public Sprite? Sprite { get; set; }

    /// <summary>Tint multiplied into the picture.</summary>
    public Rgba Color { get; set; } = Rgba.White;

    /// <summary>Drawn size, in world units.</summary>
    public Vector2 Size { get; set; } = Vector2.One;

    /// <summary>Centre of the picture relative to the object's position, in world units.</summary>
    public Vector2 Offset { get; set; }

    /// <summary>Drawing order: higher draws on top.</summary>
    public int Order { get; set; }

    /// <summary>Mirrors the picture left to right.</summary>
    public bool FlipX { get; set; }

    /// <summary>False hides the picture without hiding the object.</summary>
    public bool Visible { get; set; } = true;

    /// <summary>Multiplies the drawn size, for short animations (1 is the plain size).</summary>
    public Vector2 Scale { get; set; } = Vector2.One;
}
