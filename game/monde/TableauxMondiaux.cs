using System.Collections.Concurrent;
using System.Globalization;
using System.Security.Cryptography;
using System.Text;
using Grimpe.Platform;
using Grimpe.Platform.Input;
using Grimpe.Platform.Services;
using Grimpe.Replays;

namespace Grimpe.Monde;

/// <summary>Where the sending of runs to the world board stands, for the settings to show.</summary>
public enum ÉtatDesEnvois
{
    /// <summary>The world boards are off (or have no address).</summary>
    Éteint,

    /// <summary>Every kept best run was sent.</summary>
    ÀJour,

    /// <summary>The server could not be reached or was busy: another try later.</summary>
    PlusTard,

    /// <summary>The server refused the display name (<see cref="TableauxMondiaux.Raison"/> says why).</summary>
    NomRefusé,
}

/// <summary>
/// The game's side of the world boards, off until the player turns them on. The best run of
/// each board that the game keeps (<c>replays/best-D</c>, <c>replays/daily-DATE</c>, written when
/// a run beats the player's own best) is the queue: a thread of its own sends each kept file the
/// server has not had yet, and remembers what it sent in <c>replays/world-sent</c>, so that a
/// game killed at any instant, or a server down for days, loses nothing and sends nothing twice.
/// A failed send is tried again later, waiting twice as long each time (up to ten minutes) or as
/// long as the server asks. Nothing here runs in a frame but handing over what the thread got:
/// a game with no network plays exactly as one with the boards off.
/// </summary>
public sealed class TableauxMondiaux : IFrameService, IDisposable
{
    /// <summary>The file of what was sent, in the replays folder.</summary>
    public const string FichierDesEnvois = "world-sent";

    /// <summary>The first wait after a failure, in seconds; it doubles up to <see cref="AttenteMax"/>.</summary>
    public const double PremièreAttente = 5;

    /// <summary>The longest wait between two tries, in seconds.</summary>
    public const double AttenteMax = 600;

    /// <summary>How often the kept runs are looked at without being told, in seconds.</summary>
    private const double Relecture = 15;

    /// <summary>Lines of a board page.</summary>
    public const int LignesParPage = 8;

    private readonly Engine engine;
    private readonly string? dossier;
    private readonly Log log;
    private readonly Thread fil;
    private readonly CancellationTokenSource arrêt = new();
    private readonly SemaphoreSlim réveil = new(0, int.MaxValue);
    private readonly ConcurrentQueue<Func<ServeurDesTableaux, string?, Task<Action?>>> demandes = new();
    private readonly ConcurrentQueue<Action> reçus = new();
    private volatile Réglages réglages;
    private volatile Instantané état = new(ÉtatDesEnvois.Éteint, null, 0);
    private ServeurDesTableaux? serveur;
    private Uri? adresseDuServeur;
    private int échecs;
    private DateTime prochainEssai = DateTime.MinValue;

    private sealed record Réglages(bool Actif, Uri? Adresse, string Nom, string Secret);

    private sealed record Instantané(ÉtatDesEnvois État, string? Raison, int Envoyés);

    /// <summary>The world boards of a game saving in <paramref name="dataFolder"/> (null: in memory, nothing kept to send).</summary>
    public TableauxMondiaux(Engine engine, string? dataFolder)
    {
        ArgumentNullException.ThrowIfNull(engine);
        this.engine = engine;
        log = engine.Log;
        dossier = dataFolder is null ? null : Path.Combine(dataFolder, MeilleursReplays.Dossier);
        réglages = Lire(engine.Prefs);
        fil = new Thread(Boucle) { IsBackground = true, Name = "world boards" };
        fil.Start();
        // A first look at once: what a kill or a server down left unsent goes now.
        Réveiller();
    }

    /// <summary>Where the sending stands now.</summary>
    public ÉtatDesEnvois État => état.État;

    /// <summary>Why the last refusal (of the name, or of a run), in the server's words.</summary>
    public string? Raison => état.Raison;

    /// <summary>Runs the server took since the game started.</summary>
    public int Envoyés => état.Envoyés;

