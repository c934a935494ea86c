using System.Globalization;
using Grimpe.Platform.Objects;
using Grimpe.Platform.Ui;

namespace Grimpe.Frontend;

/// <summary>
/// The best score of the run's difficulty and the dollars held, as the store has them, written
/// into their labels when they change: the landscape layout shows them beside the field.
/// </summary>
public sealed class ComptesDuCôté : Component
{
    /// <summary>The best score's label.</summary>
    public required UiText txt_record;

    /// <summary>The dollars' label.</summary>
    public required UiText txt_dollars;

    private int record = -1;
    private int dollars = -1;

    // The best score's key, made again only when the difficulty changes (not every frame).
    private int difficulté = -1;
    private string cléRecord = "";

    protected override void OnFrame()
    {
        var d = Prefs.GetInt(Keys.Difficulte);
        if (d != difficulté)
        {
            difficulté = d;
            cléRecord = Keys.Score(d);
        }
        var r = Prefs.GetInt(cléRecord);
        if (r != record)
        {
            record = r;
            txt_record.Text = r.ToString(CultureInfo.InvariantCulture);
        }
        var n = Prefs.GetInt(Keys.Dollar);
        if (n != dollars)
        {
            dollars = n;
            txt_dollars.Text = n.ToString(CultureInfo.InvariantCulture) + "<sprite=0>";
        }
    }
}
