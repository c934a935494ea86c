/*
 * Checks which replay files are refused and why, by calling Enregistrement.Lire on bytes and by
 * launching the game with --replay. Many cases start from Bon, a recorded run that is cut, altered
 * or rebuilt. Altering raw bytes leaves a file that no longer agrees with itself, while rebuilding
 * through ÉcrireOctets gives a well-formed file whose contents alone are wrong. In the game, exit
 * code 2 means that the file cannot be played, and 3 that it was played but did not end as it
 * claims.
 */
using System.Text;
using Grimpe.Replays;
using Grimpe.Tests.Game;
using Grimpe.Tests.Platform;
using Grimpe.Tools;

namespace Grimpe.Tests.Replays;

/// <summary>Replay files as a player may hand them over: whole, cut, changed, of another version, or no replay at all.</summary>
public class ReplayFileTests
{
    /// <summary>
    /// Played once, on first use, then shared by the tests: its bytes must not be changed in place.
    /// Clone it first, or take a range, which copies an array.
    /// </summary>
    private static readonly Lazy<byte[]> Bon = new(() => PartieEnregistrée.Jouer(17, 1, ReplayTests.Départ).Enregistrement.ÉcrireOctets());

    public static TheoryData<string> Mauvais => ["tronqué", "endommagé", "étranger", "vide", "autre version", "autre format"];

    /// <summary>
    /// Makes the bytes for one bad case. The names must stay in step with Mauvais and with the
    /// switch that gives the expected reason, since an unknown name falls to the last branch here.
    /// </summary>
    private static byte[] Fabriquer(string cas)
    {
        var bon = Bon.Value;
        switch (cas)
        {
            case "tronqué":
                // Keeps the first two thirds: of 300 bytes, 200 remain.
                return bon[..(bon.Length * 2 / 3)];
            case "endommagé":
                var changé = (byte[])bon.Clone();
                // Flips a single bit near the end; the length stays right, so the file is damaged
                // and not cut.
                changé[^5] ^= 0x10;
                return changé;
            case "étranger":
                return Encoding.UTF8.GetBytes("\u0089PNG\r\n\u001a\n this is a picture, not a run");
            case "vide":
                return [];
            case "autre version":
                var e = Enregistrement.Lire(bon);
                // Written anew with another version, so the file is sound and the version is the
                // only ground for refusing it.
                return new Enregistrement
                {
                    Version = "0.0.1",
                    Graine = e.Graine,
                    Départ = e.Départ,
                    Clés = e.Clés,
                    Trames = e.Trames,
                    NombreDeTrames = e.NombreDeTrames,
                }.ÉcrireOctets();
            default:
                var format = (byte[])bon.Clone();
                // Changes the byte right after the signature and nothing else. The expected reason
                // is another version, not damage, so the reader has to judge this byte before the
                // integrity of the rest.
                format[Enregistrement.Signature.Length] = 9;
                return format;
        }
    }

    [Theory]
    [MemberData(nameof(Mauvais))]
    public void A_file_that_is_no_whole_replay_of_this_version_is_refused_with_a_reason(string cas)
    {
        var refus = Assert.Throws<ReplayRefusé>(() => Enregistrement.Lire(Fabriquer(cas)));
        var attendu = cas switch
        {
            "tronqué" => RaisonDuRefus.Tronqué,
            "endommagé" => RaisonDuRefus.Endommagé,
            "étranger" or "vide" => RaisonDuRefus.PasUnReplay,
            _ => RaisonDuRefus.AutreVersion,
        };
        Assert.Equal(attendu, refus.Raison);
    }

    [Fact]
    public void Every_cut_of_a_replay_is_refused_and_never_crashes_the_reader()
    {
        var bon = Bon.Value;
        // About a hundred cuts spread over the file, from the empty one up: 970 bytes give a step
        // of 10 and 97 cuts. Max keeps the step at 1 or more for a short file, where 0 would loop
        // forever.
        for (var longueur = 0; longueur < bon.Length; longueur += Math.Max(1, bon.Length / 97))
        {
            Assert.Throws<ReplayRefusé>(() => Enregistrement.Lire(bon[..longueur]));
        }
        // And a flip of any one byte of the body.
        for (var i = 24; i < bon.Length; i += Math.Max(1, bon.Length / 53))
        {
            var changé = (byte[])bon.Clone();
            // Inverting all eight bits makes the byte differ whatever it was. Assert.Throws wants
            // exactly ReplayRefusé, so an index or decompression error escaping from the reader
            // fails the test.
            changé[i] ^= 0xFF;
            Assert.Throws<ReplayRefusé>(() => Enregistrement.Lire(changé));
        }
    }