    /// <summary>True when the boards are on with an address.</summary>
    public bool Actifs => réglages is { Actif: true, Adresse: not null };

    /// <summary>The last board page received (on the frame that delivered it); null before any.</summary>
    public TableauMondial? Tableau { get; private set; }

    /// <summary>True while a board page asked for has not come yet.</summary>
    public bool TableauDemandé { get; private set; }

    /// <summary>
    /// Turns the boards on with a server and a display name (the secret is drawn the first time),
    /// or off. Returns false for an address that is no http or https address.
    /// </summary>
    public bool Régler(bool actif, string adresse, string nom)
    {
        if (actif && ServeurDesTableaux.Adresse(adresse) is null)
        {
            return false;
        }
        var prefs = engine.Prefs;
        prefs.SetInt(ClésMonde.Actif, actif ? 1 : 0);
        prefs.SetString(ClésMonde.Adresse, adresse.Trim());
        prefs.SetString(ClésMonde.Nom, nom.Trim());
        if (actif && prefs.GetString(ClésMonde.Secret).Length != 64)
        {
            prefs.SetString(ClésMonde.Secret, Convert.ToHexStringLower(RandomNumberGenerator.GetBytes(32)));
        }
        réglages = Lire(prefs);
        log.Info(actif ? $"world boards: on, server {réglages.Adresse}" : "world boards: off");
        Réveiller();
        return true;
    }

    /// <summary>
    /// Asks for a difficulty's board page (past the last difficulty: today's daily climb); it
    /// arrives in <see cref="Tableau"/> a few frames later (or not, without network).
    /// </summary>
    public void DemanderTableau(int difficulté)
    {
        TableauDemandé = true;
        var jour = Quotidien.CourseQuotidienne.Aujourdhui(engine);
        Demander(async (s, secret) =>
        {
            var page = await s.Tableau(difficulté, jour, LignesParPage, secret, arrêt.Token);
            return () =>
            {
                TableauDemandé = false;
                Tableau = page ?? Tableau;
            };
        });
    }

    /// <summary>Asks for a ranked run's file; <paramref name="reçu"/> gets it in a frame (null when it could not be had).</summary>
    public void DemanderReplay(string run, Action<byte[]?> reçu)
    {
        Demander(async (s, _) =>
        {
            var fichier = await s.Replay(run, arrêt.Token);
            return () => reçu(fichier);
        });
    }

    /// <summary>
    /// Leaves the boards: the server deletes the player and their runs; then the boards are off,
    /// the secret forgotten and what was sent too (a later opt-in joins anew).
    /// <paramref name="fini"/> is told in a frame whether the server did it.
    /// </summary>
    public void Quitter(Action<bool> fini)
    {
        Demander(async (s, secret) =>
        {
            var (réponse, _) = string.IsNullOrEmpty(secret) ? (Réponse.Inconnu, null) : await s.Supprimer(secret, arrêt.Token);
            // Unknown to the server already: gone all the same.
            var fait = réponse is Réponse.Faite or Réponse.Inconnu;
            if (fait && dossier is not null)
            {
                File.Delete(Path.Combine(dossier, FichierDesEnvois));
            }
            return () =>
            {
                if (fait)
                {
                    engine.Prefs.SetInt(ClésMonde.Actif, 0);
                    engine.Prefs.SetString(ClésMonde.Secret, "");
                    réglages = Lire(engine.Prefs);
                    log.Info("world boards: left; the server deleted the player and their runs");
                }
                fini(fait);
            };
        });
    }

    /// <summary>Tells the thread that a kept run may have changed.</summary>
    public void Réveiller() => réveil.Release();

    private void Demander(Func<ServeurDesTableaux, string?, Task<Action?>> demande)
    {
        demandes.Enqueue(demande);
        Réveiller();
    }

    /// <inheritdoc/>
    public bool TakePointer(InputState input) => false;

    /// <inheritdoc/>
    public bool SuspendsScene => false;

    /// <summary>Hands over what the thread received, in the frame: never waits for it.</summary>
    public void Advance(float realDelta)
    {
        while (reçus.TryDequeue(out var reçu))
        {
            reçu();
        }
    }

