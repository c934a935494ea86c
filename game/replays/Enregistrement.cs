using System.Buffers.Binary;
using System.Globalization;
using System.IO.Compression;
using System.Numerics;
using System.Reflection;
using System.Security.Cryptography;
using System.Text;
using Grimpe.Platform;
using Grimpe.Platform.Input;
using Grimpe.Platform.Services;
using Grimpe.Platform.Services.Ads;
using Grimpe.Platform.Time;

namespace Grimpe.Replays;

/// <summary>
/// A recorded run: what it started from (seed, stored keys, clock, held keys, pointer), every
/// frame's real delta and input (<see cref="Trames"/>), and how it ended (score, state hash).
/// </summary>
/// <remarks>
/// <para>The file: the eight bytes "GRIMPREP", the format number, the game version that recorded
/// it, the length of the body and the SHA-256 of the version and body, then the body compressed with Brotli. Frames inside
/// the body are coded by <see cref="TramesCodées"/>. A file of another format or game version,
/// cut short, changed by a single bit, or of something else altogether is refused with a
/// <see cref="ReplayRefusé"/> saying which, never half read.</para>
/// </remarks>
public sealed class Enregistrement
{
    /// <summary>The first bytes of every replay file.</summary>
    public static ReadOnlySpan<byte> Signature => "GRIMPREP"u8;

    /// <summary>The layout of the file; a reader refuses any other.</summary>
    public const ushort Format = 2;

    /// <summary>The name ending of replay files.</summary>
    public const string Extension = ".grimpe-replay";

    private const int HashLength = 32;

    /// <summary>
    /// The frames of the longest run a replay holds: 30 minutes at the window's 60 frames a second.
    /// A run that goes on longer keeps its records but no replay; a file claiming more is refused,
    /// never played for ever. The bound is the time a check takes: the game speeds up as a run
    /// goes on, and a run continued for 30 minutes (the scripted player, dollars enough) plays
    /// again headless in about 30 s on a loaded 15-core machine, a run of two hours in ten times that.
    /// </summary>
    public const int TramesMax = 30 * 60 * 60;

    /// <summary>
    /// The largest replay file, in bytes. A run in a window costs about 12.6 KB a minute (the
    /// longest run a replay holds, about 390 KB): the ceiling leaves room for runs full of
    /// pointer moves, and refuses anything larger before it is read.
    /// </summary>
    public const int OctetsMaxFichier = 4 * 1024 * 1024;

    /// <summary>
    /// The most a replay's body unpacks to, in bytes: its frames take about 16.4 KB a minute before
    /// packing (540 KB for the longest run), the stored keys a few more. Unpacking stops there.
    /// </summary>
    public const int OctetsMaxCorps = 8 * 1024 * 1024;

    /// <summary>The longest version text a header carries, in bytes.</summary>
    private const int VersionMaxOctets = 256;

    /// <summary>The longest state hash a body carries, in bytes (16 hexadecimal digits are written).</summary>
    private const int EmpreinteMaxOctets = 64;

    /// <summary>The signature, the format, the version and its length, the body's length and checksum.</summary>
    private const int EntêteMaxOctets = 8 + sizeof(ushort) + 5 + VersionMaxOctets + sizeof(int) + HashLength;

    /// <summary>
    /// The version of this build as the files carry it: the game's version, then "+" and the
    /// commit it was built from. A file is played by any build of the same version; the commit
    /// only tells, when a replay ends otherwise than recorded, that another build recorded it.
    /// </summary>
    public static string BuildDuJeu { get; } =
        typeof(Enregistrement).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion ?? "0";

    /// <summary>The game's version, without the build.</summary>
    public static string VersionDuJeu => SansBuild(BuildDuJeu);

    /// <summary>The game version and build that recorded it.</summary>
    public string Version { get; init; } = BuildDuJeu;

    /// <summary>True when this build recorded it, commit included.</summary>
    public bool DeCeBuild => Version == BuildDuJeu;

    /// <summary>"0.1.0+abc" gives "0.1.0".</summary>
    public static string SansBuild(string version) => version.Split('+')[0];

    /// <summary>The run's seed.</summary>
    public int Graine { get; init; }

    /// <summary>The stored difficulty the run was played at.</summary>
    public int Difficulté { get; init; }

