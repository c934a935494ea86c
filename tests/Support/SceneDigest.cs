using System.Globalization;
using Grimpe.Platform;
using Grimpe.Platform.Physics;
using Grimpe.Replays;

namespace Grimpe.Tests.Support;

/// <summary>What a running scene holds, as text and as a short hash, to compare runs by.</summary>
internal static class SceneDigest
{
    /// <summary>
    /// The run's state as the replay check defines it (<see cref="Empreinte.Texte"/>), with the
    /// tests' own checks added: the number of each collider an object carries, the scene's real
    /// time, and the next draw of the game's random source unless <paramref name="draw"/> is false.
    /// </summary>
    /// <remarks>Drawing from the source moves it on: a digest taken in the middle of a run passes false.</remarks>
    public static string Text(Engine engine, bool draw = true)
    {
        var text = Empreinte.Texte(engine, (obj, line) =>
        {
            foreach (var component in obj.Components)
            {
                if (component is BoxCollider collider)
                {
                    line.Append(CultureInfo.InvariantCulture, $"|#{collider.Id}");
                }
            }
        });
        // Not the frame count: frames of a suspended scene (under an advert) count there and are no time of the scene's.
        text += string.Create(CultureInfo.InvariantCulture, $"real time {engine.Clock.RealTime:R}\n");
        if (draw)
        {
            text += string.Create(CultureInfo.InvariantCulture, $"next draw {engine.Random.Range(0, int.MaxValue)}\n");
        }
        return text;
    }

    /// <summary>The first 16 hexadecimal digits of the SHA-256 of <see cref="Text"/>.</summary>
    public static string Hash(Engine engine) => Empreinte.Hacher(Text(engine));
}
