using Grimpe.Platform.Rendering;

namespace Grimpe.Assets;

/// <summary>The three pictures of one skin: the character's poses.</summary>
/// <param name="Debout">Standing and running, facing right.</param>
/// <param name="Saut">In the air: hand forward, front knee up.</param>
/// <param name="Écrasé">Flattened by a block: the picture sits on the bottom rows.</param>
public sealed record SkinPictures(Sprite Debout, Sprite Saut, Sprite Écrasé);

public static partial class Pictures
{
    /// <summary>Width of every skin picture, in pixels: the 12-pixel climber with room for tails and capes.</summary>
    public const int SkinWidth = 16;

    /// <summary>Height of every skin picture, in pixels: the 16-pixel climber with room for ears and tall hats.</summary>
    public const int SkinHeight = 20;

    /// <summary>
    /// Every skin of the game, by skin number, in its three poses. Skin 0 is the climber the game
    /// starts with; the skin table of the scenes takes its pictures from here.
    /// </summary>
    public static IReadOnlyList<SkinPictures> Skins => skins.Value;

    /// <summary>The climber in skin 0, standing and running.</summary>
    public static Sprite PlayerSkin0 => Skins[0].Debout;

    /// <summary>The climber in skin 0, in the air.</summary>
    public static Sprite PlayerSkin0Jump => Skins[0].Saut;

    /// <summary>The climber in skin 0, flattened by a block.</summary>
    public static Sprite PlayerSkin0Crushed => Skins[0].Écrasé;

    /// <summary>
    /// Makes the pictures and the score that take longest, ahead of their first use (on another
    /// thread at start: each is made once, whichever thread asks first, and the others wait for it).
    /// </summary>
    public static void MakeAheadOfUse()
    {
        _ = Skins;
        _ = Sounds.MusicTrack;
    }

    private static readonly Lazy<SkinPictures[]> skins = new(() =>
    {
        var designs = SkinDesigns();
        var built = new SkinPictures[designs.Length];
        for (var i = 0; i < designs.Length; i++)
        {
            built[i] = BuildSkin(i, designs[i]);
        }
        return built;
    });

    // The shared pose grids. Every skin is these bodies, recoloured by its palette, with its own
    // layers behind (tails, capes, wings) and in front (faces, hair, hats). Keys: f skin, c cheeks,
    // h hair, b jacket, d trousers, v boots, o the eyes. The head spans columns 4 to 12 and rows 7
    // to 13, the eyes sit at columns 9 and 11 of rows 10 and 11, the hand at row 15.
    private static readonly string[] PoseDebout =
    [
        "................",
        "................",
        "................",
        "................",
        "................",
        "................",
        "................",
        ".....hhhhhhh....",
        "....hhhhhhhhh...",
        "....hffffffff...",
        "....hffffofof...",
        "....hffffofof...",
        "....hhffffcfc...",
        ".....hffffff....",
        ".....bbbbbbb....",
        ".....bbbbbbff...",
        ".....bbbbbbb....",
        ".....dddddd.....",
        ".....vv..vvv....",
        "................",
    ];

    private static readonly string[] PoseSaut =
    [
        .. PoseDebout[..14],
        ".....bbbbbbff...",
        ".....bbbbbbb....",
        ".....bbbbbbb....",
        ".....dddddvvv...",
        ".....vv.........",
        "................",
    ];

    /// <summary>
    /// The rows of the standing picture that the crushed pose keeps, bottom ones last: every other
    /// row of whatever the skin wears on its head, then the eyes, the cheeks, the hand and the
    /// boots. So the crushed pose is the standing one squashed, hat and all, whatever the skin.
    /// </summary>
    private const int DernièreLigneDeTête = 9;
    private static readonly int[] LignesÉcrasées = [10, 12, 15, 18];

    /// <summary>The colours a skin gives the keys of the poses and of its layers.</summary>
    /// <param name="Peau">f: skin.</param>
    /// <param name="Joues">c: cheeks.</param>
    /// <param name="Cheveux">h: hair, or fur.</param>
    /// <param name="Veste">b: jacket.</param>
    /// <param name="Pantalon">d: trousers.</param>
    /// <param name="Bottes">v: boots.</param>
    /// <param name="Dos">p: what the skin carries on its back (backpack, cape, tail).</param>
    /// <param name="DosOmbre">q: its second colour.</param>
    /// <param name="Chapeau">z: headwear.</param>
    /// <param name="ChapeauBis">Z: the headwear's second colour (brim, band).</param>
    /// <param name="Accent">x: a third colour for the details.</param>
    private sealed record Teintes(
        uint Peau = 0xFFD2A8,
        uint Joues = 0xFF8E9E,
        uint Cheveux = 0x7A4A2A,
        uint Veste = 0x3A86E0,
        uint Pantalon = 0x274F9E,
        uint Bottes = 0x5A341E,
        uint Dos = 0xA46A3E,
        uint DosOmbre = 0x7A4A2A,
        uint Chapeau = 0xFF7F27,
        uint ChapeauBis = 0xFFB04A,
        uint Accent = 0xFFFFFF);