    /// <summary>When the run ended (UTC).</summary>
    public DateTime Date { get; init; }

    /// <summary>True when the run's scene was built inside a frame (after a click), false when loaded outside any (at start-up).</summary>
    public bool DébutDansUneTrame { get; init; }

    /// <summary>The engine's clock, held keys and pointer as the run began.</summary>
    public required EngineStart Départ { get; init; }

    /// <summary>Every stored key and value as the run began.</summary>
    public required IReadOnlyList<StoredValue> Clés { get; init; }

    /// <summary>The frames, coded.</summary>
    public required byte[] Trames { get; init; }

    /// <summary>How many frames the run lasted.</summary>
    public int NombreDeTrames { get; init; }

    /// <summary>The final score, whole points.</summary>
    public int Score { get; init; }

    /// <summary>The hash of the final state (<see cref="Empreinte"/>).</summary>
    public string Empreinte { get; init; } = "";

    /// <summary>Coins taken in the run.</summary>
    public int Pièces { get; init; }

    /// <summary>Seconds of real time the run was played (pause and game over not counted).</summary>
    public double SecondesSurvécues { get; init; }

    /// <summary>The file's bytes.</summary>
    public byte[] ÉcrireOctets()
    {
        using var corps = new MemoryStream();
        using (var brotli = new BrotliStream(corps, CompressionLevel.Optimal, leaveOpen: true))
        using (var w = new BinaryWriter(brotli, Encoding.UTF8, leaveOpen: true))
        {
            w.Write(Graine);
            w.Write(Difficulté);
            w.Write(Date.ToUniversalTime().Ticks);
            w.Write(DébutDansUneTrame);
            w.Write(Score);
            w.Write(Empreinte);
            w.Write(Pièces);
            w.Write(SecondesSurvécues);
            var c = Départ.Clock;
            w.Write(c.Scale);
            w.Write(c.Accumulator);
            w.Write(c.GameTime);
            w.Write(c.RealTime);
            w.Write(c.FrameCount);
            w.Write(c.StepCount);
            w.Write(Départ.HeldKeys.Count);
            foreach (var key in Départ.HeldKeys)
            {
                w.Write((int)key);
            }
            w.Write(Départ.Pointer.X);
            w.Write(Départ.Pointer.Y);
            w.Write(Départ.KeyboardMode);
            ÉcrirePub(w, Départ.Ads);
            w.Write(Clés.Count);
            foreach (var clé in Clés)
            {
                w.Write(clé.Key);
                w.Write((byte)clé.Kind);
                switch (clé.Kind)
                {
                    case StoredKind.Int:
                        w.Write(clé.Int);
                        break;
                    case StoredKind.Float:
                        w.Write(clé.Float);
                        break;
                    default:
                        w.Write(clé.Text ?? "");
                        break;
                }
            }
            w.Write(NombreDeTrames);
            w.Write(Trames.Length);
            w.Write(Trames);
        }
        var octetsDuCorps = corps.ToArray();
        using var fichier = new MemoryStream();
        using (var w = new BinaryWriter(fichier, Encoding.UTF8, leaveOpen: true))
        {
            w.Write(Signature);
            w.Write(Format);
            w.Write(Version);
            w.Write(octetsDuCorps.Length);
            w.Write(Somme(Version, octetsDuCorps));
            w.Write(octetsDuCorps);
        }
        return fichier.ToArray();
    }

    /// <summary>Reads a file's bytes; throws <see cref="ReplayRefusé"/> for anything that is not a whole, sound replay of this version.</summary>
    /// <remarks>
    /// Nothing else ever comes out of it, whatever the bytes: every length and count is checked
    /// against the bytes left and the longest run a replay holds before anything is made of it, the
    /// body is unpacked up to a ceiling, and a fault met anyway is a refusal too.
    /// </remarks>
    public static Enregistrement Lire(byte[] octets)
    {
        ArgumentNullException.ThrowIfNull(octets);
        try
        {
            var entête = LireEntête(octets, octets.Length);
            var reste = octets.Length - entête.Taille;
            if (reste < entête.Longueur)
            {
                throw new ReplayRefusé(RaisonDuRefus.Tronqué, $"it is cut short (truncated): {reste} of its {entête.Longueur} bytes");
            }
            if (reste > entête.Longueur)
            {
                throw new ReplayRefusé(RaisonDuRefus.Endommagé, "it is damaged (bytes after its end)");
            }
            var corps = octets.AsSpan(entête.Taille, entête.Longueur);
            if (!Somme(entête.Version, corps).AsSpan().SequenceEqual(entête.Empreinte))
            {
                throw new ReplayRefusé(RaisonDuRefus.Endommagé, "it is damaged (its checksum does not match)");
            }
            return LireCorps(Décompresser(corps), entête.Version);
        }
        catch (ReplayRefusé)
        {
            throw;
        }
        catch (Exception e)
        {
            // Whatever the bytes made go wrong, the reader's answer is the same refusal.
            throw new ReplayRefusé(RaisonDuRefus.Endommagé, $"it is damaged ({e.Message})");
        }
    }