    private static Réglages Lire(PreferenceStore prefs) => new(
        prefs.GetInt(ClésMonde.Actif) == 1,
        ServeurDesTableaux.Adresse(prefs.GetString(ClésMonde.Adresse)),
        prefs.GetString(ClésMonde.Nom),
        prefs.GetString(ClésMonde.Secret));

    private void Boucle()
    {
        while (!arrêt.IsCancellationRequested)
        {
            try
            {
                var attente = prochainEssai > DateTime.UtcNow ? prochainEssai - DateTime.UtcNow : TimeSpan.FromSeconds(Relecture);
                réveil.Wait(attente < TimeSpan.FromSeconds(Relecture) ? attente : TimeSpan.FromSeconds(Relecture), arrêt.Token);
                Tour().GetAwaiter().GetResult();
            }
            catch (OperationCanceledException)
            {
                return;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                log.Warning($"world boards: {e.Message}");
            }
        }
    }

    private async Task Tour()
    {
        var r = réglages;
        if (!r.Actif || r.Adresse is null)
        {
            Publier(ÉtatDesEnvois.Éteint, null);
            // Asked for with the boards off: answered with nothing.
            while (demandes.TryDequeue(out _))
            {
                reçus.Enqueue(() => TableauDemandé = false);
            }
            return;
        }
        if (serveur is null || adresseDuServeur != r.Adresse)
        {
            serveur?.Dispose();
            serveur = new ServeurDesTableaux(r.Adresse);
            adresseDuServeur = r.Adresse;
            (échecs, prochainEssai) = (0, DateTime.MinValue);
        }
        while (demandes.TryDequeue(out var demande))
        {
            if (await demande(serveur, r.Secret) is { } livrer)
            {
                reçus.Enqueue(livrer);
            }
        }
        if (DateTime.UtcNow < prochainEssai)
        {
            return;
        }
        await EnvoyerCeQuiReste(serveur, r);
    }

    private async Task EnvoyerCeQuiReste(ServeurDesTableaux s, Réglages r)
    {
        var envois = Envois.Lire(dossier);
        if (envois.Nom != r.Nom)
        {
            var (réponse, raison) = envois.Nom is null ? await s.Rejoindre(r.Nom, r.Secret, arrêt.Token) : await s.Renommer(r.Nom, r.Secret, arrêt.Token);
            if (réponse == Réponse.Inconnu)
            {
                (réponse, raison) = await s.Rejoindre(r.Nom, r.Secret, arrêt.Token);
            }
            switch (réponse)
            {
                case Réponse.Faite:
                    envois.Nom = r.Nom;
                    envois.Écrire(dossier);
                    break;
                case Réponse.Refusée:
                    Publier(ÉtatDesEnvois.NomRefusé, raison);
                    return;
                default:
                    PlusTard(raison);
                    return;
            }
        }
        foreach (var (nom, fichier) in Gardées())
        {
            var empreinte = Convert.ToHexStringLower(SHA256.HashData(fichier));
            if (envois.Fichiers.GetValueOrDefault(nom) == empreinte)
            {
                continue;
            }
            var (réponse, raison) = await s.Soumettre(fichier, r.Secret, arrêt.Token);
            switch (réponse)
            {
                case Réponse.Faite:
                case Réponse.Refusée:
                    // A refusal is for good (another version, a run another player sent): not sent again.
                    envois.Fichiers[nom] = empreinte;
                    envois.Écrire(dossier);
                    if (réponse == Réponse.Refusée)
                    {
                        log.Info($"world boards: {nom} refused: {raison}");
                    }
                    else
                    {
                        log.Info($"world boards: {nom} sent");
                        Publier(ÉtatDesEnvois.ÀJour, null, envoyé: true);
                    }
                    break;
                case Réponse.Inconnu:
                    // The player was deleted on the server (or it lost them): join again next time.
                    envois.Nom = null;
                    envois.Écrire(dossier);
                    PlusTard(null);
                    return;
                default:
                    PlusTard(raison);
                    return;
            }
        }
        (échecs, prochainEssai) = (0, DateTime.MinValue);
        Publier(ÉtatDesEnvois.ÀJour, null);
    }

