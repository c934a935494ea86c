using Grimpe.Platform.Services;

namespace Grimpe.Vocabulary;

/// <summary>
/// Whole numbers of the store that stop at the ends of the int range instead of wrapping: coins
/// near the largest int plus a reward stay the largest int, a score past it is stored as it,
/// and neither ever turns negative. Every sum the game adds to a stored count goes through here.
/// </summary>
public static class ClampedInt
{
    /// <summary><paramref name="value"/> plus <paramref name="delta"/>, worked out in 64 bits and kept within the int range.</summary>
    public static int Sum(int value, int delta) => From((long)value + delta);

    /// <summary>A 64-bit number kept within the int range.</summary>
    public static int From(long value) => (int)Math.Clamp(value, int.MinValue, int.MaxValue);

    /// <summary>
    /// A score or another real number as a whole number, the fraction dropped as a cast would,
    /// kept within the int range; not a number gives 0.
    /// </summary>
    public static int From(double value) => double.IsNaN(value) ? 0 : (int)Math.Clamp(value, int.MinValue, int.MaxValue);

    /// <summary>Adds <paramref name="delta"/> to the int under <paramref name="key"/>, kept within the int range.</summary>
    public static void AddInt(this PreferenceStore prefs, string key, int delta)
    {
        ArgumentNullException.ThrowIfNull(prefs);
        prefs.SetInt(key, Sum(prefs.GetInt(key), delta));
    }
}
