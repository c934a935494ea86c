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

    /// <summary>The renderer's texture for this picture, once made.</summary>
    internal object? Texture { get; set; }

    /// <inheritdoc/>
    public override string ToString() => Name;
}