    /// <summary>Waits twice as long as last time, or as long as the server asked.</summary>
    private void PlusTard(string? secondesDemandées)
    {
        échecs++;
        var attente = Math.Min(AttenteMax, PremièreAttente * Math.Pow(2, échecs - 1));
        if (double.TryParse(secondesDemandées, NumberStyles.Float, CultureInfo.InvariantCulture, out var demandées) && demandées > 0)
        {
            attente = Math.Min(AttenteMax, demandées);
        }
        prochainEssai = DateTime.UtcNow.AddSeconds(attente);
        Publier(ÉtatDesEnvois.PlusTard, null);
        if (échecs == 1)
        {
            log.Info(string.Create(CultureInfo.InvariantCulture, $"world boards: the server cannot take runs now; trying again in {attente:F0} s, then less and less often"));
        }
    }

    private void Publier(ÉtatDesEnvois nouvel, string? raison, bool envoyé = false)
    {
        var avant = état;
        état = new(nouvel, raison ?? (nouvel == avant.État ? avant.Raison : null), avant.Envoyés + (envoyé ? 1 : 0));
    }

    /// <summary>The kept best runs, newest file content as it is on disk now.</summary>
    private IEnumerable<(string Nom, byte[] Fichier)> Gardées()
    {
        if (dossier is null || !Directory.Exists(dossier))
        {
            yield break;
        }
        foreach (var chemin in Directory.EnumerateFiles(dossier, "*" + Enregistrement.Extension).Order(StringComparer.Ordinal))
        {
            var nom = Path.GetFileNameWithoutExtension(chemin);
            if (!nom.StartsWith(MeilleursReplays.PréfixeDesNoms, StringComparison.Ordinal) && !nom.StartsWith(Quotidien.CourseQuotidienne.PréfixeDesReplays, StringComparison.Ordinal))
            {
                continue;
            }
            byte[] fichier;
            try
            {
                fichier = Platform.Services.SafeFile.ReadAll(chemin, Enregistrement.OctetsMaxFichier);
            }
            catch (IOException)
            {
                // Replaced as it was read (the next look takes the new one), or no file a replay can be.
                continue;
            }
            yield return (nom, fichier);
        }
    }

    /// <inheritdoc/>
    public void Dispose()
    {
        arrêt.Cancel();
        fil.Join(TimeSpan.FromSeconds(2));
        serveur?.Dispose();
        arrêt.Dispose();
    }

    /// <summary>What was sent: the name the server knows, and the hash of each kept file it has had.</summary>
    private sealed class Envois
    {
        public string? Nom;
        public readonly Dictionary<string, string> Fichiers = new(StringComparer.Ordinal);

        public static Envois Lire(string? dossier)
        {
            var envois = new Envois();
            if (dossier is null || !File.Exists(Path.Combine(dossier, FichierDesEnvois)))
            {
                return envois;
            }
            foreach (var ligne in File.ReadAllLines(Path.Combine(dossier, FichierDesEnvois), Encoding.UTF8))
            {
                var parts = ligne.Split('\t');
                if (parts is ["name", var nom])
                {
                    envois.Nom = nom;
                }
                else if (parts is ["run", var fichier, var empreinte])
                {
                    envois.Fichiers[fichier] = empreinte;
                }
            }
            return envois;
        }

        public void Écrire(string? dossier)
        {
            if (dossier is null)
            {
                return;
            }
            Directory.CreateDirectory(dossier);
            var texte = new StringBuilder();
            if (Nom is not null)
            {
                texte.Append("name\t").Append(Nom).Append('\n');
            }
            foreach (var (fichier, empreinte) in Fichiers)
            {
                texte.Append("run\t").Append(fichier).Append('\t').Append(empreinte).Append('\n');
            }
            SafeFile.Write(Path.Combine(dossier, FichierDesEnvois), Encoding.UTF8.GetBytes(texte.ToString()));
        }
    }
}
