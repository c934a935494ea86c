using Grimpe.Platform.Rendering;

namespace Grimpe.Assets;

public static partial class Pictures
{
    /// <summary>
    /// An empty check box, 16 x 16: a white square in a dark rim. White, so that the red the
    /// menu tints it with when it must be ticked shows at full strength.
    /// </summary>
    public static Sprite CheckBoxEmpty => checkBoxEmpty.Value;

    /// <summary>A ticked check box, 16 x 16: the empty box with a green tick.</summary>
    public static Sprite CheckBoxTicked => checkBoxTicked.Value;

    private const int CheckBoxSize = 16;

    private static readonly Lazy<Sprite> checkBoxEmpty = new(() => CheckBox(tick: false).ToSprite("CheckBoxEmpty"));

    private static readonly Lazy<Sprite> checkBoxTicked = new(() => CheckBox(tick: true).ToSprite("CheckBoxTicked"));

    private static PixelImage CheckBox(bool tick)
    {
        var image = new PixelImage(CheckBoxSize, CheckBoxSize);
        image.FillRoundedRect(0, 0, CheckBoxSize, CheckBoxSize, 3, OutlineColour);
        image.FillRoundedRect(2, 2, CheckBoxSize - 4, CheckBoxSize - 4, 2, Colour('w'));
        if (!tick)
        {
            return image;
        }
        // A tick of two strokes, two pixels thick: short down to the right, long up to the right.
        for (var i = 0; i < 4; i++)
        {
            image.FillRect(3 + i, 7 + i, 2, 2, Colour('n'));
        }
        for (var i = 0; i < 7; i++)
        {
            image.FillRect(6 + i, 10 - i, 2, 2, Colour('n'));
        }
        return image;
    }
}
