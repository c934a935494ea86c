using System.Globalization;
using System.Text;

namespace Grimpe.Server.Players;

/// <summary>
/// What a display name on the boards may be: 3 to 20 letters, digits, spaces and a few marks, in
/// one script, with nothing invisible and nothing that steers the text's direction. Each name also
/// has a key, the same for names that look the same (case, accents, look-alike letters of other
/// scripts), and two players never share a key.
/// </summary>
public static class DisplayNames
{
    /// <summary>Fewest characters a name has (after normalising).</summary>
    public const int MinLength = 3;

    /// <summary>Most characters a name has (after normalising).</summary>
    public const int MaxLength = 20;

    /// <summary>Marks a name may hold besides letters, digits and single spaces.</summary>
    public const string Marks = "-_.'";

    // Names that would pass for the board's own voice: refused whole.
    private static readonly HashSet<string> Reserved =
    [
        "admin", "administrator", "administrateur", "administrador", "moderator", "moderateur", "moderador", "modo",
        "official", "officiel", "oficial", "server", "serveur", "servidor", "system", "systeme", "sistema", "root", "support",
    ];

    // Insults no board wants to show, refused anywhere in a name (letters only, after folding).
    private static readonly string[] Rude =
    [
        "fuck", "shit", "bitch", "asshole", "cunt", "nigger", "faggot",
        "merde", "putain", "connard", "salope", "encule", "pute",
        "mierda", "puta", "cabron", "gilipollas", "maricon", "pendejo",
    ];

    // Letters of other scripts drawn like Latin ones: folded to them in the key, so that "Раul"
    // spelt in Cyrillic and "Paul" cannot both be taken.
    private static readonly Dictionary<char, char> LookAlikes = new()
    {
        ['а'] = 'a', ['в'] = 'b', ['е'] = 'e', ['ё'] = 'e', ['к'] = 'k', ['м'] = 'm', ['н'] = 'h', ['о'] = 'o', ['р'] = 'p',
        ['с'] = 'c', ['т'] = 't', ['у'] = 'y', ['х'] = 'x', ['і'] = 'i', ['ї'] = 'i', ['ј'] = 'j', ['ѕ'] = 's', ['ԁ'] = 'd',
        ['ԛ'] = 'q', ['ԝ'] = 'w', ['α'] = 'a', ['β'] = 'b', ['ε'] = 'e', ['η'] = 'n', ['ι'] = 'i', ['κ'] = 'k', ['ν'] = 'v',
        ['ο'] = 'o', ['ρ'] = 'p', ['τ'] = 't', ['υ'] = 'u', ['χ'] = 'x', ['ω'] = 'w',
    };

    /// <summary>A name checked: the name to show and its key, or why it is refused.</summary>
    public readonly record struct Checked(string? Name, string? Key, string? Refusal);

