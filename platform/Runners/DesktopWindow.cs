using System.Numerics;
using Grimpe.Platform.Input;
using Grimpe.Platform.Services;
using Raylib_cs;

namespace Grimpe.Platform.Runners;

/// <summary>
/// What a desktop window does beside the game: every key, the first gamepad and the window's
/// focus go into the engine's input; F11 and Alt+Enter fill the screen and come back; Ctrl+Q
/// asks to quit; the window's place, size and full-screen state are remembered.
/// </summary>
/// <remarks>Only <see cref="WindowRunner"/> makes one, once the window is open.</remarks>
internal sealed class DesktopWindow
{
    private const int Pad = 0;

    /// <summary>Seconds after the window fills the screen or comes back during which the pointer's apparent moves are the window's.</summary>
    private const double PointerSettleSeconds = 0.5;

    private static readonly (Key Key, KeyboardKey Raylib)[] Keys = KeyTable();

    private static readonly (PadButton Button, GamepadButton Raylib)[] PadButtons =
    [
        (PadButton.Up, GamepadButton.LeftFaceUp),
        (PadButton.Down, GamepadButton.LeftFaceDown),
        (PadButton.Left, GamepadButton.LeftFaceLeft),
        (PadButton.Right, GamepadButton.LeftFaceRight),
        (PadButton.South, GamepadButton.RightFaceDown),
        (PadButton.East, GamepadButton.RightFaceRight),
        (PadButton.West, GamepadButton.RightFaceLeft),
        (PadButton.North, GamepadButton.RightFaceUp),
        (PadButton.Start, GamepadButton.MiddleRight),
        (PadButton.Select, GamepadButton.MiddleLeft),
    ];

    private readonly Log log;
    private readonly bool[] queued = new bool[Keys.Length];
    private ScreenRect windowed;
    private bool fullscreen;
    private bool wasFocused;
    private bool padWasThere;
    private Vector2 lastPointerInWindow;
    private double pointerSettlesAt;

    public DesktopWindow(Log log)
    {
        this.log = log;
        windowed = Current();
        wasFocused = Raylib.IsWindowFocused();
        padWasThere = Raylib.IsGamepadAvailable(Pad);
    }

    /// <summary>True once Ctrl+Q was pressed: the runner ends the loop as the close button does.</summary>
    public bool QuitAsked { get; private set; }

    /// <summary>True while the window fills the screen.</summary>
    public bool Fullscreen => fullscreen;

    /// <summary>
    /// Puts the window at <paramref name="window"/> (when given), on a screen that exists now, then
    /// fills the screen when <paramref name="fill"/> asks to.
    /// </summary>
    public void Restore(ScreenRect? window, bool fill)
    {
        if (window is { } wanted && WindowPlacement.OnAScreen(wanted, Screens()) is { } onScreen)
        {
            Raylib.SetWindowSize(onScreen.Width, onScreen.Height);
            Raylib.SetWindowPosition(onScreen.X, onScreen.Y);
        }
        windowed = Current();
        if (fill)
        {
            ToggleFullscreen();
        }
    }

    /// <summary>The placement to remember: the windowed place and size even while the screen is filled.</summary>
    public WindowPlacement Placement()
    {
        if (!fullscreen)
        {
            windowed = Current();
        }
        return new WindowPlacement(windowed, fullscreen);
    }

    /// <summary>Fills the screen with the window (the canvas letterboxed on it), or gives the window back.</summary>
    public void ToggleFullscreen()
    {
        if (!fullscreen)
        {
            windowed = Current();
        }
        // A borderless window the size of the screen: no change of video mode, and the desktop's
        // other windows stay where they were.
        Raylib.ToggleBorderlessWindowed();
        fullscreen = !fullscreen;
        if (!fullscreen)
        {
            // Back where and as large as it was, whatever the window system chose.
            Raylib.SetWindowSize(windowed.Width, windowed.Height);
            Raylib.SetWindowPosition(windowed.X, windowed.Y);
        }
        pointerSettlesAt = Raylib.GetTime() + PointerSettleSeconds;
        log.Info(fullscreen ? "window: full screen" : "window: back to a window");
    }