    /// <summary>A layer of a skin: rows of keys, 16 wide, painted from row <paramref name="Haut"/> down; '.' leaves what is below.</summary>
    private sealed record Calque(int Haut, params string[] Lignes);

    /// <summary>A skin: its colours, what it wears behind the body and what it wears in front of it.</summary>
    private sealed record Dessin(Teintes Teintes, Calque[] Derrière, Calque[] Devant);

    /// <summary>
    /// Colours the layers may use as they are, whatever the skin. The letters are not the
    /// shared palette's: a skin's own keys (<see cref="Teintes"/>) come first.
    /// </summary>
    private static readonly Dictionary<char, Rgba> TeintesFixes = PixelArt.Palette(
        ('o', Outline),
        ('w', 0xFFFFFF),
        ('l', 0xDCE3EC),  // pale grey: bandages, fur trims, the underside of things
        ('k', 0x2B2233),  // near black: masks, bands, visors
        ('g', 0xFFC928),  // gold
        ('G', 0xFFF07A),  // light gold, lamps
        ('s', 0xC9CED8),  // steel
        ('S', 0x8A92A6),  // dark steel
        ('r', 0xE23B3B),  // red
        ('n', 0xA8E6FF),  // glass
        ('e', 0x4CB050),  // green
        ('y', 0xFFD93B),  // yellow
        ('m', 0xFF9EC8),  // pink
        ('u', 0xC98E5A),  // wood, leather
        ('a', 0xF0DDB4)); // cream, horn

    private static SkinPictures BuildSkin(int number, Dessin dessin)
    {
        var t = dessin.Teintes;
        var palette = TeintesFixes.With(
            ('f', t.Peau), ('c', t.Joues), ('h', t.Cheveux), ('b', t.Veste), ('d', t.Pantalon), ('v', t.Bottes),
            ('p', t.Dos), ('q', t.DosOmbre), ('z', t.Chapeau), ('Z', t.ChapeauBis), ('x', t.Accent));
        var debout = Composer(dessin, PoseDebout, palette);
        var saut = Composer(dessin, PoseSaut, palette);
        var écrasé = Écraser(debout);
        var name = "PlayerSkin" + number.ToString(System.Globalization.CultureInfo.InvariantCulture);
        return new SkinPictures(Finir(name, debout), Finir(name + "Jump", saut), Finir(name + "Crushed", écrasé));
    }

    private static PixelImage Composer(Dessin dessin, string[] pose, IReadOnlyDictionary<char, Rgba> palette)
    {
        var image = new PixelImage(SkinWidth, SkinHeight);
        foreach (var calque in dessin.Derrière)
        {
            image.Stamp(PixelArt.Parse(calque.Lignes, palette), 0, calque.Haut);
        }
        image.Stamp(PixelArt.Parse(pose, palette), 0, 0);
        foreach (var calque in dessin.Devant)
        {
            image.Stamp(PixelArt.Parse(calque.Lignes, palette), 0, calque.Haut);
        }
        return image;
    }

    /// <summary>The standing picture squashed to its kept rows, standing on the same bottom row.</summary>
    private static PixelImage Écraser(PixelImage debout)
    {
        var lignes = new List<int>();
        var haut = 0;
        while (haut <= DernièreLigneDeTête && !LigneOccupée(debout, haut))
        {
            haut++;
        }
        for (var y = haut; y <= DernièreLigneDeTête; y += 2)
        {
            lignes.Add(y);
        }
        lignes.AddRange(LignesÉcrasées);
        var écrasé = new PixelImage(SkinWidth, SkinHeight);
        var bas = LignesÉcrasées[^1];
        for (var i = 0; i < lignes.Count; i++)
        {
            var vers = bas - (lignes.Count - 1 - i);
            for (var x = 0; x < SkinWidth; x++)
            {
                écrasé[x, vers] = debout[x, lignes[i]];
            }
        }
        return écrasé;
    }

    private static bool LigneOccupée(PixelImage image, int y)
    {
        for (var x = 0; x < image.Width; x++)
        {
            if (image.IsOpaque(x, y))
            {
                return true;
            }
        }
        return false;
    }

    private static Sprite Finir(string name, PixelImage image)
    {
        PixelArt.Outline(image, OutlineColour);
        return image.ToSprite(name);
    }
}
