using Grimpe.Core;
using Grimpe.Missions;
using Grimpe.Platform;
using Grimpe.Platform.Services;
using Grimpe.Platform.Time;

namespace Grimpe.Replays;

/// <summary>
/// Records every run of the play scene as it is played, from the frame that builds "Jeu" to the
/// frame that asks for another scene, or the application closing. Each run starts from a seed of
/// its own: the first is the engine's (the one <c>--seed</c> gives), the next ones come from a
/// source seeded by it, so that a seeded session plays the same runs again.
/// </summary>
/// <remarks>
/// Per frame it costs a few comparisons and, for a frame with input, a few bytes in a buffer;
/// the run is compressed once, when it ends.
/// </remarks>
public sealed class Enregistreur : IFrameTap
{
    private readonly GameRandom graines;
    private int? prochaineGraine;
    private TramesCodées.Codeur? codeur;
    private EngineStart? départ;
    private List<StoredValue>? clés;
    private bool débutDansUneTrame;
    private int graine;
    private int difficulté;
    private double secondes;
    private PlayerManager? joueur;
    private UpdateMission? missions;
    // Where the character stood when first seen: the height it climbed counts from there.
    private float départY;
    private float plusHaut;
    private bool tropLongue;

    /// <summary>A recorder whose first run plays from <paramref name="premièreGraine"/>.</summary>
    public Enregistreur(int premièreGraine)
    {
        prochaineGraine = premièreGraine;
        graines = new GameRandom(premièreGraine);
    }

    /// <summary>Hears every run recorded, as it ends.</summary>
    public event Action<Enregistrement, BilanDePartie>? PartieFinie;

    /// <summary>True while a run is being recorded.</summary>
    public bool EnCours => codeur is not null;

    /// <summary>Bytes the frames of the run being recorded take so far, before compression.</summary>
    public long OctetsEnCours => codeur?.Octets ?? 0;

    /// <summary>The last run recorded, once it has ended.</summary>
    public Enregistrement? Dernière { get; private set; }

    /// <summary>The seed the next run will play from, drawn now if need be.</summary>
    public int ProchaineGraine => prochaineGraine ??= graines.Range(0, int.MaxValue);

    /// <summary>Plays the next run from this seed (a run asked for again).</summary>
    public void Imposer(int seed) => prochaineGraine = seed;

    /// <inheritdoc/>
    public void SceneSwitching(Engine engine, string name)
    {
        ArgumentNullException.ThrowIfNull(engine);
        if (EnCours)
        {
            Finir(engine);
        }
        if (name == SceneNames.Jeu)
        {
            Commencer(engine);
        }
    }

    /// <inheritdoc/>
    public void FrameEnded(Engine engine, float realDelta, bool suspended)
    {
        ArgumentNullException.ThrowIfNull(engine);
        if (codeur is null)
        {
            return;
        }
        // Frames under an advert too: the replay's advertising service, taken up from this one's,
        // suspends its scene for the same frames and pays the same rewards. Past the longest run a
        // replay holds, frames are no longer kept: the run keeps its records, not its replay.
        if (codeur.Trames < Enregistrement.TramesMax)
        {
            codeur.Ajouter(realDelta, engine.Input);
        }
        else
        {
            tropLongue = true;
        }
        if (!suspended && engine.Clock.Scale > 0f)
        {
            secondes += Math.Clamp(realDelta, 0f, GameClock.MaxRealDelta);
        }
        if (joueur is null && engine.Scene.Find(ObjectNames.Player)?.GetComponent<PlayerManager>() is { } trouvé)
        {
            joueur = trouvé;
            départY = trouvé.GameObject.Position.Y;
        }
        if (joueur is { IsLive: true })
        {
            missions ??= joueur.GetComponent<UpdateMission>();
            plusHaut = MathF.Max(plusHaut, joueur.GameObject.Position.Y);
        }
        if (engine.PendingScene is not null)
        {
            Finir(engine);
        }
    }

    /// <inheritdoc/>
    public void Quitting(Engine engine)
    {
        ArgumentNullException.ThrowIfNull(engine);
        if (EnCours)
        {
            Finir(engine);
        }
    }

