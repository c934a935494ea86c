using Grimpe.Platform.Rendering;

namespace Grimpe.Assets;

/// <summary>
/// Every picture of the game, drawn here in code. Each is built the first time it is asked for
/// and shared afterwards, so a scene may ask as often as it likes.
/// <para>
/// Scale: a block is 16 pixels for 1 world unit, and the world pictures keep that density (a
/// 12-pixel coin is 0.75 units). One outline colour, a limited palette and light from the
/// top-left everywhere, so that pictures drawn months apart still look like one game.
/// </para>
/// </summary>
public static partial class Pictures
{
    /// <summary>Pixels of a world picture per world unit: a block's width.</summary>
    public const int PixelsPerUnit = 16;

    /// <summary>The sky behind the piles: the colour the block tints were chosen against.</summary>
    public static Rgba SkyColour => Rgba.FromHex(0x87CEEB);

    /// <summary>The one outline colour of every picture: a very dark plum, softer than black.</summary>
    public static Rgba OutlineColour => Rgba.FromHex(Outline);

    private const uint Outline = 0x1C1426;

    // The block is tinted as a whole, so its outline is the grey of the same darkness: any
    // hue in it would shift every tint.
    private const uint BlockOutline = 0x1F1F1F;

    /// <summary>Shared palette: the same character means the same colour in every picture.</summary>
    private static readonly Dictionary<char, Rgba> Ink = PixelArt.Palette(
        ('o', Outline),
        ('w', 0xFFFFFF),
        // Greys of the block, tinted at draw time: white shows the tint as it is.
        ('W', 0xFFFFFF), ('L', 0xEBEBEB), ('g', 0xD0D0D0), ('s', 0xA6A6A6), ('S', 0x808080),
        // Gold of coins.
        ('Y', 0xFFF07A), ('y', 0xFFC928), ('O', 0xD9861A), ('Q', 0x9C5A12),
        // Red of the deadly enemy.
        ('R', 0xFF7A6B), ('r', 0xE23B3B), ('q', 0x9E1F33),
        // Violet of the enemy that turns the controls round.
        ('P', 0xC79BFF), ('p', 0x9157E0), ('m', 0x5A2E9E),
        // Ink of the enemy that masks the view.
        ('K', 0x6A5C94), ('k', 0x3A3152), ('i', 0x26203A),
        // Greens: grass, banknotes, the double jump.
        ('E', 0x9BE07E), ('e', 0x4CB050), ('n', 0x2C7A3E),
        // Skin and cheeks.
        ('f', 0xFFD2A8), ('c', 0xFF8E9E),
        // Blues: the climber's jacket and trousers, the glyphs of the keys.
        ('b', 0x3A86E0), ('d', 0x274F9E),
        // Oranges: the climber's beanie.
        ('Z', 0xFFB04A), ('z', 0xFF7F27),
        // Browns: dirt, boots, backpack.
        ('u', 0xC98E5A), ('T', 0xA46A3E), ('t', 0x7A4A2A), ('v', 0x5A341E),
        // Stone greys with a little blue, so walls sit with the sky.
        ('H', 0xC9CED8), ('h', 0x9CA3B4), ('j', 0x6D7488), ('J', 0x4B5064),
        // Cream and tan of the interface.
        ('C', 0xFFF6E0), ('a', 0xF0DDB4), ('A', 0xD2B07A));

    private static Rgba Colour(char key) => Ink[key];

    /// <summary>
    /// Tints for <see cref="Block"/>: saturated and mid-dark enough to stand out on the sky,
    /// far enough apart in hue that neighbouring piles never blur together. No light blue: it
    /// would vanish into the sky.
    /// </summary>
    public static IReadOnlyList<Rgba> BlockColours { get; } =
    [
        Rgba.FromHex(0xF2544B), // tomato red
        Rgba.FromHex(0xFF9A2E), // orange
        Rgba.FromHex(0xFFD93B), // sunflower yellow
        Rgba.FromHex(0x5CC95A), // leaf green
        Rgba.FromHex(0x3F6FE0), // royal blue
        Rgba.FromHex(0xA45BE0), // violet
        Rgba.FromHex(0xFF7EB6), // bubblegum pink
        Rgba.FromHex(0x2BB8A6), // teal
    ];

