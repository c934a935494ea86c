using System.Numerics;

namespace Grimpe.Platform.Input;

/// <summary>The keys the game reads.</summary>
public enum Key
{
    /// <summary>Left arrow.</summary>
    Left,

    /// <summary>Right arrow.</summary>
    Right,

    /// <summary>Space bar.</summary>
    Space,

    /// <summary>Escape.</summary>
    Escape,

    /// <summary>Enter.</summary>
    Enter,
}

/// <summary>
/// Press and release events of the current frame. The windowed runner queues what the
/// window reports; headless runs and tests queue events themselves. Events queued before a
/// frame are the events of that frame.
/// </summary>
public sealed class InputState
{
    private readonly List<(Key Key, bool Down)> queuedKeys = [];
    private readonly List<(Key Key, bool Down)> frameKeys = [];
    private readonly List<(Vector2 Position, bool Down)> queuedPointer = [];
    private readonly List<(Vector2 Position, bool Down)> framePointer = [];

    /// <summary>Queues a key press for the next frame.</summary>
    public void Press(Key key) => queuedKeys.Add((key, true));

    /// <summary>Queues a key release for the next frame.</summary>
    public void Release(Key key) => queuedKeys.Add((key, false));

    /// <summary>Queues a pointer press at a canvas position (canvas units) for the next frame.</summary>
    public void PointerDown(Vector2 canvasPosition) => queuedPointer.Add((canvasPosition, true));

    /// <summary>Queues a pointer release at a canvas position (canvas units) for the next frame.</summary>
    public void PointerUp(Vector2 canvasPosition) => queuedPointer.Add((canvasPosition, false));

    /// <summary>True when the key was pressed during this frame.</summary>
    public bool WasPressed(Key key)
    {
        foreach (var (k, down) in frameKeys)
        {
            if (k == key && down)
            {
                return true;
            }
        }
        return false;
    }

    /// <summary>True when the key was released during this frame.</summary>
    public bool WasReleased(Key key)
    {
        foreach (var (k, down) in frameKeys)
        {
            if (k == key && !down)
            {
                return true;
            }
        }
        return false;
    }

    /// <summary>The key events of this frame, in the order they came.</summary>
    public IReadOnlyList<(Key Key, bool Down)> KeyEvents => frameKeys;

    /// <summary>The pointer events of this frame, in canvas units, in the order they came.</summary>
    public IReadOnlyList<(Vector2 Position, bool Down)> PointerEvents => framePointer;

    /// <summary>Where the pointer is, in canvas units (windowed only).</summary>
    public Vector2 PointerPosition { get; set; }

    internal void BeginFrame()
    {
        frameKeys.Clear();
        frameKeys.AddRange(queuedKeys);
        queuedKeys.Clear();
        framePointer.Clear();
        framePointer.AddRange(queuedPointer);
        queuedPointer.Clear();
    }
}
