using System.Buffers.Binary;
using System.Diagnostics;
using System.IO.Compression;
using System.Security.Cryptography;
using System.Text;
using Grimpe.Replays;

namespace Grimpe.Tools;

/// <summary>How one fuzzed file ended at the reader.</summary>
public enum IssueDuCas
{
    /// <summary>Read whole, as a sound replay.</summary>
    Lu,

    /// <summary>Refused with a reason.</summary>
    Refusé,

    /// <summary>Anything else came out of the reader: a fault.</summary>
    Faute,
}

/// <summary>One fuzzed file and what the reader made of it.</summary>
/// <param name="Numéro">Its number in the run.</param>
/// <param name="Sorte">How it was made (<see cref="FuzzDeReplays.Sortes"/>).</param>
/// <param name="Issue">How the reader answered.</param>
/// <param name="Raison">Why it was refused, when it was.</param>
/// <param name="Message">The refusal's message, or the fault.</param>
/// <param name="Octets">The file's size, in bytes.</param>
/// <param name="Alloués">Bytes the reader allocated for it.</param>
/// <param name="Millisecondes">Time the reader took.</param>
public sealed record CasFuzzé(int Numéro, string Sorte, IssueDuCas Issue, RaisonDuRefus? Raison, string Message, int Octets, long Alloués, double Millisecondes);

/// <summary>
/// Feeds the replay reader files made from a sound one, damaged as a disk, a network or a person
/// might damage them: bits flipped, cut short, random bytes after the signature, bodies changed or
/// random but with a valid checksum (so that the body's own reader is reached), lengths and counts
/// made huge, bodies that unpack to far more than any replay. Seeded: the same seed makes the same
/// files. Each file's read is measured (bytes allocated, time) on the calling thread.
/// </summary>
public sealed class FuzzDeReplays
{
    /// <summary>The ways a file is made, in the order the cases cycle through them.</summary>
    public static readonly string[] Sortes =
    [
        "sound", "bit flips", "cut short", "random header", "changed body", "random body", "random packed body", "huge count", "huge text", "unpacking bomb", "frame claim",
    ];

    private readonly byte[] bon;
    private readonly Enregistrement lu;
    private readonly byte[] brut;
    private readonly int débutDesTrames;
    private readonly List<byte[]> bombes = [];
    private readonly Random hasard;

    /// <summary>A fuzzer around <paramref name="replaySain"/>, a sound replay file's bytes.</summary>
    public FuzzDeReplays(byte[] replaySain, int graine)
    {
        bon = replaySain ?? throw new ArgumentNullException(nameof(replaySain));
        lu = Enregistrement.Lire(bon);
        brut = Déballer(bon);
        // The body ends with the frame count, the frames' length and the frames.
        débutDesTrames = brut.Length - lu.Trames.Length - 8;
        hasard = new Random(graine);
        // The bombs cost time to pack: made once, then reused with a change of their packed tail.
        bombes.Add(Emballer(Compresser([.. brut.AsSpan(0, 17), .. new byte[Enregistrement.OctetsMaxCorps * 2]])));
        var texte = new MemoryStream();
        texte.Write(brut.AsSpan(0, 21));
        Nombre7(texte, 200 * 1024 * 1024);
        texte.Write(new byte[32 * 1024 * 1024]);
        bombes.Add(Emballer(Compresser(texte.ToArray())));
        var trames = new MemoryStream();
        trames.Write(brut.AsSpan(0, débutDesTrames));
        Span<byte> compte = stackalloc byte[8];
        BinaryPrimitives.WriteInt32LittleEndian(compte, Enregistrement.TramesMax);
        BinaryPrimitives.WriteInt32LittleEndian(compte[4..], 64 * 1024 * 1024);
        trames.Write(compte);
        var répétitions = new byte[16 * 1024 * 1024];
        Array.Fill(répétitions, (byte)0xFF);
        trames.Write(répétitions);
        bombes.Add(Emballer(Compresser(trames.ToArray())));
    }

