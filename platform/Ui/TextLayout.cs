namespace Grimpe.Platform.Ui;

/// <summary>
/// A label's text as a flat row of glyphs and icons cut into lines: at line feeds and, with word
/// wrap, at the last space that keeps a line within the width (a word longer than the width is
/// cut where it overflows). Widths come from the caller, so the layout needs no window.
/// </summary>
internal sealed class TextLayout
{
    /// <summary>Typographic replacements for characters beyond Latin-1, which the bitmap font lacks.</summary>
    private static readonly Dictionary<char, string> fallbacks = new()
    {
        ['\u2018'] = "'",
        ['\u2019'] = "'",
        ['\u201C'] = "\"",
        ['\u201D'] = "\"",
        ['\u2026'] = "...",
        ['\u2013'] = "-",
        ['\u2014'] = "-",
        ['\u0153'] = "oe",
        ['\u0152'] = "OE",
        ['\u20AC'] = "EUR",
        ['\u00A0'] = " ",
        ['\u202F'] = " ",
    };

    // Where the line feeds fall among the items, kept to spare an allocation per change of text.
    private readonly List<int> breaks = [];

    /// <summary>The glyphs and icons, in reading order; line feeds are not items.</summary>
    public List<TextItem> Items { get; } = [];

    /// <summary>The lines, as ranges of <see cref="Items"/>.</summary>
    public List<TextLine> Lines { get; } = [];

    /// <summary>The text version the layout was made from.</summary>
    public int Version { get; private set; } = -1;

    /// <summary>The settings the layout was made for, as <see cref="Stamp"/> recorded them.</summary>
    public (float MaxWidth, float MaxHeight, float Size, bool Wrap) Key { get; private set; }

    /// <summary>The glyph scale the renderer chose for this layout.</summary>
    public float Scale { get; set; }

    /// <summary>True when the layout must be made again for this text version and these settings.</summary>
    public bool IsStale(int version, float maxWidth, float maxHeight, float size, bool wrap) =>
        version != Version || Key != (maxWidth, maxHeight, size, wrap);

    /// <summary>Records the settings the layout now answers for.</summary>
    public void Stamp(int version, float maxWidth, float maxHeight, float size, bool wrap)
    {
        Version = version;
        Key = (maxWidth, maxHeight, size, wrap);
    }

    /// <summary>
    /// Lays out the pieces. <paramref name="advance"/> gives the width of an item in pixels,
    /// spacing after it included; <paramref name="spacing"/> is that trailing spacing, which the
    /// last item of a line does not need.
    /// </summary>
    public void Build(IReadOnlyList<RichRun> runs, Func<TextItem, float> advance, float spacing, float maxWidth, bool wrap)
    {
        Items.Clear();
        Lines.Clear();
        breaks.Clear();
        for (var r = 0; r < runs.Count; r++)
        {
            var run = runs[r];
            switch (run.Kind)
            {
                case RichRunKind.LineBreak:
                    breaks.Add(Items.Count);
                    break;
                case RichRunKind.Icon:
                    Items.Add(new TextItem(-1, run.Icon, r));
                    break;
                default:
                    AddChars(run.Text, r);
                    break;
            }
        }
        for (var i = 0; i < Items.Count; i++)
        {
            Items[i] = Items[i] with { Advance = advance(Items[i]) };
        }

        breaks.Add(Items.Count);
        var start = 0;
        foreach (var end in breaks)
        {
            CutParagraph(start, end, spacing, maxWidth, wrap);
            start = end;
        }
    }

    private void AddChars(string text, int run)
    {
        for (var i = 0; i < text.Length; i++)
        {
            var c = text[i];
            if (char.IsHighSurrogate(c) && i + 1 < text.Length && char.IsLowSurrogate(text[i + 1]))
            {
                // Beyond the font's reach (emoji and the like).
                i++;
                Items.Add(new TextItem('?', -1, run));
            }
            else if (c <= 0xFF && c != '\u00A0')
            {
                Items.Add(new TextItem(c < ' ' ? ' ' : c, -1, run));
            }
            else if (fallbacks.TryGetValue(c, out var replacement))
            {
                foreach (var r in replacement)
                {
                    Items.Add(new TextItem(r, -1, run));
                }
            }
            else
            {
                Items.Add(new TextItem('?', -1, run));
            }
        }
    }

    private void CutParagraph(int start, int end, float spacing, float maxWidth, bool wrap)
    {
        if (start == end)
        {
            Lines.Add(new TextLine(start, end, 0));
            return;
        }
        var lineStart = start;
        var width = 0f;
        var lastSpace = -1;
        for (var i = start; i < end; i++)
        {
            var item = Items[i];
            if (wrap && i > lineStart && item.Codepoint != ' ' && width + item.Advance - spacing > maxWidth)
            {
                var cut = lastSpace > lineStart ? lastSpace : i;
                AddLine(lineStart, cut, spacing);
                lineStart = cut;
                // The space the line was cut at starts no line.
                while (lineStart < end && Items[lineStart].Codepoint == ' ')
                {
                    lineStart++;
                }
                lastSpace = -1;
                width = 0;
                for (var j = lineStart; j < i; j++)
                {
                    width += Items[j].Advance;
                }
            }
            if (item.Codepoint == ' ')
            {
                lastSpace = i;
            }
            width += item.Advance;
        }
        AddLine(lineStart, end, spacing);
    }

    private void AddLine(int start, int end, float spacing)
    {
        // Spaces at the end of a line count for nothing in its alignment.
        var last = end;
        while (last > start && Items[last - 1].Codepoint == ' ')
        {
            last--;
        }
        var width = 0f;
        for (var i = start; i < last; i++)
        {
            width += Items[i].Advance;
        }
        Lines.Add(new TextLine(start, end, last > start ? width - spacing : 0));
    }
}

/// <summary>A glyph (<paramref name="Codepoint"/> 0 to 255) or an icon (<paramref name="Icon"/>) of a laid-out text.</summary>
/// <param name="Codepoint">The Latin-1 character, or -1 for an icon.</param>
/// <param name="Icon">The icon number, or -1 for a character.</param>
/// <param name="Run">The index of the piece the item comes from, for its colour and underline.</param>
internal readonly record struct TextItem(int Codepoint, int Icon, int Run)
{
    /// <summary>Width of the item in pixels, spacing after it included.</summary>
    public float Advance { get; init; }
}

/// <summary>One line: items [Start, End) and its width in pixels.</summary>
internal readonly record struct TextLine(int Start, int End, float Width);
