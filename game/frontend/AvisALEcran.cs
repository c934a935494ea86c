using Grimpe.Localisation;
using Grimpe.Platform.Objects;
using Grimpe.Platform.Routines;
using Grimpe.Platform.Ui;
using Grimpe.Replays;

namespace Grimpe.Frontend;

/// <summary>
/// A notice over a screen for a few seconds of real time: where a shared run went, or why a file
/// dropped onto the window cannot be played. It also does the sharing, so that the run's
/// game-over panel and the records screen share alike.
/// </summary>
public sealed class AvisÀLÉcran : Component
{
    /// <summary>Seconds of real time a notice stays up.</summary>
    internal const float Durée = 6f;

    /// <summary>The scene's dictionary.</summary>
    public Translator? traducteur;

    /// <summary>The notice's panel, hidden until a notice comes.</summary>
    public GameObject? go_Panneau;

    /// <summary>The notice's text.</summary>
    public UiText? txt_Texte;

    private int montrés;

    /// <summary>The text shown last, for tests and the log.</summary>
    internal string? Texte => txt_Texte?.Text;

    /// <summary>Shows a text, for <see cref="Durée"/> seconds of real time.</summary>
    public void Montrer(string texte)
    {
        if (txt_Texte is not null)
        {
            txt_Texte.Text = texte;
        }
        go_Panneau?.SetActive(true);
        StartRoutine(Cacher(++montrés));
    }

    /// <summary>Shares a run (<see cref="Partage"/>) and says where it went; says there is none when it is null.</summary>
    public void Partager(Enregistrement? partie)
    {
        if (partie is null)
        {
            Montrer(T(TextRefs.Partage_Rien));
            return;
        }
        var dossier = Engine.FindService<ArchivesDesParties>()?.DossierDeDonnées;
        Montrer(Partage.Partager(Engine, partie, dossier, out var erreur) is var (où, résumé)
            ? T(TextRefs.Partage_Fait) + "\n" + où + "\n" + résumé
            : T(TextRefs.Partage_Rien) + "\n" + erreur);
    }

    /// <summary>Why a file cannot be played, in the player's language, and the file's name.</summary>
    public void Refuser(string fichier, RaisonDuRefus raison) =>
        Montrer(T(TextRefs.Depot_Refuse) + "\n" + T(TextRefs.Refus(raison)) + "\n" + Path.GetFileName(fichier));

    private IEnumerator<Wait> Cacher(int numéro)
    {
        yield return Wait.RealSeconds(Durée);
        // A newer notice keeps its own time.
        if (numéro == montrés)
        {
            go_Panneau?.SetActive(false);
        }
    }

    private string T(string textRef) => traducteur?.Traduce(textRef) ?? "";
}
