/*
 * Tests the replay file reader in two ways and reports through the exit code, 0 for success and 1
 * for failure. Fuzz records one scripted run, lets FuzzDeReplays make numbered damaged cases from
 * its bytes, and gathers each case's outcome, time and allocation into tallies printed at the end.
 * Longest records one very long run, writes it to bytes, reads those back and replays them through
 * Rejoueur to see whether the ending agrees. Both take their numbers through Option and format
 * their figures with the invariant culture.
 */
using System.Diagnostics;
using System.Globalization;
using System.Text.RegularExpressions;
using Grimpe.Replays;
using Grimpe.Tools;

namespace Grimpe.Bench;

/// <summary>
/// The replay reader against many damaged files (the suite's fuzz run, longer), and the longest run
/// a replay holds: how large its file is and how long checking it headless takes.
/// </summary>
internal static class FuzzReplays
{
    /// <summary>fuzz-replays [--cases N] [--seed S]: exit 0 only when every case was refused cleanly or read whole, within its allocation bound.</summary>
    public static int Fuzz(string[] args)
    {
        var cases = Option(args, "--cases", 100_000);
        var seed = Option(args, "--seed", 1);
        Console.WriteLine(Invariant($"fuzz-replays: {cases} cases, seed {seed}; load average at the start {Program.LoadAverage()}"));
        var chrono = Stopwatch.StartNew();
        // The recording's arguments are constants, so the --seed option reaches only the fuzzer
        // and not the sound file it damages.
        var fuzz = new FuzzDeReplays(PartieEnregistrée.Jouer(17, 1).Enregistrement.ÉcrireOctets(), seed);
        // A Process object keeps the memory figures it first read, so a new one is taken at each
        // reading. This one gives the baseline to compare with the peak after the cases.
        using (var moi = Process.GetCurrentProcess())
        {
            // The fuzzer's own making (a scripted run, the bombs packed once) before any case is read.
            Console.WriteLine(Invariant($"  made the sound file and the bombs in {chrono.Elapsed.TotalSeconds:0.0} s: working set {moi.WorkingSet64 / 1048576.0:0} MB, peak so far {moi.PeakWorkingSet64 / 1048576.0:0} MB"));
        }
        // Restarted so that making the sound file and the bombs does not count in the time of the
        // cases.
        chrono.Restart();
        var plusGrosTas = 0L;
        // Ordinal sorting gives the outcomes the same order in each report, whatever order they
        // first occurred in.
        var issues = new SortedDictionary<string, int>(StringComparer.Ordinal);
        var parSorte = new Dictionary<string, (int Cas, double Pire, long PlusAlloué)>();
        var fautes = new List<CasFuzzé>();
        var raisons = new Dictionary<string, int>(StringComparer.Ordinal);
        CasFuzzé? lePlusLent = null;
        CasFuzzé? leplusGourmand = null;
        for (var i = 0; i < cases; i++)
        {
            var cas = fuzz.Suivant(i);
            // Refusals are split by their reason, while other outcomes are counted under their
            // plain name.
            var clé = cas.Issue == IssueDuCas.Refusé ? $"refused, {cas.Raison}" : cas.Issue.ToString();
            issues[clé] = issues.GetValueOrDefault(clé) + 1;
            if (cas.Issue == IssueDuCas.Refusé)
            {
                // The reason without its numbers: how deep into the file the reader went before refusing.
                var raison = Regex.Replace(cas.Message, "[0-9]+", "#");
                raisons[raison] = raisons.GetValueOrDefault(raison) + 1;
            }
            // A kind not met before starts from the default (0, 0, 0). From (3, 1.2 ms, 5,000
            // bytes), a case of 0.8 ms and 9,000 bytes gives (4, 1.2 ms, 9,000 bytes).
            var s = parSorte.GetValueOrDefault(cas.Sorte);
            parSorte[cas.Sorte] = (s.Cas + 1, Math.Max(s.Pire, cas.Millisecondes), Math.Max(s.PlusAlloué, cas.Alloués));
            // A case that was read or refused properly still counts as a fault when it allocated
            // more than the bound for its file size.
            if (cas.Issue == IssueDuCas.Faute || cas.Alloués > FuzzDeReplays.AllocationsMax(cas.Octets))
            {
                fautes.Add(cas);
            }
            // Samples after cases 1000, 2000 and so on; a shorter fuzz leaves the maximum at 0. No
            // collection is forced, so the figure can include garbage and the sampling does not
            // alter the timings much.
            if (i % 1000 == 999)
            {
                plusGrosTas = Math.Max(plusGrosTas, GC.GetTotalMemory(forceFullCollection: false));
            }
            // The strict comparison keeps the earliest case among equals, here and for the
            // allocations below.
            if (lePlusLent is null || cas.Millisecondes > lePlusLent.Millisecondes)
            {
                lePlusLent = cas;
            }
            if (leplusGourmand is null || cas.Alloués > leplusGourmand.Alloués)
            {
                leplusGourmand = cas;
            }
        }
        chrono.Stop();
        using (var moi = Process.GetCurrentProcess())
        {
            Console.WriteLine(Invariant($"  {cases} cases in {chrono.Elapsed.TotalSeconds:0.0} s; peak working set {moi.PeakWorkingSet64 / 1048576.0:0} MB (garbage the collector had not yet taken back included); managed heap at most {plusGrosTas / 1048576.0:0} MB, sampled every 1000 cases"));
        }
        foreach (var (issue, n) in issues)
        {
            Console.WriteLine(Invariant($"  {issue}: {n}"));
        }
        Console.WriteLine("  by kind of damage: cases, slowest read, most allocated by one read");
        // Walks the fuzzer's own list of kinds, so a kind that did not come up prints as zeros
        // instead of being left out.
        foreach (var sorte in FuzzDeReplays.Sortes)
        {
            var s = parSorte.GetValueOrDefault(sorte);
            Console.WriteLine(Invariant($"    {sorte}: {s.Cas}, {s.Pire:0.0} ms, {s.PlusAlloué / 1048576.0:0.0} MB"));
        }
        Console.WriteLine(Invariant($"  {raisons.Count} distinct reasons (numbers as #); the most common:"));
        foreach (var (raison, n) in raisons.OrderByDescending(r => r.Value).Take(15))
        {
            Console.WriteLine(Invariant($"    {n}: {Short(raison)}"));
        }
        // The first case sets both this and leplusGourmand, so the null-forgiving marks rely on at
        // least one case having been played.
        Console.WriteLine(Invariant($"  slowest case: {lePlusLent!.Numéro} ({lePlusLent.Sorte}, {lePlusLent.Octets} bytes) {lePlusLent.Millisecondes:0.0} ms: {Short(lePlusLent.Message)}"));
        Console.WriteLine(Invariant($"  most allocated: case {leplusGourmand!.Numéro} ({leplusGourmand.Sorte}) {leplusGourmand.Alloués / 1048576.0:0.0} MB (bound {FuzzDeReplays.AllocationsMax(leplusGourmand.Octets) / 1048576.0:0.0} MB)"));
        Console.WriteLine(Invariant($"  faults (anything but a refusal or a whole read, or over the allocation bound): {fautes.Count}"));
        foreach (var f in fautes.Take(10))
        {
            Console.WriteLine(Invariant($"    case {f.Numéro} ({f.Sorte}, {f.Octets} bytes, {f.Alloués} allocated): {Short(f.Message)}"));
        }
        return fautes.Count == 0 ? 0 : 1;
    }

