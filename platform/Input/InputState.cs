using System.Numerics;

namespace Grimpe.Platform.Input;

/// <summary>What the player plays with: what prompts name and what decides whether the on-screen buttons show.</summary>
public enum InputDevice
{
    /// <summary>The mouse or a finger on the screen.</summary>
    Pointer,

    /// <summary>The keyboard.</summary>
    Keyboard,

    /// <summary>A gamepad.</summary>
    Gamepad,
}

/// <summary>The keys the game reads: those it plays with, those the interface moves with, and every key a player may bind.</summary>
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

    /// <summary>Up arrow.</summary>
    Up,

    /// <summary>Down arrow.</summary>
    Down,

    /// <summary>Tab.</summary>
    Tab,

    /// <summary>Backspace.</summary>
    Backspace,

    /// <summary>Left Shift.</summary>
    LeftShift,

    /// <summary>Right Shift.</summary>
    RightShift,

    /// <summary>Left Control.</summary>
    LeftControl,

    /// <summary>Right Control.</summary>
    RightControl,

    /// <summary>Left Alt.</summary>
    LeftAlt,

    /// <summary>Right Alt (AltGr).</summary>
    RightAlt,

    /// <summary>Insert.</summary>
    Insert,

    /// <summary>Delete.</summary>
    Delete,

    /// <summary>Home.</summary>
    Home,

    /// <summary>End.</summary>
    End,

    /// <summary>Page Up.</summary>
    PageUp,

    /// <summary>Page Down.</summary>
    PageDown,

    /// <summary>F1 to F12 follow in order.</summary>
    F1,
    /// <summary>F2.</summary>
    F2,
    /// <summary>F3.</summary>
    F3,
    /// <summary>F4.</summary>
    F4,
    /// <summary>F5.</summary>
    F5,
    /// <summary>F6.</summary>
    F6,
    /// <summary>F7.</summary>
    F7,
    /// <summary>F8.</summary>
    F8,
    /// <summary>F9.</summary>
    F9,
    /// <summary>F10.</summary>
    F10,
    /// <summary>F11.</summary>
    F11,
    /// <summary>F12.</summary>
    F12,

    /// <summary>Letters A to Z follow in order.</summary>
    A,
    /// <summary>B.</summary>
    B,
    /// <summary>C.</summary>
    C,
    /// <summary>D.</summary>
    D,
    /// <summary>E.</summary>
    E,
    /// <summary>F.</summary>
    F,
    /// <summary>G.</summary>
    G,
    /// <summary>H.</summary>
    H,
    /// <summary>I.</summary>
    I,
    /// <summary>J.</summary>
    J,
    /// <summary>K.</summary>
    K,
    /// <summary>L.</summary>
    L,
    /// <summary>M.</summary>
    M,
    /// <summary>N.</summary>
    N,
    /// <summary>O.</summary>
    O,
    /// <summary>P.</summary>
    P,
    /// <summary>Q.</summary>
    Q,
    /// <summary>R.</summary>
    R,
    /// <summary>S.</summary>
    S,
    /// <summary>T.</summary>
    T,
    /// <summary>U.</summary>
    U,
    /// <summary>V.</summary>
    V,
    /// <summary>W.</summary>
    W,
    /// <summary>X.</summary>
    X,
    /// <summary>Y.</summary>
    Y,
    /// <summary>Z.</summary>
    Z,

    /// <summary>Digits 0 to 9 of the main row follow in order.</summary>
    D0,
    /// <summary>1.</summary>
    D1,
    /// <summary>2.</summary>
    D2,
    /// <summary>3.</summary>
    D3,
    /// <summary>4.</summary>
    D4,
    /// <summary>5.</summary>
    D5,
    /// <summary>6.</summary>
    D6,
    /// <summary>7.</summary>
    D7,
    /// <summary>8.</summary>
    D8,
    /// <summary>9.</summary>
    D9,
}

