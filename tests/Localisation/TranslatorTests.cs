/*
 * Tests the Translator on small documents written in place, inside a real engine and scene. Load
 * does the shared work: it stores the language if one is given, registers a scene with labels and
 * a translator, loads it and returns all three. Texts can be asked for as soon as Load returns,
 * whereas the automatic labels are checked after a frame has run. Problems are read from the
 * captured log, by level. Numbers for the texts and the stored language have to be in place before
 * the scene loads.
 */
using Grimpe.Localisation;
using Grimpe.Platform;
using Grimpe.Platform.Objects;
using Grimpe.Platform.Ui;
using Grimpe.Tests.Platform;

namespace Grimpe.Tests.Localisation;

/// <summary>
/// xUnit makes a new instance for each test and each theory row, so the log, the engines and the
/// numbers start out empty every time.
/// </summary>
public sealed class TranslatorTests : IDisposable
{
    /// <summary>
    /// The entry "seul" exists in French alone, so a text missing from the other languages can be
    /// tested.
    /// </summary>
    private const string ThreeLanguages = """
        <dictionary>
          <language><titre>Bonjour</titre><bouton>Valider</bouton><seul>seulement en français</seul></language>
          <language><titre>Hello</titre><bouton>Confirm</bouton></language>
          <language><titre>Hola</titre><bouton>Confirmar</bouton></language>
        </dictionary>
        """;

    private readonly CapturedLog log = new();
    /// <summary>
    /// Kept until Dispose, because tests go on using an engine after Load has returned it.
    /// </summary>
    private readonly List<Engine> engines = [];

    /// <summary>
    /// The engines go first, since they were given this log to write to.
    /// </summary>
    public void Dispose()
    {
        foreach (var engine in engines)
        {
            engine.Dispose();
        }
        log.Dispose();
    }

    /// <summary>
    /// A scene with one translator on the given document. <paramref name="labels"/> are the
    /// automatic labels, each starting with the text "scene" so that a label left alone shows.
    /// </summary>
    private (Engine Engine, Translator Translator, UiText[] Labels) Load(
        string xml, string[] references, int? langue = null, params string[] labels)
    {
        var engine = new Engine(new EngineOptions { Log = log.Log, Seed = 1 });
        engines.Add(engine);
        // With null the key stays absent from the store, which is not the same as storing 0. The
        // value must be there before the scene loads, as the translator reads it once.
        if (langue is { } index)
        {
            engine.Prefs.SetInt(Keys.Langue, index);
        }
        Translator? translator = null;
        // ToArray creates the labels once. A lazy query would make new ones at each pass, and the
        // labels returned would not be those in the scene.
        var texts = labels.Select(_ => new UiText { Text = "scene" }).ToArray();
        engine.RegisterScene("Test", scene =>
        {
            var holder = new GameObject("Labels");
            foreach (var text in texts)
            {
                holder.AddComponent(text);
            }
            scene.Add(holder);
            var go = new GameObject(ObjectNames.TraductionText);
            // Label i is paired with reference i of the labels argument. These references are not
            // put into Reference here; the translator adds them itself.
            translator = go.AddComponent(new Translator
            {
                dictionary = xml,
                Reference = [.. references],
                textTraductionAuto = [.. labels.Select((textRef, i) => new AutoTranslate(textRef, texts[i]))],
            });
            // Runs while the scene is being built, so a test must fill the numbers before it calls
            // Load.
            foreach (var (nom, nombre) in nombres)
            {
                translator.Nombres[nom] = nombre;
            }
            scene.Add(go);
        });
        engine.LoadSceneNow("Test");
        return (engine, translator!, texts);
    }

    /// <summary>
    /// Filters the log at each use, so it also shows errors logged after Load, such as those of a
    /// later frame.
    /// </summary>
    private IReadOnlyList<string> Errors => log.Level("ERROR");

    /// <summary>The numbers the scene of <see cref="Load"/> gives its texts.</summary>
    private readonly Dictionary<string, int> nombres = [];