    /// <summary>Queues the frame's keys, gamepad and focus changes, and carries out the window's own keys.</summary>
    public void CollectInput(InputState input, Letterbox box)
    {
        // A chord typed quickly may press and release the modifier within one frame: it still counts.
        var alt = Touched(KeyboardKey.LeftAlt) || Touched(KeyboardKey.RightAlt);
        var control = Touched(KeyboardKey.LeftControl) || Touched(KeyboardKey.RightControl);

        // Presses come from Raylib's queue too, so that a key tapped within one frame is not lost.
        Array.Clear(queued);
        for (var code = Raylib.GetKeyPressed(); code != 0; code = Raylib.GetKeyPressed())
        {
            for (var i = 0; i < Keys.Length; i++)
            {
                queued[i] |= (int)Keys[i].Raylib == code;
            }
        }
        for (var i = 0; i < Keys.Length; i++)
        {
            var (key, raylibKey) = Keys[i];
            var pressed = queued[i] || Raylib.IsKeyPressed(raylibKey);
            if (pressed && (key == Key.F11 || (key == Key.Enter && alt)))
            {
                // The window's own: the game never sees them.
                ToggleFullscreen();
                continue;
            }
            if (pressed && key == Key.Q && control)
            {
                QuitAsked = true;
                continue;
            }
            if (pressed)
            {
                input.Press(key);
            }
            if (Raylib.IsKeyReleased(raylibKey) || (pressed && !Raylib.IsKeyDown(raylibKey)))
            {
                input.Release(key);
            }
            else if (!pressed && key is (Key.Up or Key.Down or Key.Left or Key.Right or Key.Tab or Key.Backspace) && Raylib.IsKeyPressedRepeat(raylibKey))
            {
                input.Repeat(key);
            }
        }

        // Characters as the layout types them, for lines of text; outside the basic plane they are left out.
        for (var code = Raylib.GetCharPressed(); code != 0; code = Raylib.GetCharPressed())
        {
            if (code is > 0 and < 0x10000 && !char.IsControl((char)code) && !char.IsSurrogate((char)code))
            {
                input.Type((char)code);
            }
        }

        CollectPad(input);

        var focusedNow = Raylib.IsWindowFocused();
        if (wasFocused && !focusedNow)
        {
            input.ReportFocusLost();
        }
        wasFocused = focusedNow;

        var pointer = box.ToCanvas(Raylib.GetMousePosition());
        // A window that fills the screen or comes back moves under a still pointer: for a moment
        // after, the pointer's apparent move is the window's and must not take the focus from the
        // keys.
        var inWindow = Raylib.GetMousePosition();
        if (inWindow != lastPointerInWindow && Raylib.GetTime() >= pointerSettlesAt)
        {
            input.PointerPosition = pointer;
        }
        lastPointerInWindow = inWindow;
        if (Raylib.IsMouseButtonPressed(MouseButton.Left))
        {
            input.PointerDown(pointer);
        }
        if (Raylib.IsMouseButtonReleased(MouseButton.Left))
        {
            input.PointerUp(pointer);
        }
        if (Raylib.IsFileDropped())
        {
            input.DropFiles(Raylib.GetDroppedFiles());
        }
    }

    private static bool Touched(KeyboardKey key) => Raylib.IsKeyDown(key) || Raylib.IsKeyPressed(key) || Raylib.IsKeyReleased(key);

    private void CollectPad(InputState input)
    {
        var there = Raylib.IsGamepadAvailable(Pad);
        if (padWasThere && !there)
        {
            log.Info("gamepad unplugged");
            input.ReportPadUnplugged();
        }
        else if (!padWasThere && there)
        {
            log.Info($"gamepad: {Raylib.GetGamepadName_(Pad)}");
        }
        padWasThere = there;
        if (!there)
        {
            return;
        }
        for (var i = 0; i < PadButtons.Length; i++)
        {
            var (button, raylibButton) = PadButtons[i];
            if (Raylib.IsGamepadButtonPressed(Pad, raylibButton))
            {
                input.Press(button);
            }
            if (Raylib.IsGamepadButtonReleased(Pad, raylibButton))
            {
                input.Release(button);
            }
        }
        // The window library counts the stick's y downwards; the game counts up.
        input.SetLeftStick(new Vector2(Raylib.GetGamepadAxisMovement(Pad, GamepadAxis.LeftX), -Raylib.GetGamepadAxisMovement(Pad, GamepadAxis.LeftY)));
    }

    private static ScreenRect Current()
    {
        var position = Raylib.GetWindowPosition();
        return new ScreenRect((int)position.X, (int)position.Y, Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
    }

    private static List<ScreenRect> Screens()
    {
        var screens = new List<ScreenRect>();
        var count = Raylib.GetMonitorCount();
        for (var i = 0; i < count; i++)
        {
            var position = Raylib.GetMonitorPosition(i);
            var width = Raylib.GetMonitorWidth(i);
            var height = Raylib.GetMonitorHeight(i);
            if (width > 0 && height > 0)
            {
                screens.Add(new ScreenRect((int)position.X, (int)position.Y, width, height));
            }
        }
        return screens;
    }

    /// <summary>Every key of <see cref="Key"/> with the window library's name for it.</summary>
    private static (Key, KeyboardKey)[] KeyTable()
    {
        var table = new List<(Key, KeyboardKey)>
        {
            (Key.Left, KeyboardKey.Left),
            (Key.Right, KeyboardKey.Right),
            (Key.Space, KeyboardKey.Space),
            (Key.Escape, KeyboardKey.Escape),
            (Key.Enter, KeyboardKey.Enter),
            (Key.Up, KeyboardKey.Up),
            (Key.Down, KeyboardKey.Down),
            (Key.Tab, KeyboardKey.Tab),
            (Key.Backspace, KeyboardKey.Backspace),
            (Key.LeftShift, KeyboardKey.LeftShift),
            (Key.RightShift, KeyboardKey.RightShift),
            (Key.LeftControl, KeyboardKey.LeftControl),
            (Key.RightControl, KeyboardKey.RightControl),
            (Key.LeftAlt, KeyboardKey.LeftAlt),
            (Key.RightAlt, KeyboardKey.RightAlt),
            (Key.Insert, KeyboardKey.Insert),
            (Key.Delete, KeyboardKey.Delete),
            (Key.Home, KeyboardKey.Home),
            (Key.End, KeyboardKey.End),
            (Key.PageUp, KeyboardKey.PageUp),
            (Key.PageDown, KeyboardKey.PageDown),
            // The keypad's Enter is an Enter too.
            (Key.Enter, KeyboardKey.KpEnter),
        };
        // The function keys, letters and digits follow in order in both enums.
        for (var key = Key.F1; key <= Key.F12; key++)
        {
            table.Add((key, KeyboardKey.F1 + (key - Key.F1)));
        }
        for (var key = Key.A; key <= Key.Z; key++)
        {
            table.Add((key, KeyboardKey.A + (key - Key.A)));
        }
        for (var key = Key.D0; key <= Key.D9; key++)
        {
            table.Add((key, KeyboardKey.Zero + (key - Key.D0)));
        }
        return [.. table];
    }
}
