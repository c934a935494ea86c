using Grimpe.Localisation;
using Grimpe.Monde;
using Grimpe.Platform.Objects;
using Grimpe.Platform.Ui;

namespace Grimpe.Frontend;

/// <summary>
/// The settings' world boards panel: on or off, the server's address and the display name
/// (typed in), and where the sending stands. Nothing is sent until the player turns it on.
/// </summary>
public sealed class RéglageMonde : Component
{
    /// <summary>The texts this component writes, for the scene's translator.</summary>
    public static readonly string[] Références =
    [
        TextRefs.Monde_EtatEteint, TextRefs.Monde_EtatAJour, TextRefs.Monde_EtatPlusTard, TextRefs.Monde_EtatNomRefuse,
        TextRefs.Monde_AdresseInvalide, TextRefs.Monde_NomVide, TextRefs.Monde_Quitte, TextRefs.Monde_HorsLigne,
    ];

    /// <summary>The scene's translator.</summary>
    public Translator? traducteur;

    /// <summary>On or off.</summary>
    public UiToggle? tgl_actif;

    /// <summary>The server's address.</summary>
    public ChampDeTexte? champ_adresse;

    /// <summary>The display name.</summary>
    public ChampDeTexte? champ_nom;

    /// <summary>Where the sending stands, or why the settings were not taken.</summary>
    public UiText? txt_état;

    private (ÉtatDesEnvois, string?)? montré;
    private string? refus;

    private TableauxMondiaux? Monde => Engine.FindService<TableauxMondiaux>();

    protected override void OnStart()
    {
        champ_adresse!.Valeur = Prefs.GetString(ClésMonde.Adresse);
        champ_nom!.Valeur = Prefs.GetString(ClésMonde.Nom);
        tgl_actif!.IsOn = Prefs.GetInt(ClésMonde.Actif) == 1;
        tgl_actif.OnValueChanged = _ => Appliquer();
        champ_adresse.OnValidé = _ => Appliquer();
        champ_nom.OnValidé = _ => Appliquer();
    }

    /// <summary>Takes the panel's settings: turned on only with a name and an http or https address.</summary>
    public void Appliquer()
    {
        refus = null;
        var actif = tgl_actif!.IsOn;
        if (actif && champ_nom!.Valeur.Trim().Length == 0)
        {
            refus = TextRefs.Monde_NomVide;
        }
        else if (actif && ServeurDesTableaux.Adresse(champ_adresse!.Valeur) is null)
        {
            refus = TextRefs.Monde_AdresseInvalide;
        }
        if (refus is not null)
        {
            // Put back off without taking the settings again: the refusal stays on show.
            actif = false;
            var rappel = tgl_actif.OnValueChanged;
            tgl_actif.OnValueChanged = null;
            tgl_actif.IsOn = false;
            tgl_actif.OnValueChanged = rappel;
        }
        if (Monde is { } monde)
        {
            monde.Régler(actif, champ_adresse!.Valeur, champ_nom!.Valeur);
        }
        else
        {
            Prefs.SetInt(ClésMonde.Actif, actif ? 1 : 0);
            Prefs.SetString(ClésMonde.Adresse, champ_adresse!.Valeur.Trim());
            Prefs.SetString(ClésMonde.Nom, champ_nom!.Valeur.Trim());
        }
        montré = null;
    }

    /// <summary>The leave button: the server deletes the player and their runs, and the boards are off.</summary>
    public void Quitter()
    {
        Monde?.Quitter(fait =>
        {
            refus = fait ? TextRefs.Monde_Quitte : TextRefs.Monde_HorsLigne;
            if (fait)
            {
                var rappel = tgl_actif!.OnValueChanged;
                tgl_actif.OnValueChanged = null;
                tgl_actif.IsOn = false;
                tgl_actif.OnValueChanged = rappel;
            }
            montré = null;
        });
    }

    protected override void OnFrame()
    {
        var maintenant = (Monde?.État ?? ÉtatDesEnvois.Éteint, Monde?.Raison);
        if (montré == maintenant || txt_état is null || traducteur is null)
        {
            return;
        }
        montré = maintenant;
        txt_état.Text = refus is not null
            ? traducteur.Traduce(refus)
            : maintenant.Item1 switch
            {
                ÉtatDesEnvois.ÀJour => traducteur.Traduce(TextRefs.Monde_EtatAJour),
                ÉtatDesEnvois.PlusTard => traducteur.Traduce(TextRefs.Monde_EtatPlusTard),
                ÉtatDesEnvois.NomRefusé => traducteur.Traduce(TextRefs.Monde_EtatNomRefuse) + " " + maintenant.Item2,
                _ => traducteur.Traduce(TextRefs.Monde_EtatEteint),
            };
    }
}
