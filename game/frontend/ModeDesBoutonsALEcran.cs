using Grimpe.Localisation;
using Grimpe.Platform.Objects;
using Grimpe.Platform.Ui;

namespace Grimpe.Frontend;

/// <summary>The settings' choice of when the on-screen buttons show: with the pointer, always, never, in turn.</summary>
public sealed class ModeDesBoutonsÀLÉcran : Component
{
    private static readonly string[] Libellés = [TextRefs.Parametres_BoutonsEcran_Auto, TextRefs.Parametres_BoutonsEcran_Toujours, TextRefs.Parametres_BoutonsEcran_Jamais];

    /// <summary>The button's label, which says the choice.</summary>
    public required UiText txt_mode;

    /// <summary>The scene's translator.</summary>
    public required Translator traducteur;

    /// <summary>Every text the choice may say, for the translator to load.</summary>
    public static IReadOnlyList<string> Références => Libellés;

    protected override void OnStart() => Écrire();

    /// <summary>The next choice, stored at once.</summary>
    public void Suivant()
    {
        Prefs.SetInt(ClésBureau.BoutonsÀLÉcran, (Choix + 1) % Libellés.Length);
        Écrire();
    }

    private int Choix => Math.Clamp(Prefs.GetInt(ClésBureau.BoutonsÀLÉcran), 0, Libellés.Length - 1);

    private void Écrire() => traducteur.ChangerText(Libellés[Choix], txt_mode);
}
