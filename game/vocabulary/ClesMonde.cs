namespace Grimpe.Vocabulary;

/// <summary>
/// The store keys of the world boards, off until the player turns them on. None of them is ever
/// recorded in a replay (<see cref="Privée"/>): a replay is sent to the board and anyone may
/// download it, and the secret must never leave this computer but to the player's own server.
/// </summary>
public static class ClésMonde
{
    private const string Préfixe = "Monde.";

    /// <summary>Int: 1 when the world boards are on.</summary>
    public const string Actif = Préfixe + "Actif";

    /// <summary>String: the board server's address ("https://boards.example.org"); "" until the player gives one.</summary>
    public const string Adresse = Préfixe + "Adresse";

    /// <summary>String: the display name on the boards.</summary>
    public const string Nom = Préfixe + "Nom";

    /// <summary>String: the player's secret, 64 hexadecimal digits drawn at the first opt-in; never logged nor shown.</summary>
    public const string Secret = Préfixe + "Secret";

    /// <summary>True for a key a replay must not carry.</summary>
    public static bool Privée(string clé) => clé.StartsWith(Préfixe, StringComparison.Ordinal);
}
