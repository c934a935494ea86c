using Grimpe.Platform.Objects;

namespace Grimpe.Quotidien;

/// <summary>
/// On the play scene's generator: whether this run is a daily run, of which date, and the day's
/// best score it plays against. It takes the daily keys back from the store as the run is built
/// (<see cref="CourseQuotidienne.Préparer"/> wrote them), so that the next run is an ordinary one
/// unless the daily is asked for again, and a run started before midnight stays the day it began.
/// </summary>
public sealed class CourseDuJour : Component
{
    /// <summary>The date of this daily run; null for an ordinary run.</summary>
    public DateOnly? Jour { get; private set; }

    /// <summary>True for a past date's run, played for practice: it enters no history.</summary>
    public bool Entraînement { get; private set; }

    /// <summary>The day's best score: what a game over beats to show a new best; raised by those that do.</summary>
    public int Record { get; set; }

    /// <summary>True for a daily run.</summary>
    public bool Quotidienne => Jour is not null;

    protected override void OnCreate()
    {
        Jour = CourseQuotidienne.Lire(Prefs.GetString(CourseQuotidienne.CléDate));
        if (Jour is null)
        {
            return;
        }
        Entraînement = Prefs.GetInt(CourseQuotidienne.CléEntraînement) != 0;
        Record = Math.Max(0, Prefs.GetInt(CourseQuotidienne.CléRecord));
        CourseQuotidienne.Effacer(Prefs);
    }
}
