using System.Globalization;
using System.Text;
using System.Xml;
using Grimpe.Platform.Objects;
using Grimpe.Platform.Ui;

namespace Grimpe.Localisation;

/// <summary>
/// The translation dictionary of one scene: at creation it keeps, for every language of the
/// document, the texts of the references the scene declares; before the first frame it fills
/// the scene's static labels; afterwards the scene's components ask it for texts.
/// </summary>
/// <remarks>
/// The document's "language" elements, at any depth, are the languages in document order; the
/// direct children of each are its entries, named by their text reference, and an entry's text
/// is all the text below it, nested markup flattened and nothing trimmed. The language in use is
/// read from "Langue" once, when loading, so a change of language shows in the next scene.
/// </remarks>
public sealed class Translator : Component
{
    internal const string LanguageElement = "language";

    /// <summary>The dictionary document, as text (the game's is <see cref="DictionaryAsset.Text"/>).</summary>
    public required string dictionary;

    /// <summary>
    /// The references to load: every reference the scene's components ask for. The references of
    /// <see cref="textTraductionAuto"/> are added at creation.
    /// </summary>
    public List<string> Reference = [];

    /// <summary>The scene's static labels, filled before the first frame.</summary>
    public AutoTranslate[] textTraductionAuto = [];

    /// <summary>Language index in use, read from "Langue" when loading.</summary>
    internal int currentLanguage;

    /// <summary>One map per language element, in document order.</summary>
    internal readonly List<Dictionary<string, string>> languages = [];

    /// <summary>The map being filled while loading; afterwards the last language's map, not used again.</summary>
    internal Dictionary<string, string> obj = [];

    private bool loaded;

    /// <summary>
    /// The numbers this scene's texts carry, by name: "{prix_skin}" in a text becomes
    /// <c>Nombres["prix_skin"]</c> as the text loads (<see cref="NombresDesTextes"/>). Set by the
    /// scene's builder from each number's owner, before the scene is created. "{0}" is no name:
    /// the code that shows such a text formats it.
    /// </summary>
    public Dictionary<string, int> Nombres { get; } = new(StringComparer.Ordinal);

    /// <summary>Merges the automatic references into <see cref="Reference"/> and loads the dictionary.</summary>
    protected override void OnCreate() => EnsureLoaded();

    /// <summary>Fills the automatic labels, in array order.</summary>
    protected override void OnStart()
    {
        foreach (var auto in textTraductionAuto)
        {
            // With the language out of range every label would fail alike: one line in the log is enough.
            if (!TryChangerText(auto.textRef, auto.txt_label))
            {
                break;
            }
        }
    }

    /// <summary>
    /// Reads the dictionary, keeping only the given references, into one map per language element
    /// appended to <see cref="languages"/>, and reads the language in use from "Langue".
    /// </summary>
    /// <remarks>
    /// A document that does not parse (a document type definition included: the reader refuses
    /// them, and with them any entity from outside) loads no language. An entry that occurs twice in
    /// one language while being asked for stops the loading there: the languages before stay
    /// loaded, that one and the later ones do not. Both write an error line to the log. A stored
    /// language outside the languages loaded shows language 0, with one warning line.
    /// </remarks>
    /// <param name="references">The text references to keep; a reference listed twice counts once.</param>
    public void Reader(IReadOnlyList<string> references)
    {
        currentLanguage = Prefs.GetInt(Keys.Langue);

        XmlDocument document;
        try
        {
            document = Parse(dictionary);
        }
        catch (XmlException e)
        {
            Log.Error($"dictionary not read, no language loaded: {e.Message}");
            return;
        }

        // A set, so that a reference the scene happens to list twice is not taken for a duplicate entry.
        var wanted = new HashSet<string>(references, StringComparer.Ordinal);
        var index = 0;
        var twice = false;
        foreach (XmlElement language in document.GetElementsByTagName(LanguageElement))
        {
            obj = new Dictionary<string, string>(StringComparer.Ordinal);
            foreach (XmlNode child in language.ChildNodes)
            {
                // Text and comments between the entries are not entries.
                if (child.NodeType != XmlNodeType.Element || !wanted.Contains(child.Name))
                {
                    continue;
                }
                if (!obj.TryAdd(child.Name, Remplir(child.Name, child.InnerText)))
                {
                    Log.Error($"dictionary: language {index} holds \"{child.Name}\" twice; it and the languages after it are not loaded");
                    twice = true;
                    break;
                }
            }
            if (twice)
            {
                break;
            }
            languages.Add(obj);
            index++;
        }

        // A stored language the dictionary does not have would leave every label blank.
        if (languages.Count > 0 && (currentLanguage < 0 || currentLanguage >= languages.Count))
        {
            Log.Warning($"\"{Keys.Langue}\" holds {currentLanguage}, which is not one of the dictionary's {languages.Count} languages; showing language 0");
            currentLanguage = 0;
        }
    }

