namespace Grimpe.Platform.Services;

/// <summary>
/// The system clipboard as the game sees it: the last text the game put there, and, when a
/// window is open, the window's own clipboard (the window runner plugs it in). Headless, the text
/// is only kept here, for tests and scripts.
/// </summary>
public sealed class Clipboard
{
    /// <summary>The last text put on the clipboard by the game; null before any.</summary>
    public string? Text { get; private set; }

    /// <summary>Where texts go besides this object: the window's clipboard; null with no window.</summary>
    public Action<string>? System { get; set; }

    /// <summary>Puts a text on the clipboard.</summary>
    public void Set(string text)
    {
        ArgumentNullException.ThrowIfNull(text);
        Text = text;
        System?.Invoke(text);
    }
}