    /// <summary>Reads a file; throws <see cref="ReplayRefusé"/> for one that cannot be read or is no sound replay.</summary>
    /// <remarks>
    /// Only a regular file is opened, and nothing waits: a folder, a named pipe, a device or a
    /// socket is refused at once, and so is a file larger than any replay, before any of it is
    /// read. The signature and the sizes its header declares are checked before the body is read.
    /// </remarks>
    public static Enregistrement LireFichier(string chemin)
    {
        ArgumentNullException.ThrowIfNull(chemin);
        try
        {
            using var fichier = SafeFile.OpenRead(chemin, OctetsMaxFichier);
            var début = new byte[Math.Min(fichier.Length, EntêteMaxOctets)];
            var lus = SafeFile.ReadUpTo(fichier, début);
            var entête = LireEntête(début.AsSpan(0, lus), fichier.Length);
            var reste = fichier.Length - entête.Taille;
            if (reste < entête.Longueur)
            {
                throw new ReplayRefusé(RaisonDuRefus.Tronqué, $"it is cut short (truncated): {reste} of its {entête.Longueur} bytes");
            }
            if (reste > entête.Longueur)
            {
                throw new ReplayRefusé(RaisonDuRefus.Endommagé, "it is damaged (bytes after its end)");
            }
            var octets = new byte[entête.Taille + entête.Longueur];
            début.AsSpan(0, Math.Min(lus, octets.Length)).CopyTo(octets);
            if (lus < octets.Length && SafeFile.ReadUpTo(fichier, octets.AsSpan(lus)) < octets.Length - lus)
            {
                throw new ReplayRefusé(RaisonDuRefus.Tronqué, "it is cut short (truncated): it shrank while it was read");
            }
            return Lire(octets);
        }
        catch (ReplayRefusé)
        {
            throw;
        }
        catch (UnsafeFileException e) when (e.TooLarge)
        {
            throw new ReplayRefusé(RaisonDuRefus.PasUnReplay, string.Create(CultureInfo.InvariantCulture,
                $"it is larger than any replay ({new FileInfo(chemin).Length} bytes; a replay file is at most {OctetsMaxFichier}, and the longest run it holds takes about 400 KB)"));
        }
        catch (UnsafeFileException e)
        {
            throw new ReplayRefusé(RaisonDuRefus.Illisible, e.Message);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new ReplayRefusé(RaisonDuRefus.Illisible, $"cannot read it ({e.Message})");
        }
        catch (Exception e)
        {
            throw new ReplayRefusé(RaisonDuRefus.Endommagé, $"it is damaged ({e.Message})");
        }
    }

    /// <summary>What the header says: the version, the body's length and checksum, and where the body starts.</summary>
    private readonly record struct EnTête(string Version, int Longueur, byte[] Empreinte, int Taille);

