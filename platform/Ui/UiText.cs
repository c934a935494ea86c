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

/// <summary>How the lines of a text label stand inside its rectangle, from top to bottom.</summary>
public enum TextVerticalAlign
{
    /// <summary>Against the top edge.</summary>
    Top,
    /// <summary>Centred.</summary>
    Middle,
    /// <summary>Against the bottom edge.</summary>
    Bottom,
}

/// <summary>
/// A text label. It renders the game's rich text: &lt;sprite=0&gt; (dollar icon),
/// &lt;sprite=1&gt; (coin icon), &lt;color=NAME&gt; and &lt;color=#RRGGBB&gt; ... &lt;/color&gt;,
/// &lt;u&gt; ... &lt;/u&gt;, and line feeds (see <see cref="RichText"/>); the icons are the engine's
/// (<see cref="UiSystem.Icons"/>).
/// </summary>
/// <remarks>
/// Letters come from a small bitmap font that covers Latin-1 (French and Spanish accents), drawn
/// at a whole multiple of its pixel size so that it stays crisp: the letters may come out a
/// little smaller than <see cref="FontSize"/> asks.
/// </remarks>
public sealed class UiText : Component, IDrawable
{
    private string parsedText = "";
    private List<RichRun> runs = [];

    /// <summary>The text, with rich-text tags.</summary>
    public string Text { get; set; } = "";

    /// <summary>Height of a line, in canvas units.</summary>
    public float FontSize { get; set; } = 48f;

    /// <summary>Colour of text outside colour tags; its alpha also fades the coloured parts.</summary>
    public Rgba Color { get; set; } = Rgba.White;

    /// <summary>Horizontal alignment.</summary>
    public TextAlign Align { get; set; } = TextAlign.Center;

    /// <summary>Vertical alignment of the block of lines.</summary>
    public TextVerticalAlign VerticalAlign { get; set; } = TextVerticalAlign.Middle;

    /// <summary>True breaks lines at spaces to keep them within the rectangle's width.</summary>
    public bool WordWrap { get; set; } = true;

    /// <summary>
    /// A dark rim round every letter, half a font pixel wide (at least one window pixel), so that the text reads over any
    /// background (a sky, a pile of blocks); null draws none. Its alpha follows the text's.
    /// </summary>
    public Rgba? Outline { get; set; }

    /// <summary>False hides the label without hiding the object.</summary>
    public bool Visible { get; set; } = true;

    /// <summary>The text parsed into pieces (parsed again only when the text changes).</summary>
    public IReadOnlyList<RichRun> Runs
    {
        get
        {
            var text = Text ?? "";
            if (!ReferenceEquals(text, parsedText) && text != parsedText)
            {
                runs = RichText.Parse(text);
                parsedText = text;
                LayoutVersion++;
            }
            return runs;
        }
    }

    /// <summary>Changes whenever <see cref="Runs"/> is parsed again; the renderer keeps its layout until then.</summary>
    internal int LayoutVersion { get; private set; }

    /// <summary>The renderer's laid-out lines, kept between frames.</summary>
    internal object? LayoutCache { get; set; }
}
