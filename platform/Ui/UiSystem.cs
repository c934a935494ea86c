using System.Numerics;
using Grimpe.Platform.Objects;
using Grimpe.Platform.Rendering;

namespace Grimpe.Platform.Ui;

/// <summary>
/// The interface's pointer handling, run in the engine's input phase. The mouse stands in for one
/// finger: a press reaches the topmost target under it (<see cref="UiLayout.HitTest"/>); a button
/// gets <see cref="UiButton.OnPress"/> and, at the release, <see cref="UiButton.OnRelease"/>, then
/// <see cref="UiButton.OnClick"/> when the release is inside it; a slider takes the value under
/// the pointer at the press, whenever the pointer moves while held, and at the release.
/// </summary>
/// <remarks>
/// Each engine has its own (<see cref="Engine.Ui"/>), headless too. Works the same with and without a window: tests queue pointer events in canvas units with
/// <see cref="Input.InputState.PointerDown"/> and <see cref="Input.InputState.PointerUp"/>. A
/// press and a release queued for the same frame are handled in order, so they make a click.
/// </remarks>
public sealed partial class UiSystem
{
    private Component? held;
    private Vector2 lastPointer;

    internal UiSystem()
    {
    }

    /// <summary>Reused by <see cref="CanvasList.Collect"/>: the frame's canvases.</summary>
    internal List<Canvas> CanvasScratch { get; } = [];

    /// <summary>Reused by <see cref="UiLayers.Collect"/>: the frame's layer groups.</summary>
    internal List<UiLayerRoot> LayerScratch { get; } = [];

    /// <summary>
    /// The icons that <c>&lt;sprite=N&gt;</c> in a <see cref="UiText"/> draws, by number: 0 the
    /// dollar, 1 the coin (built in, see <see cref="BuiltInIcons"/>). A game may give its own
    /// pictures before the first frame is drawn.
    /// </summary>
    public IReadOnlyList<Sprite> Icons { get; set; } = [BuiltInIcons.Dollar, BuiltInIcons.Coin];

    /// <summary>What the interface remembers of the pointer between frames, to take a run up in another engine.</summary>
    internal (Vector2 LastPointer, bool KeyboardMode) PointerMemory
    {
        get => (lastPointer, keyboardMode);
        set => (lastPointer, keyboardMode) = value;
    }

    /// <summary>The layout in force: the canvas the interface is placed on.</summary>
    public ScreenLayout Layout { get; private set; }

    /// <summary>
    /// The layout the window's shape asks for (the window runner sets it every frame; headless it
    /// stays as set). It comes into force at the next frame, or at the next scene switch while the
    /// scene keeps its layout (<see cref="Objects.Scene.KeepsLayout"/>).
    /// </summary>
    public ScreenLayout WindowLayout { get; set; }

    /// <summary>Width of the canvas in force, in canvas units.</summary>
    public float CanvasWidth => ScreenLayouts.CanvasWidth(Layout);

    /// <summary>The whole canvas in force, in canvas units.</summary>
    public CanvasRect CanvasBounds => new(0, 0, CanvasWidth, Canvas.ReferenceHeight);

    /// <summary>Told the new layout when the one in force changes (the scene's elements are placed anew at once).</summary>
    public event Action<ScreenLayout>? LayoutChanged;

    /// <summary>
    /// A store key under which the layout in force is written when it changes (1 landscape, 0
    /// portrait), so that a run's recorded store says which canvas its pointer events fall on;
    /// null writes nothing.
    /// </summary>
    public string? LayoutKey { get; set; }

    /// <summary>Puts <see cref="WindowLayout"/> in force, unless the scene keeps its own.</summary>
    internal void FollowWindow(Engine engine, bool sceneSwitch)
    {
        var changes = WindowLayout != Layout && (sceneSwitch || !engine.Scene.KeepsLayout);
        if (changes)
        {
            Layout = WindowLayout;
            engine.Ads.CardLeft = (CanvasWidth - Canvas.ReferenceWidth) / 2f;
        }
        // Written once at least, so that a key left by an earlier session never says the wrong layout.
        if (LayoutKey is { } key && (changes || !layoutWritten))
        {
            engine.Prefs.SetInt(key, Layout == ScreenLayout.Landscape ? 1 : 0);
            layoutWritten = true;
        }
        if (changes)
        {
            LayoutChanged?.Invoke(Layout);
        }
    }

    private bool layoutWritten;

    /// <summary>The button or slider the pointer pressed and has not yet released, or null.</summary>
    public Component? Held => held;

    /// <summary>Hands the frame's pointer events to the interface of the engine's scene (the engine's input phase).</summary>
    internal void HandleInput(Engine engine)
    {
        var input = engine.Input;
        var events = input.PointerEvents;
        for (var i = 0; i < events.Count; i++)
        {
            var (position, down) = events[i];
            if (down)
            {
                Press(engine.Scene, position);
            }
            else
            {
                Release(position);
            }
        }
        // A drag follows the pointer only when it moves: headless runs never move it.
        var pointer = input.PointerPosition;
        var moved = pointer != lastPointer;
        if (moved && held is UiSlider slider && slider.IsLive && slider.GameObject.IsLive)
        {
            Slide(slider, pointer);
        }
        lastPointer = pointer;
        HandleFocus(engine, moved);
    }

    private void Press(Scene scene, Vector2 position)
    {
        if (held is not null)
        {
            // The release of the last press never came (the pointer left the window): end it first.
            Release(position, click: false);
        }
        var target = UiLayout.HitTest(scene, position);
        PointerTook(scene, target);
        switch (target)
        {
            case UiButton button:
                held = button;
                button.IsPressed = true;
                button.OnPress?.Invoke();
                break;
            case UiSlider slider:
                held = slider;
                Slide(slider, position);
                break;
        }
    }

    private void Release(Vector2 position, bool click = true)
    {
        var target = held;
        held = null;
        switch (target)
        {
            case UiButton button:
                button.IsPressed = false;
                // A button destroyed since the press (a scene switch) hears nothing more.
                if (!button.IsLive || !button.GameObject.IsLive)
                {
                    return;
                }
                button.OnRelease?.Invoke();
                if (click && UiLayout.IsTarget(button) && UiLayout.Rectangle(button.GameObject).Contains(position))
                {
                    button.OnClick?.Invoke();
                }
                break;
            case UiSlider slider when slider.IsLive && slider.GameObject.IsLive:
                Slide(slider, position);
                break;
        }
    }

    private static void Slide(UiSlider slider, Vector2 position)
    {
        if (UiLayout.IsTarget(slider))
        {
            slider.Value = slider.ValueAt(position.X, UiLayout.Rectangle(slider.GameObject));
        }
    }
}
