/*
 * Checks the game's real dictionary from two sides. DocumentEntries reads the XML without the
 * Translator, so duplicate, missing and surplus entries stay visible, while LoadEverything passes
 * the same text through a Translator in a running engine and returns what was logged. Both are
 * compared with AllRefs, which is gathered by reflection, so a string constant added to TextRefs
 * comes under test without a change here. Languages are known by position: 0 French, 1 English, 2
 * Spanish.
 */
using System.Reflection;
using System.Xml;
using Grimpe.Localisation;
using Grimpe.Platform;
using Grimpe.Platform.Objects;
using Grimpe.Platform.Ui;
using Grimpe.Tests.Platform;

namespace Grimpe.Tests.Localisation;

/// <summary>The game's own dictionary, held to <see cref="TextRefs"/> and to what the labels can draw.</summary>
public class DictionaryTests
{
    /// <summary>
    /// The position is the language number, used both for expected values and to name the language
    /// in a failure.
    /// </summary>
    private static readonly string[] LanguageNames = ["Français", "English", "Español"];

    /// <summary>Every reference of <see cref="TextRefs"/>: its constants and its lists.</summary>
    private static IReadOnlyList<string> AllRefs { get; } =
    [
        .. typeof(TextRefs).GetFields(BindingFlags.Public | BindingFlags.Static)
            .Where(f => f.IsLiteral && f.FieldType == typeof(string))
            .Select(f => (string)f.GetRawConstantValue()!),
        .. TextRefs.Missions,
        .. TextRefs.Skins,
    ];

    /// <summary>The entries of each language element of the document, read straight from the XML.</summary>
    private static List<List<(string Ref, string Text)>> DocumentEntries()
    {
        // XmlDocument drops nodes made of whitespace alone unless told to keep them, and the texts
        // are to be checked as written.
        var document = new XmlDocument { PreserveWhitespace = true };
        document.LoadXml(DictionaryAsset.Text);
        // Language elements are found at any depth, but just their direct child elements count as
        // entries. Lists are used because a dictionary could not hold a reference twice.
        return
        [
            .. document.GetElementsByTagName("language").Cast<XmlElement>()
                .Select(language => language.ChildNodes.OfType<XmlElement>().Select(e => (e.Name, e.InnerText)).ToList()),
        ];
    }

    /// <summary>A translator on the game's dictionary asking for every reference, as one scene would.</summary>
    private static (Translator Translator, IReadOnlyList<string> Errors) LoadEverything()
    {
        using var log = new CapturedLog();
        using var engine = new Engine(new EngineOptions { Log = log.Log });
        // Set by the scene callback, which runs during LoadSceneNow; hence the null-forgiving mark
        // on return.
        Translator? translator = null;
        engine.RegisterScene("Test", scene =>
        {
            var go = new GameObject(ObjectNames.TraductionText);
            translator = go.AddComponent(new Translator { dictionary = DictionaryAsset.Text, Reference = [.. AllRefs] });
            // As the scenes that show them do: every number a text carries is given.
            foreach (var nom in NombresDesTextes.Tous)
            {
                translator.Nombres[nom] = 1;
            }
            scene.Add(go);
        });
        engine.LoadSceneNow("Test");
        // The lines are copied before the log is disposed, and are not filtered by level, so a
        // mere warning also breaks a test that expects none.
        return (translator!, [.. log.Lines]);
    }

    [Fact]
    public void The_references_are_distinct_and_include_those_the_components_ask_for()
    {
        Assert.Equal(AllRefs.Count, AllRefs.Distinct().Count());
        // Eleven missions, 0 to 10, with two texts each: one before the count and one after it,
        // the latter ending in _1.
        Assert.Equal(22, TextRefs.Missions.Count);
        Assert.Equal("Mission_10_1", TextRefs.MissionAprès(10));
        // The first argument is the larger set; the names listed second must be found in it.
        Assert.Subset(
            AllRefs.ToHashSet(),
            new HashSet<string> { "txt_langue", "valider", "BestScore", "Rareté", "etape_0", "etape_1", "etape_2", "fini", "Mission_0_0", "Mission_5_1" });
    }

    [Fact]
    public void Every_reference_is_in_all_three_languages_with_a_text_and_no_language_holds_another()
    {
        var languages = DocumentEntries();

        Assert.Equal(3, languages.Count);
        foreach (var entries in languages)
        {
            // Comparing sorted sequences, not sets, makes a missing, surplus or repeated entry
            // fail, while the order within the document stays free.
            Assert.Equal(AllRefs.Order(StringComparer.Ordinal), entries.Select(e => e.Ref).Order(StringComparer.Ordinal));
            Assert.All(entries, e => Assert.False(string.IsNullOrWhiteSpace(e.Text), $"{e.Ref} has no text"));
        }
    }

