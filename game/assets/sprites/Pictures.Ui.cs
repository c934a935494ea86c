using Grimpe.Platform.Rendering;

namespace Grimpe.Assets;

public static partial class Pictures
{
    /// <summary>On-screen left button, 24 x 24: a cream key cap with an arrow.</summary>
    public static Sprite ArrowLeft => arrowLeft.Value;

    /// <summary>On-screen right button, 24 x 24.</summary>
    public static Sprite ArrowRight => arrowRight.Value;

    /// <summary>On-screen jump button, 24 x 24: round, with an up arrow.</summary>
    public static Sprite JumpButton => jumpButton.Value;

    /// <summary>Large on-screen left button, 32 x 32: the same key cap drawn with more pixels, not blown up.</summary>
    public static Sprite ArrowLeftLarge => arrowLeftLarge.Value;

    /// <summary>Large on-screen right button, 32 x 32.</summary>
    public static Sprite ArrowRightLarge => arrowRightLarge.Value;

    /// <summary>Large on-screen jump button, 32 x 32.</summary>
    public static Sprite JumpButtonLarge => jumpButtonLarge.Value;

    /// <summary>Pause button, 24 x 24: two bars on a key cap.</summary>
    public static Sprite PauseButton => pauseButton.Value;

    /// <summary>Background of panels, 48 x 48: cream with a tan rim; stretch it or cut it in nine.</summary>
    public static Sprite PanelBackground => panelBackground.Value;

    /// <summary>Background of text buttons, 48 x 16: green, with a darker lip under it.</summary>
    public static Sprite ButtonBackground => buttonBackground.Value;

    /// <summary>Timer icon of the double jump, 12 x 12: a pair of wings.</summary>
    public static Sprite TimerDoubleJump => timerDoubleJump.Value;

    /// <summary>Timer icon of the turned-round controls, 12 x 12: two arrows crossing.</summary>
    public static Sprite TimerReversed => timerReversed.Value;

    /// <summary>Timer icon of the masked view, 12 x 12: an eye struck through.</summary>
    public static Sprite TimerMask => timerMask.Value;

    /// <summary>
    /// What covers the view while it is masked, 64 x 96 (portrait, like the view): blots of ink
    /// with gaps to peer through. Stretch it over the whole view.
    /// </summary>
    public static Sprite Mask => mask.Value;

    /// <summary>Mark of an owned skin on its shop tile, 10 x 10: a green tick.</summary>
    public static Sprite MarkOwned => markOwned.Value;

    /// <summary>Mark of the skin in use on its shop tile, 10 x 10: a gold star.</summary>
    public static Sprite MarkWorn => markWorn.Value;

    /// <summary>Mark of a skin not owned yet on its shop tile, 10 x 10: a gold padlock.</summary>
    public static Sprite MarkLocked => markLocked.Value;

    private const int ButtonSize = 24;
    private const int ArrowSize = 11;
    private const int LargeButtonSize = 32;
    private const int LargeArrowSize = 15;

    private static readonly Lazy<Sprite> arrowLeft = new(() => KeyCap("ArrowLeft", Mirrored(ArrowGlyph(ArrowSize))));

    private static readonly Lazy<Sprite> arrowRight = new(() => KeyCap("ArrowRight", ArrowGlyph(ArrowSize)));

    private static readonly Lazy<Sprite> jumpButton = new(() => BuildJumpButton("JumpButton", ButtonSize, ArrowSize));

    private static readonly Lazy<Sprite> arrowLeftLarge = new(() => KeyCap("ArrowLeftLarge", Mirrored(ArrowGlyph(LargeArrowSize)), LargeButtonSize));

    private static readonly Lazy<Sprite> arrowRightLarge = new(() => KeyCap("ArrowRightLarge", ArrowGlyph(LargeArrowSize), LargeButtonSize));

    private static readonly Lazy<Sprite> jumpButtonLarge = new(() => BuildJumpButton("JumpButtonLarge", LargeButtonSize, LargeArrowSize));

    private static readonly Lazy<Sprite> pauseButton = new(() =>
    {
        var bars = new PixelImage(8, 10);
        bars.FillRect(0, 0, 3, 10, Colour('d'));
        bars.FillRect(5, 0, 3, 10, Colour('d'));
        return KeyCap("PauseButton", bars);
    });