    /// <summary>The next case: made, read, measured.</summary>
    public CasFuzzé Suivant(int numéro)
    {
        var sorte = Sortes[numéro % Sortes.Length];
        var fichier = Fabriquer(sorte);
        var avant = GC.GetAllocatedBytesForCurrentThread();
        var chrono = Stopwatch.StartNew();
        IssueDuCas issue;
        RaisonDuRefus? raison = null;
        string message;
        try
        {
            var relu = Enregistrement.Lire(fichier);
            issue = sorte == "sound" && !Pareil(relu, lu) ? IssueDuCas.Faute : IssueDuCas.Lu;
            message = issue == IssueDuCas.Lu ? "" : "a sound replay read back otherwise";
            if (issue == IssueDuCas.Lu)
            {
                // A read is sound when what it made writes back to a file that reads the same.
                chrono.Stop();
                var alloués0 = GC.GetAllocatedBytesForCurrentThread() - avant;
                if (!Pareil(Enregistrement.Lire(relu.ÉcrireOctets()), relu))
                {
                    issue = IssueDuCas.Faute;
                    message = "a replay read does not write back to the same";
                }
                return new CasFuzzé(numéro, sorte, issue, raison, message, fichier.Length, alloués0, chrono.Elapsed.TotalMilliseconds);
            }
        }
        catch (ReplayRefusé e)
        {
            issue = sorte == "sound" ? IssueDuCas.Faute : IssueDuCas.Refusé;
            raison = e.Raison;
            message = e.Message;
        }
        catch (Exception e)
        {
            issue = IssueDuCas.Faute;
            message = e.ToString();
        }
        chrono.Stop();
        var alloués = GC.GetAllocatedBytesForCurrentThread() - avant;
        return new CasFuzzé(numéro, sorte, issue, raison, message, fichier.Length, alloués, chrono.Elapsed.TotalMilliseconds);
    }

    /// <summary>
    /// The most a read may allocate for one file: its unpacked body up to the ceiling (grown by
    /// doubling, so twice that), a copy of the file, and what a sound replay is made into.
    /// </summary>
    public static long AllocationsMax(int octets) => (3L * Enregistrement.OctetsMaxCorps) + (4L * octets) + (1 << 20);

    /// <summary>A replay file around a body already packed: header, version, length and a checksum that matches.</summary>
    public static byte[] Emballer(byte[] corpsCompressé, string? version = null)
    {
        ArgumentNullException.ThrowIfNull(corpsCompressé);
        version ??= Enregistrement.BuildDuJeu;
        using var fichier = new MemoryStream();
        using (var w = new BinaryWriter(fichier, Encoding.UTF8, leaveOpen: true))
        {
            w.Write(Enregistrement.Signature);
            w.Write(Enregistrement.Format);
            w.Write(version);
            w.Write(corpsCompressé.Length);
            using var sha = IncrementalHash.CreateHash(HashAlgorithmName.SHA256);
            sha.AppendData(Encoding.UTF8.GetBytes(version));
            sha.AppendData(corpsCompressé);
            w.Write(sha.GetHashAndReset());
            w.Write(corpsCompressé);
        }
        return fichier.ToArray();
    }

    /// <summary>Packs a body as the game does (quickly: the reader does not care how well).</summary>
    public static byte[] Compresser(byte[] brut)
    {
        ArgumentNullException.ThrowIfNull(brut);
        using var sortie = new MemoryStream();
        using (var brotli = new BrotliStream(sortie, CompressionLevel.Fastest, leaveOpen: true))
        {
            brotli.Write(brut);
        }
        return sortie.ToArray();
    }

