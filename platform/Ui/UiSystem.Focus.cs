using System.Numerics;
using Grimpe.Platform.Input;
using Grimpe.Platform.Objects;

namespace Grimpe.Platform.Ui;

// Focus: the keyboard's and the gamepad's way through the interface, with no code in the screens.
//
// The focus set is the interactable buttons and sliders that the pointer could reach at their
// centre, on the topmost open modal layer and above (every layer when no modal group is open):
// a control under a veil, behind a panel or on a lower layer is never in it. The play's own
// layers never take the focus while it is played (UiLayers.TakesFocus): a run's arrows, jump and
// pause buttons are the pointer's, and its keys are the game's; its mission list takes the focus
// once it is out, as a panel the run waits behind. Arrows, Tab
// and Shift+Tab, the D-pad and the left stick move the focus; Enter, Space and the south button
// click the focused button through the same actions as the pointer; Left and Right move a focused
// slider; Esc and the east button click the topmost reachable button marked Back.
//
// The pointer and the keys hand the focus over to each other: a press or a move of the pointer
// puts the focus on the control under it (if any) and hides the mark; the next key shows the mark
// again and moves on from there.
public sealed partial class UiSystem
{
    /// <summary>
    /// A control counts as lying in a direction when its centre is at least this far that way, in
    /// canvas units: the neighbours of one row are not above each other because of a pixel.
    /// </summary>
    private const float DirectionSlack = 1f;

    /// <summary>
    /// Sideways distance costs this many times more than distance in the pressed direction, so
    /// that Down picks the button under the focus rather than a nearer one off to the side.
    /// </summary>
    private const float SidewaysWeight = 2f;

    /// <summary>
    /// Among controls straight in the pressed direction, how much the offset of their centres
    /// across it counts against distance that way: little, so that the nearest row or column wins
    /// and, within it, the control facing the focus.
    /// </summary>
    private const float InLineCentreWeight = 0.1f;

    /// <summary>
    /// Seconds of real time after the engine starts during which the pointer's moves do not take
    /// the focus: the window library learns where the pointer already stood only after its first
    /// frames, and that is no move of the player's.
    /// </summary>
    private const double PointerSettleSeconds = 0.5;

    /// <summary>
    /// Seconds of real time after the focus set changes (a panel opens, a scene comes) during
    /// which Enter, Space and the south button click nothing: a Space meant as a jump at the
    /// moment the game-over panel comes up must not spend a dollar on a continue.
    /// </summary>
    public const double ActivationGuardSeconds = 0.4;

    private static readonly Vector2 UpDirection = new(0f, 1f);
    private static readonly Vector2 DownDirection = new(0f, -1f);
    private static readonly Vector2 LeftDirection = new(-1f, 0f);
    private static readonly Vector2 RightDirection = new(1f, 0f);

    private static readonly (Key, bool)[] NoKeys = [];
    private static readonly (PadButton, bool)[] NoPad = [];
    private static readonly Key[] NoRepeats = [];

    private readonly List<(Component Control, CanvasRect Rect)> focusScratch = [];

    // The topmost open modal group's object when the focus set was last collected, or null.
    private GameObject? scratchTop;
    private string? capturedIn;
    private GameObject? lastFocusRoot;
    private double focusRootSince;
    private Component? focused;
    private bool keyboardMode = true;
    private UiLayerGroup? focusGroup;
    private bool awaitingChoice;
    private string? carriedFocusPath;

    // The button the keys last pressed, and for each modal group open above another the button
    // that opened it: closing the group gives the focus back there, so that Esc out of a panel
    // leaves Enter on the button that opened it, not on the screen's first control.
    private Component? activated;
    private readonly Stack<(GameObject Root, Component? Opener)> openers = new();

    private enum Command
    {
        None,
        Next,
        Previous,
        Direction,
        Activate,
        Back,
    }

    /// <summary>
    /// True leaves every key and gamepad button to the game: the focus neither moves nor clicks
    /// (a controls panel waiting for the key to bind wants Enter, Space and the arrows too). The
    /// pointer still works. Cleared when the scene changes.
    /// </summary>
    public bool KeysCaptured { get; set; }

    /// <summary>
    /// False leaves Space to the game: Enter and the south button still click the focused control,
    /// Space clicks nothing (a screen whose Space pauses whichever button has the focus). Set
    /// back to true when the scene changes.
    /// </summary>
    public bool SpaceActivates { get; set; } = true;

