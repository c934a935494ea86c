using Grimpe.Platform.Rendering;
using Grimpe.Platform.Routines;
using Grimpe.Platform.Services;
using Grimpe.Platform.Ui;

namespace Grimpe.Core;

/// <summary>
/// The game's red blinks (the arrows when the controls turn round, the consent's empty boxes):
/// red, then white, so many times over, in game time. With reduced flashing on, the image stays
/// red for the same time and then turns white: the same warning, with nothing flashing.
/// </summary>
internal static class Clignotement
{
    /// <summary>Half a blink, in seconds of game time: red this long, then white this long.</summary>
    public const float DemiSecondes = 0.2f;

    /// <summary>Blinks in one warning.</summary>
    public const int Fois = 3;

    /// <summary>How long one warning lasts, in seconds of game time (1.2 s), reduced or not.</summary>
    public const float Secondes = 2f * DemiSecondes * Fois;

    /// <summary>True when the player asked for reduced flashing.</summary>
    public static bool Réduit(PreferenceStore prefs) => prefs.GetInt(ClésBureau.ClignotementsRéduits) == 1;

    /// <summary>The blink as a routine; the image ends white.</summary>
    public static IEnumerator<Wait> Rouge(UiImage img, bool réduit)
    {
        if (réduit)
        {
            img.Color = Rgba.Red;
            yield return Wait.Seconds(Secondes);
            img.Color = Rgba.White;
            yield break;
        }
        for (var i = 0; i < Fois; i++)
        {
            img.Color = Rgba.Red;
            yield return Wait.Seconds(DemiSecondes);
            img.Color = Rgba.White;
            yield return Wait.Seconds(DemiSecondes);
        }
    }
}