    /// <summary>Sparkle of a picked-up coin: whites and golds.</summary>
    public static IReadOnlyList<Rgba> CoinSparkleColours { get; } =
        [Rgba.FromHex(0xFFFFFF), Rgba.FromHex(0xFFF07A), Rgba.FromHex(0xFFC928), Rgba.FromHex(0xFFE9A8)];

    /// <summary>Puff of a squashed enemy: soft whites with a hint of lilac, like smoke.</summary>
    public static IReadOnlyList<Rgba> EnemyPuffColours { get; } =
        [Rgba.FromHex(0xFFFFFF), Rgba.FromHex(0xE6E1F0), Rgba.FromHex(0xC9C2DB), Rgba.FromHex(0xA89FC0)];

    /// <summary>Dust of a landing block: pale greys and beige, tinted by the block if wanted.</summary>
    public static IReadOnlyList<Rgba> BlockDustColours { get; } =
        [Rgba.FromHex(0xF4EFE6), Rgba.FromHex(0xD9D2C5), Rgba.FromHex(0xBDB5A6), Rgba.FromHex(0x9C9486)];

    /// <summary>A falling block, 16 x 16, in greys for the renderer's tint to colour.</summary>
    public static Sprite Block => block.Value;

    /// <summary>
    /// The streak above a falling block, 16 x 16 in greys for the block's colour: three lines of
    /// air fading upwards, so a falling block never reads as one resting on the pile.
    /// </summary>
    public static Sprite FallStreak => fallStreak.Value;

    /// <summary>
    /// Where a falling block will land, 16 x 4: a dark shadow with bright ends, laid on the top
    /// of its column from the moment the block appears.
    /// </summary>
    public static Sprite LandingMark => landingMark.Value;

    /// <summary>
    /// A dark frame, 16 x 16, two pixels wide, clear inside: laid over a falling block when the
    /// player asks for outlined falling blocks, so that it reads apart from the pile without colour.
    /// </summary>
    public static Sprite FallOutline => fallOutline.Value;

    private static readonly Lazy<Sprite> fallOutline = new(BuildFallOutline);

    private static Sprite BuildFallOutline()
    {
        const int size = 16;
        const int side = 2;
        var image = new PixelImage(size, size);
        var sombre = Rgba.FromHex(0x0B0B12);
        image.FillRect(0, 0, size, side, sombre);
        image.FillRect(0, size - side, size, side, sombre);
        image.FillRect(0, 0, side, size, sombre);
        image.FillRect(size - side, 0, side, size, sombre);
        return image.ToSprite("FallOutline");
    }

    private static readonly Lazy<Sprite> fallStreak = new(BuildFallStreak);
    private static readonly Lazy<Sprite> landingMark = new(BuildLandingMark);

    private static Sprite BuildFallStreak()
    {
        const int size = 16;
        var image = new PixelImage(size, size);
        ReadOnlySpan<int> lines = [3, 8, 12];
        // Dark lines: white ones vanish into the sky's light blue (1.4:1 at their strongest).
        var encre = Rgba.FromHex(0x1E2A3A);
        for (var y = 0; y < size; y++)
        {
            // Solid near the block (the bottom rows), gone at the top.
            var alpha = (float)(y + 1) / size * 0.8f;
            foreach (var x in lines)
            {
                image[x, y] = encre.WithAlpha(alpha);
            }
        }
        return image.ToSprite("FallStreak");
    }

    private static Sprite BuildLandingMark()
    {
        const int width = 16;
        const int height = 4;
        var image = new PixelImage(width, height);
        var ombre = Rgba.FromHex(0x10161E).WithAlpha(0.55f);
        var bord = Rgba.FromHex(0xFFF4C0).WithAlpha(0.9f);
        image.FillRect(1, 0, width - 2, height, ombre);
        // Bright corner ticks: the mark shows on a dark pile as well as on the grass.
        image.FillRect(0, 0, 3, 1, bord);
        image.FillRect(0, 0, 1, height, bord);
        image.FillRect(width - 3, 0, 3, 1, bord);
        image.FillRect(width - 1, 0, 1, height, bord);
        return image.ToSprite("LandingMark");
    }

    /// <summary>The ground under the piles, 16 x 16: grass over dirt, tiles left to right.</summary>
    public static Sprite Ground => ground.Value;

    /// <summary>Plain dirt, 16 x 16, tiles every way: below <see cref="Ground"/> when it is tall.</summary>
    public static Sprite Dirt => dirt.Value;