    /// <summary>The text of a reference in the language in use; "" when it was not loaded.</summary>
    /// <exception cref="ArgumentOutOfRangeException">The language in use is not a loaded language.</exception>
    public string Traduce(string textRef) => GetTraductionByLanguage(textRef, currentLanguage);

    /// <summary>Sets a label to the text of a reference in the language in use ("" when it was not loaded).</summary>
    /// <remarks>With the language in use out of range the label is left as it is, and the log says why.</remarks>
    public void ChangerText(string textRef, UiText label) => TryChangerText(textRef, label);

    /// <summary>The text of a reference in the given language; "" when it was not loaded.</summary>
    /// <exception cref="ArgumentOutOfRangeException"><paramref name="language"/> is not a loaded language.</exception>
    public string GetTraductionByLanguage(string textRef, int language)
    {
        EnsureLoaded();
        if (language < 0 || language >= languages.Count)
        {
            throw new ArgumentOutOfRangeException(nameof(language), language, $"the dictionary has {languages.Count} language(s) loaded");
        }
        return languages[language].GetValueOrDefault(textRef, "");
    }

    /// <summary>
    /// Loads once. A component created before this one in the same scene may ask for texts at its
    /// own creation (the language chooser does); it then gets them instead of an empty dictionary.
    /// </summary>
    private void EnsureLoaded()
    {
        if (loaded)
        {
            return;
        }
        loaded = true;
        foreach (var auto in textTraductionAuto)
        {
            if (!Reference.Contains(auto.textRef))
            {
                Reference.Add(auto.textRef);
            }
        }
        Reader(Reference);
    }

    /// <summary>The text with its named numbers filled in; a name the scene did not give stays as written, with an error line.</summary>
    private string Remplir(string textRef, string text)
    {
        var ouvre = text.IndexOf('{');
        if (ouvre < 0)
        {
            return text;
        }
        var rempli = new StringBuilder();
        var suite = 0;
        while (ouvre >= 0)
        {
            var ferme = text.IndexOf('}', ouvre);
            if (ferme < 0)
            {
                break;
            }
            var nom = text[(ouvre + 1)..ferme];
            rempli.Append(text, suite, ouvre - suite);
            if (nom.Length > 0 && char.IsLetter(nom[0]) && Nombres.TryGetValue(nom, out var nombre))
            {
                rempli.Append(nombre.ToString(CultureInfo.InvariantCulture));
            }
            else
            {
                if (nom.Length > 0 && char.IsLetter(nom[0]))
                {
                    Log.Error($"dictionary: \"{textRef}\" carries {{{nom}}}, which this scene does not give; it shows as written");
                }
                rempli.Append(text, ouvre, ferme - ouvre + 1);
            }
            suite = ferme + 1;
            ouvre = text.IndexOf('{', suite);
        }
        rempli.Append(text, suite, text.Length - suite);
        return rempli.ToString();
    }

    private bool TryChangerText(string textRef, UiText label)
    {
        string text;
        try
        {
            text = Traduce(textRef);
        }
        catch (ArgumentOutOfRangeException e)
        {
            Log.Error($"no text for \"{textRef}\": language {currentLanguage} is not in the dictionary ({e.Message})");
            return false;
        }
        label.Text = text;
        return true;
    }

    /// <summary>Parses a dictionary document, refusing a DTD and resolving nothing outside it.</summary>
    internal static XmlDocument Parse(string text)
    {
        // The document is ours, but nothing in it needs a DTD: refusing them, and resolving
        // nothing outside, keeps entity expansion and file or network reads out of the game.
        var settings = new XmlReaderSettings
        {
            DtdProcessing = DtdProcessing.Prohibit,
            XmlResolver = null,
        };
        // Whitespace kept: an entry's text is used as written, spaces between nested parts included.
        var document = new XmlDocument { PreserveWhitespace = true, XmlResolver = null };
        using var reader = XmlReader.Create(new StringReader(text), settings);
        document.Load(reader);
        return document;
    }
}
