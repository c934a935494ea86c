using Grimpe.Platform.Objects;
using Grimpe.Platform.Rendering;

namespace Grimpe.Platform.Ui;

/// <summary>How a text label lines up inside its rectangle.</summary>
public enum TextAlign
{
    /// <summary>Against the left edge.</summary>
    Left,
    /// <summary>Centred.</summary>
    Center,
    /// <summary>Against the right edge.</summary>
    Right,
}

/// <summary>
/// A text label. It renders the game's rich text: &lt;sprite=0&gt; (dollar icon),
/// &lt;sprite=1&gt; (coin icon), &lt;color=NAME&gt; and &lt;color=#RRGGBB&gt; ... &lt;/color&gt;,
/// &lt;u&gt; ... &lt;/u&gt;, and line feeds.
/// </summary>
public sealed class UiText : Component, IDrawable
{
    /// <summary>The text, with rich-text tags.</summary>
    public string Text { get; set; } = "";

    /// <summary>Height of a line, in canvas units.</summary>
    public float FontSize { get; set; } = 48f;

    /// <summary>Colour of text outside colour tags.</summary>
    public Rgba Color { get; set; } = Rgba.White;

    /// <summary>Horizontal alignment.</summary>
    public TextAlign Align { get; set; } = TextAlign.Center;

    /// <summary>False hides the label without hiding the object.</summary>
    public bool Visible { get; set; } = true;
}