/// <summary>
/// The buttons of a gamepad, by place (the south button is the one nearest the player, whatever
/// its letter). The left stick's four directions come as buttons of their own, pressed while the
/// stick is pushed past the dead zone (<see cref="InputState.SetLeftStick"/>).
/// </summary>
public enum PadButton
{
    /// <summary>D-pad up.</summary>
    Up,
    /// <summary>D-pad down.</summary>
    Down,
    /// <summary>D-pad left.</summary>
    Left,
    /// <summary>D-pad right.</summary>
    Right,
    /// <summary>The lower face button (A on some pads, cross on others).</summary>
    South,
    /// <summary>The right face button.</summary>
    East,
    /// <summary>The left face button.</summary>
    West,
    /// <summary>The upper face button.</summary>
    North,
    /// <summary>Start (menu, options).</summary>
    Start,
    /// <summary>Select (back, view, share).</summary>
    Select,
    /// <summary>The left stick pushed up.</summary>
    StickUp,
    /// <summary>The left stick pushed down.</summary>
    StickDown,
    /// <summary>The left stick pushed left.</summary>
    StickLeft,
    /// <summary>The left stick pushed right.</summary>
    StickRight,
}

/// <summary>
/// Press and release events of the current frame: keys, gamepad buttons and the pointer, and
/// what happened to the window (focus lost, a gamepad unplugged). The windowed runner queues what
/// the window reports; headless runs and tests queue events themselves. Events queued before a
/// frame are the events of that frame.
/// </summary>
/// <remarks>
/// The interface reads the events first (<see cref="Ui.UiSystem"/>) and marks those it used
/// (<see cref="IsKeyHandled"/>, <see cref="IsPadHandled"/>): a Space that pressed a focused
/// button must not also make the character jump.
/// </remarks>
public sealed class InputState
{
    /// <summary>
    /// How far the left stick must be pushed along an axis (0 to 1) for its direction to be
    /// pressed: below it, a worn stick's drift does nothing.
    /// </summary>
    public const float StickDeadZone = 0.35f;

    /// <summary>
    /// Where a pressed stick direction is released again, below <see cref="StickDeadZone"/> so that
    /// a stick held near the edge does not flicker between pressed and released.
    /// </summary>
    public const float StickReleaseZone = 0.25f;

    private static readonly int KeyCount = Enum.GetValues<Key>().Length;

    private readonly List<(Key Key, bool Down)> queuedKeys = [];
    private readonly List<(Key Key, bool Down)> frameKeys = [];
    private readonly List<bool> keyHandled = [];
    private readonly List<Key> queuedRepeats = [];
    private readonly List<Key> frameRepeats = [];
    private readonly List<(PadButton Button, bool Down)> queuedPad = [];
    private readonly List<(PadButton Button, bool Down)> framePad = [];
    private readonly List<bool> padHandled = [];
    private readonly List<(Vector2 Position, bool Down)> queuedPointer = [];
    private readonly List<(Vector2 Position, bool Down)> framePointer = [];
    private readonly bool[] held = new bool[KeyCount];
    private readonly bool[] heldAtStart = new bool[KeyCount];
    private readonly List<char> queuedTyped = [];
    private readonly List<char> frameTyped = [];
    private bool queuedFocusLost;
    private readonly List<string> queuedDrops = [];
    private readonly List<string> frameDrops = [];
    private bool queuedPadUnplugged;
    private bool stickUp;
    private bool stickDown;
    private bool stickLeft;
    private bool stickRight;

    /// <summary>Queues a key press for the next frame.</summary>
    public void Press(Key key) => queuedKeys.Add((key, true));

    /// <summary>Queues a key release for the next frame.</summary>
    public void Release(Key key) => queuedKeys.Add((key, false));

    /// <summary>
    /// Queues the key's repeat (the key held down, as the keyboard repeats it) for the next frame:
    /// the interface moves the focus on with it, the game ignores it (a held Space is one jump).
    /// </summary>
    public void Repeat(Key key) => queuedRepeats.Add(key);

    /// <summary>Queues a gamepad button press for the next frame.</summary>
    public void Press(PadButton button) => queuedPad.Add((button, true));

    /// <summary>Queues a gamepad button release for the next frame.</summary>
    public void Release(PadButton button) => queuedPad.Add((button, false));

