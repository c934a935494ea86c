using Grimpe.Platform;
using Grimpe.Platform.Services;
using Grimpe.Platform.Ui;
using Grimpe.Scenes;

namespace Grimpe.Replays;

/// <summary>
/// Plays a recorded run again in an engine of its own, on a store in memory filled with what the
/// run started from: watching it changes nothing the player has saved. The advertising service
/// of that engine is never started, so no advert shows.
/// </summary>
public sealed class Rejoueur : IDisposable
{
    /// <summary>An empty scene the replay starts in when the run's scene was built inside a frame, as after a click in the menu.</summary>
    private const string SceneDAvant = "Avant le replay";

    private readonly TramesCodées.Lecteur lecteur;

    /// <summary>An engine ready to play <paramref name="enregistrement"/> from its first frame.</summary>
    /// <param name="enregistrement">The run.</param>
    /// <param name="log">The log its engine writes to; a quiet one when absent.</param>
    /// <param name="sansMusique">
    /// True keeps the run's music silent (its sounds still play): watched in the window, the
    /// screen around it already plays the game's track. Only the music's volume changes, which
    /// nothing in the run reads but the music player.
    /// </param>
    /// <param name="langue">
    /// The language to show the run's texts in (the watcher's), in place of the one it was played
    /// in; null keeps the run's. Only what the texts say changes: their places and sizes are the
    /// layout's, and nothing in the run reads them.
    /// </param>
    /// <param name="silencieux">True keeps its engine off the sound output: a run played on another thread (the ghost's).</param>
    public Rejoueur(Enregistrement enregistrement, Log? log = null, bool sansMusique = false, int? langue = null, bool silencieux = false)
    {
        ArgumentNullException.ThrowIfNull(enregistrement);
        Enregistrement = enregistrement;
        log ??= new Log(null, echoToStderr: false);
        Engine = new Engine(new EngineOptions
        {
            Log = log,
            Prefs = PreferenceStore.InMemory(log),
            Seed = enregistrement.Graine,
            SystemLanguage = SystemLanguage.Fixed(null),
            // A replay opens no web page.
            Urls = new UrlOpener(log, static _ => { }, background: false),
            Silent = silencieux,
        });
        foreach (var clé in enregistrement.Clés)
        {
            Engine.Prefs.Set(clé);
        }
        if (sansMusique)
        {
            Engine.Prefs.SetFloat(Keys.VolumeMusique, 0f);
        }
        if (langue is { } l)
        {
            Engine.Prefs.SetInt(Keys.Langue, l);
        }
        Engine.Prefs.Flush();
        GameScenes.RegisterAll(Engine);
        Engine.RegisterScene(SceneDAvant, static _ => { });
        Engine.RestoreStart(enregistrement.Départ);
        // The run's pointer events fell on the canvas of the layout it was played in.
        Engine.Ui.WindowLayout = Engine.Prefs.GetInt(ClésBureau.Paysage) == 1 ? ScreenLayout.Landscape : ScreenLayout.Portrait;
        if (enregistrement.DébutDansUneTrame)
        {
            Engine.LoadSceneNow(SceneDAvant);
            Engine.LoadScene(SceneNames.Jeu);
        }
        else
        {
            Engine.LoadSceneNow(SceneNames.Jeu);
        }
        lecteur = new TramesCodées.Lecteur(enregistrement.Trames, enregistrement.Départ.Pointer);
    }

    /// <summary>The run played.</summary>
    public Enregistrement Enregistrement { get; }

    /// <summary>The replay's own engine.</summary>
    public Engine Engine { get; }

    /// <summary>Frames played so far.</summary>
    public int TramesJouées { get; private set; }

    /// <summary>True once every recorded frame has been played.</summary>
    public bool Fini => TramesJouées >= Enregistrement.NombreDeTrames;

    /// <summary>Plays the next recorded frame, with its input and real delta; nothing once finished. Returns the frame's real delta, in seconds.</summary>
    public float Avancer()
    {
        if (Fini)
        {
            return 0f;
        }
        var trame = lecteur.Suivante();
        trame.Rejouer(Engine.Input);
        Engine.RunFrame(trame.Delta);
        TramesJouées++;
        return trame.Delta;
    }

    /// <summary>Plays every frame left.</summary>
    public void JouerJusquAuBout()
    {
        while (!Fini)
        {
            Avancer();
        }
    }

    /// <summary>The score now, whole points.</summary>
    public int Score => Empreinte.Score(Engine);

    /// <summary>The state hash now.</summary>
    public string EmpreinteActuelle => Replays.Empreinte.De(Engine);

    /// <summary>True when the replay, played to its end, ends as the file says it does.</summary>
    public bool Concorde => Fini && Score == Enregistrement.Score && EmpreinteActuelle == Enregistrement.Empreinte;

    /// <inheritdoc/>
    public void Dispose() => Engine.Dispose();
}
