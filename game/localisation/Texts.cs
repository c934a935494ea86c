namespace Grimpe.Localisation;

/// <summary>
/// The French texts the play scene's labels show before the translator has filled them. Every
/// static label is built from here with its text reference (<see cref="TextRefs"/>), so that the
/// scene's <see cref="Translator"/> puts the player's language over them; a label missing from
/// the dictionary then still reads sensibly.
/// </summary>
public static class Texts
{
    /// <summary>Caption of the score.</summary>
    public const string Score = "Score";

    /// <summary>Caption of the run's coins.</summary>
    public const string Pièces = "Pièces";

    /// <summary>Title of the pause panel.</summary>
    public const string Pause = "Pause";

    /// <summary>Resume button.</summary>
    public const string Reprendre = "Reprendre";

    /// <summary>Leave button of the pause panel.</summary>
    public const string QuitterLaPartie = "Quitter la partie";

    /// <summary>Title of the game-over panel.</summary>
    public const string Perdu = "Perdu !";

    /// <summary>Caption of the final score.</summary>
    public const string ScoreFinal = "Score final";

    /// <summary>Mark of a beaten best score.</summary>
    public const string NouveauRecord = "Nouveau record !";

    /// <summary>Caption of the stored dollars.</summary>
    public const string TesDollars = "Tes dollars";

    /// <summary>Continue-for-a-dollar button.</summary>
    public const string Continue = "Continuer pour 1 <sprite=0>";

    /// <summary>Leave button of the game-over panel.</summary>
    public const string RetourAuMenu = "Retour au menu";

    /// <summary>Notice of a continue asked for without a dollar.</summary>
    public const string PasAssezDeDollars = "Pas assez de dollars !";
}
