using System.Text;
using System.Xml;

namespace Grimpe.Localisation;

/// <summary>The game's translation dictionary, an XML document built into the game's assembly.</summary>
/// <remarks>
/// Built in rather than copied beside the executable: the texts then cannot go missing or be
/// edited out of step with the code, and the game and its tests read the very same bytes
/// whatever folder they run from.
/// </remarks>
public static class DictionaryAsset
{
    /// <summary>Name of the resource in the assembly (set in Grimpe.csproj).</summary>
    internal const string ResourceName = "Grimpe.dictionary.xml";

    /// <summary>The attribute of a language element naming the system language that picks it.</summary>
    private const string CodeAttribute = "code";

    private static readonly Lazy<string> text = new(Read);
    private static readonly Lazy<IReadOnlyList<Langue>> langues = new(LireLesLangues);

    /// <summary>The document's text, for <see cref="Translator.dictionary"/>.</summary>
    public static string Text => text.Value;

    /// <summary>
    /// The dictionary's languages, in language-index order: how many the game speaks, the system
    /// language that picks each at the first start, and each one's own name.
    /// </summary>
    public static IReadOnlyList<Langue> Langues => langues.Value;

    private static IReadOnlyList<Langue> LireLesLangues()
    {
        var found = new List<Langue>();
        foreach (XmlElement langue in Translator.Parse(Text).GetElementsByTagName(Translator.LanguageElement))
        {
            var nom = langue[TextRefs.Parametres_NomLangue]?.InnerText
                ?? throw new InvalidOperationException($"language {found.Count} of the dictionary has no {TextRefs.Parametres_NomLangue}");
            found.Add(new Langue(langue.GetAttribute(CodeAttribute), nom));
        }
        return found;
    }

    private static string Read()
    {
        // A missing resource is a broken build, not a state the game can play on.
        using var stream = typeof(DictionaryAsset).Assembly.GetManifestResourceStream(ResourceName)
            ?? throw new InvalidOperationException($"the dictionary resource {ResourceName} is not in the assembly");
        using var reader = new StreamReader(stream, Encoding.UTF8);
        return reader.ReadToEnd();
    }
}

/// <summary>One language of the dictionary.</summary>
/// <param name="Code">The system language that picks it at the first start ("fr"); empty for none.</param>
/// <param name="Nom">Its own name, as the chooser and the settings show it ("Français").</param>
public sealed record Langue(string Code, string Nom);