    [Fact]
    public void The_dictionary_loads_whole_in_the_order_french_english_spanish()
    {
        var (translator, errors) = LoadEverything();

        Assert.Empty(errors);
        Assert.Equal(3, translator.languages.Count);
        Assert.All(translator.languages, map => Assert.Equal(AllRefs.Count, map.Count));
        Assert.Equal(LanguageNames, Enumerable.Range(0, translator.languages.Count).Select(i => translator.GetTraductionByLanguage(TextRefs.Parametres_NomLangue, i)));
        // What the chooser and the settings read: each language's own name and the system language that picks it.
        Assert.Equal(LanguageNames, DictionaryAsset.Langues.Select(l => l.Nom));
        Assert.Equal(["fr", "en", "es"], DictionaryAsset.Langues.Select(l => l.Code));
    }

    [Fact]
    public void Every_text_draws_with_the_labels_font_and_uses_only_tags_the_labels_know()
    {
        foreach (var (reference, text) in DocumentEntries().SelectMany(entries => entries))
        {
            // Allows a newline, printable ASCII and U+00A1 to U+00FF. The no-break space U+00A0,
            // "œ" (U+0153) and "€" (U+20AC) therefore fail.
            Assert.All(text, c => Assert.True(c == '\n' || c is >= ' ' and <= '~' || c is >= '\u00A1' and <= '\u00FF',
                $"{reference}: U+{(int)c:X4} is not in the labels' font"));
            // A tag the labels do not know stays as plain text, angle brackets and all.
            Assert.All(RichText.Parse(text), run => Assert.DoesNotContain('<', run.Text));
            Assert.All(RichText.Parse(text).Where(run => run.Kind == RichRunKind.Icon), run => Assert.InRange(run.Icon, 0, 1));
        }
    }

    [Fact]
    public void The_numbers_a_text_carries_are_named_alike_in_every_language_and_each_is_one_a_scene_gives()
    {
        // A name must start with a letter, so {prix} is matched and a positional {0} is passed
        // over.
        var nommés = new System.Text.RegularExpressions.Regex(@"\{([A-Za-z][A-Za-z0-9_]*)\}");
        var languages = DocumentEntries();
        // Each text is reduced to its names, sorted and joined by spaces. Languages may thus place
        // the numbers in a different order, but a name used twice in one must be used twice in the
        // others.
        var parRéférence = languages.Select(entries => entries.ToDictionary(
            e => e.Ref,
            e => string.Join(' ', nommés.Matches(e.Text).Select(m => m.Groups[1].Value).Order(StringComparer.Ordinal)))).ToList();

        foreach (var (reference, noms) in parRéférence[0])
        {
            Assert.All(parRéférence, langue => Assert.Equal(noms, langue[reference]));
            Assert.All(noms.Split(' ', StringSplitOptions.RemoveEmptyEntries), nom => Assert.Contains(nom, NombresDesTextes.Tous));
        }
        // The other direction: a name in NombresDesTextes.Tous that no text uses fails as well.
        Assert.Equal(NombresDesTextes.Tous.Order(), parRéférence[0].Values.SelectMany(n => n.Split(' ', StringSplitOptions.RemoveEmptyEntries)).Distinct().Order());
    }

    [Fact]
    public void Mission_texts_leave_a_space_between_the_count_and_the_words_around_it()
    {
        var (translator, _) = LoadEverything();

        for (var language = 0; language < translator.languages.Count; language++)
        {
            // The list holds two texts per mission, so half its length is the number of missions.
            for (var id = 0; id < TextRefs.Missions.Count / 2; id++)
            {
                var avant = translator.GetTraductionByLanguage(TextRefs.MissionAvant(id), language);
                var après = translator.GetTraductionByLanguage(TextRefs.MissionAprès(id), language);
                // Joins the parts around a sample count: "a " and " b" give "a 25 b".
                var text = avant + 25 + après;

                Assert.True(avant.EndsWith(' '), $"{LanguageNames[language]} {id}: \"{text}\"");
                // A closing parenthesis may follow the count directly, as in "25)".
                Assert.True(après.StartsWith(' ') || après.StartsWith(')'), $"{LanguageNames[language]} {id}: \"{text}\"");
                Assert.DoesNotContain("  ", text);
            }
        }
    }
}
