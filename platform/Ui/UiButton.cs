using Grimpe.Platform.Objects;

namespace Grimpe.Platform.Ui;

/// <summary>
/// A button over its object's rectangle. The pointer stands in for a finger: a press and a
/// release reach the topmost interactable button under the pointer (see <see cref="UiSystem"/>).
/// </summary>
/// <remarks>The button draws nothing itself: give its object a <see cref="UiImage"/> and a <see cref="UiText"/>.</remarks>
public sealed class UiButton : Component
{
    /// <summary>False ignores the pointer, and the button looks disabled.</summary>
    public bool Interactable { get; set; } = true;

    /// <summary>
    /// False ignores the pointer while the button looks as usual: a panel that is still coming
    /// in, whose buttons must not be hit by the touch the player was making when it appeared.
    /// </summary>
    public bool Listening { get; set; } = true;

    /// <summary>Runs when the pointer goes down on the button (the arrows hold on this).</summary>
    public Action? OnPress { get; set; }

    /// <summary>Runs when the pointer that pressed the button goes up, wherever it is.</summary>
    public Action? OnRelease { get; set; }

    /// <summary>Runs when the pointer goes down and up on the button.</summary>
    public Action? OnClick { get; set; }

    /// <summary>
    /// True makes this the way back of its layer: Esc or the gamepad's east button clicks it (the
    /// close button of a panel, the back button of a screen, the pause button of a run). The
    /// topmost one the pointer could reach takes it; a button need not be in the focus set for it.
    /// </summary>
    public bool Back { get; set; }

    /// <summary>
    /// The button that stands for this one in the focus: a check box's label, which ticks the box
    /// too, is one control with the box for the keys (one Tab stop, the focus frame round both),
    /// and the pointer on the label gives the focus to the box. Null: the button is a control of its own.
    /// </summary>
    public UiButton? FocusGoesTo
    {
        get => focusGoesTo;
        set
        {
            focusGoesTo = value;
            if (value is not null)
            {
                value.FocusAlsoFrames = this;
            }
        }
    }

    /// <summary>The button whose <see cref="FocusGoesTo"/> is this one: the focus frame goes round it too.</summary>
    internal UiButton? FocusAlsoFrames { get; private set; }

    private UiButton? focusGoesTo;

    /// <summary>True between the press that reached this button and its release.</summary>
    public bool IsPressed { get; internal set; }
}
