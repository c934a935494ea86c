using System.Globalization;
using System.Text;
using Grimpe.Platform.Rendering;

namespace Grimpe.Platform.Ui;

/// <summary>What a piece of parsed rich text is.</summary>
public enum RichRunKind
{
    /// <summary>Characters, in one colour and underline state.</summary>
    Text,

    /// <summary>An inline icon: <c>&lt;sprite=N&gt;</c>.</summary>
    Icon,

    /// <summary>A line feed.</summary>
    LineBreak,
}

/// <summary>A piece of parsed rich text: characters or an icon in one style, or a line feed.</summary>
/// <param name="Kind">What the piece is.</param>
/// <param name="Text">The characters of a text piece; empty otherwise.</param>
/// <param name="Color">The colour from the innermost open colour tag; null for the label's own colour.</param>
/// <param name="Underline">True inside <c>&lt;u&gt;</c> ... <c>&lt;/u&gt;</c>.</param>
/// <param name="Icon">The icon number of an icon piece; -1 otherwise.</param>
public readonly record struct RichRun(RichRunKind Kind, string Text, Rgba? Color, bool Underline, int Icon)
{
    /// <summary>A text piece.</summary>
    public static RichRun Chars(string text, Rgba? color = null, bool underline = false) => new(RichRunKind.Text, text, color, underline, -1);

    /// <summary>An icon piece.</summary>
    public static RichRun Sprite(int icon, Rgba? color = null, bool underline = false) => new(RichRunKind.Icon, "", color, underline, icon);

    /// <summary>A line feed.</summary>
    public static RichRun Break => new(RichRunKind.LineBreak, "", null, false, -1);
}

/// <summary>
/// Parses the game's rich text into pieces. It knows exactly: <c>&lt;sprite=N&gt;</c>,
/// <c>&lt;color=NAME&gt;</c> and <c>&lt;color=#RRGGBB&gt;</c> (also #RGB, #RGBA, #RRGGBBAA) closed
/// by <c>&lt;/color&gt;</c>, which nest; <c>&lt;u&gt;</c> ... <c>&lt;/u&gt;</c>; and line feeds, either
/// the character or the two characters backslash and n, as the dictionary may hold them. Any
/// other tag, or a broken one, is plain text. Tag names and colour names ignore case.
/// </summary>
public static class RichText
{
    private static readonly Dictionary<string, Rgba> names = new(StringComparer.OrdinalIgnoreCase)
    {
        // The values of the rich-text colour names the game's texts were written for.
        ["black"] = Rgba.FromHex(0x000000),
        ["white"] = Rgba.FromHex(0xFFFFFF),
        ["red"] = Rgba.FromHex(0xFF0000),
        ["green"] = Rgba.FromHex(0x00FF00),
        ["blue"] = Rgba.FromHex(0x0000FF),
        ["yellow"] = Rgba.FromHex(0xFFFF00),
        ["orange"] = Rgba.FromHex(0xFF8000),
        ["purple"] = Rgba.FromHex(0xA020F0),
        ["grey"] = Rgba.FromHex(0x808080),
        ["gray"] = Rgba.FromHex(0x808080),
    };