    // The signature, then the format, then the sizes; each is checked before the next is read.
    private static EnTête LireEntête(ReadOnlySpan<byte> octets, long tailleDuFichier)
    {
        if (octets.Length < Signature.Length || !octets[..Signature.Length].SequenceEqual(Signature))
        {
            throw new ReplayRefusé(RaisonDuRefus.PasUnReplay, "it is not a Grimpe replay");
        }
        var r = new LecteurDOctets(octets[..Math.Min(octets.Length, EntêteMaxOctets)].ToArray(), Signature.Length);
        try
        {
            var format = r.UInt16();
            if (format != Format)
            {
                throw new ReplayRefusé(RaisonDuRefus.AutreVersion, $"it has format {format}; this Grimpe reads format {Format} only");
            }
            var version = r.Texte(VersionMaxOctets);
            if (SansBuild(version) != VersionDuJeu)
            {
                throw new ReplayRefusé(RaisonDuRefus.AutreVersion, $"it was recorded by Grimpe {SansBuild(version)}; this is Grimpe {VersionDuJeu}, which plays runs of its own version only");
            }
            var longueur = r.Int32();
            if (longueur < 0 || longueur > OctetsMaxFichier)
            {
                throw new ReplayRefusé(RaisonDuRefus.Endommagé, $"it is damaged (its length of {longueur} bytes is impossible)");
            }
            var empreinte = r.Octets(HashLength).ToArray();
            return new EnTête(version, longueur, empreinte, r.Position);
        }
        catch (EndOfStreamException) when (octets.Length >= tailleDuFichier)
        {
            throw new ReplayRefusé(RaisonDuRefus.Tronqué, "it is cut short (truncated)");
        }
        catch (InvalidDataException e)
        {
            throw new ReplayRefusé(RaisonDuRefus.Endommagé, $"it is damaged ({e.Message})");
        }
    }

    // Unpacked up to a ceiling no replay reaches, in a buffer that grows only as the bytes come.
    private static byte[] Décompresser(ReadOnlySpan<byte> corps)
    {
        using var décodeur = new BrotliDecoder();
        var sortie = new byte[Math.Clamp((long)corps.Length * 4, 4096, OctetsMaxCorps)];
        var écrits = 0;
        while (true)
        {
            var état = décodeur.Decompress(corps, sortie.AsSpan(écrits), out var consommés, out var faits);
            corps = corps[consommés..];
            écrits += faits;
            switch (état)
            {
                case System.Buffers.OperationStatus.Done:
                    if (!corps.IsEmpty)
                    {
                        throw new InvalidDataException("bytes after its packed body");
                    }
                    return écrits == sortie.Length ? sortie : sortie[..écrits];
                case System.Buffers.OperationStatus.DestinationTooSmall:
                    if (sortie.Length >= OctetsMaxCorps)
                    {
                        throw new InvalidDataException($"it unpacks to more than any replay holds ({OctetsMaxCorps} bytes)");
                    }
                    Array.Resize(ref sortie, (int)Math.Min((long)sortie.Length * 2, OctetsMaxCorps));
                    break;
                case System.Buffers.OperationStatus.NeedMoreData:
                    throw new InvalidDataException("its packed body ends early");
                default:
                    throw new InvalidDataException("its packed body is not sound");
            }
        }
    }

    // The checksum covers the version it names too: not one bit of the file goes unchecked.
    private static byte[] Somme(string version, ReadOnlySpan<byte> corps)
    {
        using var sha = IncrementalHash.CreateHash(HashAlgorithmName.SHA256);
        sha.AppendData(Encoding.UTF8.GetBytes(version));
        sha.AppendData(corps);
        return sha.GetHashAndReset();
    }

