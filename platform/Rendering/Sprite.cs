namespace Grimpe.Platform.Rendering;

/// <summary>
/// A picture made by the game's own code: pixels in memory, turned into a texture by the
/// renderer the first time it is drawn (headless runs never make one).
/// </summary>
public sealed class Sprite
{
    /// <summary>Makes a picture from row-major pixels, top row first.</summary>
    public Sprite(string name, int width, int height, Rgba[] pixels)
    {
        if (pixels.Length != width * height)
        {
            throw new ArgumentException($"sprite '{name}' needs {width * height} pixels", nameof(pixels));
        }
        Name = name;
        Width = width;
        Height = height;
        Pixels = pixels;
    }

    /// <summary>The picture's name, for logs and tests.</summary>
    public string Name { get; }

    /// <summary>Width in pixels.</summary>
    public int Width { get; }

    /// <summary>Height in pixels.</summary>
    public int Height { get; }

    /// <summary>Pixels, row-major, top row first.</summary>
    public Rgba[] Pixels { get; }

    /// <summary>
    /// The rim that keeps its size when the picture is drawn larger in the interface (a panel's
    /// frame, a button's edge), in pixels from each side; zero draws the whole picture stretched.
    /// </summary>
    public SliceBorders Slice { get; init; }

    /// <summary>The renderer's texture for this picture, once made.</summary>
    internal object? Texture { get; set; }

    /// <inheritdoc/>
    public override string ToString() => Name;
}

/// <summary>The widths of a picture's rim, in pixels from each side, for nine-slice drawing.</summary>
/// <param name="Left">Pixels kept at the left edge.</param>
/// <param name="Top">Pixels kept at the top edge.</param>
/// <param name="Right">Pixels kept at the right edge.</param>
/// <param name="Bottom">Pixels kept at the bottom edge.</param>
public readonly record struct SliceBorders(int Left, int Top, int Right, int Bottom)
{
    /// <summary>The same width on every side.</summary>
    public SliceBorders(int all)
        : this(all, all, all, all)
    {
    }

    /// <summary>True when the picture has a rim to keep.</summary>
    public bool IsSliced => Left > 0 || Top > 0 || Right > 0 || Bottom > 0;
}