    /// <summary>Stone bricks, 16 x 16, tiles every way: the side walls of the play area.</summary>
    public static Sprite Wall => wall.Value;

    /// <summary>A coin, 12 x 12.</summary>
    public static Sprite Coin => coin.Value;

    /// <summary>A super coin, 20 x 20: bigger and brighter, a star on its face, sparkles round it.</summary>
    public static Sprite SuperCoin => superCoin.Value;

    /// <summary>A dollar banknote, 19 x 11.</summary>
    public static Sprite Dollar => dollar.Value;

    /// <summary>The double-jump pickup, 20 x 16: a winged badge with two up-chevrons.</summary>
    public static Sprite DoubleJump => doubleJump.Value;

    private static readonly Lazy<Sprite> block = new(() => PixelArt.ToSprite("Block",
    [
        "oooooooooooooooo",
        "oWWWWWWWWWWWWWLo",
        "oWLLLLLLLLLLLsSo",
        "oWLggggggggggsSo",
        "oWLgWWggggggLsSo",
        "oWLgWgggggggLsSo",
        "oWLggggggggggsSo",
        "oWLggggggggggsSo",
        "oWLggggggggggsSo",
        "oWLggggggggggsSo",
        "oWLggggggggggsSo",
        "oWLgggggggggssSo",
        "oWLggggggggsssSo",
        "oWssssssssssssSo",
        "osSSSSSSSSSSSSSo",
        "oooooooooooooooo",
    ], Ink.With(('o', BlockOutline))));

    // The grass edge and the dirt share one set of dirt rows, so the two tile into each other.
    private static readonly string[] DirtRows =
    [
        "TTuTTTTTTTtTTTTT",
        "TTTTTtTTTTTTTuTT",
        "TtTTTTTTuTTTTTTT",
        "TTTTThhTTTTTTtTT",
        "TTuTThjTTTtTTTTT",
        "TTTTTTTTTTTTuTTT",
        "TTtTTTTTuTTTTTTT",
        "TTTTTTTtTTTTTTtT",
        "TuTTTTTTTTThhTTT",
        "TTTTtTTTTTThjTTT",
        "TTTTTTTuTTTTTTuT",
        "TTtTTTTTTTTtTTTT",
        "TTTTTuTTTTTTTTTT",
        "TTTTTTTTtTTTuTTT",
        "TuTTTTTTTTTTTTTT",
        "TTTTtTTTTuTTTTtT",
    ];

    private static readonly Lazy<Sprite> ground = new(() => PixelArt.ToSprite("Ground",
    [
        "..oo......oo....",
        "ooEEoo..ooEEoooo",
        "EEEEEEooEEEEEEEE",
        "EEeEEEEEEEEeEEEE",
        "eeeeEeeeeeeeeEee",
        "eeeeeeeeeeeeeeee",
        "neeeenneeeneeenn",
        "TnnTTTnTTTTnnTTn",
        .. DirtRows[..8],
    ], Ink));

    private static readonly Lazy<Sprite> dirt = new(() => PixelArt.ToSprite("Dirt", DirtRows, Ink));

    private static readonly Lazy<Sprite> wall = new(BuildWall);

    private static readonly string[] CoinRows =
    [
        "...oooooo...",
        ".ooYYYYYYoo.",
        ".oYYyyyyyOo.",
        "oYwwyOOyyyOo",
        "oYwyyOOyyyOo",
        "oYyyyOOyyyOo",
        "oYyyyOOyyyOo",
        "oYyyyOOyyyOo",
        "oYyyyOOyyOOo",
        ".oYyyyyyOOo.",
        ".ooOOOOOOoo.",
        "...oooooo...",
    ];

    private static readonly Lazy<Sprite> coin = new(() => PixelArt.ToSprite("Coin", CoinRows, Ink));

    private static readonly Lazy<Sprite> superCoin = new(BuildSuperCoin);

    private static readonly Lazy<Sprite> dollar = new(() => PixelArt.ToSprite("Dollar",
    [
        "ooooooooooooooooooo",
        "oEEEEEEEEEEEEEEEEEo",
        "oEeeeeEEEnEEEeeeeEo",
        "oEeEeEEEnnnnEEeEeEo",
        "oEeeeEEnEnEEEEeeeEo",
        "oEeeeEEEnnnEEEeeeEo",
        "oEeeeEEEEnEnEEeeeEo",
        "oEeEeEEnnnnEEEeEeEo",
        "oEeeeeEEEnEEEeeeeEo",
        "onnnnnnnnnnnnnnnnno",
        "ooooooooooooooooooo",
    ], Ink));

