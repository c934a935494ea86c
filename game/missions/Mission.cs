using Grimpe.Platform.Services;

namespace Grimpe.Missions;

/// <summary>
/// A mission template of the catalogue: the bounds of the target a random set may give it and
/// how fast that target grows with the booster.
/// </summary>
/// <remarks>
/// The store is handed in because the game has one per engine, not a global one; the template
/// reads the booster from it and writes the slot it fills.
/// </remarks>
public sealed record Mission
{
    /// <summary>The largest target a random draw may give.</summary>
    public readonly int NbrPlus;

    /// <summary>The smallest target a random draw may give.</summary>
    public readonly int NbrMoins;

    /// <summary>Target per booster level for a random draw.</summary>
    public readonly int CoefEvolution;

    private readonly PreferenceStore prefs;

    /// <summary>A template; note the smallest bound comes first here, unlike the fields.</summary>
    public Mission(int _nbrMoins, int _nbrPlus, int _coefEvolution, PreferenceStore store)
    {
        NbrMoins = _nbrMoins;
        NbrPlus = _nbrPlus;
        CoefEvolution = _coefEvolution;
        prefs = store;
    }

    /// <summary>
    /// Puts mission id <paramref name="RefText"/> in slot <paramref name="RefSave"/> with the
    /// target <paramref name="PreSet"/>, or, when it is 0, the booster times
    /// <see cref="CoefEvolution"/> kept within the bounds.
    /// </summary>
    public void CréerMission(int RefSave, int RefText, int PreSet)
    {
        var cible = PreSet == 0 ? Cible(prefs.GetInt(Keys.Booster)) : PreSet;
        prefs.SetInt(Keys.Mission(RefSave), RefText);
        prefs.SetInt(Keys.MissionDifficulté(RefSave), cible);
        prefs.SetInt(Keys.MissionIni(RefSave), cible);
    }

    /// <summary>The target of a random draw at a booster level.</summary>
    /// <remarks>
    /// Worked out in 64 bits: a 32-bit product wraps past the largest integer (id 9 at a booster
    /// of about 4300), turning the hardest target into the smallest one; here it stays at the top.
    /// </remarks>
    internal int Cible(int booster)
    {
        var produit = (long)booster * CoefEvolution;
        if (produit < NbrMoins)
        {
            return NbrMoins;
        }
        return produit > NbrPlus ? NbrPlus : (int)produit;
    }
}