    /// <summary>Parses a text into pieces; neighbouring characters of the same style form one piece.</summary>
    public static List<RichRun> Parse(string text)
    {
        ArgumentNullException.ThrowIfNull(text);
        var runs = new List<RichRun>();
        var chars = new StringBuilder();
        var colors = new List<Rgba>();
        var underline = 0;

        Rgba? Color() => colors.Count == 0 ? null : colors[^1];

        void Flush()
        {
            if (chars.Length == 0)
            {
                return;
            }
            var piece = chars.ToString();
            chars.Clear();
            if (runs.Count > 0 && runs[^1] is { Kind: RichRunKind.Text } last && last.Color == Color() && last.Underline == underline > 0)
            {
                runs[^1] = last with { Text = last.Text + piece };
                return;
            }
            runs.Add(RichRun.Chars(piece, Color(), underline > 0));
        }

        for (var i = 0; i < text.Length; i++)
        {
            var c = text[i];
            if (c == '\n' || (c == '\\' && i + 1 < text.Length && text[i + 1] == 'n'))
            {
                Flush();
                runs.Add(RichRun.Break);
                i += c == '\\' ? 1 : 0;
                continue;
            }
            if (c == '\r')
            {
                continue;
            }
            if (c != '<')
            {
                chars.Append(c);
                continue;
            }
            var close = text.IndexOf('>', i + 1);
            if (close < 0 || !Apply(text.AsSpan(i + 1, close - i - 1)))
            {
                // Not a tag we know: the '<' is a character and the rest is read as usual.
                chars.Append(c);
                continue;
            }
            i = close;
        }
        Flush();
        return runs;

        bool Apply(ReadOnlySpan<char> tag)
        {
            tag = tag.Trim();
            if (tag.Equals("u", StringComparison.OrdinalIgnoreCase))
            {
                Flush();
                underline++;
                return true;
            }
            if (tag.Equals("/u", StringComparison.OrdinalIgnoreCase))
            {
                Flush();
                underline = Math.Max(0, underline - 1);
                return true;
            }
            if (tag.Equals("/color", StringComparison.OrdinalIgnoreCase))
            {
                Flush();
                if (colors.Count > 0)
                {
                    colors.RemoveAt(colors.Count - 1);
                }
                return true;
            }
            if (Value(tag, "color") is { } colorValue && TryParseColor(colorValue, out var color))
            {
                Flush();
                colors.Add(color);
                return true;
            }
            if (Value(tag, "sprite") is { } spriteValue
                && int.TryParse(spriteValue, NumberStyles.None, CultureInfo.InvariantCulture, out var icon))
            {
                Flush();
                runs.Add(RichRun.Sprite(icon, Color(), underline > 0));
                return true;
            }
            return false;
        }
    }

    /// <summary>Reads a colour name or a #RGB, #RGBA, #RRGGBB or #RRGGBBAA value.</summary>
    public static bool TryParseColor(ReadOnlySpan<char> value, out Rgba color)
    {
        color = default;
        if (value.Length == 0)
        {
            return false;
        }
        if (value[0] != '#')
        {
            return names.GetAlternateLookup<ReadOnlySpan<char>>().TryGetValue(value, out color);
        }
        var hex = value[1..];
        if (!uint.TryParse(hex, NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out var bits))
        {
            return false;
        }
        switch (hex.Length)
        {
            case 3:
            case 4:
                // Short forms: each digit stands for itself twice (#F80 is #FF8800).
                var digits = hex.Length;
                byte Nibble(int n) => (byte)(((bits >> (4 * (digits - 1 - n))) & 0xF) * 17);
                color = new Rgba(Nibble(0), Nibble(1), Nibble(2), digits == 4 ? Nibble(3) : (byte)255);
                return true;
            case 6:
                color = Rgba.FromHex(bits);
                return true;
            case 8:
                color = new Rgba((byte)(bits >> 24), (byte)(bits >> 16), (byte)(bits >> 8), (byte)bits);
                return true;
            default:
                return false;
        }
    }

    /// <summary>The value of a <c>name=value</c> tag (quotes taken off), or null for another tag.</summary>
    private static string? Value(ReadOnlySpan<char> tag, string name)
    {
        if (!tag.StartsWith(name, StringComparison.OrdinalIgnoreCase))
        {
            return null;
        }
        var rest = tag[name.Length..].TrimStart();
        if (rest.Length == 0 || rest[0] != '=')
        {
            return null;
        }
        var value = rest[1..].Trim();
        if (value.Length >= 2 && (value[0] == '"' || value[0] == '\'') && value[^1] == value[0])
        {
            value = value[1..^1];
        }
        return value.ToString();
    }
}