    /// <summary>The focused button or slider, or null.</summary>
    public Component? Focused => focused;

    /// <summary>
    /// True while the focus is drawn: the keys or the gamepad were used last. The pointer hides
    /// the mark, and the next key shows it again.
    /// </summary>
    public bool FocusShown => keyboardMode && focused is not null;

    /// <summary>
    /// True for an interface that is watched, not played (a recorded run shown under the replay
    /// screen): its buttons are drawn as not pressable and its focus frame is not drawn, so that
    /// the only frame on the screen is the watcher's. Nothing else changes: its buttons still
    /// answer the recorded input.
    /// </summary>
    public bool Watched { get; set; }

    /// <summary>True while the focus frame is drawn: shown, and the interface is not <see cref="Watched"/>.</summary>
    public bool FocusDrawn => FocusShown && !Watched;

    /// <summary>
    /// Puts the focus on a control of the focus set (a screen that wants another first control
    /// than the top-left one); a control outside the set is ignored.
    /// </summary>
    public void Focus(Component control)
    {
        ArgumentNullException.ThrowIfNull(control);
        if (control.IsLive && IsFocusable(control.GameObject.Engine.Scene, control))
        {
            focused = control;
            awaitingChoice = false;
        }
    }

    /// <summary>
    /// Where the focus frame goes, in canvas units: round the focused control, and round the
    /// button that is one control with it (<see cref="UiButton.FocusGoesTo"/>) when that is shown.
    /// </summary>
    internal CanvasRect FocusFrame(Component control)
    {
        var rect = UiLayout.Rectangle(control.GameObject);
        if (control is UiButton { FocusAlsoFrames: { IsLive: true } part } && part.GameObject.IsLive && part.GameObject.ActiveInHierarchy)
        {
            var other = UiLayout.Rectangle(part.GameObject);
            var left = MathF.Min(rect.Left, other.Left);
            var bottom = MathF.Min(rect.Bottom, other.Bottom);
            var right = MathF.Max(rect.Right, other.Right);
            var top = MathF.Max(rect.Top, other.Top);
            rect = new CanvasRect(left, bottom, right - left, top - bottom);
        }
        return rect;
    }

    /// <summary>The controls the focus moves between now, in reading order (rows from the top, each from the left).</summary>
    public IReadOnlyList<Component> FocusSet(Scene scene)
    {
        ArgumentNullException.ThrowIfNull(scene);
        CollectFocusSet(scene);
        var list = new List<Component>(focusScratch.Count);
        foreach (var (control, _) in focusScratch)
        {
            list.Add(control);
        }
        return list;
    }

    /// <summary>
    /// Called as the scene is about to be replaced by <paramref name="next"/>: a scene built again
    /// (the settings after a change of language) keeps the focus on the control of the same path.
    /// </summary>
    internal void SceneSwitching(Scene scene, string next)
    {
        KeysCaptured = false;
        carriedFocusPath = next == scene.Name && focused is { IsLive: true } control ? control.GameObject.PathFromRoot() : null;
    }

    /// <summary>Puts the focus on the control the scene had before it was built again, if it has one of that path still.</summary>
    private void TakeCarriedFocus(Scene scene)
    {
        var path = carriedFocusPath;
        carriedFocusPath = null;
        CollectFocusSet(scene);
        for (var i = 0; i < focusScratch.Count; i++)
        {
            if (focusScratch[i].Control.GameObject.PathFromRoot() == path)
            {
                focused = focusScratch[i].Control;
                return;
            }
        }
    }

    private void PointerTook(Scene scene, Component? target)
    {
        keyboardMode = false;
        if (target is UiButton { FocusGoesTo: { } owner })
        {
            target = owner;
        }
        if (target is not null && IsFocusable(scene, target))
        {
            focused = target;
            awaitingChoice = false;
        }
    }