    private static readonly Lazy<Sprite> panelBackground = new(BuildPanel);

    private static readonly Lazy<Sprite> buttonBackground = new(BuildButtonBackground);

    // The pickup's badge and chevrons in small, so the timer says which pickup is running.
    private static readonly Lazy<Sprite> timerDoubleJump = new(() =>
    {
        var image = PixelArt.Parse(PixelArt.Mirror(
        [
            "......",
            "...eee",
            "..eeee",
            ".eeeew",
            ".eeeww",
            ".eewwe",
            ".eeeew",
            ".eeeww",
            ".eewwe",
            "..eeee",
            "...eee",
            "......",
        ]), Ink);
        PixelArt.Shade(image, Colour('e'), Colour('E'), Colour('n'));
        PixelArt.Outline(image, OutlineColour);
        return image.ToSprite("TimerDoubleJump");
    });

    private static readonly Lazy<Sprite> timerReversed = new(() => Icon("TimerReversed",
    [
        "............",
        ".PPP....PPP.",
        ".PP......PP.",
        ".P.p....p.P.",
        "....p..p....",
        ".....pp.....",
        ".....pp.....",
        "....p..p....",
        "...p....p...",
        "..p......p..",
        "............",
        "............",
    ], diagonals: true));

    private static readonly Lazy<Sprite> timerMask = new(() => Icon("TimerMask",
    [
        "............",
        ".........rr.",
        "...wwwwwrr..",
        "..wwwkkrrw..",
        ".wwwkKrrkww.",
        ".wwwkrrkkww.",
        ".wwwrrkkkww.",
        "..wrrkkkww..",
        "..rrwwwww...",
        ".rr.........",
        "............",
        "............",
    ]));

    private static readonly Lazy<Sprite> mask = new(BuildMask);

    private static readonly Lazy<Sprite> markOwned = new(() => Icon("MarkOwned",
    [
        "..........",
        "........E.",
        ".......Ee.",
        "......Een.",
        ".E...Een..",
        ".eE.Een...",
        "..eEen....",
        "...en.....",
        "....n.....",
        "..........",
    ], diagonals: true));

    private static readonly Lazy<Sprite> markLocked = new(() => Icon("MarkLocked",
    [
        "..........",
        "...hhhh...",
        "..h....h..",
        "..h....h..",
        ".YYYYYYYY.",
        ".YyyyyyyO.",
        ".yyyQQyyO.",
        ".yyyQQyyO.",
        ".OOOOOOOO.",
        "..........",
    ]));

    private static readonly Lazy<Sprite> markWorn = new(() => Icon("MarkWorn",
    [
        "..........",
        "....Y.....",
        "....Y.....",
        "...YyO....",
        "YYYyyyyOO.",
        ".YyyyyyO..",
        "..yyyyO...",
        "..yO.yO...",
        ".yO...yO..",
        "..........",
    ], diagonals: true));

    /// <summary>A chunky right-pointing arrow, <paramref name="size"/> pixels square (odd), in the dark blue of the key glyphs.</summary>
    private static PixelImage ArrowGlyph(int size)
    {
        var glyph = new PixelImage(size, size);
        var middle = size / 2;
        // The shaft is a little under half the arrow's height, as thick as the head is deep.
        var halfShaft = size / 5;
        for (var y = 0; y < glyph.Height; y++)
        {
            for (var x = 0; x < glyph.Width; x++)
            {
                var head = x >= middle && Math.Abs(y - middle) <= size - 1 - x;
                var shaft = x < middle && Math.Abs(y - middle) <= halfShaft;
                if (head || shaft)
                {
                    glyph[x, y] = Colour('d');
                }
            }
        }
        return glyph;
    }

    private static PixelImage Mirrored(PixelImage image)
    {
        var copy = new PixelImage(image.Width, image.Height);
        for (var y = 0; y < image.Height; y++)
        {
            for (var x = 0; x < image.Width; x++)
            {
                copy[image.Width - 1 - x, y] = image[x, y];
            }
        }
        return copy;
    }

    private static PixelImage Transposed(PixelImage image)
    {
        var copy = new PixelImage(image.Height, image.Width);
        for (var y = 0; y < image.Height; y++)
        {
            for (var x = 0; x < image.Width; x++)
            {
                copy[y, x] = image[x, y];
            }
        }
        return copy;
    }