    [Fact]
    public void A_well_formed_file_with_impossible_contents_is_refused_before_it_plays()
    {
        // Its checksum is right (anyone can compute one): only its contents give it away.
        var e = Enregistrement.Lire(Bon.Value);
        // One impossible value per clock (not a number, infinite, negative), so that each check is
        // tested alone.
        var horloges = new[]
        {
            e.Départ.Clock with { Accumulator = float.NaN },
            e.Départ.Clock with { Scale = float.PositiveInfinity },
            e.Départ.Clock with { GameTime = -1 },
        };
        foreach (var horloge in horloges)
        {
            var faux = new Enregistrement { Graine = e.Graine, Départ = e.Départ with { Clock = horloge }, Clés = e.Clés, Trames = e.Trames, NombreDeTrames = e.NombreDeTrames };
            Assert.Equal(RaisonDuRefus.Endommagé, Assert.Throws<ReplayRefusé>(() => Enregistrement.Lire(faux.ÉcrireOctets())).Raison);
        }
        // One frame more than Trames describes: the announced count must agree with the frames
        // stored.
        var tropDeTrames = new Enregistrement { Graine = e.Graine, Départ = e.Départ, Clés = e.Clés, Trames = e.Trames, NombreDeTrames = e.NombreDeTrames + 1 };
        Assert.Equal(RaisonDuRefus.Endommagé, Assert.Throws<ReplayRefusé>(() => Enregistrement.Lire(tropDeTrames.ÉcrireOctets())).Raison);
    }

    [Theory]
    [InlineData("tronqué")]
    [InlineData("endommagé")]
    [InlineData("étranger")]
    [InlineData("autre version")]
    public void The_game_says_why_it_cannot_play_a_bad_file_and_exits_with_code_2(string cas)
    {
        using var dossier = new TempFolder();
        var fichier = dossier.File("partie.grimpe-replay");
        File.WriteAllBytes(fichier, Fabriquer(cas));

        var run = GameProcess.Run(["--replay", fichier, "--headless"]);

        Assert.Equal(2, run.ExitCode);
        Assert.Contains($"{fichier}: not a playable replay: ", run.StdErr);
        Assert.DoesNotContain("   at ", run.StdErr);
    }

    /// <summary>
    /// Each case goes with a piece of the message expected for it, so a file refused for the wrong
    /// reason fails too.
    /// </summary>
    public static TheoryData<string, string> Spéciaux => new()
    {
        { "folder", "is a folder, not a file" },
        { "pipe", "is a named pipe, not a regular file" },
        { "device", "is a device, not a regular file" },
        { "a gigabyte of zeros", "is larger than any replay" },
        { "a header of 15 bytes", "is damaged" },
        { "a day of frames", $"more than the {Enregistrement.TramesMax} of the longest run a replay holds" },
        { "an unpacking bomb", "unpacks to more than any replay holds" },
    };