    private static Enregistrement LireCorps(byte[] corps, string version)
    {
        var r = new LecteurDOctets(corps, 0);
        var graine = r.Int32();
        var difficulté = r.Int32();
        var ticks = r.Int64();
        if (ticks < DateTime.MinValue.Ticks || ticks > DateTime.MaxValue.Ticks)
        {
            throw new InvalidDataException("a date no calendar has");
        }
        var date = new DateTime(ticks, DateTimeKind.Utc);
        var débutDansUneTrame = r.Booléen();
        var score = r.Int32();
        var empreinte = r.Texte(EmpreinteMaxOctets);
        var pièces = r.Int32();
        var secondes = r.Double();
        var horloge = new ClockState(r.Single(), r.Single(), r.Double(), r.Double(), r.Int64(), r.Int64());
        // A clock no engine could have had (not a number, time running backwards) would stall the steps.
        if (!float.IsFinite(horloge.Scale) || horloge.Scale < 0 || !float.IsFinite(horloge.Accumulator) || horloge.Accumulator is < 0 or > 1
            || !double.IsFinite(horloge.GameTime) || horloge.GameTime < 0 || !double.IsFinite(horloge.RealTime) || horloge.RealTime < 0
            || horloge.FrameCount < 0 || horloge.StepCount < 0)
        {
            throw new InvalidDataException("a clock no run starts from");
        }
        var nombreTouches = r.Compte(1024, sizeof(int));
        var touches = new List<Key>(nombreTouches);
        for (var i = 0; i < nombreTouches; i++)
        {
            touches.Add((Key)r.Int32());
        }
        var pointeur = new Vector2(r.Single(), r.Single());
        if (!float.IsFinite(pointeur.X) || !float.IsFinite(pointeur.Y))
        {
            throw new InvalidDataException("a pointer off any screen");
        }
        var clavier = r.Booléen();
        var pub = LirePub(r);
        // A key is at least its name's length, a kind and a value of one byte.
        var nombreClés = r.Compte(100_000, 3);
        var clés = new List<StoredValue>(nombreClés);
        for (var i = 0; i < nombreClés; i++)
        {
            var clé = r.Texte(int.MaxValue);
            clés.Add((StoredKind)r.Octet() switch
            {
                StoredKind.Int => StoredValue.OfInt(clé, r.Int32()),
                StoredKind.Float => StoredValue.OfFloat(clé, r.Single()),
                StoredKind.String => StoredValue.OfString(clé, r.Texte(int.MaxValue)),
                var autre => throw new InvalidDataException($"a stored key of kind {(int)autre}"),
            });
        }
        var nombreDeTrames = r.Int32();
        if (nombreDeTrames < 0 || nombreDeTrames > TramesMax)
        {
            throw new InvalidDataException($"{nombreDeTrames} frames, more than the {TramesMax} of the longest run a replay holds");
        }
        var longueur = r.Compte(int.MaxValue, 1);
        var trames = r.Octets(longueur).ToArray();
        if (!r.Fini)
        {
            throw new InvalidDataException("bytes after its frames");
        }
        // One byte stands for at most a run of unchanged frames: a claim beyond that is refused before any frame is read.
        if (nombreDeTrames > (long)trames.Length * TramesCodées.TramesParOctetMax)
        {
            throw new InvalidDataException($"it claims {nombreDeTrames} frames, more than its {trames.Length} bytes of frames can hold");
        }
        // Every frame is read once here: a replay refused halfway through playing is no good.
        TramesCodées.Vérifier(trames, nombreDeTrames);
        return new Enregistrement
        {
            Version = version,
            Graine = graine,
            Difficulté = difficulté,
            Date = date,
            DébutDansUneTrame = débutDansUneTrame,
            Score = score,
            Empreinte = empreinte,
            Pièces = pièces,
            SecondesSurvécues = secondes,
            Départ = new EngineStart(horloge, touches, pointeur, clavier, pub),
            Clés = clés,
            NombreDeTrames = nombreDeTrames,
            Trames = trames,
        };
    }

    private static void ÉcrirePub(BinaryWriter w, AdvertState pub)
    {
        w.Write(pub.Initialized);
        w.Write(pub.GameId ?? "");
        w.Write(pub.Placements.Count);
        foreach (var placement in pub.Placements)
        {
            w.Write(placement.Name);
            w.Write((byte)placement.State);
            w.Write(placement.LoadLeft);
        }
        w.Write(pub.Showing ?? "");
        w.Write(pub.Elapsed);
        w.Write(pub.SkipHeld);
        w.Write(pub.Notices.Count);
        foreach (var notice in pub.Notices)
        {
            w.Write((byte)notice.Kind);
            w.Write(notice.Text);
            w.Write((byte)notice.Result);
        }
    }

    private static AdvertState LirePub(LecteurDOctets r)
    {
        var initialisé = r.Booléen();
        var jeu = r.Texte(int.MaxValue);
        // A placement is at least a name's length, a state and a double.
        var nombre = r.Compte(1024, 10);
        var placements = new List<AdvertPlacementState>(nombre);
        for (var i = 0; i < nombre; i++)
        {
            placements.Add(new AdvertPlacementState(r.Texte(int.MaxValue), r.Octet(), r.Double()));
        }
        var montrée = r.Texte(int.MaxValue);
        var écoulé = r.Double();
        var tenu = r.Booléen();
        var nombreAvis = r.Compte(1024, 3);
        var avis = new List<AdvertNoticeState>(nombreAvis);
        for (var i = 0; i < nombreAvis; i++)
        {
            avis.Add(new AdvertNoticeState(r.Octet(), r.Texte(int.MaxValue), r.Octet()));
        }
        var pub = new AdvertState(initialisé, jeu.Length == 0 ? null : jeu, placements, montrée.Length == 0 ? null : montrée, écoulé, tenu, avis);
        return pub.IsSound ? pub : throw new InvalidDataException("an advertising service no run starts from");
    }
}

