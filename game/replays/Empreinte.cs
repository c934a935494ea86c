using System.Globalization;
using System.Security.Cryptography;
using System.Text;
using Grimpe.Core;
using Grimpe.Platform;

namespace Grimpe.Replays;

/// <summary>
/// A short hash of what a run holds at an instant: every live object of the scene (name, tag,
/// shown or not, exact position), the clock's steps and game time, the score and the coins. Two
/// plays of a run that agree on it agree on everything that shows.
/// </summary>
/// <remarks>
/// Objects kept across scenes (the music player) are left out: they came from the screens before
/// the run, which a replay does not have. The random source is not drawn from: taking the hash
/// changes nothing.
/// </remarks>
public static class Empreinte
{
    /// <summary>The first 16 hexadecimal digits of the SHA-256 of the state.</summary>
    public static string De(Engine engine)
    {
        ArgumentNullException.ThrowIfNull(engine);
        var text = new StringBuilder();
        foreach (var obj in engine.Scene.Objects)
        {
            if (!obj.IsLive || obj.KeptAcrossScenes)
            {
                continue;
            }
            text.Append(CultureInfo.InvariantCulture, $"{obj.Name}|{obj.Tag}|{obj.ActiveSelf}|{obj.Position.X:R}|{obj.Position.Y:R}\n");
        }
        var clock = engine.Clock;
        text.Append(CultureInfo.InvariantCulture, $"clock {clock.StepCount} {clock.GameTime:R} {clock.Scale:R}\n");
        if (engine.Scene.Find(ObjectNames.Generation)?.GetComponent<Generation>() is { } generation)
        {
            text.Append(CultureInfo.InvariantCulture, $"score {generation.score:R}\n");
        }
        if (engine.Scene.Find(ObjectNames.Player)?.GetComponent<PlayerManager>() is { } player)
        {
            text.Append(CultureInfo.InvariantCulture, $"money {player.money}\n");
        }
        return Convert.ToHexString(SHA256.HashData(Encoding.UTF8.GetBytes(text.ToString())))[..16];
    }

    /// <summary>The run's score in whole points, 0 with no generator.</summary>
    public static int Score(Engine engine)
    {
        ArgumentNullException.ThrowIfNull(engine);
        return engine.Scene.Find(ObjectNames.Generation)?.GetComponent<Generation>() is { } generation ? ClampedInt.From(generation.score) : 0;
    }
}