    private byte[] Fabriquer(string sorte)
    {
        switch (sorte)
        {
            case "sound":
                return bon;
            case "bit flips":
            {
                var f = (byte[])bon.Clone();
                for (var n = hasard.Next(1, 9); n > 0; n--)
                {
                    f[hasard.Next(f.Length)] ^= (byte)(1 << hasard.Next(8));
                }
                return f;
            }
            case "cut short":
                return bon[..hasard.Next(bon.Length)];
            case "random header":
            {
                var f = new byte[Enregistrement.Signature.Length + hasard.Next(0, 80)];
                hasard.NextBytes(f);
                Enregistrement.Signature.CopyTo(f);
                if (f.Length >= 10 && hasard.Next(2) == 0)
                {
                    // The right format, so that what follows is read.
                    BinaryPrimitives.WriteUInt16LittleEndian(f.AsSpan(8), Enregistrement.Format);
                }
                return f;
            }
            case "changed body":
            {
                var b = (byte[])brut.Clone();
                for (var n = hasard.Next(1, 6); n > 0; n--)
                {
                    b[hasard.Next(b.Length)] ^= (byte)(1 << hasard.Next(8));
                }
                if (hasard.Next(3) == 0)
                {
                    b = b[..hasard.Next(b.Length)];
                }
                return Emballer(Compresser(b));
            }
            case "random body":
            {
                var b = new byte[hasard.Next(0, 4096)];
                hasard.NextBytes(b);
                if (hasard.Next(2) == 0)
                {
                    // Behind the sound start of a body, so that more of it is read.
                    brut.AsSpan(0, Math.Min(b.Length, hasard.Next(brut.Length))).CopyTo(b);
                }
                return Emballer(Compresser(b));
            }
            case "random packed body":
            {
                var b = new byte[hasard.Next(0, 2048)];
                hasard.NextBytes(b);
                return Emballer(b);
            }
            case "huge count":
            {
                var b = (byte[])brut.Clone();
                int[] énormes = [int.MaxValue, -1, int.MinValue, 1 << 30, Enregistrement.TramesMax + 1, Enregistrement.OctetsMaxCorps, 100_000, 1025];
                // Anywhere, or on the frame count and the frames' length, which a reader trusts most.
                var où = hasard.Next(3) switch
                {
                    0 => débutDesTrames,
                    1 => débutDesTrames + 4,
                    _ => hasard.Next(b.Length - 4),
                };
                BinaryPrimitives.WriteInt32LittleEndian(b.AsSpan(où), énormes[hasard.Next(énormes.Length)]);
                return Emballer(Compresser(b));
            }
            case "huge text":
            {
                // A 7-bit length claiming far more than is there, or too long to be a number at all.
                var où = hasard.Next(brut.Length);
                var b = new MemoryStream();
                b.Write(brut.AsSpan(0, où));
                if (hasard.Next(4) == 0)
                {
                    b.Write([0xFF, 0xFF, 0xFF, 0xFF, 0xFF, 0x0F]);
                }
                else
                {
                    Nombre7(b, hasard.Next(brut.Length, int.MaxValue));
                }
                b.Write(brut.AsSpan(où));
                return Emballer(Compresser(b.ToArray()));
            }
            case "unpacking bomb":
                return bombes[hasard.Next(bombes.Count)];
            default:
            {
                // "frame claim": more frames than its bytes encode, or the longest run's.
                var b = (byte[])brut.Clone();
                var claim = hasard.Next(2) == 0 ? lu.NombreDeTrames + hasard.Next(1, 1000) : hasard.Next(lu.NombreDeTrames, int.MaxValue);
                BinaryPrimitives.WriteInt32LittleEndian(b.AsSpan(débutDesTrames), claim);
                return Emballer(Compresser(b));
            }
        }
    }

    private static bool Pareil(Enregistrement a, Enregistrement b) =>
        a.Graine == b.Graine && a.Score == b.Score && a.Empreinte == b.Empreinte && a.NombreDeTrames == b.NombreDeTrames
        && a.Trames.AsSpan().SequenceEqual(b.Trames) && a.Clés.SequenceEqual(b.Clés) && a.Version == b.Version;

    private static byte[] Déballer(byte[] fichier)
    {
        var r = new BinaryReader(new MemoryStream(fichier));
        r.ReadBytes(Enregistrement.Signature.Length + sizeof(ushort));
        r.ReadString();
        var longueur = r.ReadInt32();
        r.ReadBytes(32);
        using var brotli = new BrotliStream(new MemoryStream(r.ReadBytes(longueur)), CompressionMode.Decompress);
        using var sortie = new MemoryStream();
        brotli.CopyTo(sortie);
        return sortie.ToArray();
    }

    private static void Nombre7(Stream s, int valeur)
    {
        var v = (uint)valeur;
        while (v >= 0x80)
        {
            s.WriteByte((byte)(v | 0x80));
            v >>= 7;
        }
        s.WriteByte((byte)v);
    }
}