    private void HandleFocus(Engine engine, bool pointerMoved)
    {
        var scene = engine.Scene;
        var input = engine.Input;
        if (pointerMoved && engine.Clock.RealTime >= PointerSettleSeconds)
        {
            PointerTook(scene, UiLayout.HitTest(scene, input.PointerPosition));
        }
        // One walk of the interface's layer groups serves the check of the focus and the modal group on top.
        var roots = UiLayers.Collect(scene);
        if (focused is not null && !IsFocusable(roots, focused))
        {
            focused = null;
        }

        var sceneChanged = scene.Name != capturedIn;
        if (sceneChanged)
        {
            KeysCaptured = false;
            SpaceActivates = true;
            capturedIn = scene.Name;
        }
        NoteFocusRoot(scene, roots, engine.Clock.RealTime, sceneChanged);
        if (carriedFocusPath is not null)
        {
            TakeCarriedFocus(scene);
        }
        var acted = FocusByKeys(scene, input, engine.Clock.RealTime);
        acted |= FocusByPad(scene, input, engine.Clock.RealTime);

        // A click may have closed the panel that held the focus, or opened another: the focus
        // goes back to the opener of a panel that closed in this very frame, not a frame later.
        if (acted)
        {
            if (focused is not null && !IsFocusable(scene, focused))
            {
                focused = null;
            }
            NoteFocusRoot(scene, UiLayers.Collect(scene), engine.Clock.RealTime, sceneChanged: false);
        }
        // A panel that opened, a scene that came: the keyboard player finds the focus on its
        // first control, unless the panel came by itself and waits for the player to choose.
        if (keyboardMode && focused is null && !awaitingChoice)
        {
            CollectFocusSet(scene);
            focused = FirstControl();
        }
    }

    /// <summary>The frame's key presses and held repeats that move the focus or act on it; true when one did.</summary>
    private bool FocusByKeys(Scene scene, InputState input, double now)
    {
        var acted = false;
        var keys = KeysCaptured ? NoKeys : input.KeyEvents;
        for (var i = 0; i < keys.Count; i++)
        {
            var (key, down) = keys[i];
            if (!down || input.IsKeyHandled(i))
            {
                continue;
            }
            var (command, direction) = key switch
            {
                Key.Enter => (Command.Activate, Vector2.Zero),
                Key.Space => (SpaceActivates ? Command.Activate : Command.None, Vector2.Zero),
                Key.Escape => (Command.Back, Vector2.Zero),
                _ => Move(key, key == Key.Tab && input.ShiftAt(i)),
            };
            if (Run(scene, command, direction, key, now))
            {
                input.HandleKey(i);
                acted = true;
            }
        }
        // A held arrow or Tab goes on moving the focus, as the keyboard repeats it.
        var repeats = KeysCaptured ? NoRepeats : input.KeyRepeats;
        for (var i = 0; i < repeats.Count; i++)
        {
            var repeated = repeats[i];
            var (command, direction) = Move(repeated, repeated == Key.Tab && (input.IsDown(Key.LeftShift) || input.IsDown(Key.RightShift)));
            acted |= Run(scene, command, direction, key: null, now);
        }
        return acted;
    }

    /// <summary>The frame's gamepad presses that move the focus or act on it; true when one did.</summary>
    private bool FocusByPad(Scene scene, InputState input, double now)
    {
        var acted = false;
        var pad = KeysCaptured ? NoPad : input.PadEvents;
        for (var i = 0; i < pad.Count; i++)
        {
            var (button, down) = pad[i];
            if (!down || input.IsPadHandled(i))
            {
                continue;
            }
            var (command, direction) = button switch
            {
                PadButton.Up or PadButton.StickUp => (Command.Direction, UpDirection),
                PadButton.Down or PadButton.StickDown => (Command.Direction, DownDirection),
                PadButton.Left or PadButton.StickLeft => (Command.Direction, LeftDirection),
                PadButton.Right or PadButton.StickRight => (Command.Direction, RightDirection),
                PadButton.South => (Command.Activate, Vector2.Zero),
                PadButton.East => (Command.Back, Vector2.Zero),
                _ => (Command.None, Vector2.Zero),
            };
            if (Run(scene, command, direction, key: null, now))
            {
                input.HandlePad(i);
                acted = true;
            }
        }
        return acted;
    }

    /// <summary>
    /// Where the focus starts in the focus set just collected: on the topmost open modal group's
    /// <see cref="UiLayerGroup.StartsOn"/> when it can take it, else on that group's first control
    /// in reading order (a button of the screen above the group, such as the mission list's own
    /// button in the top row, is no start), else on the first control; null for an empty set.
    /// </summary>
    private Component? FirstControl()
    {
        if (focusScratch.Count == 0)
        {
            return null;
        }
        if (scratchTop is { } root)
        {
            if (UiLayers.GroupOf(root)?.StartsOn is { IsLive: true } start && IndexOf(start) >= 0)
            {
                return start;
            }
            for (var i = 0; i < focusScratch.Count; i++)
            {
                if (IsWithin(focusScratch[i].Control.GameObject, root))
                {
                    return focusScratch[i].Control;
                }
            }
        }
        return focusScratch[0].Control;
    }