    [Theory]
    [MemberData(nameof(Spéciaux))]
    public void Anything_but_a_replay_file_is_refused_at_once_with_exit_code_2_and_never_waited_on(string cas, string raison)
    {
        if (OperatingSystem.IsWindows())
        {
            return;
        }
        using var dossier = new TempFolder();
        var fichier = dossier.File("partie.grimpe-replay");
        var e = Enregistrement.Lire(Bon.Value);
        switch (cas)
        {
            case "folder" or "pipe":
                // Opening a pipe that has no writer blocks, so the game has to look at the kind of
                // file before it opens it.
                Assert.True(Platform.SafeFileTests.Planter(fichier, cas));
                break;
            case "device":
                // This device gives zeros without end, so reading it to the end would never
                // finish. The path is replaced because the message must name it.
                fichier = "/dev/zero";
                break;
            case "a gigabyte of zeros":
                using (var f = File.Create(fichier))
                {
                    // Sets the size without writing the content: the file counts 1,073,741,824
                    // bytes and reads as zeros.
                    f.SetLength(1L << 30);
                }
                break;
            case "a header of 15 bytes":
                File.WriteAllBytes(fichier, [.. Enregistrement.Signature, 2, 0, 0xFF, 0xFF, 0xFF, 0xFF, 0xFF]);
                break;
            case "a day of frames":
                // Sound through and through, and only 300 bytes: but it would play for hours.
                var répétitions = new byte[24 * 3600 * 240 / 128];
                Array.Fill(répétitions, (byte)0xFF);
                File.WriteAllBytes(fichier, new Enregistrement { Graine = e.Graine, Départ = e.Départ, Clés = e.Clés, Trames = répétitions, NombreDeTrames = répétitions.Length * 128 }.ÉcrireOctets());
                break;
            default:
                // One byte over the limit once unpacked, yet tiny when compressed, as it is all
                // zeros: the size of the file on disk gives no warning.
                File.WriteAllBytes(fichier, FuzzDeReplays.Emballer(FuzzDeReplays.Compresser(new byte[Enregistrement.OctetsMaxCorps + 1])));
                break;
        }

        var run = GameProcess.Run(["--replay", fichier, "--headless"]);

        Assert.Equal(2, run.ExitCode);
        Assert.Contains($"{fichier}: not a playable replay: ", run.StdErr);
        Assert.Contains(raison, run.StdErr);
        Assert.DoesNotContain("   at ", run.StdErr);
    }

    [Fact]
    public void A_run_longer_than_a_replay_holds_stops_being_recorded_there_and_its_file_still_reads()
    {
        using var engine = new Grimpe.Platform.Engine(new Grimpe.Platform.EngineOptions { Seed = 3, Log = new Grimpe.Platform.Services.Log(null, echoToStderr: false), SystemLanguage = Grimpe.Platform.Services.SystemLanguage.Fixed(null) });
        // An empty scene is enough: the recorder is called by hand below and the engine only
        // serves as its argument.
        engine.RegisterScene("Vide", static _ => { });
        engine.LoadSceneNow("Vide");
        var enregistreur = new Enregistreur(3);
        (Enregistrement Partie, BilanDePartie Bilan)? fin = null;
        // Quitting ends the run and raises this event; were it not raised, fin would stay null and
        // reading its Value would throw.
        enregistreur.PartieFinie += (e, b) => fin = (e, b);

        // The recorder alone, frame after frame, as long as a paused run in a window would go.
        enregistreur.SceneSwitching(engine, SceneNames.Jeu);
        // Goes 500 frames past the limit. The count must stay at TramesMax, and a replay of just
        // that length must still be read, so the limit itself is allowed.
        for (var i = 0; i < Enregistrement.TramesMax + 500; i++)
        {
            enregistreur.FrameEnded(engine, 1f / 60f, suspended: false);
        }
        enregistreur.Quitting(engine);

        var (partie, bilan) = fin!.Value;
        Assert.True(bilan.TropLongue);
        Assert.Equal(Enregistrement.TramesMax, partie.NombreDeTrames);
        Assert.Equal(Enregistrement.TramesMax, Enregistrement.Lire(partie.ÉcrireOctets()).NombreDeTrames);
    }

    [Fact]
    public void A_missing_file_exits_with_code_2_and_a_wrong_claim_with_code_3()
    {
        using var dossier = new TempFolder();
        Assert.Equal(2, GameProcess.Run(["--replay", dossier.File("nulle-part.grimpe-replay"), "--headless"]).ExitCode);

        var e = Enregistrement.Lire(Bon.Value);
        // All is copied from the good run except the score, raised by 1000. The file is therefore
        // read and played to its end, where the game prints the true score and finds that the
        // claim does not hold.
        var vantard = new Enregistrement
        {
            Graine = e.Graine,
            Difficulté = e.Difficulté,
            DébutDansUneTrame = e.DébutDansUneTrame,
            Départ = e.Départ,
            Clés = e.Clés,
            Trames = e.Trames,
            NombreDeTrames = e.NombreDeTrames,
            Score = e.Score + 1000,
            Empreinte = e.Empreinte,
        };
        var fichier = dossier.File("vantard.grimpe-replay");
        File.WriteAllBytes(fichier, vantard.ÉcrireOctets());
        var run = GameProcess.Run(["--replay", fichier, "--headless"]);
        Assert.Equal(3, run.ExitCode);
        Assert.Contains($"score {e.Score}", run.StdOut);
        Assert.Contains("does not end as recorded", run.StdErr);
    }
}
