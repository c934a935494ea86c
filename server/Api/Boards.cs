using System.Globalization;

namespace Grimpe.Server.Api;

/// <summary>
/// The key of a board in the database: one board per difficulty ("difficulty-2"), and one per
/// day of the daily climb ("daily-2027-01-05"). A run goes on one board only: a daily run on its
/// day's, never on its difficulty's.
/// </summary>
public static class Boards
{
    /// <summary>Days after its own that a daily run is still taken (a game offline for a while sends it late).</summary>
    public const int DailyDaysLate = 2;

    /// <summary>The board of a day of the daily climb.</summary>
    public static string ForDay(DateOnly day) => "daily-" + Grimpe.Quotidien.CourseQuotidienne.Texte(day);

    /// <summary>
    /// The board a run goes on, or why it goes on none: a daily run must be that day's (its seed
    /// and difficulty), not a practice of a past day, and sent within <see cref="DailyDaysLate"/>
    /// days of it (by the server's clock, not the file's).
    /// </summary>
    public static (string? Board, string? Refusal) For(Grimpe.Replays.Enregistrement run, DateTimeOffset now)
    {
        if (Grimpe.Quotidien.CourseQuotidienne.DansLeReplay(run) is not var (day, practice))
        {
            return run.Difficulté >= 0 && run.Difficulté < Difficulties
                ? (ForDifficulty(run.Difficulté), null)
                : (null, $"the run was played at difficulty {run.Difficulté}, which has no board");
        }
        if (practice)
        {
            return (null, "a daily climb played again for practice is not ranked");
        }
        if (run.Graine != Grimpe.Quotidien.CourseQuotidienne.Graine(day) || run.Difficulté != Grimpe.Quotidien.CourseQuotidienne.Difficulté)
        {
            return (null, "the run is not the daily climb of the day it names (its seed or difficulty differs)");
        }
        var today = Grimpe.Quotidien.CourseQuotidienne.Jour(now);
        if (day > today || day < today.AddDays(-DailyDaysLate))
        {
            return (null, $"the daily climb of {Grimpe.Quotidien.CourseQuotidienne.Texte(day)} is no longer taken (runs are taken for {DailyDaysLate} days after their own)");
        }
        return (ForDay(day), null);
    }

    /// <summary>The board of a difficulty.</summary>
    public static string ForDifficulty(int difficulty) => string.Create(CultureInfo.InvariantCulture, $"difficulty-{difficulty}");

    /// <summary>How many difficulties the game has (0 to this less one).</summary>
    public static int Difficulties => Grimpe.Core.Difficultés.Nombre;
}
