namespace Grimpe.Vocabulary;

/// <summary>
/// The store keys of the desktop game: the key bindings, the window and the comfort options.
/// Kept apart from <see cref="Keys"/>, the game's own vocabulary, under a prefix of their own.
/// A key never written reads as 0 or "", which means the default everywhere.
/// </summary>
public static class ClésBureau
{
    private const string Préfixe = "Bureau.";

    /// <summary>String: the name of the key bound to a command (<see cref="Platform.Input.Key"/>); "" for its default.</summary>
    public static string Touche(Commande commande) => Préfixe + "Touche." + commande;

    /// <summary>The prefix of the window's place and size, kept by the window runner.</summary>
    public const string Fenêtre = Préfixe + "Fenetre";

    /// <summary>
    /// Int: 1 while the interface is laid out in landscape (written by the engine when the layout
    /// changes): a run's recorded store says which canvas its pointer events fell on.
    /// </summary>
    public const string Paysage = Préfixe + "Paysage";

    /// <summary>
    /// Int: when the on-screen buttons show: 0 while the pointer is the device in use (they hide
    /// under the keys and the gamepad), 1 always, 2 never.
    /// </summary>
    public const string BoutonsÀLÉcran = Préfixe + "BoutonsEcran";

    /// <summary>Int: 1 when the blinks of the game keep their timing but do not flash.</summary>
    public const string ClignotementsRéduits = Préfixe + "ClignotementsReduits";

    /// <summary>Int: 1 when a falling block is drawn with a dark outline.</summary>
    public const string BlocsCernés = Préfixe + "BlocsCernes";

    /// <summary>Int: 1 when the ghost of the best run is not drawn in a run.</summary>
    public const string SansFantôme = Préfixe + "SansFantome";
}
