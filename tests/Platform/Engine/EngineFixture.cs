/*
 * Builds and steps engines for tests: a scene is registered and loaded on the spot, then frames
 * advance only when a caller asks, by a delta it chooses. A default seed and a log that does not
 * echo to stderr keep runs repeatable and quiet. Recorders that share one journal show the order
 * of callbacks across components.
 */
using Grimpe.Platform;
using Grimpe.Platform.Objects;

namespace Grimpe.Tests.Platform.Engine;

/// <summary>An engine with one scene built from a delegate, stepped at 60 frames per second.</summary>
internal static class EngineFixture
{
    public const float Frame = 1f / 60f;

    public static Grimpe.Platform.Engine WithScene(Action<Scene> build, int seed = 1)
    {
        var engine = new Grimpe.Platform.Engine(new EngineOptions { Seed = seed, Log = new Grimpe.Platform.Services.Log(null, echoToStderr: false) });
        engine.RegisterScene("Test", build);
        // Runs the delegate before returning, so callers can capture the objects it creates.
        engine.LoadSceneNow("Test");
        return engine;
    }

    public static void Run(this Grimpe.Platform.Engine engine, int frames, float delta = Frame)
    {
        for (var i = 0; i < frames; i++)
        {
            engine.RunFrame(delta);
        }
    }

    /// <summary>
    /// Rounds up to whole frames: 0.01 s at the default delta is 0.6 of a frame and runs one. The
    /// delta divides, so it must be above zero.
    /// </summary>
    public static void RunSeconds(this Grimpe.Platform.Engine engine, float seconds, float delta = Frame) =>
        engine.Run((int)MathF.Ceiling(seconds / delta), delta);
}

/// <summary>Writes every callback it gets into a shared journal.</summary>
internal sealed class Recorder(List<string> journal, string name) : Component
{
    protected internal override void OnCreate() => journal.Add($"{name}.create");
    protected internal override void OnStart() => journal.Add($"{name}.start");
    protected internal override void OnFrame() => journal.Add($"{name}.frame");
    protected internal override void OnPhysicsStep() => journal.Add($"{name}.step");
    protected internal override void OnLateFrame() => journal.Add($"{name}.late");
    protected internal override void OnDestroyed() => journal.Add($"{name}.destroyed");
}
