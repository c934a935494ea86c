/*
 * Checks how kept runs travel from the game's data folder to a board server, through outages,
 * kills and restarts. Most tests write a run file as "best-1" in a temporary folder, point
 * TableauxMondiaux at a local port and run frames until its state changes. Restarts are played by
 * opening a new engine, or a real game process, on the same folder, so only what was stored there
 * carries over. The remaining tests cover a server that never answers and the keys a recorded run
 * may hold.
 */
using System.Net;
using System.Net.Http.Json;
using System.Net.Sockets;
using System.Text.Json;
using Grimpe.Core;
using Grimpe.Monde;
using Grimpe.Platform;
using Grimpe.Platform.Services;
using Grimpe.Replays;
using Grimpe.Tests.Platform;
using Grimpe.Tests.Server;

namespace Grimpe.Tests.Monde;

/// <summary>The game's side of the world boards: its queue of kept runs, its thread, and a frame that never waits for either.</summary>
public class TableauxMondiauxTests
{
    [Fact]
    public async Task A_kept_run_waits_out_a_server_that_is_down_and_a_kill_then_is_sent_once_the_server_is_up()
    {
        using var dossier = new TempFolder();
        // The bytes are kept so that the replay downloaded at the end can be compared with what
        // was stored.
        var fichier = TestRuns.Of(41);
        Directory.CreateDirectory(Path.Combine(dossier.Path, MeilleursReplays.Dossier));
        File.WriteAllBytes(Path.Combine(dossier.Path, MeilleursReplays.Dossier, "best-1" + Enregistrement.Extension), fichier);
        // The port is picked before any server exists, because the address saved in the first
        // session must still be right when the server starts later.
        var port = FreePort();
        var adresse = $"http://127.0.0.1:{port}";
        using var log = new CapturedLog();

        // Nothing listens there yet: the game tries, fails, and would try again later.
        using (var engine = Engine(dossier.Path, log.Log))
        {
            var monde = new TableauxMondiaux(engine, dossier.Path);
            Assert.True(monde.Régler(true, adresse, "Revenante"));
            // PlusTard shows that an attempt was made and failed; disposing earlier could end the
            // session before it had tried.
            Until(engine, () => monde.État == ÉtatDesEnvois.PlusTard);
            // Killed: the thread ends where it is, nothing written but the settings.
            monde.Dispose();
        }
        // With no queue file on disk, the next session has only the settings and the kept run to
        // work from.
        Assert.False(File.Exists(Path.Combine(dossier.Path, MeilleursReplays.Dossier, TableauxMondiaux.FichierDesEnvois)));

        using var server = BoardServerProcess.Start(port, null, "--workers", "1");
        using (var engine = Engine(dossier.Path, log.Log))
        using (var monde = new TableauxMondiaux(engine, dossier.Path))
        {
            // Régler is not called in this session: the boards are on because the preferences were
            // read back from the folder.
            Assert.True(monde.Actifs);
            Until(engine, () => monde.Envoyés == 1);
        }
        var board = await BoardOnce(server);
        Assert.Equal("Revenante", board.GetProperty("name").GetString());

        // Started again, the game has nothing left to send; it reads the board and its own rank.
        using (var engine = Engine(dossier.Path, log.Log))
        using (var monde = new TableauxMondiaux(engine, dossier.Path))
        {
            engine.AddService(monde);
            Until(engine, () => monde.État == ÉtatDesEnvois.ÀJour);
            // Envoyés starts again with each instance. Zero once up to date means the send made in
            // the session before was remembered, and the run was not sent twice.
            Assert.Equal(0, monde.Envoyés);
            monde.DemanderTableau(1);
            Until(engine, () => monde.Tableau is not null);
            // Rank 1, as the board holds no run but this one.
            Assert.Equal(1, monde.Tableau!.Moi?.Rang);
            byte[]? téléchargé = null;
            monde.DemanderReplay(monde.Tableau.Lignes[0].Run, f => téléchargé = f);
            Until(engine, () => téléchargé is not null);
            Assert.Equal(fichier, téléchargé);
            // Read now, because leaving clears the stored secret and the log check at the end
            // still needs its value.
            var secret = engine.Prefs.GetString(ClésMonde.Secret);
            Assert.Equal(64, secret.Length);
            // Past the last difficulty: today's daily climb, where nobody climbed yet.
            var avant = monde.Tableau;
            monde.DemanderTableau(Difficultés.Nombre);
            // Tableau still holds the earlier board, so a null check would pass at once; a
            // different object is the sign that the new answer has come.
            Until(engine, () => !ReferenceEquals(monde.Tableau, avant));
            Assert.Equal(Difficultés.Nombre, monde.Tableau!.Difficulté);
            Assert.Empty(monde.Tableau.Lignes);

            // Leaving: the player and their run are gone from the server, the secret from the store.
            var run = avant!.Lignes[0].Run;
            // Three states: null until the callback comes, then true or false for the outcome.
            bool? parti = null;
            monde.Quitter(f => parti = f);
            Until(engine, () => parti is not null);
            Assert.True(parti);
            Assert.Equal(System.Net.HttpStatusCode.NotFound, (await server.Http.GetAsync($"/api/runs/{run}")).StatusCode);
            Assert.Equal("", engine.Prefs.GetString(ClésMonde.Secret));
            Assert.False(monde.Actifs);
            // One log served the three sessions, so this covers the sending, the reading and the
            // leaving.
            Assert.DoesNotContain(log.Lines, l => l.Contains(secret, StringComparison.Ordinal));
        }
    }

