using Grimpe.Platform.Rendering;

namespace Grimpe.Assets;

public static partial class Pictures
{
    /// <summary>"Ennemi", 16 x 16: the deadly one. A red ball of spikes with angry brows and fangs.</summary>
    public static Sprite Enemy1 => enemy1.Value;

    /// <summary>"Ennemi 2", 16 x 16: turns the controls round. A squat violet jelly with dizzy eyes and two antennae pointing away from each other.</summary>
    public static Sprite Enemy2 => enemy2.Value;

    /// <summary>"Ennemi 3", 16 x 16: masks the view. A drop of ink with one big eye, dripping.</summary>
    public static Sprite Enemy3 => enemy3.Value;

    private static readonly Lazy<Sprite> enemy1 = new(() => Creature("Enemy1", PixelArt.Mirror(
    [
        "........",
        ".......r",
        "..r...rr",
        "..rr.rrr",
        "...rrrrr",
        "..rrrrrr",
        ".rrroorr",
        "..rrwwor",
        "...rwoor",
        "...rrrrr",
        "..rrrrrr",
        ".rrrrooo",
        "..rrrrwr",
        "...rrrrr",
        "....qqq.",
        "........",
    ]), 'r', 'R', 'q'));

    private static readonly Lazy<Sprite> enemy2 = new(() => Creature("Enemy2", PixelArt.Mirror(
    [
        "........",
        "..m.....",
        ".mmmmm..",
        "..m..m..",
        ".....m..",
        ".....m..",
        "...ppppp",
        "..pppppp",
        ".pwwwwpp",
        ".woooowp",
        ".wowwowp",
        ".wowoowp",
        ".pwwwwpo",
        ".pp.ppp.",
        "........",
        "........",
    ]), 'p', 'P', 'm'));

    private static readonly Lazy<Sprite> enemy3 = new(() =>
    {
        var rows = PixelArt.Mirror(
        [
            "........",
            ".......k",
            "......kk",
            ".....kkk",
            "....kkkk",
            "...kkkkk",
            "..kkkkww",
            "..kkkwww",
            ".kkkkwww",
            ".kkkkwww",
            ".kkkkkww",
            ".kkkkkkk",
            "..kkkkkk",
            "..k.kkk.",
            "..k..k..",
            "........",
        ]);
        // The one eye looks the way the ink creeps: a pupil off to the right.
        rows[7] = rows[7][..8] + "wo" + rows[7][10..];
        rows[8] = rows[8][..8] + "oo" + rows[8][10..];
        rows[9] = rows[9][..8] + "oo" + rows[9][10..];
        return Creature("Enemy3", rows, 'k', 'K', 'i');
    });

    private static Sprite Creature(string name, IReadOnlyList<string> rows, char body, char light, char dark)
    {
        var image = PixelArt.Parse(rows, Ink);
        PixelArt.Shade(image, Colour(body), Colour(light), Colour(dark));
        PixelArt.Outline(image, OutlineColour);
        return image.ToSprite(name);
    }
}
