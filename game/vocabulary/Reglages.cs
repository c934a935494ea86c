namespace Grimpe.Vocabulary;

/// <summary>
/// The game's fixed settings that belong to its accounts and its web site rather than to a scene.
/// Each is kept here once, so that changing one is a change in one place.
/// </summary>
public static class Réglages
{
    /// <summary>
    /// The game's identifier with the advertising provider: seven digits. The advertising service
    /// of this build is a local test service, so the identifier only names the game in its log.
    /// </summary>
    public const string IdentifiantPublicité = "4817263";

    /// <summary>The web address of the privacy policy, the same text as the one the game shows.</summary>
    public const string AdressePolitiqueDeConfidentialité = "https://grimpe.example/confidentialite";
}
