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

    private Vector2 size = Vector2.One;
    private Vector2 offset;
    private Vector2 scale = Vector2.One;
    private Vector2 scaleAnchor;

    /// <summary>Drawn size, in world units.</summary>
    public Vector2 Size
    {
        get => size;
        set
        {
            size = value;
            Reshaped();
        }
    }

    /// <summary>Centre of the picture relative to the object's position, in world units.</summary>
    public Vector2 Offset
    {
        get => offset;
        set
        {
            offset = value;
            Reshaped();
        }
    }

    /// <summary>Drawing order: higher draws on top; equal orders draw in creation order.</summary>
    public int Order { get; set; }

    /// <summary>Mirrors the picture left to right.</summary>
    public bool FlipX { get; set; }

    /// <summary>False hides the picture without hiding the object.</summary>
    public bool Visible { get; set; } = true;

    /// <summary>Multiplies the drawn size, for short animations (1 is the plain size).</summary>
    public Vector2 Scale
    {
        get => scale;
        set
        {
            scale = value;
            Reshaped();
        }
    }

    /// <summary>
    /// The point of the picture that stays in place when <see cref="Scale"/> changes, in
    /// fractions of <see cref="Size"/> from its centre: (0, 0) the centre, (0, -0.5) the bottom edge.
    /// </summary>
    public Vector2 ScaleAnchor
    {
        get => scaleAnchor;
        set
        {
            scaleAnchor = value;
            Reshaped();
        }
    }

    // Where the scene's sprite grid filed this sprite (a row, or among the tall ones); GridSlot -1 while it is not filed.
    internal int GridRow;
    internal int GridSlot = -1;
    internal bool GridTall;

    /// <summary>The drawn box changed: the sprite grid files it again at the next draw.</summary>
    private void Reshaped()
    {
        if (IsLive && AttachedTo is { IsLive: true } owner)
        {
            owner.Engine.Scene.SpriteGrid?.Moved(owner);
        }
    }

    /// <summary>The drawn box in world units, after offset and scale: centre and full size.</summary>
    public (Vector2 Center, Vector2 Size) Bounds()
    {
        var pivot = GameObject.Position + Offset + (ScaleAnchor * Size);
        var size = Size * Scale;
        return (pivot - (ScaleAnchor * size), Vector2.Abs(size));
    }
}
