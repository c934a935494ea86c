using System.Diagnostics;
using System.Globalization;
using Grimpe.Platform.Services;
using Grimpe.Replays;
using Grimpe.Tools;

namespace Grimpe.Bench;

/// <summary>
/// What recording the runs costs: the bytes of a replay per minute of play, and the frame cost of
/// the same scripted run played with the recorder and without it, turn about.
/// </summary>
internal static class Replays
{
    /// <summary>A run of ten minutes of real time at 60 frames a second, continued after every loss.</summary>
    private const int DixMinutes = 60 * 60 * 10;

    public static void Measure()
    {
        Console.WriteLine("replays: a scripted run of ten minutes of real time (continued after every loss), frames wavering by 8 % as a window's do:");
        // A first pass that nobody reads: the hot paths compile first.
        PartieEnregistrée.Jouer(1, 1, Dollars, tramesMax: 600, continues: 1000);
        var avec = new List<double>();
        var sans = new List<double>();
        var chronométré = new TapChronométré();
        PartieJouée? partie = null;
        for (var tour = 0; tour < 3; tour++)
        {
            PartieEnregistrée.Jouer(1, 1, Dollars, tramesMax: DixMinutes, continues: 1000, enregistrer: false, coûts: sans);
            partie = PartieEnregistrée.Jouer(1, 1, Dollars, tramesMax: DixMinutes, continues: 1000, coûts: avec, envelopper: chronométré.Envelopper);
        }
        var e = partie!.Enregistrement;
        var minutes = partie.Trames / 60.0 / 60.0;
        var chrono = Stopwatch.StartNew();
        var octets = e.ÉcrireOctets();
        chrono.Stop();
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"  {partie.Trames} frames ({minutes:0.0} min), {partie.Continues} continues: replay file {octets.Length / 1024.0:0.0} KB, {octets.Length / minutes / 1024.0:0.0} KB per minute; frames before compression {e.Trames.Length / 1024.0:0.0} KB; compressing and writing it at the run's end {chrono.Elapsed.TotalMilliseconds:0.0} ms"));
        Console.WriteLine(Garder(e));
        var (mAvec, mSans) = (avec.Average(), sans.Average());
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"  the recorder's own time in a frame (its end-of-frame call, timed inside the frame): mean {chronométré.Moyenne * 1000:0.00} µs, {chronométré.Moyenne / mAvec * 100:0.0} % of the headless frame, {chronométré.Moyenne / (1000.0 / 60.0) * 100:0.000} % of a 60 Hz frame"));
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"  frame cost, mean: {mAvec:0.0000} ms recording, {mSans:0.0000} ms not recording ({(mAvec - mSans) / mSans * 100:+0.0;-0.0} %); 99th percentile {Percentile(avec, 0.99):0.000} / {Percentile(sans, 0.99):0.000} ms"));

        // The same run again, from its file: a replay plays as fast as the run did.
        chrono.Restart();
        using var rejoueur = new Rejoueur(Enregistrement.Lire(octets));
        rejoueur.JouerJusquAuBout();
        chrono.Stop();
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"  replayed headless in {chrono.Elapsed.TotalSeconds:0.00} s: score {rejoueur.Score} (recorded {e.Score}), state hash {(rejoueur.Concorde ? "matches" : "DIFFERS")}"));
    }

    /// <summary>Times the recorder's calls, outside the frames too (the end-of-run work), frame by frame.</summary>
    private sealed class TapChronométré
    {
        private readonly Stopwatch chrono = new();
        private long appels;

        public double Moyenne => chrono.Elapsed.TotalMilliseconds / Math.Max(1, appels);

        public Grimpe.Platform.Services.IFrameTap Envelopper(Grimpe.Platform.Services.IFrameTap tap) => new Enveloppe(tap, this);

        private sealed class Enveloppe(Grimpe.Platform.Services.IFrameTap tap, TapChronométré mesure) : Grimpe.Platform.Services.IFrameTap
        {
            public void SceneSwitching(Grimpe.Platform.Engine engine, string name) => tap.SceneSwitching(engine, name);

            public void FrameEnded(Grimpe.Platform.Engine engine, float realDelta, bool suspended)
            {
                // The frame that ends the run compresses and keeps it: timed apart, below.
                if (engine.PendingScene is not null)
                {
                    tap.FrameEnded(engine, realDelta, suspended);
                    return;
                }
                mesure.chrono.Start();
                tap.FrameEnded(engine, realDelta, suspended);
                mesure.chrono.Stop();
                mesure.appels++;
            }

            public void Quitting(Grimpe.Platform.Engine engine) => tap.Quitting(engine);
        }
    }

    private static void Dollars(Grimpe.Platform.Services.PreferenceStore prefs) => prefs.SetInt(Keys.Dollar, 1000);

    private static double Percentile(List<double> values, double p)
    {
        var sorted = values.OrderBy(static v => v).ToList();
        return sorted[Math.Min(sorted.Count - 1, (int)(p * sorted.Count))];
    }

    /// <summary>bench replay-fixture FILE: records the scripted player's run the tests replay, and writes it.</summary>
    public static int RecordFixture(string file)
    {
        var partie = PartieEnregistrée.Jouer(FixtureSeed, FixtureDifficulty, FixturePrefs, continues: 1);
        var octets = partie.Enregistrement.ÉcrireOctets();
        File.WriteAllBytes(file, octets);
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"{file}: {octets.Length} bytes, {partie.Trames} frames, seed {FixtureSeed}, difficulty {FixtureDifficulty}, score {partie.Enregistrement.Score}, state hash {partie.Enregistrement.Empreinte}"));
        return 0;
    }

    public const int FixtureSeed = 7;
    public const int FixtureDifficulty = 1;

    private static void FixturePrefs(Grimpe.Platform.Services.PreferenceStore prefs)
    {
        prefs.SetInt(Keys.Dollar, 2);
        prefs.SetInt(Keys.FirstGame, 1);
        prefs.SetInt(Keys.Booster, 2);
        prefs.SetInt(Keys.Mission(0), MissionEvents.Saut);
        prefs.SetInt(Keys.MissionDifficulté(0), 3);
        prefs.SetInt(Keys.MissionIni(0), 3);
    }

    /// <summary>The frame that ends a run keeps it as the best: how long that frame waits, with the file written in it and off it.</summary>
    private static string Garder(Enregistrement partie)
    {
        var dossier = Path.Combine(Path.GetTempPath(), $"grimpe-bench-garder-{Environment.ProcessId}");
        var log = new Log(null, echoToStderr: false);
        try
        {
            var (dansLaTrame, horsDeLaTrame, écrit) = (0.0, 0.0, 0.0);
            const int Fois = 5;
            for (var i = 0; i < Fois; i++)
            {
                var chrono = Stopwatch.StartNew();
                new MeilleursReplays(Path.Combine(dossier, "dans"), log).Garder("mesure", partie);
                dansLaTrame += chrono.Elapsed.TotalMilliseconds;
                var enArrière = new MeilleursReplays(Path.Combine(dossier, "hors"), log) { ÉcrireEnArrièrePlan = true };
                chrono.Restart();
                enArrière.Garder("mesure", partie);
                horsDeLaTrame += chrono.Elapsed.TotalMilliseconds;
                enArrière.Attendre();
                écrit += chrono.Elapsed.TotalMilliseconds;
            }
            return string.Create(CultureInfo.InvariantCulture,
                $"  keeping it as the best run, in the frame that ends the run: {dansLaTrame / Fois:0.00} ms with the file written in the frame, {horsDeLaTrame / Fois:0.000} ms with it written off the frame (as the game does; on disk {écrit / Fois:0.0} ms later)");
        }
        finally
        {
            Directory.Delete(dossier, recursive: true);
        }
    }
}
