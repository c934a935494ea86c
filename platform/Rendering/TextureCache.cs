using Raylib_cs;

namespace Grimpe.Platform.Rendering;

/// <summary>
/// Makes a texture for a picture the first time it is drawn, with point filtering (the art is
/// pixel art), keeps it in <see cref="Sprite.Texture"/>, and unloads them all when the window closes.
/// </summary>
internal sealed class TextureCache
{
    private readonly List<Sprite> loaded = [];

    public unsafe Texture2D Get(Sprite sprite)
    {
        if (sprite.Texture is Texture2D texture)
        {
            return texture;
        }
        fixed (Rgba* pixels = sprite.Pixels)
        {
            // Rgba is four bytes in R, G, B, A order: the layout Raylib reads. The upload copies them.
            var image = new Image
            {
                Data = pixels,
                Width = sprite.Width,
                Height = sprite.Height,
                Mipmaps = 1,
                Format = PixelFormat.UncompressedR8G8B8A8,
            };
            texture = Raylib.LoadTextureFromImage(image);
        }
        Raylib.SetTextureFilter(texture, TextureFilter.Point);
        Raylib.SetTextureWrap(texture, TextureWrap.Clamp);
        sprite.Texture = texture;
        loaded.Add(sprite);
        return texture;
    }

    public void UnloadAll()
    {
        foreach (var sprite in loaded)
        {
            if (sprite.Texture is Texture2D texture)
            {
                Raylib.UnloadTexture(texture);
            }
            sprite.Texture = null;
        }
        loaded.Clear();
    }
}

/// <summary>Conversions between the engine's colours and Raylib's.</summary>
internal static class RaylibColors
{
    public static Color ToRaylib(this Rgba c) => new(c.R, c.G, c.B, c.A);

    /// <summary>The colour with its red, green and blue multiplied by a factor and its alpha by another.</summary>
    public static Rgba Shade(this Rgba c, float rgb, float alpha = 1f) => new(
        (byte)Math.Clamp(c.R * rgb, 0, 255),
        (byte)Math.Clamp(c.G * rgb, 0, 255),
        (byte)Math.Clamp(c.B * rgb, 0, 255),
        (byte)Math.Clamp(c.A * alpha, 0, 255));
}
