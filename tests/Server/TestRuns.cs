using System.Collections.Concurrent;
using Grimpe.Platform.Input;
using Grimpe.Quotidien;
using Grimpe.Replays;
using Grimpe.Tests.Replays;
using Grimpe.Tools;

namespace Grimpe.Tests.Server;

/// <summary>Real runs of the scripted player, recorded once per test process, and files made from them.</summary>
internal static class TestRuns
{
    private static readonly ConcurrentDictionary<(int, int), Lazy<byte[]>> Recorded = new();

    /// <summary>The file of the run of a seed, at difficulty 1, at most <paramref name="seconds"/> long (20 s by default: quick to verify).</summary>
    public static byte[] Of(int seed, int seconds = 20) =>
        Recorded.GetOrAdd((seed, seconds), key => new Lazy<byte[]>(() =>
            PartieEnregistrée.Jouer(key.Item1, 1, ReplayTests.Départ, tramesMax: key.Item2 * 60).Enregistrement.ÉcrireOctets())).Value;

    /// <summary>The daily climb of a day, or its practice, recorded as the game records it.</summary>
    public static byte[] Daily(DateOnly day, bool practice = false) =>
        PartieEnregistrée.Jouer(CourseQuotidienne.Graine(day), CourseQuotidienne.Difficulté, p =>
        {
            ReplayTests.Départ(p);
            p.SetString(CourseQuotidienne.CléDate, CourseQuotidienne.Texte(day));
            p.SetInt(CourseQuotidienne.CléEntraînement, practice ? 1 : 0);
        }, tramesMax: 20 * 60, continues: 0).Enregistrement.ÉcrireOctets();

    /// <summary>The same run, claiming another score.</summary>
    public static byte[] ClaimingScore(byte[] file, int score) => Copy(Enregistrement.Lire(file), score: score).ÉcrireOctets();

    /// <summary>The same run as another version would have written it.</summary>
    public static byte[] OfVersion(byte[] file, string version) => Copy(Enregistrement.Lire(file), version: version).ÉcrireOctets();

    /// <summary>The same run, said to end another day: the same run all the same.</summary>
    public static byte[] Dated(byte[] file, DateTime date) => Copy(Enregistrement.Lire(file), date: date).ÉcrireOctets();

    /// <summary>
    /// The same run with one input event (a key, a button, the pointer) taken out of one frame (the middle one of the frames that
    /// have any), coded as the recorder codes frames: a sound file whose claims no longer hold.
    /// </summary>
    public static byte[] WithOneChangedFrame(byte[] file)
    {
        var run = Enregistrement.Lire(file);
        // The reader hands out one frame object, refilled: first find the frame, then code them all.
        var withEvents = new List<int>();
        var reader = new TramesCodées.Lecteur(run.Trames, run.Départ.Pointer);
        for (var i = 0; i < run.NombreDeTrames; i++)
        {
            var frame = reader.Suivante();
            if (frame.Clavier.Count + frame.Manette.Count + frame.Pointeur.Count > 0)
            {
                withEvents.Add(i);
            }
        }
        var changed = withEvents[withEvents.Count / 2];
        reader = new TramesCodées.Lecteur(run.Trames, run.Départ.Pointer);
        var coder = new TramesCodées.Codeur(run.Départ.Pointer);
        var input = new InputState();
        input.RestoreHeld(run.Départ.HeldKeys);
        for (var i = 0; i < run.NombreDeTrames; i++)
        {
            var frame = reader.Suivante();
            if (i == changed)
            {
                (frame.Clavier.Count > 0 ? frame.Clavier.RemoveAt : frame.Manette.Count > 0 ? (Action<int>)frame.Manette.RemoveAt : frame.Pointeur.RemoveAt)(0);
            }
            frame.Rejouer(input);
            input.BeginFrame();
            coder.Ajouter(frame.Delta, input);
        }
        return Copy(run, trames: coder.Terminer()).ÉcrireOctets();
    }

    private static Enregistrement Copy(Enregistrement e, int? score = null, string? version = null, DateTime? date = null, byte[]? trames = null) => new()
    {
        Version = version ?? e.Version,
        Graine = e.Graine,
        Difficulté = e.Difficulté,
        Date = date ?? e.Date,
        DébutDansUneTrame = e.DébutDansUneTrame,
        Départ = e.Départ,
        Clés = e.Clés,
        Trames = trames ?? e.Trames,
        NombreDeTrames = e.NombreDeTrames,
        Score = score ?? e.Score,
        Empreinte = e.Empreinte,
        Pièces = e.Pièces,
        SecondesSurvécues = e.SecondesSurvécues,
    };
}