    [Fact]
    public async Task A_game_killed_while_its_server_is_down_sends_the_run_when_started_again_with_the_server_up()
    {
        using var dossier = new TempFolder();
        Directory.CreateDirectory(Path.Combine(dossier.Path, MeilleursReplays.Dossier));
        File.WriteAllBytes(Path.Combine(dossier.Path, MeilleursReplays.Dossier, "best-1" + Enregistrement.Extension), TestRuns.Of(44));
        var port = FreePort();
        using (var log = new CapturedLog())
        using (var prefs = PreferenceStore.Open(dossier.Path, log.Log))
        {
            // The settings are written and the store closed before the game starts, so the process
            // finds them as if saved by an earlier session. The secret is a fixed, recognisable
            // text that can be searched for in the log.
            prefs.SetInt(ClésMonde.Actif, 1);
            prefs.SetString(ClésMonde.Adresse, $"http://127.0.0.1:{port}");
            prefs.SetString(ClésMonde.Nom, "Coriace");
            prefs.SetString(ClésMonde.Secret, new string('c', 64));
            prefs.Flush();
        }
        var journal = dossier.File("grimpe.log");
        // The frame count is far beyond what the test needs, so the game runs until it is killed
        // and does not end by itself.
        string[] jeu = ["--scene", "Menu", "--headless", "--frames", "100000000", "--data-dir", dossier.Path];

        using (var premier = Game.GameProcess.Start(jeu))
        {
            // Killing only after this line ensures that the first process had already tried the
            // server and failed.
            WaitForLog(journal, "world boards: the server cannot take runs now");
            premier.Kill();
            premier.WaitForExit();
        }
        // The server starts once the first process has exited, so the send can only come from the
        // second.
        using var server = BoardServerProcess.Start(port, null, "--workers", "1");
        using (var second = Game.GameProcess.Start(jeu))
        {
            WaitForLog(journal, "world boards: best-1 sent");
            second.Kill();
            second.WaitForExit();
        }

        Assert.Equal("Coriace", (await BoardOnce(server)).GetProperty("name").GetString());
        Assert.DoesNotContain(new string('c', 64), File.ReadAllText(journal), StringComparison.Ordinal);
    }

