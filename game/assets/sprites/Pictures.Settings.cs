using Grimpe.Platform.Rendering;

namespace Grimpe.Assets;

public static partial class Pictures
{
    /// <summary>A switch turned on, 28 x 16: a green track with the knob to the right.</summary>
    public static Sprite SwitchOn => switchOn.Value;

    /// <summary>A switch turned off, 28 x 16: a grey track with the knob to the left.</summary>
    public static Sprite SwitchOff => switchOff.Value;

    private const int SwitchWidth = 28;
    private const int SwitchHeight = 16;

    private static readonly Lazy<Sprite> switchOn = new(() => Switch(on: true).ToSprite("SwitchOn"));

    private static readonly Lazy<Sprite> switchOff = new(() => Switch(on: false).ToSprite("SwitchOff"));

    /// <summary>A rounded track with a white knob at one end, lit from the top-left like the key caps.</summary>
    private static PixelImage Switch(bool on)
    {
        var image = new PixelImage(SwitchWidth, SwitchHeight);
        const int radius = SwitchHeight / 2;
        image.FillRoundedRect(0, 0, SwitchWidth, SwitchHeight, radius, OutlineColour);
        image.FillRoundedRect(1, 1, SwitchWidth - 2, SwitchHeight - 2, radius - 1, on ? Colour('n') : Colour('j'));
        image.FillRoundedRect(2, 2, SwitchWidth - 4, SwitchHeight - 5, radius - 2, on ? Colour('e') : Colour('h'));
        var knobX = on ? SwitchWidth - radius : radius;
        image.FillDisc(knobX, radius, radius - 1, OutlineColour);
        image.FillDisc(knobX, radius, radius - 2, Colour('a'));
        image.FillDisc(knobX, radius - 1, radius - 3, Colour('C'));
        image.FillRect(knobX - 3, 3, 2, 1, Colour('w'));
        return image;
    }
}
