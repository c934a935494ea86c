using System.Numerics;
using Grimpe.Platform.Input;
using Grimpe.Platform.Services.Ads;
using Grimpe.Platform.Time;

namespace Grimpe.Platform;

/// <summary>
/// What an engine carries from one frame into the next besides its scene and store: the clock,
/// the keys held, and where the pointer was. Taken when a scene starts (<see cref="Engine.CaptureStart"/>)
/// and given to a fresh engine (<see cref="Engine.RestoreStart"/>), it lets that engine play the
/// scene from the same instant, frame for frame.
/// </summary>
/// <param name="Clock">The clock between two frames.</param>
/// <param name="HeldKeys">The keys held.</param>
/// <param name="Pointer">Where the pointer was, in canvas units.</param>
/// <param name="KeyboardMode">Whether the interface's focus was last moved by keys rather than the pointer.</param>
/// <param name="Ads">The advertising service: its loads, the advert showing, the notices waiting.</param>
public sealed record EngineStart(ClockState Clock, IReadOnlyList<Key> HeldKeys, Vector2 Pointer, bool KeyboardMode, AdvertState Ads);