    private void Commencer(Engine engine)
    {
        graine = ProchaineGraine;
        prochaineGraine = null;
        engine.Reseed(graine);
        départ = engine.CaptureStart();
        // The world boards' keys stay out: the file may be sent, and the secret never leaves.
        clés = engine.Prefs.Snapshot();
        clés.RemoveAll(static c => ClésMonde.Privée(c.Key));
        difficulté = engine.Prefs.GetInt(Keys.Difficulte);
        débutDansUneTrame = engine.InFrame;
        codeur = new TramesCodées.Codeur(départ.Pointer);
        secondes = 0;
        joueur = null;
        missions = null;
        départY = float.NaN;
        plusHaut = float.MinValue;
        tropLongue = false;
    }

    /// <summary>
    /// The run being recorded as it stands: its frames so far, ending in the state it is in now
    /// (between frames, or in the input phase of a frame, before that frame's input is kept);
    /// null when no run is recorded. The recording goes on.
    /// </summary>
    public Enregistrement? JusquIci(Engine engine)
    {
        ArgumentNullException.ThrowIfNull(engine);
        return codeur is null ? null : Instantané(engine, codeur);
    }

    private Enregistrement Instantané(Engine engine, TramesCodées.Codeur trames) => new()
    {
        Graine = graine,
        Difficulté = difficulté,
        Date = engine.Time.GetUtcNow().UtcDateTime,
        DébutDansUneTrame = débutDansUneTrame,
        Départ = départ!,
        Clés = clés!,
        NombreDeTrames = trames.Trames,
        Trames = trames.Terminer(),
        Score = Empreinte.Score(engine),
        Empreinte = Empreinte.De(engine),
        Pièces = joueur is { IsLive: true } j ? j.money : 0,
        SecondesSurvécues = secondes,
    };

    private void Finir(Engine engine)
    {
        var trames = codeur!;
        codeur = null;
        var enregistrement = Instantané(engine, trames);
        var pièces = enregistrement.Pièces;
        Dernière = enregistrement;
        var bilan = new BilanDePartie(
            Pièces: pièces,
            BlocsGrimpés: joueur is null || plusHaut == float.MinValue ? 0 : Math.Max(0, (int)MathF.Round(plusHaut - départY)),
            EnnemisÉcrasés: missions?.EnnemisÉcrasés ?? 0,
            MissionsFinies: missions?.MissionsFinies ?? 0)
        {
            Record = Record(engine),
            ScoreDeFin = joueur is { MeilleurScoreDeFin: >= 0 and var fin } ? fin : null,
            TropLongue = tropLongue,
        };
        PartieFinie?.Invoke(enregistrement, bilan);
    }

    // The stored best score is written only at a game over that beats it: a run that left from
    // the pause panel, or whose game overs stayed below it, set no record whatever it scored.
    private int? Record(Engine engine) =>
        joueur is { MeilleurScoreDeFin: >= 0 and var meilleur } && meilleur == engine.Prefs.GetInt(Keys.Score(difficulté)) ? meilleur : null;
}

/// <summary>What a run adds to the lifetime counts.</summary>
/// <param name="Pièces">Coins taken.</param>
/// <param name="BlocsGrimpés">Blocks climbed: how far above the ground the character got, in blocks.</param>
/// <param name="EnnemisÉcrasés">Enemies squashed.</param>
/// <param name="MissionsFinies">Missions completed.</param>
public readonly record struct BilanDePartie(int Pièces, int BlocsGrimpés, int EnnemisÉcrasés, int MissionsFinies)
{
    /// <summary>The difficulty's stored best score when the run set or tied it at one of its game overs; null otherwise.</summary>
    public int? Record { get; init; }

    /// <summary>The best score of the run's game overs; null when it had none (left from the pause panel, or closed).</summary>
    public int? ScoreDeFin { get; init; }

    /// <summary>True when the run outlasted the longest a replay holds (<see cref="Enregistrement.TramesMax"/>): its frames stop there, so it is no replay to keep.</summary>
    public bool TropLongue { get; init; }
}
