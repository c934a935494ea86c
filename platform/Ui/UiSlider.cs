using Grimpe.Platform.Objects;
using Grimpe.Platform.Rendering;

namespace Grimpe.Platform.Ui;

/// <summary>
/// A horizontal slider over its object's rectangle; setting the value reports a change, as a
/// drag does. Pressing the rectangle puts the value under the pointer, and dragging moves it.
/// </summary>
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

    /// <summary>
    /// How far one press of Left or Right moves the value while the slider has the focus; 0 takes
    /// a twentieth of the range.
    /// </summary>
    public float Step { get; set; }

    /// <summary>The value one press of Left or Right adds (a negative step for Left).</summary>
    internal float KeyStep => Step > 0 ? Step : (Max - Min) / 20f;

    /// <summary>False ignores the pointer (the value can still be set by code).</summary>
    public bool Interactable { get; set; } = true;

    /// <summary>Colour of the track beyond the value.</summary>
    public Rgba TrackColor { get; set; } = Rgba.FromHex(0x3A3A3A, 220);

    /// <summary>Colour of the track from the minimum up to the value.</summary>
    public Rgba FillColor { get; set; } = Rgba.FromHex(0x4CAF50);

    /// <summary>Colour of the knob.</summary>
    public Rgba KnobColor { get; set; } = Rgba.White;

    /// <summary>Where the value stands between <see cref="Min"/> and <see cref="Max"/>, 0 to 1.</summary>
    public float Fraction => Max > Min ? (value - Min) / (Max - Min) : 0f;

    /// <summary>The value that a pointer at a horizontal canvas position stands for over a rectangle.</summary>
    public float ValueAt(float canvasX, CanvasRect rect)
    {
        var t = rect.Width > 0 ? Math.Clamp((canvasX - rect.Left) / rect.Width, 0f, 1f) : 0f;
        return Min + (t * (Max - Min));
    }
}
