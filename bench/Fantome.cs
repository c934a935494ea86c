using System.Diagnostics;
using System.Globalization;
using Grimpe.Contacts;
using Grimpe.Core;
using Grimpe.Platform;
using Grimpe.Platform.Services;
using Grimpe.Replays;
using Grimpe.Scenes;
using Grimpe.Tools;
using Grimpe.World;

namespace Grimpe.Bench;

/// <summary>
/// What the ghost of the best run costs: the delay it adds to a run's start (the scene built and
/// its first frame, with the ghost and without), how long its track takes to fill on its own
/// thread, and the frame cost of a run at time scale 20 with the ghost drawn and without it, turn
/// about.
/// </summary>
internal static class Fantome
{
    /// <summary>The kept run: eight minutes of real time, about 1,800 s of game time, long enough to be chased at time scale 20.</summary>
    private const int TramesGardées = 60 * 60 * 8;

    private const int Répétitions = 20;
    private const float Échelle = 20f;
    private const int Bloc = 300;
    private const float Trame = 1f / 60f;

    public static int Measure(int trames)
    {
        Console.WriteLine(Invariant($"ghost: load average at the start {Program.LoadAverage()}"));
        var chrono = Stopwatch.StartNew();
        var gardée = PartieEnregistrée.Jouer(5, 1, p => p.SetInt(Keys.Dollar, 1000), tramesMax: TramesGardées, continues: 1000).Enregistrement;
        Console.WriteLine(Invariant($"  the kept run (scripted, difficulty 1, continued after every loss): {gardée.NombreDeTrames} frames, score {gardée.Score}, recorded in {chrono.Elapsed.TotalSeconds:0.0} s"));

        using var dossier = new DossierTemporaire();
        var meilleurs = new MeilleursReplays(dossier.Chemin, new Log(null, echoToStderr: false));
        meilleurs.Garder("best-1", gardée);

        // The start: the scene built and its first frame, each case from a fresh engine whose kept
        // run is read from its file on disk, as after a start of the game.
        var départs = new Dictionary<bool, List<double>> { [false] = [], [true] = [] };
        var remplissage = new List<double>();
        for (var tour = -2; tour < Répétitions; tour++)
        {
            foreach (var fantôme in new[] { false, true })
            {
                using var engine = Moteur(dossier.Chemin, gardée.Score, fantôme, out var archives);
                using (archives)
                {
                    chrono.Restart();
                    engine.LoadSceneNow(SceneNames.Jeu);
                    engine.RunFrame(Trame);
                    var ms = chrono.Elapsed.TotalMilliseconds;
                    if (fantôme && tour == 0)
                    {
                        var piste = engine.Scene.Find("Fantôme")!.GetComponent<Fantôme>()!.Piste!;
                        piste.Attendre();
                        remplissage.Add(chrono.Elapsed.TotalSeconds);
                    }
                    if (tour >= 0)
                    {
                        départs[fantôme].Add(ms);
                    }
                }
            }
        }
        var (avecDépart, sansDépart) = (départs[true], départs[false]);
        Console.WriteLine(Invariant($"  start (scene built + first frame), {Répétitions} starts each: with the ghost mean {avecDépart.Average():0.00} ms, worst {avecDépart.Max():0.00} ms; without mean {sansDépart.Average():0.00} ms, worst {sansDépart.Max():0.00} ms; delay the ghost adds: mean {avecDépart.Average() - sansDépart.Average():+0.00;-0.00} ms, worst start {avecDépart.Max():0.00} ms"));
        Console.WriteLine(Invariant($"  the track filled on its own thread in {remplissage[0]:0.0} s ({gardée.NombreDeTrames / remplissage[0]:0} frames/s of the kept run), while the run goes on"));

        // Frame cost at time scale 20: the same scripted run with the ghost and without, 300 frames
        // at a time turn about, after the track is filled and a first pass nobody reads.
        using var avec = Moteur(dossier.Chemin, gardée.Score, fantôme: true, out var archivesAvec);
        using var sans = Moteur(dossier.Chemin, gardée.Score, fantôme: false, out var archivesSans);
        using (archivesAvec)
        using (archivesSans)
        {
            avec.LoadSceneNow(SceneNames.Jeu);
            sans.LoadSceneNow(SceneNames.Jeu);
            var fantômeAvec = avec.Scene.Find("Fantôme")!.GetComponent<Fantôme>()!;
            fantômeAvec.Piste!.Attendre();
            var joueurs = new Dictionary<Engine, JoueurScripté> { [avec] = new(3), [sans] = new(3) };
            var coûts = new Dictionary<Engine, List<double>> { [avec] = [], [sans] = [] };
            var montré = 0;
            for (var bloc = -2; bloc < trames / Bloc; bloc++)
            {
                foreach (var engine in new[] { avec, sans })
                {
                    for (var i = 0; i < Bloc; i++)
                    {
                        var joueur = engine.Scene.Find(ObjectNames.Player)!.GetComponent<PlayerManager>()!;
                        if (joueur.GetComponent<CollisionManager>() is { DoPerdu: true })
                        {
                            joueur.ReVivre();
                        }
                        joueurs[engine].Jouer(engine, joueur);
                        engine.Clock.Scale = Échelle;
                        chrono.Restart();
                        engine.RunFrame(Trame);
                        var ms = chrono.Elapsed.TotalMilliseconds;
                        if (bloc >= 0)
                        {
                            coûts[engine].Add(ms);
                            montré += engine == avec && fantômeAvec.spr_Fantôme!.Visible ? 1 : 0;
                        }
                    }
                }
            }
            var (a, s) = (coûts[avec], coûts[sans]);
            Console.WriteLine(Invariant($"  frame cost at time scale {Échelle}, {a.Count} frames each: with the ghost mean {a.Average():0.000} ms (99th pct. {Percentile(a, 0.99):0.000}), without {s.Average():0.000} ms (99th pct. {Percentile(s, 0.99):0.000}); ratio {a.Average() / s.Average():0.000} (99th pct. {Percentile(a, 0.99) / Percentile(s, 0.99):0.000}); the ghost was drawn in {montré} of them, game time at the end {avec.Clock.GameTime:0} s of the kept run's {fantômeAvec.Piste.Fin:0} s"));
        }
        Console.WriteLine(Invariant($"  load average at the end {Program.LoadAverage()}"));
        return 0;
    }

