namespace Grimpe.Platform.Services;

/// <summary>
/// Something that watches the frames go by without taking part in them: a recorder of runs is
/// one. The engine calls each tap, in the order they were added (<see cref="Engine.AddTap"/>), at
/// three points: when a scene is about to replace the current one, when a frame has ended, and
/// when the engine quits. A tap that throws is contained as a component is.
/// </summary>
public interface IFrameTap
{
    /// <summary>
    /// A scene switch is about to happen, inside a frame (after its input phase, before its time)
    /// or outside one (<see cref="Engine.LoadSceneNow"/>): the current scene is still whole, the
    /// new one not built yet.
    /// </summary>
    /// <param name="engine">The engine switching.</param>
    /// <param name="name">The scene about to be built.</param>
    void SceneSwitching(Engine engine, string name);

    /// <summary>
    /// A frame has ended, destructions done and the store flushed; its input is still readable
    /// in <see cref="Engine.Input"/>.
    /// </summary>
    /// <param name="engine">The engine that ran the frame.</param>
    /// <param name="realDelta">The real delta the frame was given, in seconds, as passed to <see cref="Engine.RunFrame"/> (before clamping).</param>
    /// <param name="suspended">True when a service suspended the scene for the whole frame.</param>
    void FrameEnded(Engine engine, float realDelta, bool suspended);

    /// <summary>The engine is quitting, before the application-quit callbacks of the scene.</summary>
    /// <param name="engine">The engine quitting.</param>
    void Quitting(Engine engine);
}
