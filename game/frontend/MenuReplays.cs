using Grimpe.Platform.Objects;
using Grimpe.Replays;

namespace Grimpe.Frontend;

/// <summary>
/// The menu's ways to the runs kept: a watch button beside each difficulty's best score that has
/// a replay of the run that scored it, and the records screen.
/// </summary>
public sealed class MenuReplays : Component
{
    /// <summary>The watch buttons, difficulty 0 to 4.</summary>
    public GameObject[] go_Revoir = [];

    protected override void OnStart()
    {
        var meilleurs = Engine.FindService<ArchivesDesParties>()?.Meilleurs;
        for (var difficulté = 0; difficulté < go_Revoir.Length; difficulté++)
        {
            go_Revoir[difficulté].SetActive(meilleurs?.Montrable(difficulté, Prefs.GetInt(Keys.Score(difficulté))) == true);
        }
    }

    /// <summary>A watch button: the best run of the difficulty, again.</summary>
    public void Regarder(int difficulté)
    {
        if (Engine.FindService<ArchivesDesParties>() is not { } archives || archives.Meilleurs.Lire(difficulté) is not { } meilleur
            || !archives.Meilleurs.Montrable(difficulté, Prefs.GetInt(Keys.Score(difficulté))))
        {
            return;
        }
        archives.ÀRegarder = meilleur;
        Engine.LoadScene(SceneNames.Revoir);
    }

    /// <summary>The records button.</summary>
    public void GoRecords() => Engine.LoadScene(SceneNames.Records);
}
