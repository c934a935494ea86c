using Grimpe.Platform.Objects;
using Grimpe.Replays;

namespace Grimpe.Frontend;

/// <summary>
/// The game-over panel's share button: the run as it stands (its frames so far, to this game
/// over) goes to the shared folder, and its summary to the clipboard. Where no run is recorded
/// (the tutorial, a run watched again) the button hides.
/// </summary>
public sealed class PartageEnJeu : Component
{
    /// <summary>The notice that says where the run went.</summary>
    public AvisÀLÉcran? avis;

    protected override void OnStart()
    {
        if (Engine.FindService<ArchivesDesParties>() is not { Enregistreur.EnCours: true })
        {
            GameObject.SetActive(false);
        }
    }

    /// <summary>The share button.</summary>
    public void Partager() => avis?.Partager(Engine.FindService<ArchivesDesParties>()?.Enregistreur.JusquIci(Engine));
}
