namespace Grimpe.Platform.Rendering;

/// <summary>A colour with alpha, 0 to 255 per channel.</summary>
public readonly record struct Rgba(byte R, byte G, byte B, byte A = 255)
{
    /// <summary>Opaque white: a tint that leaves a picture as drawn.</summary>
    public static Rgba White => new(255, 255, 255);

    /// <summary>Opaque black.</summary>
    public static Rgba Black => new(0, 0, 0);

    /// <summary>Opaque red.</summary>
    public static Rgba Red => new(255, 0, 0);

    /// <summary>Fully transparent.</summary>
    public static Rgba Clear => new(0, 0, 0, 0);

    /// <summary>A colour from 0xRRGGBB.</summary>
    public static Rgba FromHex(uint rgb, byte alpha = 255) =>
        new((byte)(rgb >> 16), (byte)(rgb >> 8), (byte)rgb, alpha);

    /// <summary>The same colour with another alpha, 0 to 1.</summary>
    public Rgba WithAlpha(float alpha) => this with { A = (byte)Math.Clamp(MathF.Round(alpha * 255), 0, 255) };
}
