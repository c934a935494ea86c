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
/// frame's real delta and input (<see cref="Images"/>), and how it ended (score, state hash).
/// </summary>
/// <remarks>
/// <para>The file: the eight bytes "GRIMPREP", the format number, the game version that recorded
/// it, the length of the body and the SHA-256 of the version and body, then the body compressed with Brotli. Frames inside
/// the body are coded by <see cref="ImagesCodées"/>. A file of another format or game version,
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

    /// <summary>A body larger than this is no replay of ours (ten hours of play stay far below), in bytes.</summary>
    private const int MaxBodyBytes = 64 * 1024 * 1024;

    /// <summary>The frames of a day of play at 240 frames a second: a file claiming more is refused, not played for ever.</summary>
    private const int MaxFrames = 24 * 3600 * 240;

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
    public bool DébutDansUneImage { get; init; }

    /// <summary>The engine's clock, held keys and pointer as the run began.</summary>
    public required EngineStart Départ { get; init; }

    /// <summary>Every stored key and value as the run began.</summary>
    public required IReadOnlyList<StoredValue> Clés { get; init; }

    /// <summary>The frames, coded.</summary>
    public required byte[] Images { get; init; }

    /// <summary>How many frames the run lasted.</summary>
    public int NombreDImages { get; init; }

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
            w.Write(DébutDansUneImage);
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
            w.Write(NombreDImages);
            w.Write(Images.Length);
            w.Write(Images);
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
    public static Enregistrement Lire(byte[] octets)
    {
        ArgumentNullException.ThrowIfNull(octets);
        if (octets.Length < Signature.Length || !octets.AsSpan(0, Signature.Length).SequenceEqual(Signature))
        {
            throw new ReplayRefusé(RaisonDuRefus.PasUnReplay, "this is not a Grimpe replay");
        }
        using var flux = new MemoryStream(octets, writable: false);
        using var r = new BinaryReader(flux, Encoding.UTF8);
        r.ReadBytes(Signature.Length);
        ushort format;
        string version;
        int longueur;
        byte[] empreinte;
        try
        {
            format = r.ReadUInt16();
            if (format != Format)
            {
                throw new ReplayRefusé(RaisonDuRefus.AutreVersion, $"this replay has format {format}; this Grimpe reads format {Format} only");
            }
            version = r.ReadString();
            longueur = r.ReadInt32();
            empreinte = r.ReadBytes(HashLength);
        }
        catch (EndOfStreamException)
        {
            throw new ReplayRefusé(RaisonDuRefus.Tronqué, "the replay is cut short (truncated)");
        }
        if (SansBuild(version) != VersionDuJeu)
        {
            throw new ReplayRefusé(RaisonDuRefus.AutreVersion, $"this replay was recorded by Grimpe {SansBuild(version)}; this is Grimpe {VersionDuJeu}, which plays runs of its own version only");
        }
        if (empreinte.Length < HashLength || longueur < 0 || longueur > MaxBodyBytes)
        {
            throw new ReplayRefusé(longueur < 0 || longueur > MaxBodyBytes ? RaisonDuRefus.Endommagé : RaisonDuRefus.Tronqué,
                longueur < 0 || longueur > MaxBodyBytes ? "the replay is damaged (its length is impossible)" : "the replay is cut short (truncated)");
        }
        var reste = octets.Length - (int)flux.Position;
        if (reste < longueur)
        {
            throw new ReplayRefusé(RaisonDuRefus.Tronqué, $"the replay is cut short (truncated): {reste} of its {longueur} bytes");
        }
        if (reste > longueur)
        {
            throw new ReplayRefusé(RaisonDuRefus.Endommagé, "the replay is damaged (bytes after its end)");
        }
        var corps = r.ReadBytes(longueur);
        if (!Somme(version, corps).AsSpan().SequenceEqual(empreinte))
        {
            throw new ReplayRefusé(RaisonDuRefus.Endommagé, "the replay is damaged (its checksum does not match)");
        }
        try
        {
            return LireCorps(corps, version);
        }
        catch (Exception e) when (e is IOException or InvalidDataException or FormatException or ArgumentException or OverflowException or DecoderFallbackException)
        {
            throw new ReplayRefusé(RaisonDuRefus.Endommagé, $"the replay is damaged ({e.Message})");
        }
    }

    /// <summary>Reads a file; throws <see cref="ReplayRefusé"/> for one that cannot be read or is no sound replay.</summary>
    public static Enregistrement LireFichier(string chemin)
    {
        byte[] octets;
        try
        {
            octets = File.ReadAllBytes(chemin);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            throw new ReplayRefusé(RaisonDuRefus.Illisible, $"cannot read {chemin}: {e.Message}");
        }
        return Lire(octets);
    }

    // The checksum covers the version it names too: not one bit of the file goes unchecked.
    private static byte[] Somme(string version, byte[] corps)
    {
        using var sha = IncrementalHash.CreateHash(HashAlgorithmName.SHA256);
        sha.AppendData(Encoding.UTF8.GetBytes(version));
        sha.AppendData(corps);
        return sha.GetHashAndReset();
    }

    private static Enregistrement LireCorps(byte[] corps, string version)
    {
        using var brotli = new BrotliStream(new MemoryStream(corps, writable: false), CompressionMode.Decompress);
        using var r = new BinaryReader(brotli, Encoding.UTF8);
        var graine = r.ReadInt32();
        var difficulté = r.ReadInt32();
        var date = new DateTime(r.ReadInt64(), DateTimeKind.Utc);
        var débutDansUneImage = r.ReadBoolean();
        var score = r.ReadInt32();
        var empreinte = r.ReadString();
        var pièces = r.ReadInt32();
        var secondes = r.ReadDouble();
        var horloge = new ClockState(r.ReadSingle(), r.ReadSingle(), r.ReadDouble(), r.ReadDouble(), r.ReadInt64(), r.ReadInt64());
        // A clock no engine could have had (not a number, time running backwards) would stall the steps.
        if (!float.IsFinite(horloge.Scale) || horloge.Scale < 0 || !float.IsFinite(horloge.Accumulator) || horloge.Accumulator is < 0 or > 1
            || !double.IsFinite(horloge.GameTime) || horloge.GameTime < 0 || !double.IsFinite(horloge.RealTime) || horloge.RealTime < 0
            || horloge.FrameCount < 0 || horloge.StepCount < 0)
        {
            throw new InvalidDataException("a clock no run starts from");
        }
        var nombreTouches = Compte(r.ReadInt32(), 1024);
        var touches = new List<Key>(nombreTouches);
        for (var i = 0; i < nombreTouches; i++)
        {
            touches.Add((Key)r.ReadInt32());
        }
        var pointeur = new Vector2(r.ReadSingle(), r.ReadSingle());
        if (!float.IsFinite(pointeur.X) || !float.IsFinite(pointeur.Y))
        {
            throw new InvalidDataException("a pointer off any screen");
        }
        var clavier = r.ReadBoolean();
        var pub = LirePub(r);
        var nombreClés = Compte(r.ReadInt32(), 100_000);
        var clés = new List<StoredValue>(nombreClés);
        for (var i = 0; i < nombreClés; i++)
        {
            var clé = r.ReadString();
            clés.Add((StoredKind)r.ReadByte() switch
            {
                StoredKind.Int => StoredValue.OfInt(clé, r.ReadInt32()),
                StoredKind.Float => StoredValue.OfFloat(clé, r.ReadSingle()),
                StoredKind.String => StoredValue.OfString(clé, r.ReadString()),
                var autre => throw new InvalidDataException($"a stored key of kind {(int)autre}"),
            });
        }
        var nombreDImages = Compte(r.ReadInt32(), MaxFrames);
        var longueur = Compte(r.ReadInt32(), MaxBodyBytes);
        var images = r.ReadBytes(longueur);
        if (images.Length != longueur)
        {
            throw new InvalidDataException("its frames end early");
        }
        if (brotli.ReadByte() != -1)
        {
            throw new InvalidDataException("bytes after its frames");
        }
        // Every frame is read once here: a replay refused halfway through playing is no good.
        ImagesCodées.Vérifier(images, nombreDImages);
        return new Enregistrement
        {
            Version = version,
            Graine = graine,
            Difficulté = difficulté,
            Date = date,
            DébutDansUneImage = débutDansUneImage,
            Score = score,
            Empreinte = empreinte,
            Pièces = pièces,
            SecondesSurvécues = secondes,
            Départ = new EngineStart(horloge, touches, pointeur, clavier, pub),
            Clés = clés,
            NombreDImages = nombreDImages,
            Images = images,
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

    private static AdvertState LirePub(BinaryReader r)
    {
        var initialisé = r.ReadBoolean();
        var jeu = r.ReadString();
        var nombre = Compte(r.ReadInt32(), 1024);
        var placements = new List<AdvertPlacementState>(nombre);
        for (var i = 0; i < nombre; i++)
        {
            placements.Add(new AdvertPlacementState(r.ReadString(), r.ReadByte(), r.ReadDouble()));
        }
        var montrée = r.ReadString();
        var écoulé = r.ReadDouble();
        var tenu = r.ReadBoolean();
        var nombreAvis = Compte(r.ReadInt32(), 1024);
        var avis = new List<AdvertNoticeState>(nombreAvis);
        for (var i = 0; i < nombreAvis; i++)
        {
            avis.Add(new AdvertNoticeState(r.ReadByte(), r.ReadString(), r.ReadByte()));
        }
        var pub = new AdvertState(initialisé, jeu.Length == 0 ? null : jeu, placements, montrée.Length == 0 ? null : montrée, écoulé, tenu, avis);
        return pub.IsSound ? pub : throw new InvalidDataException("an advertising service no run starts from");
    }

    private static int Compte(int valeur, int max) =>
        valeur < 0 || valeur > max ? throw new InvalidDataException($"a count of {valeur}") : valeur;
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

/// <summary>A replay file that cannot be played, and why, in words a player understands.</summary>
public sealed class ReplayRefusé(RaisonDuRefus raison, string message) : Exception(message)
{
    /// <summary>Why.</summary>
    public RaisonDuRefus Raison { get; } = raison;
}
