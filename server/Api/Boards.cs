using System.Globalization;

namespace Grimpe.Server.Api;

/// <summary>
/// The key of a board in the database: one board per difficulty, "difficulty-2". A daily climb
/// would add boards of its own under keys such as "daily-2027-01-05", beside these.
/// </summary>
public static class Boards
{
    /// <summary>The board of a difficulty.</summary>
    public static string ForDifficulty(int difficulty) => string.Create(CultureInfo.InvariantCulture, $"difficulty-{difficulty}");

    /// <summary>How many difficulties the game has (0 to this less one).</summary>
    public static int Difficulties => Grimpe.Core.Difficultés.Nombre;
}
