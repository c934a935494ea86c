namespace Grimpe.Platform.Rendering;

/// <summary>
/// The two icons that rich text draws inline, made here as pixel art so that the engine ships
/// no picture files: a green dollar note and a gold coin.
/// </summary>
public static class BuiltInIcons
{
    // The "$" printed on the note, 5 x 9 pixels.
    private static readonly string[] dollarSign =
    [
        "..#..",
        ".####",
        "#.#..",
        "#.#..",
        ".###.",
        "..#.#",
        "..#.#",
        "####.",
        "..#..",
    ];

    /// <summary>A green dollar note with a "$" on it, 16 x 11 pixels.</summary>
    public static Sprite Dollar { get; } = MakeDollar();

    /// <summary>A gold coin, 11 x 11 pixels.</summary>
    public static Sprite Coin { get; } = MakeCoin();

    private static Sprite MakeDollar()
    {
        const int width = 16;
        const int height = 11;
        var edge = Rgba.FromHex(0x1B5E20);
        var paper = Rgba.FromHex(0x43A047);
        var middle = Rgba.FromHex(0x81C784);
        var pixels = new Rgba[width * height];
        for (var y = 0; y < height; y++)
        {
            for (var x = 0; x < width; x++)
            {
                var border = x == 0 || y == 0 || x == width - 1 || y == height - 1;
                // A lighter oval behind the sign, as on a banknote.
                var dx = (x - 7.5f) / 4.2f;
                var dy = (y - 5f) / 4.6f;
                pixels[(y * width) + x] = border ? edge : (dx * dx) + (dy * dy) <= 1f ? middle : paper;
            }
        }
        // The corners of the note are cut, so that it reads as paper and not as a tile.
        foreach (var (x, y) in new[] { (0, 0), (width - 1, 0), (0, height - 1), (width - 1, height - 1) })
        {
            pixels[(y * width) + x] = Rgba.Clear;
        }
        for (var y = 0; y < dollarSign.Length; y++)
        {
            for (var x = 0; x < dollarSign[y].Length; x++)
            {
                if (dollarSign[y][x] == '#')
                {
                    pixels[((y + 1) * width) + x + 6] = edge;
                }
            }
        }
        return new Sprite("icon-dollar", width, height, pixels);
    }

    private static Sprite MakeCoin()
    {
        const int size = 11;
        var rim = Rgba.FromHex(0x9A6A00);
        var gold = Rgba.FromHex(0xFFC107);
        var ring = Rgba.FromHex(0xE09000);
        var shine = Rgba.FromHex(0xFFF59D);
        var pixels = new Rgba[size * size];
        const float center = (size - 1) / 2f;
        for (var y = 0; y < size; y++)
        {
            for (var x = 0; x < size; x++)
            {
                var d = MathF.Sqrt(((x - center) * (x - center)) + ((y - center) * (y - center)));
                pixels[(y * size) + x] = d > 5.4f ? Rgba.Clear
                    : d > 4.4f ? rim
                    : d is > 2.6f and <= 3.4f ? ring
                    : gold;
            }
        }
        pixels[(2 * size) + 3] = shine;
        pixels[(3 * size) + 2] = shine;
        pixels[(3 * size) + 3] = shine;
        return new Sprite("icon-coin", size, size, pixels);
    }
}
