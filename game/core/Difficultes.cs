using Grimpe.Localisation;

namespace Grimpe.Core;

/// <summary>
/// The difficulties, defined once: one row per stored "Difficulte" from 0 (easiest) up, read by
/// the generator (how a run plays), the menu (its buttons and the board), the records, the
/// command line and the replays kept. A row added here is a difficulty everywhere.
/// </summary>
internal static class Difficultés
{
    /// <summary>The row a stored difficulty outside the table plays.</summary>
    internal const int ParDéfaut = 1;

    /// <summary>The table, by stored "Difficulte".</summary>
    internal static readonly IReadOnlyList<RangDeDifficulté> Table =
    [
        new(Difficulte: 0, ChanceEnnemi: 25, ChanceRégulation: 3, SecondesEntreÉtapes: 0.6f, VitessesDiverses: false, Nom: TextRefs.Niveau_0, CouleurDuScore: "green"),
        new(Difficulte: 1, ChanceEnnemi: 12, ChanceRégulation: 5, SecondesEntreÉtapes: 0.4f, VitessesDiverses: false, Nom: TextRefs.Niveau_1, CouleurDuScore: "yellow"),
        new(Difficulte: 2, ChanceEnnemi: 15, ChanceRégulation: 10, SecondesEntreÉtapes: 0.25f, VitessesDiverses: false, Nom: TextRefs.Niveau_2, CouleurDuScore: "#FF4500"),
        new(Difficulte: 3, ChanceEnnemi: 14, ChanceRégulation: 10, SecondesEntreÉtapes: 0.25f, VitessesDiverses: true, Nom: TextRefs.Niveau_3, CouleurDuScore: "#FF5A4E"),
        new(Difficulte: 4, ChanceEnnemi: 12, ChanceRégulation: 30, SecondesEntreÉtapes: 0.25f, VitessesDiverses: true, Nom: TextRefs.Niveau_4, CouleurDuScore: "#E07BFF"),
    ];

    /// <summary>How many difficulties there are.</summary>
    internal static int Nombre => Table.Count;

    /// <summary>The difficulties' names, as text references, by difficulty.</summary>
    internal static IReadOnlyList<string> Noms { get; } = [.. Table.Select(r => r.Nom)];

    /// <summary>True for a stored "Difficulte" that has a row of its own.</summary>
    internal static bool Existe(int difficulte) => difficulte >= 0 && difficulte < Table.Count;

    /// <summary>The row a stored "Difficulte" plays.</summary>
    internal static RangDeDifficulté Rang(int difficulte) => Table[Existe(difficulte) ? difficulte : ParDéfaut];
}

/// <summary>How one difficulty plays and how it is named: a row of <see cref="Difficultés.Table"/>.</summary>
/// <param name="Difficulte">The stored "Difficulte" of the row.</param>
/// <param name="ChanceEnnemi">An enemy comes with chance 1 in this, per generation step (<see cref="Generation.FréquenceEnnemi"/>).</param>
/// <param name="ChanceRégulation">A step is a regulation step with chance 1 in this (<see cref="Generation.FréquenceRégulation"/>).</param>
/// <param name="SecondesEntreÉtapes">Seconds of game time between generation steps (<see cref="Generation.TempsDattente"/>).</param>
/// <param name="VitessesDiverses">Ordinary blocks fall at one of three speeds (<see cref="Generation.differentesSpeed"/>).</param>
/// <param name="Nom">The text reference of its name (the menu's buttons, the records).</param>
/// <param name="CouleurDuScore">The colour of its best score on the menu's board, as rich text names it.</param>
internal readonly record struct RangDeDifficulté(int Difficulte, int ChanceEnnemi, int ChanceRégulation, float SecondesEntreÉtapes, bool VitessesDiverses, string Nom, string CouleurDuScore);
