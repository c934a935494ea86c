/*
 * Checks how much of the fall the play interface leaves in sight, with the VisibiliteDesChutes
 * tool doing the measuring. One test takes the rectangles of the elements along the top edge of a
 * freshly loaded scene; the other has the tool play a seeded run and report how long its blocks
 * were seen.
 */
using Grimpe.Platform;
using Grimpe.Platform.Services;
using Grimpe.Platform.Ui;
using Grimpe.Scenes;
using Grimpe.Tools;

namespace Grimpe.Tests.Scenes;

public class PlayTopRowTests
{
    [Fact]
    public void Everything_the_run_shows_along_the_top_edge_stays_within_the_top_row()
    {
        using var engine = new Engine(new EngineOptions { Seed = 4, Log = new Log(null, echoToStderr: false) });
        GameScenes.RegisterAll(engine);
        engine.LoadSceneNow(SceneNames.Jeu);
        engine.RunFrame(1f / 60f);

        var bande = new List<CanvasRect>();
        VisibiliteDesChutes.Bande(engine.Scene, bande);

        Assert.NotEmpty(bande);
        // Heights count from the bottom. On a canvas 1000 high with a row of 100, for example, no
        // element could reach below 900.
        var basDeLaRangée = Canvas.ReferenceHeight - PlayInterface.HauteurRangée;
        Assert.All(bande, r => Assert.True(r.Bottom >= basDeLaRangée, $"an element ends {Canvas.ReferenceHeight - r.Bottom} below the top edge"));
    }

    [Fact]
    public void A_falling_block_is_seen_for_most_of_its_fall_to_the_character_s_head()
    {
        // Thirty seconds of a run at difficulty 1: with the interface's old band and view, a
        // block was seen for about a third of its fall.
        var mesure = VisibiliteDesChutes.Mesurer(difficulte: 1, echelle: 1f, secondesDeJeu: 30, seed: 2);

        // Enough blocks must fall for the share to mean something. The count of blocks never seen
        // is checked apart, since a good average could hide one.
        Assert.True(mesure.Blocs > 10, $"only {mesure.Blocs} blocks came down");
        Assert.True(mesure.PartVisible > 0.6, $"seen for {mesure.PartVisible:P0} of the fall");
        Assert.Equal(0, mesure.JamaisVus);
    }
}