    private static bool IsWithin(GameObject obj, GameObject root)
    {
        for (var o = obj; o is not null; o = o.Parent)
        {
            if (o == root)
            {
                return true;
            }
        }
        return false;
    }

    /// <summary>The focus move a key gives, pressed or repeated: Tab (back with <paramref name="shift"/>) and the arrows; none for any other key.</summary>
    private static (Command Command, Vector2 Direction) Move(Key key, bool shift) => key switch
    {
        Key.Tab => (shift ? Command.Previous : Command.Next, Vector2.Zero),
        Key.Up => (Command.Direction, UpDirection),
        Key.Down => (Command.Direction, DownDirection),
        Key.Left => (Command.Direction, LeftDirection),
        Key.Right => (Command.Direction, RightDirection),
        _ => (Command.None, Vector2.Zero),
    };

    /// <summary>Carries out one command (<paramref name="key"/> the key that gave it, null for the gamepad); true when the interface used the key.</summary>
    private bool Run(Scene scene, Command command, Vector2 direction, Key? key, double now)
    {
        if (command == Command.None)
        {
            return false;
        }
        if (command == Command.Back)
        {
            if (FindBack(scene) is not { } back)
            {
                return false;
            }
            keyboardMode = true;
            Click(back);
            return true;
        }
        CollectFocusSet(scene);
        if (focusScratch.Count == 0)
        {
            return false;
        }
        keyboardMode = true;
        var neverClicks = key is { } k && focusGroup?.NeverClicksWith?.Invoke(k) == true;
        if (command == Command.Activate && awaitingChoice && key == Key.Enter && !neverClicks)
        {
            // Enter is no jump: on a panel that waits for the player's choice it shows where the
            // focus starts, so that the player sees what the next Enter will do, and does nothing more.
            awaitingChoice = false;
            focused = FirstControl();
            return true;
        }
        if (command == Command.Activate && (awaitingChoice || neverClicks))
        {
            // Taken, so that the game below does not see it either, and nothing more.
            return true;
        }
        awaitingChoice = false;
        var index = IndexOf(focused);
        if (index < 0)
        {
            // The first key after none was focused shows where the focus starts, and does nothing more.
            focused = FirstControl();
            return true;
        }
        switch (command)
        {
            case Command.Next:
                focused = focusScratch[(index + 1) % focusScratch.Count].Control;
                break;
            case Command.Previous:
                focused = focusScratch[(index + focusScratch.Count - 1) % focusScratch.Count].Control;
                break;
            case Command.Direction when focused is UiSlider slider && direction.Y == 0f:
                slider.Value += direction.X * slider.KeyStep;
                break;
            case Command.Direction:
                focused = Nearest(index, direction) ?? focused;
                break;
            case Command.Activate when focused is UiButton button && now - focusRootSince >= ActivationGuardSeconds:
                activated = button;
                Click(button);
                break;
        }
        return true;
    }

    /// <summary>
    /// Notes when the topmost open modal group (or the scene, when none) came: the activation
    /// guard counts from then, and a group that waits for the player's choice starts with no focus.
    /// </summary>
    private void NoteFocusRoot(Scene scene, List<UiLayerRoot> roots, double now, bool sceneChanged)
    {
        GameObject? top = null;
        for (var i = roots.Count - 1; i >= 0 && top is null; i--)
        {
            if (roots[i].Modal)
            {
                top = roots[i].Root;
            }
        }
        if (top != lastFocusRoot || sceneChanged)
        {
            if (sceneChanged)
            {
                openers.Clear();
            }
            else
            {
                GiveFocusBack(scene, roots, top);
            }
            lastFocusRoot = top;
            focusRootSince = now;
            focusGroup = top is null ? null : UiLayers.GroupOf(top);
            awaitingChoice = focusGroup is { WaitsForChoice: true };
            if (awaitingChoice)
            {
                focused = null;
            }
        }
        activated = null;
    }

