namespace Grimpe.Platform.Runners;

/// <summary>
/// Watches the frames of a windowed run: a scripted player plays before each frame, and a
/// benchmark is told what each frame cost (<see cref="WindowOptions.Probe"/>).
/// </summary>
public interface IWindowProbe
{
    /// <summary>Before each frame, before the window's input is read: what is queued here is input of the frame.</summary>
    void BeforeFrame(Engine engine);

    /// <summary>After each frame is shown, with what it cost; the time spent in <see cref="BeforeFrame"/> is in none of it.</summary>
    void AfterFrame(Engine engine, FrameCost cost);
}

/// <summary>What one windowed frame cost, in seconds of real time.</summary>
/// <param name="Update">Reading the window's input and the engine's frame (its physics, callbacks and routines).</param>
/// <param name="Draw">Drawing the world and the interface into the frame's image, and handing it to the graphics library.</param>
/// <param name="Present">Putting the image in the window and swapping its buffers, with the wait for the target rate when there is one.</param>
public readonly record struct FrameCost(double Update, double Draw, double Present);