    /// <summary>Checks a name as a player typed it.</summary>
    public static Checked Check(string? typed)
    {
        if (string.IsNullOrWhiteSpace(typed))
        {
            return Refuse("a name is needed");
        }
        if (typed.Length > MaxLength * 8)
        {
            return Refuse($"the name is too long: {MaxLength} characters at most");
        }
        foreach (var rune in typed.EnumerateRunes())
        {
            if (IsDirectionControl(rune.Value))
            {
                return Refuse("the name holds a character that changes the direction of the text");
            }
            switch (Rune.GetUnicodeCategory(rune))
            {
                case UnicodeCategory.Control:
                    return Refuse("the name holds a control character");
                case UnicodeCategory.Format:
                case UnicodeCategory.Surrogate:
                case UnicodeCategory.PrivateUse:
                case UnicodeCategory.OtherNotAssigned:
                    return Refuse("the name holds an invisible or unknown character");
            }
        }
        string name;
        try
        {
            name = typed.Normalize(NormalizationForm.FormKC);
        }
        catch (ArgumentException)
        {
            return Refuse("the name is not valid text");
        }
        name = string.Join(' ', name.Split(' ', StringSplitOptions.RemoveEmptyEntries));
        var length = new StringInfo(name).LengthInTextElements;
        if (length < MinLength || length > MaxLength)
        {
            return Refuse($"the name must be {MinLength} to {MaxLength} characters long");
        }
        string? script = null;
        var letters = 0;
        foreach (var rune in name.EnumerateRunes())
        {
            var category = Rune.GetUnicodeCategory(rune);
            if (Rune.IsLetter(rune))
            {
                letters++;
                var own = ScriptOf(rune.Value);
                if (own is null)
                {
                    return Refuse("the name holds letters of a script the boards do not show");
                }
                if (script is not null && own != script)
                {
                    return Refuse($"the name mixes letters of two scripts ({script} and {own})");
                }
                script = own;
            }
            else if (category is UnicodeCategory.NonSpacingMark or UnicodeCategory.SpacingCombiningMark)
            {
                // An accent that NFKC left apart from its letter: shown with it.
                if (letters == 0)
                {
                    return Refuse("the name starts with an accent alone");
                }
            }
            else if (rune.Value is not (>= '0' and <= '9') && rune.Value != ' ' && !Marks.Contains((char)rune.Value, StringComparison.Ordinal))
            {
                return Refuse($"only letters, digits, spaces and {string.Join(' ', Marks.ToCharArray())} are allowed in a name");
            }
        }
        if (letters == 0)
        {
            return Refuse("the name needs at least one letter");
        }
        var key = KeyOf(name);
        if (Reserved.Contains(key))
        {
            return Refuse("this name is kept for the board's hosts");
        }
        var plain = Unleet(key);
        if (Rude.Any(word => plain.Contains(word, StringComparison.Ordinal)))
        {
            return Refuse("this name is not allowed on the boards");
        }
        return new Checked(name, key, null);
    }

    private static Checked Refuse(string reason) => new(null, null, reason);

    /// <summary>U+061C, U+200E, U+200F, U+202A to U+202E, U+2066 to U+2069.</summary>
    private static bool IsDirectionControl(int c) => c is 0x061C or 0x200E or 0x200F or (>= 0x202A and <= 0x202E) or (>= 0x2066 and <= 0x2069);

    /// <summary>Lower case, without accents, look-alikes folded to Latin, letters and digits only.</summary>
    private static string KeyOf(string name)
    {
        var key = new StringBuilder(name.Length);
        foreach (var c in name.Normalize(NormalizationForm.FormD).ToLowerInvariant())
        {
            var category = char.GetUnicodeCategory(c);
            if (category is UnicodeCategory.NonSpacingMark or UnicodeCategory.SpacingCombiningMark || !char.IsLetterOrDigit(c))
            {
                continue;
            }
            key.Append(LookAlikes.TryGetValue(c, out var latin) ? latin : c);
        }
        return key.ToString();
    }

    // Digits written for letters ("sh1t"), for the word check only.
    private static string Unleet(string key)
    {
        var plain = new StringBuilder(key.Length);
        foreach (var c in key)
        {
            plain.Append(c switch { '0' => 'o', '1' => 'i', '3' => 'e', '4' => 'a', '5' => 's', '7' => 't', _ => c });
        }
        return plain.ToString();
    }

    /// <summary>The script a letter belongs to, among those the boards show; null for any other.</summary>
    private static string? ScriptOf(int c) => c switch
    {
        <= 0x024F or (>= 0x1E00 and <= 0x1EFF) => "latin",
        >= 0x0370 and <= 0x03FF => "greek",
        >= 0x0400 and <= 0x052F => "cyrillic",
        >= 0x0530 and <= 0x058F => "armenian",
        >= 0x0590 and <= 0x05FF => "hebrew",
        >= 0x0600 and <= 0x06FF => "arabic",
        >= 0x0900 and <= 0x097F => "devanagari",
        >= 0x0E00 and <= 0x0E7F => "thai",
        >= 0x10A0 and <= 0x10FF => "georgian",
        (>= 0x1100 and <= 0x11FF) or (>= 0xAC00 and <= 0xD7AF) => "hangul",
        (>= 0x3040 and <= 0x30FF) or (>= 0x4E00 and <= 0x9FFF) or (>= 0x3400 and <= 0x4DBF) => "han",
        _ => null,
    };
}
