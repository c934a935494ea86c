using Grimpe.Platform.Rendering;

namespace Grimpe.Assets;

/// <summary>
/// Turns pictures typed as rows of characters into pixels, and gives every picture the same
/// finish: light from the top-left and one dark outline all round.
/// </summary>
public static class PixelArt
{
    /// <summary>The character that stands for a transparent pixel in every palette.</summary>
    public const char Transparent = '.';

    /// <summary>Reads rows of characters, one per pixel, top row first.</summary>
    public static PixelImage Parse(IReadOnlyList<string> rows, IReadOnlyDictionary<char, Rgba> palette)
    {
        if (rows.Count == 0 || rows[0].Length == 0)
        {
            throw new ArgumentException("a picture needs at least one pixel", nameof(rows));
        }
        var image = new PixelImage(rows[0].Length, rows.Count);
        for (var y = 0; y < rows.Count; y++)
        {
            var row = rows[y];
            if (row.Length != image.Width)
            {
                throw new ArgumentException($"row {y} is {row.Length} pixels wide, not {image.Width}", nameof(rows));
            }
            for (var x = 0; x < row.Length; x++)
            {
                var key = row[x];
                if (key == Transparent)
                {
                    continue;
                }
                if (!palette.TryGetValue(key, out var colour))
                {
                    throw new ArgumentException($"'{key}' at ({x}, {y}) is not in the palette", nameof(palette));
                }
                image[x, y] = colour;
            }
        }
        return image;
    }

    /// <summary>Reads rows of characters straight into a finished sprite.</summary>
    public static Sprite ToSprite(string name, IReadOnlyList<string> rows, IReadOnlyDictionary<char, Rgba> palette, int scale = 1) =>
        Parse(rows, palette).ToSprite(name, scale);

    /// <summary>
    /// Completes left halves into symmetric rows, so that a symmetric creature is typed once
    /// and cannot come out lopsided. With <paramref name="shareMiddle"/> the last column of each
    /// half is the middle column and is not repeated (odd widths).
    /// </summary>
    public static string[] Mirror(IReadOnlyList<string> leftHalves, bool shareMiddle = false)
    {
        var rows = new string[leftHalves.Count];
        for (var i = 0; i < rows.Length; i++)
        {
            var half = leftHalves[i];
            var right = half.ToCharArray();
            Array.Reverse(right);
            rows[i] = half + new string(right, shareMiddle ? 1 : 0, right.Length - (shareMiddle ? 1 : 0));
        }
        return rows;
    }

    /// <summary>
    /// Puts an outline on every transparent pixel that touches the picture side-on (and corner-on
    /// with <paramref name="diagonals"/>). Side-on only gives the rounder, friendlier edge we use
    /// for characters; corners are for thin shapes whose diagonals would otherwise leak.
    /// </summary>
    public static void Outline(PixelImage image, Rgba outline, bool diagonals = false)
    {
        var source = image.Clone();
        for (var y = 0; y < image.Height; y++)
        {
            for (var x = 0; x < image.Width; x++)
            {
                if (source.IsOpaque(x, y))
                {
                    continue;
                }
                var touches = source.IsOpaque(x - 1, y) || source.IsOpaque(x + 1, y)
                    || source.IsOpaque(x, y - 1) || source.IsOpaque(x, y + 1);
                if (!touches && diagonals)
                {
                    touches = source.IsOpaque(x - 1, y - 1) || source.IsOpaque(x + 1, y - 1)
                        || source.IsOpaque(x - 1, y + 1) || source.IsOpaque(x + 1, y + 1);
                }
                if (touches)
                {
                    image[x, y] = outline;
                }
            }
        }
    }

    /// <summary>
    /// Lights the pixels of one colour that face the top-left edge of the shape and darkens those
    /// facing the bottom-right, so every creature is lit from the same side without typing the
    /// shading by hand. Run it before <see cref="Outline"/>: it looks for transparent neighbours.
    /// </summary>
    public static void Shade(PixelImage image, Rgba body, Rgba light, Rgba dark)
    {
        var source = image.Clone();
        for (var y = 0; y < image.Height; y++)
        {
            for (var x = 0; x < image.Width; x++)
            {
                if (source[x, y] != body)
                {
                    continue;
                }
                if (!source.IsOpaque(x + 1, y) || !source.IsOpaque(x, y + 1))
                {
                    image[x, y] = dark;
                }
                else if (!source.IsOpaque(x - 1, y) || !source.IsOpaque(x, y - 1))
                {
                    image[x, y] = light;
                }
            }
        }
    }

    /// <summary>A palette from (character, 0xRRGGBB) pairs.</summary>
    public static Dictionary<char, Rgba> Palette(params (char Key, uint Rgb)[] entries)
    {
        var palette = new Dictionary<char, Rgba>();
        foreach (var (key, rgb) in entries)
        {
            palette.Add(key, Rgba.FromHex(rgb));
        }
        return palette;
    }

    /// <summary>A copy of a palette with more entries, or some entries replaced.</summary>
    public static Dictionary<char, Rgba> With(this IReadOnlyDictionary<char, Rgba> palette, params (char Key, uint Rgb)[] entries)
    {
        var copy = new Dictionary<char, Rgba>(palette);
        foreach (var (key, rgb) in entries)
        {
            copy[key] = Rgba.FromHex(rgb);
        }
        return copy;
    }

    /// <summary>A straight blend between two colours, alpha included; t from 0 (a) to 1 (b).</summary>
    public static Rgba Blend(Rgba a, Rgba b, float t)
    {
        static byte Mix(byte from, byte to, float t) => (byte)Math.Clamp(MathF.Round(from + (to - from) * t), 0, 255);
        return new Rgba(Mix(a.R, b.R, t), Mix(a.G, b.G, t), Mix(a.B, b.B, t), Mix(a.A, b.A, t));
    }
}
