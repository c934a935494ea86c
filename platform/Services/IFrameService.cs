using Grimpe.Platform.Input;

namespace Grimpe.Platform.Services;

/// <summary>
/// A service that acts every frame, beside the scene (the advertising service is one). The
/// engine calls each one at two points of the frame, in the order they were added
/// (<see cref="Engine.AddService"/>), so the frame loop names none of them.
/// </summary>
public interface IFrameService
{
    /// <summary>
    /// The input phase, before the interface: true takes the frame's pointer events from the
    /// interface (an overlay that covers the screen); services after this one do not see them.
    /// </summary>
    /// <param name="input">The frame's input.</param>
    bool TakePointer(InputState input);

    /// <summary>Right after the frame's time is measured: advances the service by the frame's real time.</summary>
    /// <param name="realDelta">Seconds of real time of this frame, clamped as the clock clamps it; it counts while the scene is suspended too.</param>
    void Advance(float realDelta);

    /// <summary>
    /// True while the service covers the game as a full-screen advert covers a phone app: the
    /// scene is suspended, with no time passing for it (neither game time nor real time), no
    /// callback, routine or scene switch, and takes up where it was once this is false again.
    /// Read once per frame, after the input phase.
    /// </summary>
    bool SuspendsScene { get; }
}
