namespace Grimpe.Localisation;

/// <summary>
/// The names of the numbers the dictionary's texts carry ("{prix_skin}" in a text): a text never
/// writes a number its owner defines; the scene's builder gives the owner's number under its
/// name (<see cref="Translator.Nombres"/>) and the text takes it as it loads.
/// </summary>
public static class NombresDesTextes
{
    /// <summary>The price of a skin draw, in coins.</summary>
    public const string PrixDuSkin = "prix_skin";

    /// <summary>Coins one dollar exchanges for.</summary>
    public const string PiècesParDollar = "pieces_par_dollar";

    /// <summary>Coins the coin video pays.</summary>
    public const string PiècesParPub = "pieces_par_pub";

    /// <summary>Dollars the dollar video pays.</summary>
    public const string DollarsParPub = "dollars_par_pub";

    /// <summary>Seconds the controls stay reversed.</summary>
    public const string DuréeEnnemi2 = "duree_ennemi2";

    /// <summary>Seconds the ink masks the screen.</summary>
    public const string DuréeEnnemi3 = "duree_ennemi3";

    /// <summary>Seconds the double jump lasts.</summary>
    public const string DuréeDoubleSaut = "duree_double_saut";

    /// <summary>Every name, for the dictionary's checks.</summary>
    public static IReadOnlyList<string> Tous { get; } = [PrixDuSkin, PiècesParDollar, PiècesParPub, DollarsParPub, DuréeEnnemi2, DuréeEnnemi3, DuréeDoubleSaut];
}