    /// <summary>
    /// Tells where the left stick stands (each axis -1 to 1, +y up): a direction pushed past
    /// <see cref="StickDeadZone"/> queues its button's press, and one coming back under
    /// <see cref="StickReleaseZone"/> its release.
    /// </summary>
    public void SetLeftStick(Vector2 stick)
    {
        Axis(ref stickRight, stick.X, PadButton.StickRight);
        Axis(ref stickLeft, -stick.X, PadButton.StickLeft);
        Axis(ref stickUp, stick.Y, PadButton.StickUp);
        Axis(ref stickDown, -stick.Y, PadButton.StickDown);
    }

    /// <summary>Queues the window's loss of the keyboard focus for the next frame.</summary>
    public void ReportFocusLost() => queuedFocusLost = true;

    /// <summary>Queues a character typed (as the keyboard layout gives it) for the next frame.</summary>
    public void Type(char character) => queuedTyped.Add(character);

    /// <summary>
    /// The characters typed this frame, in order, as the keyboard layout and its dead keys made
    /// them: for a line of text to type into. Never recorded in a replay: nothing in a run reads them.
    /// </summary>
    public IReadOnlyList<char> Typed => frameTyped;

    /// <summary>Files dropped onto the window (their full paths), seen in the next frame.</summary>
    public void DropFiles(IEnumerable<string> paths) => queuedDrops.AddRange(paths);

    /// <summary>The files dropped onto the window this frame; not part of what a run records.</summary>
    public IReadOnlyList<string> DroppedFiles => frameDrops;

    /// <summary>Queues the unplugging of the gamepad in use for the next frame; its held buttons are released.</summary>
    public void ReportPadUnplugged()
    {
        queuedPadUnplugged = true;
        SetLeftStick(Vector2.Zero);
    }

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

    /// <summary>True while the key is held: pressed in this frame or an earlier one and not released since.</summary>
    public bool IsDown(Key key) => held[(int)key];

    /// <summary>
    /// True when the key was held as the key event at <paramref name="eventIndex"/> of
    /// <see cref="KeyEvents"/> came: a Shift pressed and released around a Tab within one frame
    /// still makes it Shift+Tab.
    /// </summary>
    public bool WasDownAt(Key key, int eventIndex)
    {
        var down = heldAtStart[(int)key];
        for (var i = 0; i < eventIndex && i < frameKeys.Count; i++)
        {
            if (frameKeys[i].Key == key)
            {
                down = frameKeys[i].Down;
            }
        }
        return down;
    }

    /// <summary>True when either Shift key was held as the key event at <paramref name="eventIndex"/> came.</summary>
    public bool ShiftAt(int eventIndex) => WasDownAt(Key.LeftShift, eventIndex) || WasDownAt(Key.RightShift, eventIndex);

    /// <summary>The key events of this frame, in the order they came.</summary>
    public IReadOnlyList<(Key Key, bool Down)> KeyEvents => frameKeys;

    /// <summary>The keys the keyboard repeated during this frame, held down.</summary>
    public IReadOnlyList<Key> KeyRepeats => frameRepeats;

    /// <summary>The gamepad button events of this frame, in the order they came (the stick's directions included).</summary>
    public IReadOnlyList<(PadButton Button, bool Down)> PadEvents => framePad;

    /// <summary>True when the key event at this index of <see cref="KeyEvents"/> was used by the interface.</summary>
    public bool IsKeyHandled(int index) => keyHandled[index];

    /// <summary>True when the pad event at this index of <see cref="PadEvents"/> was used by the interface.</summary>
    public bool IsPadHandled(int index) => padHandled[index];

    /// <summary>Marks the key event at this index of <see cref="KeyEvents"/> as used.</summary>
    public void HandleKey(int index) => keyHandled[index] = true;

    /// <summary>Marks the pad event at this index of <see cref="PadEvents"/> as used.</summary>
    public void HandlePad(int index) => padHandled[index] = true;

    /// <summary>True in the frame after the window lost the keyboard focus.</summary>
    public bool FocusLost { get; private set; }

    /// <summary>True in the frame after the gamepad in use was unplugged.</summary>
    public bool PadUnplugged { get; private set; }

    /// <summary>The pointer events of this frame, in canvas units, in the order they came.</summary>
    public IReadOnlyList<(Vector2 Position, bool Down)> PointerEvents => framePointer;

