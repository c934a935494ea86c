using Grimpe.Platform.Services;

namespace Grimpe.Platform.Runners;

/// <summary>A rectangle on the desktop, in pixels (x to the right, y down, as screens count).</summary>
/// <param name="X">Left edge.</param>
/// <param name="Y">Top edge.</param>
/// <param name="Width">Width.</param>
/// <param name="Height">Height.</param>
public readonly record struct ScreenRect(int X, int Y, int Width, int Height);

/// <summary>
/// Where the window was and how large, and whether it filled the screen: kept in the preference
/// store between launches and put back on a screen that still exists.
/// </summary>
/// <param name="Window">The window's place and size when not full screen.</param>
/// <param name="Fullscreen">True when the window filled the screen when the game was left.</param>
public readonly record struct WindowPlacement(ScreenRect Window, bool Fullscreen)
{
    /// <summary>
    /// How much of the window's top strip (where its title bar is) must lie on a screen for the
    /// window to be put back where it was, in pixels: enough to grab it and move it.
    /// </summary>
    public const int GrabbableStrip = 40;

    /// <summary>The stored placement under the keys that begin with <paramref name="prefix"/>, or null when none is stored.</summary>
    public static WindowPlacement? Read(PreferenceStore prefs, string prefix)
    {
        ArgumentNullException.ThrowIfNull(prefs);
        var width = prefs.GetInt(prefix + ".Largeur");
        var height = prefs.GetInt(prefix + ".Hauteur");
        if (width <= 0 || height <= 0)
        {
            return null;
        }
        return new WindowPlacement(new ScreenRect(prefs.GetInt(prefix + ".X"), prefs.GetInt(prefix + ".Y"), width, height), prefs.GetInt(prefix + ".PleinEcran") == 1);
    }

    /// <summary>Stores this placement under the keys that begin with <paramref name="prefix"/>.</summary>
    public void Write(PreferenceStore prefs, string prefix)
    {
        ArgumentNullException.ThrowIfNull(prefs);
        prefs.SetInt(prefix + ".X", Window.X);
        prefs.SetInt(prefix + ".Y", Window.Y);
        prefs.SetInt(prefix + ".Largeur", Window.Width);
        prefs.SetInt(prefix + ".Hauteur", Window.Height);
        prefs.SetInt(prefix + ".PleinEcran", Fullscreen ? 1 : 0);
    }

    /// <summary>
    /// The place to open a window of this size on the screens there are now: where it was when
    /// its top strip still lies on one of them, else centred on the first; a window larger than
    /// that screen is made to fit it. Null when no screen is known (the window library places it).
    /// </summary>
    public static ScreenRect? OnAScreen(ScreenRect window, IReadOnlyList<ScreenRect> screens)
    {
        ArgumentNullException.ThrowIfNull(screens);
        if (screens.Count == 0)
        {
            return null;
        }
        foreach (var screen in screens)
        {
            var left = Math.Max(window.X, screen.X);
            var right = Math.Min(window.X + window.Width, screen.X + screen.Width);
            var top = Math.Max(window.Y, screen.Y);
            var bottom = Math.Min(window.Y + GrabbableStrip, screen.Y + screen.Height);
            if (right - left >= GrabbableStrip && bottom - top >= GrabbableStrip / 2)
            {
                return window;
            }
        }
        var first = screens[0];
        var width = Math.Min(window.Width, first.Width);
        var height = Math.Min(window.Height, first.Height);
        return new ScreenRect(first.X + ((first.Width - width) / 2), first.Y + ((first.Height - height) / 2), width, height);
    }
}