    /// <summary>
    /// The topmost modal group changed to <paramref name="top"/>: the groups that closed give the
    /// focus back to the button that opened them (when it can still take it), and a group that
    /// opened notes the button the keys pressed to open it.
    /// </summary>
    private void GiveFocusBack(Scene scene, List<UiLayerRoot> roots, GameObject? top)
    {
        Component? back = null;
        while (openers.Count > 0 && !IsOpenModal(roots, openers.Peek().Root))
        {
            back = openers.Pop().Opener;
        }
        if (top is not null && (openers.Count == 0 || openers.Peek().Root != top))
        {
            openers.Push((top, activated));
        }
        if (back is { IsLive: true } && IsFocusable(scene, back))
        {
            focused = back;
        }
    }

    private static bool IsOpenModal(List<UiLayerRoot> roots, GameObject root)
    {
        for (var i = 0; i < roots.Count; i++)
        {
            if (roots[i].Modal && roots[i].Root == root)
            {
                return true;
            }
        }
        return false;
    }

    /// <summary>The same actions, in the same order, as a pointer's press and release on the button.</summary>
    private static void Click(UiButton button)
    {
        button.OnPress?.Invoke();
        // The press may have hidden or destroyed it (a scene switch): then it hears nothing more.
        if (!button.IsLive || !button.GameObject.IsLive)
        {
            return;
        }
        button.OnRelease?.Invoke();
        if (UiLayout.IsTarget(button))
        {
            button.OnClick?.Invoke();
        }
    }

    private int IndexOf(Component? control)
    {
        for (var i = 0; i < focusScratch.Count; i++)
        {
            if (focusScratch[i].Control == control)
            {
                return i;
            }
        }
        return -1;
    }

    /// <summary>
    /// The control nearest the focused one in a direction, or null when none lies that way. First
    /// the controls straight that way (their edges overlap the focused one's across the
    /// direction: the same row for Left and Right, the same column for Up and Down), the nearest
    /// of them; then those more ahead than aside (within 45 degrees of the direction, edge to
    /// edge); only when none lies so, the nearest of the others, sideways distance weighed more.
    /// </summary>
    private Component? Nearest(int from, Vector2 direction)
    {
        var from_ = focusScratch[from].Rect;
        var origin = from_.Center;
        Component? best = null;
        var bestTier = int.MaxValue;
        var bestScore = float.MaxValue;
        for (var i = 0; i < focusScratch.Count; i++)
        {
            if (i == from)
            {
                continue;
            }
            var rect = focusScratch[i].Rect;
            var delta = rect.Center - origin;
            var along = Vector2.Dot(delta, direction);
            if (along < DirectionSlack)
            {
                continue;
            }
            // Sideways, the gap between the two controls' edges: a wide slider under a narrow
            // button lies straight below it, though their centres stand apart.
            var halfWidths = direction.Y != 0f ? (from_.Width + rect.Width) / 2f : (from_.Height + rect.Height) / 2f;
            var centres = MathF.Abs((delta.X * direction.Y) - (delta.Y * direction.X));
            var sideways = MathF.Max(0f, centres - halfWidths);
            // 0 straight that way, 1 more ahead than aside, 2 the rest.
            var tier = sideways == 0f ? 0 : sideways <= along ? 1 : 2;
            // In line, the nearest that way, then the one whose centre stands nearest across.
            var score = tier == 0 ? along + (InLineCentreWeight * centres) : along + (SidewaysWeight * sideways);
            if (tier < bestTier || (tier == bestTier && score < bestScore))
            {
                bestScore = score;
                bestTier = tier;
                best = focusScratch[i].Control;
            }
        }
        return best;
    }

    /// <summary>True when the control is in the focus set: a target on the focus layer that the pointer reaches at its centre.</summary>
    private static bool IsFocusable(Scene scene, Component control) => IsFocusable(UiLayers.Collect(scene), control);

    /// <summary><see cref="IsFocusable(Scene, Component)"/> against the scene's layer groups already collected (<see cref="UiLayers.Collect"/>).</summary>
    private static bool IsFocusable(List<UiLayerRoot> roots, Component control)
    {
        if (!UiLayout.IsTarget(control) || control is UiButton { FocusGoesTo: not null })
        {
            return false;
        }
        var layer = LayerOf(control.GameObject);
        var floor = UiLayers.PointerFloor(roots);
        if (layer < floor || !UiLayers.TakesFocus(layer, floor))
        {
            return false;
        }
        return UiLayout.HitTestIn(roots, UiLayout.Rectangle(control.GameObject).Center) == control;
    }

