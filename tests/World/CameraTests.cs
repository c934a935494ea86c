using System.Numerics;
using Grimpe.Platform.Objects;
using Grimpe.Tests.Support;
using Grimpe.World;

namespace Grimpe.Tests.World;

/// <summary>The camera following a character that the test moves during each frame.</summary>
public class CameraTests
{
    public static TheoryData<string, float[], Vector2> Suivis => new()
    {
        // Where the character stands in successive frames (x, y pairs), and where the camera is after the last.
        { "standing at the origin", [0f, 0f], new(0f, 2.24f) },
        { "rising 2.5 above the tracked point", [0f, 3.46f], new(0f, 2.74f) },
        { "back down to 1 below the point", [0f, 3.46f, 0f, 0.46f], new(0f, 2.74f) },
        { "further down than 1 below", [0f, 3.46f, 0f, 0.36f], new(0f, 2.64f) },
        { "tracked height at -1: just above the lowest", [0f, -2f], new(0f, 0.28f) },
        { "tracked height below -1.06: the lowest", [0f, -2.1f], new(0f, 0.22f) },
        { "far below", [0f, -40f], new(0f, 0.22f) },
        { "2 to the right", [2f, 0f], new(0f, 2.24f) },
        { "2 to the left", [-2f, 0f], new(0f, 2.24f) },
        { "3 to the right", [3f, 0f], new(1f, 2.24f) },
        { "3 to the left", [-3f, 0f], new(-1f, 2.24f) },
        { "3 right then 1 back", [3f, 0f, 2f, 0f], new(1f, 2.24f) },
        { "3 right then 4 back", [3f, 0f, -1f, 0f], new(1f, 2.24f) },
        { "3 right then 5 back", [3f, 0f, -2f, 0f], new(0f, 2.24f) },
        { "a jump to the upper right", [5f, 6f], new(3f, 5.28f) },
    };

    [Theory]
    [MemberData(nameof(Suivis))]
    public void The_camera_follows_the_character_beyond_its_dead_zone_and_never_goes_below_its_lowest_height(string cas, float[] positions, Vector2 attendue)
    {
        var étapes = new Queue<Vector2>();
        GameObject caméra = null!;
        var engine = GameFixture.WithScene(scene =>
        {
            var joueur = new GameObject("Player");
            caméra = scene.Add(new GameObject("Main Camera"));
            caméra.AddComponent(new CameraFollow { Player = joueur });
            // Created after the camera: a camera that followed in its frame callback would lag a frame.
            joueur.AddComponent(new Déplaceur(étapes));
            scene.Add(joueur);
        });

        for (var i = 0; i < positions.Length; i += 2)
        {
            étapes.Enqueue(new Vector2(positions[i], positions[i + 1]));
            engine.Step();
        }

        Assert.True(Vector2.Distance(attendue, caméra.Position) < 1e-4f, $"{cas}: the camera is at {caméra.Position}, not {attendue}");
    }

    /// <summary>Puts its object at the next queued position during the frame.</summary>
    private sealed class Déplaceur(Queue<Vector2> étapes) : Component
    {
        protected internal override void OnFrame()
        {
            if (étapes.TryDequeue(out var position))
            {
                GameObject.Position = position;
            }
        }
    }
}
