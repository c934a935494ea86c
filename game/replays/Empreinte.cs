using System.Collections;
using System.Collections.Concurrent;
using System.Globalization;
using System.Reflection;
using System.Security.Cryptography;
using System.Text;
using Grimpe.Core;
using Grimpe.Platform;
using Grimpe.Platform.Objects;
using Grimpe.Platform.Ui;

namespace Grimpe.Replays;

/// <summary>
/// The run's state at an instant, defined once: every live object of the scene (name, tag, shown
/// or not (for the world's objects: the interface's shown flags follow the layout), exact position), the members of its components marked <see cref="DécideLaSuiteAttribute"/>
/// (timers, the double-jump allowance, mission counts, the score, the coins), and the clock's
/// steps, game time and time scale. Two plays of a run that agree on it go on alike. The replay
/// check hashes it; the golden run hashes it with a few checks of its own added.
/// </summary>
/// <remarks>
/// Objects kept across scenes (the music player) are left out: they came from the screens before
/// the run, which a replay does not have; so are those only shown over it (<see cref="HorsPartie"/>).
/// The random source is not drawn from: taking the state changes nothing.
/// </remarks>
public static class Empreinte
{
    // Which members of a component type are marked, found once per type (types do not change).
    private static readonly ConcurrentDictionary<Type, MemberInfo[]> membres = new();

    /// <summary>The first 16 hexadecimal digits of the SHA-256 of <see cref="Texte"/>.</summary>
    public static string De(Engine engine) => Hacher(Texte(engine));

    /// <summary>The first 16 hexadecimal digits of the SHA-256 of a state's text.</summary>
    public static string Hacher(string texte) =>
        Convert.ToHexString(SHA256.HashData(Encoding.UTF8.GetBytes(texte)))[..16];

    /// <summary>
    /// The state as text, one line per object followed by its components' marked members;
    /// <paramref name="enPlus"/> may add to an object's line (a test's own checks).
    /// </summary>
    public static string Texte(Engine engine, Action<GameObject, StringBuilder>? enPlus = null)
    {
        ArgumentNullException.ThrowIfNull(engine);
        var text = new StringBuilder();
        foreach (var obj in engine.Scene.Objects)
        {
            if (!obj.IsLive || obj.KeptAcrossScenes || HorsPartie(obj))
            {
                continue;
            }
            // An interface element's shown flag is the layout's as much as the run's (the missions'
            // list is always out beside a landscape field): the run is the same in both layouts.
            var montré = obj.GetComponent<UiRect>() is null ? obj.ActiveSelf.ToString() : "ui";
            text.Append(CultureInfo.InvariantCulture, $"{obj.Name}|{obj.Tag}|{montré}|{obj.Position.X:R}|{obj.Position.Y:R}");
            enPlus?.Invoke(obj, text);
            text.Append('\n');
            foreach (var component in obj.Components)
            {
                if (component.IsLive)
                {
                    Composant(component, text);
                }
            }
        }
        var clock = engine.Clock;
        text.Append(CultureInfo.InvariantCulture, $"clock {clock.StepCount} {clock.GameTime:R} {clock.Scale:R}\n");
        return text.ToString();
    }

    /// <summary>True for an object shown over the run but no part of it: it or an object above it is tagged "Hors partie".</summary>
    public static bool HorsPartie(GameObject obj)
    {
        ArgumentNullException.ThrowIfNull(obj);
        for (var o = obj; o is not null; o = o.Parent)
        {
            if (o.Tag == Tags.HorsPartie)
            {
                return true;
            }
        }
        return false;
    }

    /// <summary>The run's score in whole points, 0 with no generator.</summary>
    public static int Score(Engine engine)
    {
        ArgumentNullException.ThrowIfNull(engine);
        return engine.Scene.Find(ObjectNames.Generation)?.GetComponent<Generation>() is { } generation ? ClampedInt.From(generation.score) : 0;
    }

    private static void Composant(Component component, StringBuilder text)
    {
        var marqués = membres.GetOrAdd(component.GetType(), Marqués);
        if (marqués.Length == 0)
        {
            return;
        }
        text.Append(' ').Append(component.GetType().Name);
        foreach (var membre in marqués)
        {
            var valeur = membre is FieldInfo champ ? champ.GetValue(component) : ((PropertyInfo)membre).GetValue(component);
            text.Append(' ').Append(membre.Name).Append('=');
            Valeur(valeur, text);
        }
        text.Append('\n');
    }

    private static void Valeur(object? valeur, StringBuilder text)
    {
        switch (valeur)
        {
            case null:
                text.Append('-');
                break;
            case float f:
                text.Append(f.ToString("R", CultureInfo.InvariantCulture));
                break;
            case double d:
                text.Append(d.ToString("R", CultureInfo.InvariantCulture));
                break;
            case IFormattable formattable:
                text.Append(formattable.ToString(null, CultureInfo.InvariantCulture));
                break;
            case IEnumerable suite and not string:
                // Arrays (a grid too, row by row), whatever their rank.
                text.Append('[');
                var premier = true;
                foreach (var élément in suite)
                {
                    if (!premier)
                    {
                        text.Append(',');
                    }
                    premier = false;
                    Valeur(élément, text);
                }
                text.Append(']');
                break;
            default:
                text.Append(valeur);
                break;
        }
    }

    // By name, so that the order does not hang on how the compiler lays out partial classes.
    private static MemberInfo[] Marqués(Type type)
    {
        var found = new List<MemberInfo>();
        for (var t = type; t is not null && t != typeof(Component); t = t.BaseType)
        {
            foreach (var membre in t.GetMembers(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                if (membre is FieldInfo or PropertyInfo && membre.IsDefined(typeof(DécideLaSuiteAttribute), inherit: false))
                {
                    found.Add(membre);
                }
            }
        }
        return [.. found.OrderBy(m => m.Name, StringComparer.Ordinal)];
    }
}