    private static Engine Moteur(string dossier, int record, bool fantôme, out ArchivesDesParties archives)
    {
        var log = new Log(null, echoToStderr: false);
        var engine = new Engine(new EngineOptions { Log = log, Seed = 7, SystemLanguage = SystemLanguage.Fixed(null) });
        engine.Prefs.SetInt(Keys.Difficulte, 1);
        engine.Prefs.SetInt(Keys.Score(1), record);
        engine.Prefs.SetInt(ClésBureau.SansFantôme, fantôme ? 0 : 1);
        GameScenes.RegisterAll(engine);
        archives = new ArchivesDesParties(engine, dossier);
        engine.AddTap(archives);
        return engine;
    }

    private static double Percentile(List<double> values, double p)
    {
        var sorted = values.Order().ToList();
        return sorted[Math.Clamp((int)Math.Ceiling(p * sorted.Count) - 1, 0, sorted.Count - 1)];
    }

    private static string Invariant(FormattableString text) => text.ToString(CultureInfo.InvariantCulture);

    /// <summary>A folder of its own for the kept run's file, removed after.</summary>
    private sealed class DossierTemporaire : IDisposable
    {
        public string Chemin { get; } = Directory.CreateTempSubdirectory("grimpe-ghost-bench-").FullName;

        public void Dispose() => Directory.Delete(Chemin, recursive: true);
    }
}
