/*
 * Checks how the user's language is derived from the locale variables. The environment is passed
 * in as a lookup function, so the tests supply their own values and never touch the real one.
 */
using Grimpe.Platform.Services;

namespace Grimpe.Tests.Platform;

public class SystemLanguageTests
{
    /// <summary>
    /// An empty value counts as unset and the search goes on. "C" and "POSIX" count as set but name
    /// no language, so "C" in LC_ALL gives null even though LANG says French. Region, encoding and
    /// modifier are cut off, and the code is lower-cased.
    /// </summary>
    [Theory]
    [InlineData(null, null, "de_DE.UTF-8", "de")]
    [InlineData("fr_FR.UTF-8", "es_ES", "de_DE", "fr")]
    [InlineData("", "es_ES@euro", "de_DE", "es")]
    [InlineData(null, "", "en_GB", "en")]
    [InlineData(null, null, "pt.UTF-8", "pt")]
    [InlineData(null, null, "FR_ca", "fr")]
    [InlineData(null, null, "C", null)]
    [InlineData(null, null, "C.UTF-8", null)]
    [InlineData(null, null, "POSIX", null)]
    [InlineData("C", null, "fr_FR.UTF-8", null)]
    [InlineData(null, null, null, null)]
    [InlineData(null, null, "", null)]
    public void The_language_is_the_code_of_the_first_of_lc_all_lc_messages_and_lang_that_is_set(
        string? lcAll, string? lcMessages, string? lang, string? code)
    {
        var table = new Dictionary<string, string?> { ["LC_ALL"] = lcAll, ["LC_MESSAGES"] = lcMessages, ["LANG"] = lang };

        var language = new SystemLanguage(name => table.GetValueOrDefault(name));

        Assert.Equal(code, language.Code);
    }

    [Fact]
    public void The_environment_is_read_again_at_every_question()
    {
        var lang = "fr_FR";
        // The lambda captures the variable itself, so assigning lang later changes what the next
        // question reads.
        var language = new SystemLanguage(name => name == "LANG" ? lang : null);
        Assert.True(language.Is("fr"));

        lang = "es_MX";

        Assert.True(language.Is("ES"));
        Assert.False(language.Is("fr"));
        Assert.Equal("de", SystemLanguage.Fixed("de").Code);
        Assert.Null(SystemLanguage.Fixed(null).Code);
    }
}