    [Theory]
    [InlineData("languages inside wrapper elements",
        "<r><a><language><t>fr</t></language></a><b><c><language><t>en</t></language></c></b><language><t>es</t></language></r>", 1, "en")]
    [InlineData("attributes and a root of any name",
        "<x lang='all'><language code='fr' t='no'><t>fr</t></language></x>", 0, "fr")]
    [InlineData("nested markup flattened in document order",
        "<d><language><t>Ramasse <b>vite</b> les <i>pièces <u>d'or</u></i>!</t></language></d>", 0, "Ramasse vite les pièces d'or!")]
    [InlineData("spaces kept, around and between nested parts",
        "<d><language><t>  Rareté : <b>x</b> <b>y</b> </t></language></d>", 0, "  Rareté : x y ")]
    [InlineData("escaped rich text and character references",
        "<d><language><t>100 &lt;sprite=1&gt;&#10;&lt;color=#FF4500&gt;x&lt;/color&gt; &amp; plus</t></language></d>", 0, "100 <sprite=1>\n<color=#FF4500>x</color> & plus")]
    [InlineData("character data taken as written",
        "<d><language><t><![CDATA[<sprite=0> x]]></t></language></d>", 0, "<sprite=0> x")]
    [InlineData("comments inside an entry are not text",
        "<d><language><t>un<!-- note -->deux</t></language></d>", 0, "undeux")]
    [InlineData("comments and text between entries are no entries",
        "<d><language>avant<!-- t -->\n<t>oui</t>après</language></d>", 0, "oui")]
    [InlineData("an element below an entry is no entry of its own",
        "<d><language><autre><t>non</t></autre></language></d>", 0, "")]
    [InlineData("a reference differing only in case is another reference",
        "<d><language><T>non</T></language></d>", 0, "")]
    public void The_text_of_an_entry_is_all_the_text_below_it_in_its_language(string _, string xml, int language, string expected)
    {
        // Asks for "t" alone. The rows expecting an empty text hold no entry of exactly that name
        // directly under the language, and this is not logged as an error.
        var (_, translator, _) = Load(xml, ["t"]);

        Assert.Equal(expected, translator.GetTraductionByLanguage("t", language));
        Assert.Empty(Errors);
    }

    [Fact]
    public void An_escaped_rich_text_tag_reaches_the_automatic_label_as_a_tag()
    {
        var xml = "<d><language><prix>300 &lt;sprite=1&gt;</prix></language></d>";
        // The reference list is empty, so "prix" is loaded just because a label asks for it.
        var (engine, _, labels) = Load(xml, [], labels: "prix");

        // Loading the scene leaves the label as it was; the frame below fills it.
        Assert.Equal("scene", labels[0].Text);
        engine.RunFrame(1f / 60f);

        Assert.Equal("300 <sprite=1>", labels[0].Text);
        // The XML parser turns &lt; back into <, and the label's own parser then reads the result
        // as icon 1.
        Assert.Contains(labels[0].Runs, run => run.Kind == RichRunKind.Icon && run.Icon == 1);
    }

    [Theory]
    [InlineData("a named number is the one the scene gives", "{prix} pièces, {prix} encore", "300 pièces, 300 encore", false)]
    [InlineData("a number of the moment is left to the code that shows the text", "Série : {0}", "Série : {0}", false)]
    [InlineData("a name the scene does not give stays as written, with an error", "+{autre} pièces", "+{autre} pièces", true)]
    [InlineData("an unclosed brace is text", "{prix", "{prix", false)]
    public void A_text_takes_the_numbers_its_scene_gives_by_name(string _, string texte, string attendu, bool erreur)
    {
        // Set before Load, which hands the numbers over. The name "autre" is left out on purpose
        // for the row that expects an error.
        nombres["prix"] = 300;
        var (_, translator, _) = Load("<d><language><t>" + texte + "</t></language></d>", ["t"]);

        Assert.Equal(attendu, translator.GetTraductionByLanguage("t", 0));
        // Compares whether there was an error, not how many or with what wording.
        Assert.Equal(erreur, Errors.Count > 0);
    }

    [Fact]
    public void Only_the_references_asked_for_are_loaded_and_a_missing_one_reads_empty_in_every_language()
    {
        var (_, translator, _) = Load(ThreeLanguages, ["titre", "seul", "absent"]);

        Assert.Equal(3, translator.languages.Count);
        // "absent" was asked for but gets no key, and "bouton" is in the document but was not
        // asked for.
        Assert.Equal(new[] { "titre", "seul" }, translator.languages[0].Keys);
        Assert.Equal("Bonjour", translator.Traduce("titre"));
        // Not asked for and not found both read as an empty text, without an exception.
        Assert.Equal("", translator.Traduce("bouton"));
        Assert.Equal("", translator.Traduce("absent"));
        // No falling back on another language, nor on the reference itself.
        Assert.Equal("", translator.GetTraductionByLanguage("seul", 1));
        // After loading, obj is the last map read, here Spanish, and not that of the current
        // language.
        Assert.Same(translator.languages[2], translator.obj);
    }

