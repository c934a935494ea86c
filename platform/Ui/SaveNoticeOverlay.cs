using System.Numerics;
using Grimpe.Platform.Rendering;
using Grimpe.Platform.Services;
using Raylib_cs;

namespace Grimpe.Platform.Ui;

/// <summary>
/// Draws the <see cref="SaveNotice"/> showing, if any: a dark card across the top of the window's
/// picture, below its top edge, with the message and, under it, how to close it. Sized in screen
/// pixels from the picture's own size, not in canvas units, so it reads the same over any
/// scene's layout, portrait or landscape, and leaves the middle of the screen, where the play
/// is, uncovered.
/// </summary>
/// <remarks>Made after the window opens (the font needs it); it holds nothing to free.</remarks>
internal sealed class SaveNoticeOverlay
{
    /// <summary>Pixel height of the built-in font's cell; letters stay crisp at whole multiples of it.</summary>
    public const int FontCell = 10;

    /// <summary>Screen pixels between the card and the picture's edges, and inside the card around its text.</summary>
    public const int MarginPixels = 12;

    /// <summary>The card's widest, in screen pixels: a long line is harder to read than two.</summary>
    public const int MaxWidthPixels = 720;

    /// <summary>The card: a dark blue, nearly opaque, so that its letters read over any scene.</summary>
    public static readonly Rgba Card = Rgba.FromHex(0x171A2E, 240);

    /// <summary>The card's frame: amber, the colour of a warning.</summary>
    public static readonly Rgba Edge = Rgba.FromHex(0xFFC440);

    /// <summary>The message's letters.</summary>
    public static readonly Rgba Message = Rgba.FromHex(0xFAFAFA);

    /// <summary>The closing hint's letters: dimmer than the message, still far above any contrast a reader needs.</summary>
    public static readonly Rgba Hint = Rgba.FromHex(0xC9CEDC);

    private readonly Font font = Raylib.GetFontDefault();
    private readonly List<string> lines = [];

    /// <summary>
    /// The letters' height in screen pixels for a picture of this size: two font cells (20 px)
    /// on a small window, growing by whole cells on a large one so that they stay crisp.
    /// </summary>
    public static int LetterPixels(int width, int height) => FontCell * Math.Max(2, Math.Min(width, height) / 400);

    /// <summary>Draws the notice into the current target of this many pixels; nothing when none shows.</summary>
    public void Draw(SaveNotice notice, int width, int height)
    {
        if (notice.Message is not { } message || width <= 0 || height <= 0)
        {
            return;
        }
        var size = LetterPixels(width, height);
        var spacing = size / FontCell;
        var cardWidth = Math.Min(width - (2 * MarginPixels), MaxWidthPixels);
        var textWidth = cardWidth - (4 * MarginPixels);
        lines.Clear();
        Wrap(message, size, spacing, textWidth);
        var messageLines = lines.Count;
        Wrap(notice.Texts.Dismiss, size, spacing, textWidth);
        var lineHeight = size + (size / 3);
        var cardHeight = (lines.Count * lineHeight) + (lineHeight / 2) + (2 * MarginPixels);
        var card = new Rectangle((width - cardWidth) / 2, MarginPixels, cardWidth, cardHeight);

        Raylib.DrawRectangleRounded(card, 0.15f, 8, Card.ToRaylib());
        Raylib.DrawRectangleRoundedLinesEx(card, 0.15f, 8, MathF.Max(2, size / 8f), Edge.ToRaylib());
        var y = card.Y + MarginPixels;
        for (var i = 0; i < lines.Count; i++)
        {
            if (i == messageLines)
            {
                y += lineHeight / 2;
            }
            var measured = Raylib.MeasureTextEx(font, lines[i], size, spacing);
            var x = card.X + ((cardWidth - measured.X) / 2);
            Raylib.DrawTextEx(font, lines[i], new Vector2(MathF.Round(x), MathF.Round(y)), size, spacing, (i < messageLines ? Message : Hint).ToRaylib());
            y += lineHeight;
        }
    }

    // Words onto lines no wider than the card's text; a word wider than that stands alone on its line.
    private void Wrap(string text, int size, int spacing, int maxWidth)
    {
        var line = "";
        foreach (var word in text.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            var tried = line.Length == 0 ? word : line + " " + word;
            if (line.Length > 0 && Raylib.MeasureTextEx(font, tried, size, spacing).X > maxWidth)
            {
                lines.Add(line);
                line = word;
            }
            else
            {
                line = tried;
            }
        }
        if (line.Length > 0)
        {
            lines.Add(line);
        }
    }
}