    /// <summary>
    /// A square key cap with a glyph: cream face, a white glint on the top-left and a tan lip
    /// below, so it reads as something to press. The glyph sits a little high, over the lip.
    /// </summary>
    private static Sprite KeyCap(string name, PixelImage glyph, int size = ButtonSize)
    {
        // The large cap keeps the small one's proportions: a rounder corner, a deeper lip.
        var large = size > ButtonSize;
        var corner = large ? 6 : 5;
        var lip = large ? 4 : 3;
        var image = new PixelImage(size, size);
        image.FillRoundedRect(0, 0, size, size, corner, OutlineColour);
        image.FillRoundedRect(1, 1, size - 2, size - 2, corner - 1, Colour('A'));
        image.FillRoundedRect(1, 1, size - 2, size - 2 - lip, corner - 1, Colour('C'));
        image.FillRect(corner - 1, 2, size - (2 * corner) + 1, 1, Colour('w'));
        image.FillRect(2, corner - 1, 1, large ? 8 : 6, Colour('w'));
        image.Stamp(glyph, (size - glyph.Width) / 2, (size - lip - glyph.Height) / 2);
        return image.ToSprite(name);
    }

    private static Sprite BuildJumpButton(string name, int size, int arrowSize)
    {
        var image = new PixelImage(size, size);
        var centre = size / 2f;
        var large = size > ButtonSize;
        var lip = large ? 4 : 3;
        image.FillDisc(centre, centre, centre, OutlineColour);
        image.FillDisc(centre, centre, centre - 1, Colour('A'));
        image.FillDisc(centre, centre - (lip / 2f), centre - 1 - (lip / 2f), Colour('C'));
        if (large)
        {
            image.FillRect(10, 3, 7, 1, Colour('w'));
            image.FillRect(5, 8, 1, 6, Colour('w'));
            image.FillRect(6, 5, 1, 3, Colour('w'));
            image.FillRect(7, 4, 2, 1, Colour('w'));
        }
        else
        {
            image.FillRect(7, 3, 5, 1, Colour('w'));
            image.FillRect(4, 6, 1, 4, Colour('w'));
            image.FillRect(5, 4, 1, 2, Colour('w'));
        }
        var arrow = Transposed(Mirrored(ArrowGlyph(arrowSize)));
        arrow.Recolour(Colour('d'), Colour('n'));
        image.Stamp(arrow, (size - arrow.Width) / 2, (size - lip - arrow.Height) / 2);
        return image.ToSprite(name);
    }

    /// <summary>The panel's rim, in pixels: the outline, the tan band, the inner line and the glint.</summary>
    private const int PanelRim = 12;

    // The button's rim, in pixels: its rounded corners, the top glint and the lip below.
    private const int ButtonRimSide = 5;
    private const int ButtonRimTop = 4;
    private const int ButtonRimBottom = 5;

    private static Sprite BuildPanel()
    {
        const int size = 48;
        var image = new PixelImage(size, size);
        image.FillRoundedRect(0, 0, size, size, 5, OutlineColour);
        image.FillRoundedRect(1, 1, size - 2, size - 2, 4, Colour('A'));
        image.FillRoundedRect(3, 3, size - 6, size - 6, 3, Colour('a'));
        image.FillRoundedRect(4, 4, size - 8, size - 8, 2, Colour('C'));
        image.FillRect(3, 2, size - 8, 1, Colour('a'));
        image.FillRect(5, 2, 6, 1, Colour('w'));
        image.FillRect(2, 5, 1, 4, Colour('w'));
        // Nine-sliced: the frame and the glint in its corner keep their size on any panel.
        return image.ToSprite("PanelBackground", slice: new SliceBorders(PanelRim));
    }

    // A button's face is darker than the grass green of the pictures: white labels on it read at 5:1.
    private static readonly Rgba ButtonFace = Rgba.FromHex(0x2E7D32);
    private static readonly Rgba ButtonLip = Rgba.FromHex(0x1B4D1F);
    private static readonly Rgba ButtonGlint = Rgba.FromHex(0x66BB6A);