    [Fact]
    public void The_frame_never_waits_for_a_server_that_takes_a_connection_and_never_answers()
    {
        using var dossier = new TempFolder();
        Directory.CreateDirectory(Path.Combine(dossier.Path, MeilleursReplays.Dossier));
        File.WriteAllBytes(Path.Combine(dossier.Path, MeilleursReplays.Dossier, "best-1" + Enregistrement.Extension), TestRuns.Of(42));
        // Port 0 lets the system choose a free port. The listener accepts a connection but this
        // test never writes an answer to it.
        using var muet = new TcpListener(IPAddress.Loopback, 0);
        muet.Start();
        using var log = new CapturedLog();
        using var engine = Engine(dossier.Path, log.Log);
        using var monde = new TableauxMondiaux(engine, dossier.Path);
        engine.AddService(monde);
        monde.Régler(true, $"http://{muet.LocalEndpoint}", "Patiente");

        // This blocks until the boards' thread has connected, so a request is already in flight
        // when the frames begin.
        using var connexion = muet.AcceptTcpClient();
        var trames = 0;
        for (var i = 0; i < 600; i++)
        {
            monde.DemanderTableau(1);
            engine.RunFrame(1f / 60f);
            trames++;
        }

        // Six hundred frames ran, each asking for the board, while the thread still waits for its first answer.
        Assert.Equal(600, trames);
        // Still asked for and still null: the request for the board is pending, neither dropped
        // nor answered.
        Assert.True(monde.TableauDemandé);
        Assert.Null(monde.Tableau);
        Assert.Equal(0, monde.Envoyés);
    }

    [Fact]
    public void A_recorded_run_never_carries_the_world_boards_keys()
    {
        // The world boards keys are put in the preferences the run starts from, so they are there
        // to be recorded if nothing held them back.
        var partie = Tools.PartieEnregistrée.Jouer(43, 1, p =>
        {
            Replays.ReplayTests.Départ(p);
            p.SetInt(ClésMonde.Actif, 1);
            p.SetString(ClésMonde.Adresse, "http://127.0.0.1:9");
            p.SetString(ClésMonde.Secret, new string('f', 64));
        }, tramesMax: 120, continues: 0).Enregistrement;

        Assert.DoesNotContain(partie.Clés, c => ClésMonde.Privée(c.Key));
        // Guards the check above: an empty list of keys would pass it too.
        Assert.Contains(partie.Clés, c => c.Key == Keys.Difficulte);
    }

    /// <summary>
    /// Each call opens the preferences of the given folder, so an engine made later on the same
    /// folder reads what an earlier one saved.
    /// </summary>
    private static Engine Engine(string dossier, Log log) =>
        new(new EngineOptions { Log = log, Prefs = PreferenceStore.Open(dossier, log), SystemLanguage = SystemLanguage.Fixed(null) });

    /// <summary>Runs frames until the condition holds (a minute of real time at most).</summary>
    private static void Until(Engine engine, Func<bool> condition)
    {
        var limite = DateTime.UtcNow.AddMinutes(1);
        while (!condition())
        {
            // A condition that never holds fails the test here instead of hanging it.
            Assert.True(DateTime.UtcNow < limite, "the world boards never got there");
            engine.RunFrame(1f / 60f);
            // The pause leaves real time for the boards' thread and the server between frames.
            Thread.Sleep(10);
        }
    }

    /// <summary>
    /// Returns the first line of board 1, asking up to 600 times with 100 ms between tries. A run
    /// counted as sent may not be listed yet, so an empty board means wait, not failure.
    /// </summary>
    private static async Task<JsonElement> BoardOnce(BoardServerProcess server)
    {
        for (var i = 0; i < 600; i++)
        {
            var board = await server.Http.GetFromJsonAsync<JsonElement>("/api/boards/1?top=3", CancellationToken.None);
            if (board.GetProperty("lines").GetArrayLength() > 0)
            {
                return board.GetProperty("lines")[0];
            }
            await Task.Delay(100);
        }
        throw new TimeoutException("the run never reached the board");
    }

    /// <summary>
    /// Polls the game's log for about a minute (1200 waits of 50 ms). The file may not exist until
    /// the game has started, hence the check before each read; on a timeout the whole log goes into
    /// the exception.
    /// </summary>
    private static void WaitForLog(string journal, string line)
    {
        for (var i = 0; i < 1200; i++)
        {
            if (File.Exists(journal) && File.ReadAllText(journal).Contains(line, StringComparison.Ordinal))
            {
                return;
            }
            Thread.Sleep(50);
        }
        throw new TimeoutException($"the game never logged \"{line}\": {(File.Exists(journal) ? File.ReadAllText(journal) : "no log")}");
    }

    /// <summary>
    /// The system assigns the port, and the listener is closed on return, so the port refuses
    /// connections until a server is started on it.
    /// </summary>
    private static int FreePort()
    {
        using var listener = new TcpListener(IPAddress.Loopback, 0);
        listener.Start();
        return ((IPEndPoint)listener.LocalEndpoint).Port;
    }
}
