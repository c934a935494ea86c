using Grimpe.Platform.Rendering;

namespace Grimpe.Assets;

/// <summary>
/// A picture still being drawn: a grid of pixels the drawing helpers paint into before it is
/// frozen into a <see cref="Sprite"/>. Reads outside the grid are transparent and writes outside
/// it are dropped, so that shapes may overhang an edge without clipping code at every call.
/// </summary>
public sealed class PixelImage
{
    public PixelImage(int width, int height)
    {
        if (width <= 0 || height <= 0)
        {
            throw new ArgumentOutOfRangeException(nameof(width), "a picture needs at least one pixel");
        }
        Width = width;
        Height = height;
        Pixels = new Rgba[width * height];
    }

    public int Width { get; }

    public int Height { get; }

    /// <summary>Row-major, top row first, as <see cref="Sprite"/> wants them.</summary>
    public Rgba[] Pixels { get; }

    public Rgba this[int x, int y]
    {
        get => Contains(x, y) ? Pixels[y * Width + x] : Rgba.Clear;
        set
        {
            if (Contains(x, y))
            {
                Pixels[y * Width + x] = value;
            }
        }
    }

    public bool Contains(int x, int y) => x >= 0 && y >= 0 && x < Width && y < Height;

    public bool IsOpaque(int x, int y) => this[x, y].A > 0;

    public void FillRect(int x, int y, int width, int height, Rgba colour)
    {
        for (var row = y; row < y + height; row++)
        {
            for (var column = x; column < x + width; column++)
            {
                this[column, row] = colour;
            }
        }
    }

    /// <summary>
    /// A rectangle with pixel-art corners: the corner steps come from a hand-tuned table, since
    /// a true circle quantised at these radii leaves lumpy corners.
    /// </summary>
    public void FillRoundedRect(int x, int y, int width, int height, int radius, Rgba colour)
    {
        for (var row = 0; row < height; row++)
        {
            var fromEdge = Math.Min(row, height - 1 - row);
            var inset = CornerInset(radius, fromEdge);
            for (var column = inset; column < width - inset; column++)
            {
                this[x + column, y + row] = colour;
            }
        }
    }

    /// <summary>A filled disc centred on a pixel corner or a pixel centre (radius in pixels).</summary>
    public void FillDisc(float centreX, float centreY, float radius, Rgba colour)
    {
        var left = (int)MathF.Floor(centreX - radius);
        var top = (int)MathF.Floor(centreY - radius);
        var right = (int)MathF.Ceiling(centreX + radius);
        var bottom = (int)MathF.Ceiling(centreY + radius);
        for (var row = top; row <= bottom; row++)
        {
            for (var column = left; column <= right; column++)
            {
                var dx = column + 0.5f - centreX;
                var dy = row + 0.5f - centreY;
                if (dx * dx + dy * dy <= radius * radius)
                {
                    this[column, row] = colour;
                }
            }
        }
    }

    /// <summary>Paints the opaque pixels of another picture over this one, its top-left at (x, y).</summary>
    public void Stamp(PixelImage other, int x, int y)
    {
        for (var row = 0; row < other.Height; row++)
        {
            for (var column = 0; column < other.Width; column++)
            {
                var pixel = other[column, row];
                if (pixel.A > 0)
                {
                    this[x + column, y + row] = pixel;
                }
            }
        }
    }

    /// <summary>Swaps one colour for another everywhere it appears.</summary>
    public void Recolour(Rgba from, Rgba to)
    {
        for (var i = 0; i < Pixels.Length; i++)
        {
            if (Pixels[i] == from)
            {
                Pixels[i] = to;
            }
        }
    }

    public PixelImage Clone()
    {
        var copy = new PixelImage(Width, Height);
        Array.Copy(Pixels, copy.Pixels, Pixels.Length);
        return copy;
    }

    /// <summary>
    /// Freezes the picture, each pixel blown up to a square of <paramref name="scale"/> pixels;
    /// <paramref name="slice"/> is its rim for nine-slice drawing, in pixels of this image.
    /// </summary>
    public Sprite ToSprite(string name, int scale = 1, SliceBorders slice = default)
    {
        if (scale < 1)
        {
            throw new ArgumentOutOfRangeException(nameof(scale), "scale is a whole factor of 1 or more");
        }
        var width = Width * scale;
        var height = Height * scale;
        var pixels = new Rgba[width * height];
        for (var row = 0; row < height; row++)
        {
            for (var column = 0; column < width; column++)
            {
                pixels[row * width + column] = Pixels[row / scale * Width + column / scale];
            }
        }
        return new Sprite(name, width, height, pixels)
        {
            Slice = new SliceBorders(slice.Left * scale, slice.Top * scale, slice.Right * scale, slice.Bottom * scale),
        };
    }

    private static int CornerInset(int radius, int fromEdge)
    {
        ReadOnlySpan<int> r1 = [1];
        ReadOnlySpan<int> r2 = [2, 1];
        ReadOnlySpan<int> r3 = [3, 1, 1];
        ReadOnlySpan<int> r4 = [4, 2, 1, 1];
        ReadOnlySpan<int> r5 = [5, 3, 2, 1, 1];
        var steps = radius switch
        {
            <= 0 => [],
            1 => r1,
            2 => r2,
            3 => r3,
            4 => r4,
            _ => r5,
        };
        return fromEdge < steps.Length ? steps[fromEdge] : 0;
    }
}