    /// <summary>longest-replay [--frames N]: the longest run a replay holds (or its first N frames), played by the scripted player (continued after every loss), and checked again.</summary>
    public static int Longest(string[] args)
    {
        // TramesMax is both the default and the ceiling: a larger --frames value is brought down
        // to it.
        var trames = Math.Min(Option(args, "--frames", Enregistrement.TramesMax), Enregistrement.TramesMax);
        Console.WriteLine(Invariant($"longest-replay: {trames} frames, the scripted player continuing after every loss; load average at the start {Program.LoadAverage()}"));
        var chrono = Stopwatch.StartNew();
        // The million continues are there so that losses do not end the recording long before the
        // frame limit.
        var partie = PartieEnregistrée.Jouer(1, 1, prefs => prefs.SetInt(Keys.Dollar, 1_000_000), tramesMax: trames - 1, continues: 1_000_000);
        var enregistrement = partie.Enregistrement;
        var octets = enregistrement.ÉcrireOctets();
        // 3,600 frames make one minute, so 216,000 frames are 60.0 min, and a file of 1,200 KB is
        // then 20.0 KB per minute.
        Console.WriteLine(Invariant($"  recorded in {chrono.Elapsed.TotalSeconds:0.0} s: {enregistrement.NombreDeTrames} frames ({enregistrement.NombreDeTrames / 3600.0:0.0} min at 60 frames/s), {partie.Continues} continues, file {octets.Length / 1024.0:0.0} KB ({octets.Length / (enregistrement.NombreDeTrames / 3600.0) / 1024.0:0.0} KB per minute), frames before packing {enregistrement.Trames.Length / 1024.0:0.0} KB; ceilings: file {Enregistrement.OctetsMaxFichier / 1048576} MiB, unpacked {Enregistrement.OctetsMaxCorps / 1048576} MiB"));
        chrono.Restart();
        // The run is read back from its bytes instead of reusing the object in memory, so the
        // check below covers writing and reading as well as the replay.
        var relu = Enregistrement.Lire(octets);
        var lecture = chrono.Elapsed.TotalMilliseconds;
        chrono.Restart();
        using var rejoueur = new Rejoueur(relu);
        rejoueur.JouerJusquAuBout();
        Console.WriteLine(Invariant($"  read in {lecture:0} ms, played again headless in {chrono.Elapsed.TotalSeconds:0.0} s: score {rejoueur.Score} (recorded {enregistrement.Score}), {(rejoueur.Concorde ? "ends as recorded" : "DIFFERS")}; peak working set {Process.GetCurrentProcess().PeakWorkingSet64 / 1048576.0:0} MB"));
        return rejoueur.Concorde ? 0 : 1;
    }

    /// <summary>
    /// Cuts long messages to 160 characters plus an ellipsis, to keep each report entry short.
    /// </summary>
    private static string Short(string message) => message.Length <= 160 ? message : message[..160] + "…";

    /// <summary>
    /// Takes the argument after the first exact match of name. An absent option, one with nothing
    /// after it, or a value that does not parse gives the fallback without a message: "--cases
    /// 5000" gives 5000, but "--cases 5,000" gives 100,000, because thousands separators are not
    /// accepted.
    /// </summary>
    private static int Option(string[] args, string name, int fallback)
    {
        var i = Array.IndexOf(args, name);
        return i >= 0 && i + 1 < args.Length && int.TryParse(args[i + 1], NumberStyles.Integer, CultureInfo.InvariantCulture, out var v) ? v : fallback;
    }

    /// <summary>
    /// Taking a FormattableString delays the formatting until the culture is given, so decimals
    /// print with a point whatever the machine's locale.
    /// </summary>
    private static string Invariant(FormattableString text) => text.ToString(CultureInfo.InvariantCulture);
}
