using System.Numerics;

namespace Grimpe.Platform.Ui;

/// <summary>An axis-aligned rectangle in canvas units: x to the right, y up from the canvas's bottom-left corner.</summary>
/// <param name="X">Left edge, in canvas units.</param>
/// <param name="Y">Bottom edge, in canvas units.</param>
/// <param name="Width">Width, in canvas units.</param>
/// <param name="Height">Height, in canvas units.</param>
public readonly record struct CanvasRect(float X, float Y, float Width, float Height)
{
    /// <summary>Left edge, in canvas units.</summary>
    public float Left => X;

    /// <summary>Right edge, in canvas units.</summary>
    public float Right => X + Width;

    /// <summary>Bottom edge, in canvas units.</summary>
    public float Bottom => Y;

    /// <summary>Top edge, in canvas units.</summary>
    public float Top => Y + Height;

    /// <summary>The centre point, in canvas units.</summary>
    public Vector2 Center => new(X + (Width / 2), Y + (Height / 2));

    /// <summary>Width and height, in canvas units.</summary>
    public Vector2 Size => new(Width, Height);

    /// <summary>A rectangle from its centre and size.</summary>
    public static CanvasRect FromCenter(Vector2 center, Vector2 size) =>
        new(center.X - (size.X / 2), center.Y - (size.Y / 2), size.X, size.Y);

    /// <summary>True when the point lies inside the rectangle or on its edge.</summary>
    public bool Contains(Vector2 point) =>
        point.X >= Left && point.X <= Right && point.Y >= Bottom && point.Y <= Top;
}
