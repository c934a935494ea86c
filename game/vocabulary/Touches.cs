using Grimpe.Platform.Input;
using Grimpe.Platform.Services;

namespace Grimpe.Vocabulary;

/// <summary>What a key does in a run.</summary>
public enum Commande
{
    /// <summary>Run left, as the left arrow button.</summary>
    Gauche,

    /// <summary>Run right, as the right arrow button.</summary>
    Droite,

    /// <summary>Jump, as the jump button.</summary>
    Saut,

    /// <summary>Pause, or resume while paused.</summary>
    Pause,

    /// <summary>Open the mission list (the run waits while it is open), or close it.</summary>
    Missions,
}

/// <summary>Why a key was not bound: the command that already has it, or a key the game keeps for itself.</summary>
/// <param name="PriseePar">The command the key already belongs to, or null.</param>
/// <param name="Réservée">True for a key the game keeps (Esc cancels, F11 toggles full screen).</param>
public readonly record struct RefusTouche(Commande? PriseePar, bool Réservée);

/// <summary>
/// The keys of a run: one key per command that the player may change, stored under
/// <see cref="ClésBureau.Touche"/>, and fixed second keys beside it (A and D beside the arrows,
/// W and Up beside Space, Esc beside the pause key; none beside the missions key). No key serves two commands.
/// </summary>
public sealed class Touches
{
    /// <summary>The commands in the order the controls panel lists them.</summary>
    public static IReadOnlyList<Commande> Commandes { get; } = [Commande.Gauche, Commande.Droite, Commande.Saut, Commande.Pause, Commande.Missions];

    private static readonly Key[] SecondesGauche = [Key.A];
    private static readonly Key[] SecondesDroite = [Key.D];
    private static readonly Key[] SecondesSaut = [Key.W, Key.Up];
    private static readonly Key[] SecondesPause = [Key.Escape];
    private static readonly Key[] SecondesMissions = [];

    private readonly Key[] principales = new Key[5];

    private Touches()
    {
        for (var i = 0; i < principales.Length; i++)
        {
            principales[i] = ParDéfaut((Commande)i);
        }
    }

    /// <summary>The keys as they are before any change.</summary>
    public static Touches ParDéfaut() => new();

    /// <summary>The key a command has before any change.</summary>
    public static Key ParDéfaut(Commande commande) => commande switch
    {
        Commande.Gauche => Key.Left,
        Commande.Droite => Key.Right,
        Commande.Saut => Key.Space,
        Commande.Pause => Key.P,
        _ => Key.M,
    };

    /// <summary>The fixed second keys of a command, which no change takes away.</summary>
    public static IReadOnlyList<Key> Secondes(Commande commande) => commande switch
    {
        Commande.Gauche => SecondesGauche,
        Commande.Droite => SecondesDroite,
        Commande.Saut => SecondesSaut,
        Commande.Pause => SecondesPause,
        _ => SecondesMissions,
    };

    /// <summary>True for a key that is never bound: Esc cancels a change, F11 toggles full screen.</summary>
    public static bool EstRéservée(Key key) => key is Key.Escape or Key.F11;

    /// <summary>
    /// The stored keys. A stored name that is no key falls back to the default with one log line,
    /// and the store is cleared of it, so that the line does not come again at every run.
    /// </summary>
    public static Touches Lire(PreferenceStore prefs, Log log)
    {
        ArgumentNullException.ThrowIfNull(prefs);
        ArgumentNullException.ThrowIfNull(log);
        var touches = new Touches();
        foreach (var commande in Commandes)
        {
            var clé = ClésBureau.Touche(commande);
            var nom = prefs.GetString(clé);
            if (nom.Length == 0)
            {
                continue;
            }
            if (Enum.TryParse<Key>(nom, ignoreCase: false, out var key) && Enum.IsDefined(key) && !EstRéservée(key) && touches.Propriétaire(key, commande) is null)
            {
                touches.principales[(int)commande] = key;
            }
            else
            {
                log.Warning($"controls: the stored key \"{Log.Excerpt(nom)}\" for {commande} is not one the game can use; {ParDéfaut(commande)} is used instead");
                prefs.SetString(clé, "");
            }
        }
        return touches;
    }

    /// <summary>The key the player chose for a command (or its default).</summary>
    public Key Touche(Commande commande) => principales[(int)commande];

    /// <summary>True when the key works the command: its chosen key or one of its fixed second keys.</summary>
    public bool Est(Commande commande, Key key)
    {
        if (principales[(int)commande] == key)
        {
            return true;
        }
        var secondes = Secondes(commande);
        for (var i = 0; i < secondes.Count; i++)
        {
            if (secondes[i] == key)
            {
                return true;
            }
        }
        return false;
    }

    /// <summary>
    /// Binds a key to a command and stores it; refused, with the reason, when another command
    /// already has the key or the game keeps it. The command's own keys are accepted.
    /// </summary>
    public RefusTouche? Changer(Commande commande, Key key, PreferenceStore prefs)
    {
        ArgumentNullException.ThrowIfNull(prefs);
        if (EstRéservée(key))
        {
            return new RefusTouche(null, Réservée: true);
        }
        if (Propriétaire(key, commande) is { } autre)
        {
            return new RefusTouche(autre, Réservée: false);
        }
        principales[(int)commande] = key;
        prefs.SetString(ClésBureau.Touche(commande), key == ParDéfaut(commande) ? "" : key.ToString());
        return null;
    }

    /// <summary>Every command gets its default key again, in the store too.</summary>
    public void Réinitialiser(PreferenceStore prefs)
    {
        ArgumentNullException.ThrowIfNull(prefs);
        foreach (var commande in Commandes)
        {
            principales[(int)commande] = ParDéfaut(commande);
            prefs.SetString(ClésBureau.Touche(commande), "");
        }
    }

    /// <summary>The command other than <paramref name="sauf"/> that the key works, or null.</summary>
    private Commande? Propriétaire(Key key, Commande sauf)
    {
        foreach (var commande in Commandes)
        {
            if (commande != sauf && Est(commande, key))
            {
                return commande;
            }
        }
        return null;
    }
}
