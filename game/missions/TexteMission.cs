using System.Globalization;
using Grimpe.Localisation;
using Grimpe.Platform.Objects;

namespace Grimpe.Missions;

/// <summary>
/// The text of a mission: the words before its count, the count, the words after it, in the
/// language of the scene's translator. The slot panels and the mission-finished panel show it alike.
/// </summary>
internal static class TexteMission
{
    /// <summary>The text of mission id <paramref name="id"/> around the count <paramref name="cible"/>.</summary>
    public static string Composer(GameObject? go_Traducteur, int id, int cible)
    {
        var traducteur = go_Traducteur?.GetComponent<Translator>();
        return Traduire(traducteur, TextRefs.MissionAvant(id))
            + cible.ToString(CultureInfo.InvariantCulture)
            + Traduire(traducteur, TextRefs.MissionAprès(id));
    }

    /// <summary>
    /// A stored language the dictionary does not have makes the translator throw; the missions
    /// then show their counts without words rather than stopping the run.
    /// </summary>
    private static string Traduire(Translator? traducteur, string reference)
    {
        if (traducteur is null)
        {
            return "";
        }
        try
        {
            return traducteur.Traduce(reference);
        }
        catch (ArgumentOutOfRangeException)
        {
            return "";
        }
    }
}
