using System.Globalization;
using System.Security.Cryptography;
using System.Text;
using Grimpe.Core;
using Grimpe.Platform;
using Grimpe.Platform.Physics;

namespace Grimpe.Tests.Support;

/// <summary>What a running scene holds, as text and as a short hash, to compare runs by.</summary>
internal static class SceneDigest
{
    /// <summary>
    /// Every live object in creation order (name, tag, shown or not, exact position, and the number
    /// of each collider it carries), then the scene's clock, the run's score, coins and multiplier, and the
    /// next draw of the game's random source unless <paramref name="draw"/> is false.
    /// </summary>
    /// <remarks>Drawing from the source moves it on: a digest taken in the middle of a run passes false.</remarks>
    public static string Text(Engine engine, bool draw = true)
    {
        var text = new StringBuilder();
        foreach (var obj in engine.Scene.Objects)
        {
            if (!obj.IsLive)
            {
                continue;
            }
            text.Append(CultureInfo.InvariantCulture, $"{obj.Name}|{obj.Tag}|{obj.ActiveSelf}|{obj.Position.X:R}|{obj.Position.Y:R}");
            foreach (var component in obj.Components)
            {
                if (component is BoxCollider collider)
                {
                    text.Append(CultureInfo.InvariantCulture, $"|#{collider.Id}");
                }
            }
            text.Append('\n');
        }
        var clock = engine.Clock;
        // Not the frame count: frames of a suspended scene (under an advert) count there and are no time of the scene's.
        text.Append(CultureInfo.InvariantCulture, $"clock {clock.StepCount} {clock.GameTime:R} {clock.RealTime:R} {clock.Scale:R}\n");
        if (engine.Scene.Find(ObjectNames.Generation)?.GetComponent<Generation>() is { } generation)
        {
            text.Append(CultureInfo.InvariantCulture, $"score {generation.score:R}\n");
        }
        if (engine.Scene.Find(ObjectNames.Player)?.GetComponent<PlayerManager>() is { } player)
        {
            text.Append(CultureInfo.InvariantCulture, $"money {player.money}\n");
        }
        if (draw)
        {
            text.Append(CultureInfo.InvariantCulture, $"next draw {engine.Random.Range(0, int.MaxValue)}\n");
        }
        return text.ToString();
    }

    /// <summary>The first 16 hexadecimal digits of the SHA-256 of <see cref="Text"/>.</summary>
    public static string Hash(Engine engine) =>
        Convert.ToHexString(SHA256.HashData(Encoding.UTF8.GetBytes(Text(engine))))[..16];
}