    [Fact]
    public void Without_a_stored_language_the_texts_are_french_and_the_store_is_left_untouched()
    {
        var (engine, translator, _) = Load(ThreeLanguages, ["titre"]);

        Assert.Equal(0, translator.currentLanguage);
        Assert.Equal("Bonjour", translator.Traduce("titre"));
        // Falling back to French must not write the key, so the store still has no entries.
        Assert.Equal(0, engine.Prefs.Count);
    }

    [Fact]
    public void The_language_is_read_once_so_a_change_shows_only_in_the_next_scene()
    {
        var (engine, translator, _) = Load(ThreeLanguages, ["titre"], langue: 2);
        Assert.Equal("Hola", translator.Traduce("titre"));

        // The frame gives the translator a chance to notice the new value, which it must not take
        // up. Asking by number, as below, does not depend on the stored language.
        engine.Prefs.SetInt(Keys.Langue, 1);
        engine.RunFrame(1f / 60f);

        Assert.Equal("Hola", translator.Traduce("titre"));
        Assert.Equal("Hello", translator.GetTraductionByLanguage("titre", 1));
    }

    [Fact]
    public void Automatic_labels_add_their_reference_once_and_every_label_gets_its_text_before_the_first_frame()
    {
        var (engine, translator, labels) = Load(ThreeLanguages, ["bouton"], langue: 1, "titre", "bouton", "titre", "inconnu");

        // "bouton" was already listed and "titre" is wanted by two labels, yet each appears once,
        // with new references appended in label order.
        Assert.Equal(new[] { "bouton", "titre", "inconnu" }, translator.Reference);
        engine.RunFrame(1f / 60f);

        // The unknown reference empties its label, where "scene" would mean that the label had
        // been passed over.
        Assert.Equal(new[] { "Hello", "Confirm", "Hello", "" }, labels.Select(l => l.Text));
    }

    [Fact]
    public void A_duplicate_entry_stops_the_loading_at_its_language_but_only_when_it_is_asked_for()
    {
        // The doubled "x" in language 0 is harmless, as nobody asks for it. The doubled "t" in
        // language 1 stops the loading, so language 2 is not loaded either, though nothing is
        // wrong with it.
        var xml = """
            <d>
              <language><t>un</t><x>a</x><x>b</x></language>
              <language><t>one</t><t>again</t></language>
              <language><t>uno</t></language>
            </d>
            """;
        // Asking twice for the same reference is allowed; the repeat that matters is the one in
        // the document.
        var (_, translator, _) = Load(xml, ["t", "t"]);

        // Language 0 was complete before the failure and stays usable.
        var loaded = Assert.Single(translator.languages);
        Assert.Equal("un", loaded["t"]);
        Assert.Throws<ArgumentOutOfRangeException>(() => translator.GetTraductionByLanguage("t", 1));
        Assert.Contains("language 1 holds \"t\" twice", Assert.Single(Errors));
    }

    /// <summary>
    /// The first five rows are not well-formed XML. The other four are refused for their DOCTYPE,
    /// even where the entity is harmless or, in the last row, not used at all.
    /// </summary>
    [Theory]
    [InlineData("not closed", "<d><language><t>x</t></language>")]
    [InlineData("tags crossed", "<d><language><t>x</language></t></d>")]
    [InlineData("a bare less-than sign", "<d><language><t>100 <sprite=1></t></language></d>")]
    [InlineData("two roots", "<d><language><t>x</t></language></d><e/>")]
    [InlineData("empty", "")]
    [InlineData("an internal entity", "<!DOCTYPE d [<!ENTITY rire \"ha\">]><d><language><t>&rire;</t></language></d>")]
    [InlineData("a growing entity", "<!DOCTYPE d [<!ENTITY a \"aaaa\"><!ENTITY b \"&a;&a;&a;&a;\">]><d><language><t>&b;</t></language></d>")]
    [InlineData("an external entity", "<!DOCTYPE d [<!ENTITY f SYSTEM \"file:///etc/hostname\">]><d><language><t>&f;</t></language></d>")]
    [InlineData("an external DTD", "<!DOCTYPE d SYSTEM \"http://localhost:1/d.dtd\"><d><language><t>x</t></language></d>")]
    public void A_document_that_does_not_parse_or_declares_a_dtd_loads_no_language_and_leaves_the_labels_alone(string _, string xml)
    {
        // Two labels are given so that the count of errors below can tell one failed filling from
        // one failure per label.
        var (engine, translator, labels) = Load(xml, ["t"], null, "t", "t");
        engine.RunFrame(1f / 60f);

        Assert.Empty(translator.languages);
        Assert.Equal(new[] { "scene", "scene" }, labels.Select(l => l.Text));
        // With no language loaded there is nothing to fall back on, so asking for a text throws
        // instead of giving an empty one.
        Assert.Throws<ArgumentOutOfRangeException>(() => translator.Traduce("t"));
        // One line for the document, one for the labels, whose filling stopped at the first.
        Assert.Equal(2, Errors.Count);
        Assert.Contains("dictionary not read", Errors[0]);
    }