    private static UiLayer LayerOf(GameObject obj)
    {
        for (var o = obj; o is not null; o = o.Parent)
        {
            if (UiLayers.GroupOf(o) is { } group)
            {
                return group.Layer;
            }
            if (o.GetComponent<Canvas>() is { } canvas)
            {
                return canvas.Layer;
            }
        }
        return UiLayer.Screen;
    }

    /// <summary>Fills the reused focus list with the focus set, in reading order.</summary>
    private void CollectFocusSet(Scene scene)
    {
        focusScratch.Clear();
        var roots = UiLayers.Collect(scene);
        var floor = UiLayers.PointerFloor(roots);
        scratchTop = null;
        for (var i = roots.Count - 1; i >= 0 && scratchTop is null; i--)
        {
            if (roots[i].Modal)
            {
                scratchTop = roots[i].Root;
            }
        }
        for (var i = 0; i < roots.Count; i++)
        {
            if (roots[i].Layer >= floor && UiLayers.TakesFocus(roots[i].Layer, floor))
            {
                Gather(roots[i].Root, isRoot: true);
            }
        }
        // The reach is checked once the walk is over, against the same roots.
        for (var i = focusScratch.Count - 1; i >= 0; i--)
        {
            var (control, rect) = focusScratch[i];
            if (UiLayout.HitTestIn(roots, rect.Center) != control)
            {
                focusScratch.RemoveAt(i);
            }
            else
            {
                // The arrows move between what the frame goes round: a toggle at a row's right
                // end with its label at the left lies under a button at the left as well.
                focusScratch[i] = (control, FocusFrame(control));
            }
        }
        // Insertion sort into reading order: a handful of controls.
        for (var i = 1; i < focusScratch.Count; i++)
        {
            var item = focusScratch[i];
            var j = i - 1;
            while (j >= 0 && ReadsAfter(focusScratch[j].Rect, item.Rect))
            {
                focusScratch[j + 1] = focusScratch[j];
                j--;
            }
            focusScratch[j + 1] = item;
        }
    }

    /// <summary>True when <paramref name="a"/> comes after <paramref name="b"/> reading rows from the top, each row from the left.</summary>
    private static bool ReadsAfter(CanvasRect a, CanvasRect b)
    {
        // One row when their centres are nearer than half the lower one's height (canvas y is up).
        var rowSlack = MathF.Min(a.Height, b.Height) / 2f;
        var dy = a.Center.Y - b.Center.Y;
        if (MathF.Abs(dy) > rowSlack)
        {
            return dy < 0f;
        }
        return a.Center.X > b.Center.X;
    }

    private void Gather(GameObject obj, bool isRoot)
    {
        // Another group's elements are gathered in that group's turn, if it stands on the focus layer.
        if (!obj.IsLive || !obj.ActiveInHierarchy || (!isRoot && UiLayers.GroupOf(obj) is not null) || !UiLayout.ShownInLayout(obj, Layout))
        {
            return;
        }
        var components = obj.Components;
        for (var i = 0; i < components.Count; i++)
        {
            if (UiLayout.IsTarget(components[i]) && components[i] is not UiButton { FocusGoesTo: not null })
            {
                focusScratch.Add((components[i], UiLayout.Rectangle(obj)));
                break;
            }
        }
        var children = obj.Children;
        for (var i = 0; i < children.Count; i++)
        {
            Gather(children[i], isRoot: false);
        }
    }

    /// <summary>The topmost reachable button marked <see cref="UiButton.Back"/>, or null.</summary>
    private static UiButton? FindBack(Scene scene)
    {
        var roots = UiLayers.Collect(scene);
        var floor = UiLayers.PointerFloor(roots);
        for (var i = roots.Count - 1; i >= 0 && roots[i].Layer >= floor; i--)
        {
            if (FindBack(roots[i].Root, isRoot: true) is { } back)
            {
                return back;
            }
        }
        return null;
    }

    private static UiButton? FindBack(GameObject obj, bool isRoot)
    {
        if (!obj.IsLive || !obj.ActiveInHierarchy || (!isRoot && UiLayers.GroupOf(obj) is not null) || !UiLayout.ShownInLayout(obj, UiLayout.LayoutOf(obj)))
        {
            return null;
        }
        var children = obj.Children;
        for (var i = children.Count - 1; i >= 0; i--)
        {
            if (FindBack(children[i], isRoot: false) is { } found)
            {
                return found;
            }
        }
        var components = obj.Components;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is UiButton { Back: true } button && UiLayout.IsTarget(button))
            {
                return button;
            }
        }
        return null;
    }
}