    /// <summary>Where the pointer is, in canvas units (windowed only).</summary>
    public Vector2 PointerPosition { get; set; }

    /// <summary>The keys held now, in <see cref="Key"/> order.</summary>
    public List<Key> HeldKeys()
    {
        var keys = new List<Key>();
        for (var i = 0; i < held.Length; i++)
        {
            if (held[i])
            {
                keys.Add((Key)i);
            }
        }
        return keys;
    }

    /// <summary>Holds exactly these keys, as if pressed in an earlier frame (a run taken up in another engine).</summary>
    public void RestoreHeld(IEnumerable<Key> keys)
    {
        ArgumentNullException.ThrowIfNull(keys);
        Array.Clear(held);
        foreach (var key in keys)
        {
            if ((int)key >= 0 && (int)key < held.Length)
            {
                held[(int)key] = true;
            }
        }
        Array.Copy(held, heldAtStart, held.Length);
    }

    /// <summary>Forgets the events of this frame (they were another scene's); what they changed in the held keys stays.</summary>
    internal void DropFrameEvents()
    {
        frameKeys.Clear();
        keyHandled.Clear();
        framePad.Clear();
        padHandled.Clear();
        framePointer.Clear();
        Array.Copy(held, heldAtStart, held.Length);
        frameTyped.Clear();
        FocusLost = false;
        PadUnplugged = false;
        frameDrops.Clear();
    }

    internal void BeginFrame()
    {
        frameKeys.Clear();
        frameKeys.AddRange(queuedKeys);
        queuedKeys.Clear();
        keyHandled.Clear();
        Array.Copy(held, heldAtStart, held.Length);
        for (var i = 0; i < frameKeys.Count; i++)
        {
            keyHandled.Add(false);
            held[(int)frameKeys[i].Key] = frameKeys[i].Down;
        }
        frameRepeats.Clear();
        frameRepeats.AddRange(queuedRepeats);
        queuedRepeats.Clear();
        framePad.Clear();
        framePad.AddRange(queuedPad);
        queuedPad.Clear();
        padHandled.Clear();
        for (var i = 0; i < framePad.Count; i++)
        {
            padHandled.Add(false);
        }
        framePointer.Clear();
        framePointer.AddRange(queuedPointer);
        queuedPointer.Clear();
        frameTyped.Clear();
        frameTyped.AddRange(queuedTyped);
        queuedTyped.Clear();
        FocusLost = queuedFocusLost;
        queuedFocusLost = false;
        frameDrops.Clear();
        frameDrops.AddRange(queuedDrops);
        queuedDrops.Clear();
        PadUnplugged = queuedPadUnplugged;
        queuedPadUnplugged = false;
        NoteDevice();
    }

    /// <summary>
    /// The device the player used last: a key pressed, a gamepad button or the stick pushed, the
    /// pointer pressed or moved. Prompts name what it has, and the on-screen buttons show for the
    /// pointer. It follows the frame's input events only, so a replay has it at the same frames.
    /// </summary>
    public InputDevice LastDevice { get; private set; } = InputDevice.Pointer;

    /// <summary>Told the new device when <see cref="LastDevice"/> changes, in the input phase of the frame that changed it.</summary>
    public event Action<InputDevice>? DeviceChanged;

    private Vector2 pointerSeen;

    private void NoteDevice()
    {
        var device = LastDevice;
        for (var i = 0; i < frameKeys.Count; i++)
        {
            device = frameKeys[i].Down ? InputDevice.Keyboard : device;
        }
        for (var i = 0; i < framePad.Count; i++)
        {
            device = framePad[i].Down ? InputDevice.Gamepad : device;
        }
        if (framePointer.Count > 0 || PointerPosition != pointerSeen)
        {
            device = InputDevice.Pointer;
        }
        pointerSeen = PointerPosition;
        if (device != LastDevice)
        {
            LastDevice = device;
            DeviceChanged?.Invoke(device);
        }
    }

    private void Axis(ref bool pressed, float value, PadButton button)
    {
        if (!pressed && value > StickDeadZone)
        {
            pressed = true;
            Press(button);
        }
        else if (pressed && value < StickReleaseZone)
        {
            pressed = false;
            Release(button);
        }
    }
}
