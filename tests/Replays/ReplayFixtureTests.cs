using Grimpe.Replays;
using Grimpe.Tests.Game;

namespace Grimpe.Tests.Replays;

/// <summary>
/// A run of the scripted player, recorded once and checked in beside the golden run: any change
/// to how a seed plays shows here. A change meant to play seeds differently re-records it in the
/// same commit: <c>dotnet run --project bench -- replay-fixture tests/Replays/fixtures/partie-7.grimpe-replay</c>.
/// </summary>
public class ReplayFixtureTests
{
    private static string Fixture => Path.Combine(AppContext.BaseDirectory, "Replays", "fixtures", "partie-7.grimpe-replay");

    [Fact]
    public void The_checked_in_replay_plays_to_its_recorded_score_and_state_hash()
    {
        var e = Enregistrement.LireFichier(Fixture);
        Assert.Equal(7, e.Graine);
        Assert.Equal(14820, e.Score);
        Assert.Equal("26C707B9AADF49BA", e.Empreinte);

        using var rejoueur = new Rejoueur(e);
        rejoueur.JouerJusquAuBout();

        Assert.Equal(e.Score, rejoueur.Score);
        Assert.Equal(e.Empreinte, rejoueur.EmpreinteActuelle);
    }

    [Fact]
    public void The_best_run_kept_is_exported_to_a_file_that_plays_and_a_difficulty_with_none_exits_2()
    {
        using var dossier = new Platform.TempFolder();
        var meilleurs = new MeilleursReplays(dossier.Path, new Grimpe.Platform.Services.Log(null, echoToStderr: false));
        var fixture = Enregistrement.LireFichier(Fixture);
        Assert.Equal(Gardée.SurLeDisque, meilleurs.Proposer(fixture, fixture.Score));
        var copie = dossier.File("pour un ami.grimpe-replay");

        var export = GameProcess.Run(["--export-replay", "1", copie, "--data-dir", dossier.Path]);
        Assert.Equal(0, export.ExitCode);
        Assert.Equal(0, GameProcess.Run(["--replay", copie, "--headless"]).ExitCode);

        var aucune = GameProcess.Run(["--export-replay", "3", copie, "--data-dir", dossier.Path]);
        Assert.Equal(2, aucune.ExitCode);
        Assert.Contains("no playable run is kept for difficulty 3", aucune.StdErr);
    }

    [Fact]
    public void The_game_checks_the_checked_in_replay_headless_and_exits_0()
    {
        var run = GameProcess.Run(["--replay", Fixture, "--headless"]);

        Assert.Equal(0, run.ExitCode);
        Assert.Contains("score 14820, state hash 26C707B9AADF49BA", run.StdOut);
    }
}