    /// <summary>
    /// With three languages the valid numbers are 0 to 2, so 3 is the first one past the end and -1
    /// the first below.
    /// </summary>
    [Theory]
    [InlineData(3)]
    [InlineData(-1)]
    [InlineData(99)]
    [InlineData(int.MinValue)]
    public void A_stored_language_outside_the_dictionary_shows_language_0_with_one_warning(int langue)
    {
        var (engine, translator, labels) = Load(ThreeLanguages, ["titre"], langue, "bouton", "titre");
        engine.RunFrame(1f / 60f);

        Assert.Equal(new[] { "Valider", "Bonjour" }, labels.Select(l => l.Text));
        Assert.Equal("Bonjour", translator.Traduce("titre"));
        // Setting a label by hand goes through the same fallback to language 0.
        translator.ChangerText("bouton", labels[1]);
        Assert.Equal("Valider", labels[1].Text);
        Assert.Empty(Errors);
        // Two labels, Traduce and ChangerText have all used the language by now, yet the warning
        // was given once.
        Assert.Contains($"\"Langue\" holds {langue}", Assert.Single(log.Level("WARNING")));
        // The store is left as it is: the settings screen steps from there.
        Assert.Equal(langue, engine.Prefs.GetInt(Keys.Langue));

        // A language asked for by number is the caller's to get right.
        Assert.Throws<ArgumentOutOfRangeException>(() => translator.GetTraductionByLanguage("titre", langue));
        // The fallback concerns the current language alone; the others are loaded and can be read
        // by number.
        Assert.Equal("Hola", translator.GetTraductionByLanguage("titre", 2));
    }

    [Fact]
    public void A_component_created_before_the_translator_gets_its_texts_at_its_own_creation()
    {
        var engine = new Engine(new EngineOptions { Log = log.Log });
        engines.Add(engine);
        // Created outside the scene callback so that the test can read its titles afterwards.
        var early = new EarlyReader();
        engine.RegisterScene("Test", scene =>
        {
            var reader = new GameObject("Chooser");
            reader.AddComponent(early);
            scene.Add(reader);
            var go = new GameObject(ObjectNames.TraductionText);
            go.AddComponent(new Translator { dictionary = ThreeLanguages, Reference = ["titre"] });
            scene.Add(go);
        });

        engine.LoadSceneNow("Test");

        // The reader was added first, so its titles show that the translator can answer before its
        // own turn to be created.
        Assert.Equal(new[] { "Bonjour", "Hello", "Hola" }, early.Titles);
        var translator = engine.Scene.Find(ObjectNames.TraductionText)!.GetComponent<Translator>()!;
        // Still three: the early request and the translator's own creation must not load the
        // languages twice.
        Assert.Equal(3, translator.languages.Count);
    }

    /// <summary>Asks the scene's translator for a text in every language at its creation, as the language chooser does.</summary>
    private sealed class EarlyReader : Component
    {
        public List<string> Titles { get; } = [];

        protected internal override void OnCreate()
        {
            // Relies on objects added later in the scene callback being findable already when
            // components are created.
            var translator = Scene.Find(ObjectNames.TraductionText)!.GetComponent<Translator>()!;
            for (var i = 0; i < 3; i++)
            {
                Titles.Add(translator.GetTraductionByLanguage("titre", i));
            }
        }
    }
}
