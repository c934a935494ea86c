using System.Text;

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

    private static readonly Lazy<string> text = new(Read);

    /// <summary>The document's text, for <see cref="Translator.dictionary"/>.</summary>
    public static string Text => text.Value;

    private static string Read()
    {
        // A missing resource is a broken build, not a state the game can play on.
        using var stream = typeof(DictionaryAsset).Assembly.GetManifestResourceStream(ResourceName)
            ?? throw new InvalidOperationException($"the dictionary resource {ResourceName} is not in the assembly");
        using var reader = new StreamReader(stream, Encoding.UTF8);
        return reader.ReadToEnd();
    }
}
