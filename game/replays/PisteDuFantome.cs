using System.Numerics;
using Grimpe.Platform.Rendering;

namespace Grimpe.Replays;

/// <summary>
/// Where the character of a kept run stood at each moment of it: the run played again in an
/// engine of its own (silent, on a thread of its own, ahead of the run that chases it), the
/// character's place, picture and facing taken after every frame, by game time since the run
/// began. The run chasing it reads the place at its own game time; nothing it reads is shared
/// with the replay's engine but these samples.
/// </summary>
public sealed class PisteDuFantôme : IDisposable
{
    /// <summary>Game time within which two samples count as the same moment, in seconds: far under any frame's.</summary>
    private const double Marge = 1e-6;

    private readonly Lock verrou = new();
    private readonly List<Échantillon> échantillons = [];
    private volatile bool arrêt;
    private volatile bool finie;
    private readonly Func<Enregistrement?> source;
    private Thread? fil;

    /// <summary>A track of <paramref name="partie"/>, empty until computed.</summary>
    public PisteDuFantôme(Enregistrement partie)
        : this(() => partie ?? throw new ArgumentNullException(nameof(partie)))
    {
    }

    /// <summary>
    /// A track of the run <paramref name="source"/> gives when the track is computed (on the
    /// thread: reading a kept file there keeps it out of the run's first frame); none when it
    /// gives null.
    /// </summary>
    public PisteDuFantôme(Func<Enregistrement?> source) => this.source = source ?? throw new ArgumentNullException(nameof(source));

    /// <summary>The run the ghost is of, once read; null before, or when there was none.</summary>
    public Enregistrement? Partie { get; private set; }

    /// <summary>True once every frame of the run has been sampled (or the replay gave up).</summary>
    public bool Finie => finie;

    /// <summary>Why the replay gave up, when it did.</summary>
    public Exception? Erreur { get; private set; }

    /// <summary>Samples taken so far.</summary>
    public int Compte
    {
        get
        {
            lock (verrou)
            {
                return échantillons.Count;
            }
        }
    }

    /// <summary>The game time of the run's last frame, since it began; meaningful once <see cref="Finie"/>.</summary>
    public double Fin
    {
        get
        {
            lock (verrou)
            {
                return échantillons.Count == 0 ? 0 : échantillons[^1].Temps;
            }
        }
    }

    /// <summary>Starts sampling on a thread of its own; returns at once.</summary>
    public void Lancer()
    {
        if (fil is not null)
        {
            return;
        }
        fil = new Thread(Calculer) { IsBackground = true, Name = "ghost replay", Priority = ThreadPriority.BelowNormal };
        fil.Start();
    }

    /// <summary>Samples the whole run here and now (what the thread does).</summary>
    public void Calculer()
    {
        try
        {
            if (source() is not { } partie)
            {
                return;
            }
            Partie = partie;
            // Samples count from the engine's game time as that run began.
            var départ = partie.Départ.Clock.GameTime;
            using var rejoueur = new Rejoueur(partie, sansMusique: true, silencieux: true);
            while (!rejoueur.Fini && !arrêt)
            {
                rejoueur.Avancer();
                var moteur = rejoueur.Engine;
                if (moteur.Scene.Find(ObjectNames.Player) is not { IsLive: true } joueur)
                {
                    continue;
                }
                var image = joueur.GetComponent<SpriteRenderer>();
                var échantillon = new Échantillon(moteur.Clock.GameTime - départ, joueur.Position, image?.Sprite, image?.FlipX ?? false, Empreinte.Score(moteur));
                lock (verrou)
                {
                    échantillons.Add(échantillon);
                }
            }
        }
        catch (Exception e)
        {
            // A ghost is no part of the run: a replay that breaks only takes the ghost away.
            Erreur = e;
        }
        finally
        {
            finie = true;
        }
    }

    /// <summary>Waits for the thread to end (tests, the benchmark).</summary>
    public void Attendre() => fil?.Join();

    /// <summary>
    /// The sample at a game time since the run began: the last one taken at or before it; false
    /// when none is taken that far yet (the thread is behind, or the time is before the first).
    /// </summary>
    public bool À(double temps, out Échantillon échantillon)
    {
        lock (verrou)
        {
            var bas = 0;
            var haut = échantillons.Count - 1;
            var trouvé = -1;
            while (bas <= haut)
            {
                var milieu = (bas + haut) >> 1;
                if (échantillons[milieu].Temps <= temps + Marge)
                {
                    trouvé = milieu;
                    bas = milieu + 1;
                }
                else
                {
                    haut = milieu - 1;
                }
            }
            // Past the last sample taken, the run may still go on: only a finished track answers there.
            if (trouvé < 0 || (trouvé == échantillons.Count - 1 && !finie && temps > échantillons[trouvé].Temps + Marge))
            {
                échantillon = default;
                return false;
            }
            échantillon = échantillons[trouvé];
            return true;
        }
    }

    /// <summary>The sample of a frame of the run, in order (tests).</summary>
    public Échantillon this[int trame]
    {
        get
        {
            lock (verrou)
            {
                return échantillons[trame];
            }
        }
    }

    /// <summary>Stops the thread at its next frame; it lets its engine go itself.</summary>
    public void Dispose() => arrêt = true;
}

/// <summary>The character of a kept run after one of its frames.</summary>
/// <param name="Temps">Game time since the run began, in seconds.</param>
/// <param name="Position">Where it stood.</param>
/// <param name="Image">The picture it wore.</param>
/// <param name="Retourné">True when it faced left.</param>
/// <param name="Score">The run's score then.</param>
public readonly record struct Échantillon(double Temps, Vector2 Position, Sprite? Image, bool Retourné, int Score);
