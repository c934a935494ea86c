using Grimpe.Platform.Objects;
using Grimpe.Platform.Rendering;

namespace Grimpe.Platform.Ui;

/// <summary>A horizontal slider; setting the value reports a change, as a drag does.</summary>
public sealed class UiSlider : Component, IDrawable
{
    private float value;

    /// <summary>Lowest value.</summary>
    public float Min { get; set; }

    /// <summary>Highest value.</summary>
    public float Max { get; set; } = 1f;

    /// <summary>Runs with the new value whenever it changes.</summary>
    public Action<float>? OnValueChanged { get; set; }

    /// <summary>The current value, kept within [Min, Max].</summary>
    public float Value
    {
        get => value;
        set
        {
            var clamped = Math.Clamp(value, Min, Max);
            if (clamped == this.value)
            {
                return;
            }
            this.value = clamped;
            OnValueChanged?.Invoke(clamped);
        }
    }
}