    private static Sprite BuildButtonBackground()
    {
        const int width = 48;
        const int height = 16;
        var image = new PixelImage(width, height);
        image.FillRoundedRect(0, 0, width, height, 3, OutlineColour);
        image.FillRoundedRect(1, 1, width - 2, height - 2, 2, ButtonLip);
        image.FillRoundedRect(1, 1, width - 2, height - 5, 2, ButtonFace);
        image.FillRect(3, 2, width - 6, 1, ButtonGlint);
        image.FillRect(2, 3, 1, 4, ButtonGlint);
        return image.ToSprite("ButtonBackground", slice: new SliceBorders(ButtonRimSide, ButtonRimTop, ButtonRimSide, ButtonRimBottom));
    }

    private static Sprite Icon(string name, IReadOnlyList<string> rows, bool diagonals = false)
    {
        var image = PixelArt.Parse(rows, Ink);
        PixelArt.Outline(image, OutlineColour, diagonals);
        return image.ToSprite(name);
    }

    private static Sprite BuildMask()
    {
        const int width = 64;
        const int height = 96;
        var image = new PixelImage(width, height);
        var ink = Colour('i');
        // Splats placed by hand so that the gaps fall where the player can still glimpse a
        // column or two, never a clean half of the view; the shape of each splat comes from a
        // fixed hash, so the mask is the same in every run.
        (int X, int Y, int R)[] splats =
        [
            (14, 14, 12), (44, 8, 9), (57, 32, 10), (28, 38, 13), (5, 52, 7),
            (50, 60, 12), (17, 74, 12), (42, 88, 11), (62, 84, 6), (4, 93, 6),
        ];
        foreach (var (x, y, r) in splats)
        {
            Splat(image, x, y, r, ink);
        }
        // A wet sheen on the top-left of every splat keeps the ink from being a flat hole.
        var sheen = Colour('k');
        var source = image.Clone();
        for (var y = 0; y < height; y++)
        {
            for (var x = 0; x < width; x++)
            {
                if (source.IsOpaque(x, y) && source.IsOpaque(x + 2, y + 2)
                    && (!source.IsOpaque(x - 1, y) || !source.IsOpaque(x, y - 1)))
                {
                    image[x, y] = sheen;
                }
            }
        }
        return image.ToSprite("Mask");
    }

    /// <summary>One ink splat: a lumpy body, thin splashes flung outwards with a drop at their end, and runs of ink down from it.</summary>
    private static void Splat(PixelImage image, int x, int y, int radius, Rgba ink)
    {
        var seed = x * 73 + y * 151 + radius * 31;
        int Hash(int i) => (seed * 2654435 + i * 40503) % 1000;
        image.FillDisc(x, y, radius * 0.8f, ink);
        const int lobes = 9;
        for (var i = 0; i < lobes; i++)
        {
            var angle = (i + Hash(i) / 1000f * 0.6f) * MathF.Tau / lobes;
            var reach = radius * (0.55f + Hash(i + 20) / 1000f * 0.3f);
            var size = radius * (0.3f + Hash(i + 40) / 1000f * 0.2f);
            image.FillDisc(x + MathF.Cos(angle) * reach, y + MathF.Sin(angle) * reach, size, ink);
        }
        const int splashes = 6;
        for (var i = 0; i < splashes; i++)
        {
            var angle = (i + Hash(i + 60) / 1000f) * MathF.Tau / splashes;
            var length = radius * (1.2f + Hash(i + 80) / 1000f * 0.5f);
            for (var t = radius * 0.7f; t < length; t += 0.5f)
            {
                var thickness = 1.1f * (1 - (t - radius * 0.7f) / length);
                image.FillDisc(x + MathF.Cos(angle) * t, y + MathF.Sin(angle) * t, Math.Max(thickness, 0.5f), ink);
            }
            image.FillDisc(x + MathF.Cos(angle) * (length + 2), y + MathF.Sin(angle) * (length + 2), 1.2f, ink);
        }
        // Ink runs down: two or three drips below the body, each ending in a round bead.
        var drips = 2 + Hash(100) % 2;
        for (var i = 0; i < drips; i++)
        {
            var dripX = x - radius / 2 + Hash(110 + i) % Math.Max(radius, 1);
            var dripLength = radius / 2 + Hash(120 + i) % (radius + 1);
            image.FillRect(dripX, y, 2, radius * 3 / 4 + dripLength, ink);
            image.FillDisc(dripX + 1, y + radius * 3 / 4 + dripLength, 1.6f, ink);
        }
    }
}
