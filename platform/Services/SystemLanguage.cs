namespace Grimpe.Platform.Services;

/// <summary>
/// The system's display language, read the way a desktop program reads it: the first of
/// LC_ALL, LC_MESSAGES and LANG that is set and not empty, and of it the language code before
/// "_", "." or "@" ("de_DE.UTF-8" gives "de"). "C", "POSIX" or nothing give no language.
/// </summary>
/// <remarks>
/// The environment is read through a getter, at every question, so that tests can give any
/// language without changing the process environment, which tests running in parallel share.
/// </remarks>
public sealed class SystemLanguage
{
    private static readonly string[] Variables = ["LC_ALL", "LC_MESSAGES", "LANG"];
    private static readonly char[] CodeEnd = ['_', '.', '@'];

    private readonly Func<string, string?> environment;

    /// <summary>Reads the language from an environment getter.</summary>
    /// <param name="environment">Reads an environment variable; null when it is not set.</param>
    public SystemLanguage(Func<string, string?> environment)
    {
        ArgumentNullException.ThrowIfNull(environment);
        this.environment = environment;
    }

    /// <summary>The language of the process environment.</summary>
    public static SystemLanguage FromEnvironment() => new(Environment.GetEnvironmentVariable);

    /// <summary>A fixed language, as a locale ("es_ES.UTF-8") or a bare code ("es"); null for none.</summary>
    public static SystemLanguage Fixed(string? locale) => new(name => name == "LANG" ? locale : null);

    /// <summary>The lower-case language code ("fr", "en", "es", "de", ...), or null when the system names none.</summary>
    public string? Code
    {
        get
        {
            foreach (var variable in Variables)
            {
                var value = environment(variable);
                if (!string.IsNullOrEmpty(value))
                {
                    return CodeOf(value);
                }
            }
            return null;
        }
    }

    /// <summary>True when the system language has this code (compared without case).</summary>
    public bool Is(string code) => string.Equals(Code, code, StringComparison.OrdinalIgnoreCase);

    /// <summary>The language code of a locale name, or null for "C", "POSIX" or an empty code.</summary>
    public static string? CodeOf(string locale)
    {
        ArgumentNullException.ThrowIfNull(locale);
        var end = locale.IndexOfAny(CodeEnd);
        var code = (end < 0 ? locale : locale[..end]).Trim();
        if (code.Length == 0 || code == "C" || code == "POSIX")
        {
            return null;
        }
        return code.ToLowerInvariant();
    }
}
