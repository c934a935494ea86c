using Grimpe.Platform.Rendering;

namespace Grimpe.Tests.Support;

/// <summary>Colour sums the legibility tests share: what a see-through colour gives over another, and how far two stand apart.</summary>
internal static class Colours
{
    internal static Rgba Over(Rgba top, Rgba bottom)
    {
        var a = top.A / 255f;
        byte Mix(byte t, byte b) => (byte)MathF.Round((t * a) + (b * (1 - a)));
        return new Rgba(Mix(top.R, bottom.R), Mix(top.G, bottom.G), Mix(top.B, bottom.B));
    }

    // The contrast ratio between two colours, as readers' guidelines define it: 1 to 21.
    internal static double Contrast(Rgba a, Rgba b)
    {
        static double Channel(byte c)
        {
            var s = c / 255.0;
            return s <= 0.03928 ? s / 12.92 : Math.Pow((s + 0.055) / 1.055, 2.4);
        }
        static double Luminance(Rgba c) => (0.2126 * Channel(c.R)) + (0.7152 * Channel(c.G)) + (0.0722 * Channel(c.B));
        var (light, dark) = (Math.Max(Luminance(a), Luminance(b)), Math.Min(Luminance(a), Luminance(b)));
        return (light + 0.05) / (dark + 0.05);
    }
}
