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

    /// <summary>Drawing order: higher draws on top; equal orders draw in creation order.</summary>
    public int Order { get; set; }

    /// <summary>Mirrors the picture left to right.</summary>
    public bool FlipX { get; set; }

    /// <summary>False hides the picture without hiding the object.</summary>
    public bool Visible { get; set; } = true;

    /// <summary>Multiplies the drawn size, for short animations (1 is the plain size).</summary>
    public Vector2 Scale { get; set; } = Vector2.One;

    /// <summary>
    /// The point of the picture that stays in place when <see cref="Scale"/> changes, in
    /// fractions of <see cref="Size"/> from its centre: (0, 0) the centre, (0, -0.5) the bottom edge.
    /// </summary>
    public Vector2 ScaleAnchor { get; set; }

    /// <summary>The drawn box in world units, after offset and scale: centre and full size.</summary>
    public (Vector2 Center, Vector2 Size) Bounds()
    {
        var pivot = GameObject.Position + Offset + (ScaleAnchor * Size);
        var size = Size * Scale;
        return (pivot - (ScaleAnchor * size), Vector2.Abs(size));
    }
}
