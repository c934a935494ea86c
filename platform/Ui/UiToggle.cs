using Grimpe.Platform.Objects;

namespace Grimpe.Platform.Ui;

/// <summary>
/// An on/off state shown by a mark (a check box's tick): setting <see cref="IsOn"/> shows or hides
/// the mark and reports the change. Put it beside a <see cref="UiButton"/> whose click calls
/// <see cref="Toggle"/>, so that the pointer and the focus keys work it like any button.
/// </summary>
public sealed class UiToggle : Component
{
    private bool isOn;

    /// <summary>The picture shown while on; null shows nothing.</summary>
    public UiImage? Mark { get; set; }

    /// <summary>Runs with the new state whenever it changes.</summary>
    public Action<bool>? OnValueChanged { get; set; }

    /// <summary>The state; setting a different one shows or hides <see cref="Mark"/> and reports it.</summary>
    public bool IsOn
    {
        get => isOn;
        set
        {
            if (Mark is { } mark)
            {
                mark.Visible = value;
            }
            if (value == isOn)
            {
                return;
            }
            isOn = value;
            OnValueChanged?.Invoke(value);
        }
    }

    /// <summary>Turns the state over, as a click on the check box does.</summary>
    public void Toggle() => IsOn = !IsOn;
}