    private static readonly Lazy<Sprite> doubleJump = new(BuildDoubleJump);

    private static Sprite BuildWall()
    {
        // Courses of 16 x 8 bricks, every other course shifted by half a brick; one pixel of
        // mortar on the top and left of each brick, so the tile repeats with no seam.
        const int brickWidth = 16;
        const int brickHeight = 8;
        var image = new PixelImage(16, 16);
        for (var y = 0; y < image.Height; y++)
        {
            var course = y / brickHeight;
            var inY = y % brickHeight;
            for (var x = 0; x < image.Width; x++)
            {
                var inX = (x + course % 2 * (brickWidth / 2)) % brickWidth;
                char key;
                if (inY == 0 || inX == 0)
                {
                    key = 'J';
                }
                else if (inY == 1 || inX == 1)
                {
                    key = 'H';
                }
                else if (inY == brickHeight - 1 || inX == brickWidth - 1)
                {
                    key = 'j';
                }
                else
                {
                    // A few pits, placed by a fixed hash so the tile is the same every run.
                    key = (x * 7 + y * 13) % 23 == 0 ? 'j' : 'h';
                }
                image[x, y] = Colour(key);
            }
        }
        return image.ToSprite("Wall");
    }

    private static Sprite BuildSuperCoin()
    {
        var image = new PixelImage(20, 20);
        const float centre = 10f;
        const float radius = 7.3f;
        image.FillDisc(centre, centre, radius, Colour('y'));
        for (var y = 0; y < image.Height; y++)
        {
            for (var x = 0; x < image.Width; x++)
            {
                if (!image.IsOpaque(x, y))
                {
                    continue;
                }
                var dx = x + 0.5f - centre;
                var dy = y + 0.5f - centre;
                var distance = MathF.Sqrt(dx * dx + dy * dy);
                if (distance > radius - 1.6f)
                {
                    // The rim catches the light on the top-left, falls into shade on the bottom-right.
                    image[x, y] = Colour(dx + dy < -1 ? 'Y' : dx + dy > 1 ? 'O' : 'y');
                }
            }
        }
        var star = PixelArt.Parse(StarRows, Ink);
        var shadow = star.Clone();
        shadow.Recolour(Colour('w'), Colour('Q'));
        image.Stamp(shadow, 6, 6);
        image.Stamp(star, 5, 5);
        // A glint where the light strikes the rim.
        image[6, 4] = Colour('w');
        PixelArt.Outline(image, OutlineColour);
        foreach (var (x, y) in new[] { (2, 2), (17, 3), (16, 17) })
        {
            Sparkle(image, x, y);
        }
        return image.ToSprite("SuperCoin");
    }

    private static readonly string[] StarRows =
    [
        "....w....",
        "....w....",
        "...www...",
        "wwwwwwwww",
        ".wwwwwww.",
        "..wwwww..",
        "..ww.ww..",
        ".ww...ww.",
        ".w.....w.",
    ];

    /// <summary>A small plus of light, white in its heart, centred on (x, y).</summary>
    private static void Sparkle(PixelImage image, int x, int y)
    {
        image[x, y] = Colour('w');
        image[x - 1, y] = Colour('Y');
        image[x + 1, y] = Colour('Y');
        image[x, y - 1] = Colour('Y');
        image[x, y + 1] = Colour('Y');
    }

    private static Sprite BuildDoubleJump()
    {
        // A winged green badge with two white chevrons: green is the colour of jumping on the
        // jump button too.
        var image = PixelArt.Parse(PixelArt.Mirror(
        [
            "..........",
            "..........",
            "..........",
            ".w........",
            ".ww....eee",
            ".www..eeew",
            "..wwweeeww",
            "..wHweewwe",
            "...wweeeee",
            "....weeeew",
            ".....eeeww",
            ".....eewwe",
            "......eeee",
            ".......eee",
            "..........",
            "..........",
        ]), Ink);
        PixelArt.Shade(image, Colour('e'), Colour('E'), Colour('n'));
        PixelArt.Outline(image, OutlineColour);
        return image.ToSprite("DoubleJump");
    }
}
