using Grimpe.Platform.Objects;
using Grimpe.Replays;

namespace Grimpe.Frontend;

/// <summary>
/// A replay file dropped onto the window plays on the replay screen, read by the same reader as
/// <c>--replay</c> with the same refusals: a file that is no playable replay of this version is
/// refused with a notice on screen saying why. On the menu, the records and the replay screen.
/// </summary>
public sealed class DépôtDeReplay : Component
{
    /// <summary>The screen's notice, for a refusal.</summary>
    public AvisÀLÉcran? avis;

    protected override void OnFrame()
    {
        var déposés = Engine.Input.DroppedFiles;
        for (var i = 0; i < déposés.Count; i++)
        {
            Ouvrir(déposés[i]);
        }
    }

    /// <summary>Plays a file on the replay screen, or says why it cannot.</summary>
    internal void Ouvrir(string fichier)
    {
        Enregistrement partie;
        try
        {
            partie = Enregistrement.LireFichier(fichier);
        }
        catch (ReplayRefusé e)
        {
            Log.Warning($"replays: the file dropped, {fichier}, cannot be played ({e.Message})");
            avis?.Refuser(fichier, e.Raison);
            return;
        }
        if (Engine.FindService<ArchivesDesParties>() is not { } archives)
        {
            return;
        }
        Log.Info($"replays: playing the file dropped, {fichier}");
        archives.ÀRegarder = partie;
        Engine.LoadScene(SceneNames.Revoir);
    }
}