/// <summary>
/// Reads what a <see cref="BinaryWriter"/> wrote, from bytes held whole: every length and count is
/// checked against the bytes left before anything is made of it, so no claim can cost more than
/// the bytes that make it. Throws <see cref="EndOfStreamException"/> at the end of the bytes and
/// <see cref="InvalidDataException"/> for a value out of shape.
/// </summary>
internal sealed class LecteurDOctets(byte[] octets, int début)
{
    /// <summary>Where the next byte is read.</summary>
    public int Position { get; private set; } = début;

    /// <summary>True once every byte has been read.</summary>
    public bool Fini => Position == octets.Length;

    private int Reste => octets.Length - Position;

    public ReadOnlySpan<byte> Octets(int n)
    {
        if (n < 0 || n > Reste)
        {
            throw new EndOfStreamException($"{n} bytes claimed where {Reste} are left");
        }
        var lus = octets.AsSpan(Position, n);
        Position += n;
        return lus;
    }

    public byte Octet() => Octets(1)[0];

    public bool Booléen() => Octet() != 0;

    public ushort UInt16() => BinaryPrimitives.ReadUInt16LittleEndian(Octets(sizeof(ushort)));

    public int Int32() => BinaryPrimitives.ReadInt32LittleEndian(Octets(sizeof(int)));

    public long Int64() => BinaryPrimitives.ReadInt64LittleEndian(Octets(sizeof(long)));

    public float Single() => BinaryPrimitives.ReadSingleLittleEndian(Octets(sizeof(float)));

    public double Double() => BinaryPrimitives.ReadDoubleLittleEndian(Octets(sizeof(double)));

    /// <summary>A count of at most <paramref name="max"/> things of at least <paramref name="octetsChacun"/> bytes each, all still to come.</summary>
    public int Compte(int max, int octetsChacun)
    {
        var n = Int32();
        if (n < 0 || n > max || (long)n * octetsChacun > Reste)
        {
            throw new InvalidDataException($"a count of {n} where {Reste} bytes are left");
        }
        return n;
    }

    /// <summary>A text of at most <paramref name="maxOctets"/> bytes, its length first as a 7-bit number.</summary>
    public string Texte(int maxOctets)
    {
        var longueur = 0;
        for (var décalage = 0; ; décalage += 7)
        {
            if (décalage > 28)
            {
                throw new InvalidDataException("a text length too long to be one");
            }
            var b = Octet();
            longueur |= (b & 0x7F) << décalage;
            if ((b & 0x80) == 0)
            {
                break;
            }
        }
        if (longueur < 0 || longueur > maxOctets)
        {
            throw new InvalidDataException($"a text of {longueur} bytes where at most {maxOctets} are expected");
        }
        return Encoding.UTF8.GetString(Octets(longueur));
    }
}

/// <summary>Why a replay file was refused.</summary>
public enum RaisonDuRefus
{
    /// <summary>The file could not be read at all.</summary>
    Illisible,

    /// <summary>Not a replay of this game.</summary>
    PasUnReplay,

    /// <summary>A replay of another format or game version.</summary>
    AutreVersion,

    /// <summary>Cut short.</summary>
    Tronqué,

    /// <summary>Changed or broken.</summary>
    Endommagé,
}

/// <summary>
/// A replay file that cannot be played, and why, in words a player understands: its message is
/// "not a playable replay: " and the reason (<see cref="Détail"/>).
/// </summary>
public sealed class ReplayRefusé(RaisonDuRefus raison, string détail) : Exception(Préfixe + détail)
{
    /// <summary>What every refusal's message starts with.</summary>
    public const string Préfixe = "not a playable replay: ";

    /// <summary>Why.</summary>
    public RaisonDuRefus Raison { get; } = raison;

    /// <summary>The reason alone, without <see cref="Préfixe"/>.</summary>
    public string Détail { get; } = détail;
}
