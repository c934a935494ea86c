using Grimpe.Platform.Rendering;

namespace Grimpe.Frontend;

/// <summary>
/// One skin of the table: its pictures, the text reference of its description, its weight in the
/// shop's draw and its rarity. A skin's number is its place in the table.
/// </summary>
public sealed record Skin
{
    /// <summary>The skin's picture: the shop's tiles and panels, and the character standing or running.</summary>
    public required Sprite spr { get; init; }

    /// <summary>The character in the air; the standing picture when absent.</summary>
    public Sprite? spr_Saut { get; init; }

    /// <summary>The character flattened by a block; the standing picture when absent.</summary>
    public Sprite? spr_Écrasé { get; init; }

    /// <summary>Text reference of the skin's description (its power, for the four skins that have one).</summary>
    public string refEffet { get; init; } = "";

    /// <summary>Weight in the skin draw: a skin of weight 3 comes three times as often as one of weight 1; 0 or less never.</summary>
    public int fréquence { get; init; } = 1;

    /// <summary>Rarity, shown after the translated word for rarity.</summary>
    public string rareté { get; init; } = "I";
}
