namespace Grimpe.Platform.Services;

/// <summary>Where the game keeps its saved data and its log.</summary>
/// <param name="Data">Folder of the preference database (absolute path); null when the user has no folder of their own, and saved data then stays in memory.</param>
/// <param name="State">Folder of the log file (absolute path); null when the user has no folder of their own, and the log then goes to standard error only.</param>
/// <param name="NoData">Why <see cref="Data"/> is null, in words for the log; null when there is a folder.</param>
public sealed record GameFolders(string? Data, string? State, string? NoData = null)
{
    /// <summary>Name of the log file inside <see cref="State"/>.</summary>
    public const string LogFileName = "grimpe.log";

    /// <summary>Full path of the log file; null without a <see cref="State"/> folder.</summary>
    public string? LogFile => State is null ? null : Path.Combine(State, LogFileName);
}

/// <summary>
/// Resolves the game's folders the way the desktop expects: the XDG base directories on Linux
/// and other Unix systems, the roaming and local application-data folders on Windows, or one
/// folder given on the command line (<c>--data-dir DIR</c>) that holds everything.
/// </summary>
/// <remarks>
/// The environment is read through a getter so that tests can pass their own table instead of
/// changing the process environment, which other tests running in parallel also read.
/// </remarks>
public static class DataFolders
{
    private const string UnixFolderName = "grimpe";
    private const string WindowsFolderName = "Grimpe";

    /// <summary>Resolves the folders from the process environment and, if given, an override folder.</summary>
    public static GameFolders Resolve(string? overrideFolder = null) =>
        Resolve(overrideFolder, Environment.GetEnvironmentVariable, OperatingSystem.IsWindows());

    /// <summary>Resolves the folders from an environment getter.</summary>
    /// <param name="overrideFolder">Folder from <c>--data-dir</c>, or null; a relative one is taken from the working folder.</param>
    /// <param name="environment">Reads an environment variable; null when it is not set.</param>
    /// <param name="windows">Whether to follow Windows conventions rather than XDG.</param>
    public static GameFolders Resolve(string? overrideFolder, Func<string, string?> environment, bool windows)
    {
        ArgumentNullException.ThrowIfNull(environment);
        if (!string.IsNullOrEmpty(overrideFolder))
        {
            var folder = Path.GetFullPath(overrideFolder);
            return new GameFolders(folder, folder);
        }

        if (windows)
        {
            var roaming = Absolute(environment("APPDATA"))
                ?? Environment.GetFolderPath(Environment.SpecialFolder.ApplicationData);
            var local = Absolute(environment("LOCALAPPDATA")) ?? roaming;
            return new GameFolders(Path.Combine(roaming, WindowsFolderName), Path.Combine(local, WindowsFolderName));
        }

        // No HOME (a stripped-down service environment) and no XDG folder: there is no folder of
        // the user's own, and a shared one (the temporary folder) would let anyone read or
        // replace the saves. The game runs on memory instead.
        var home = Absolute(environment("HOME"));
        var data = Absolute(environment("XDG_DATA_HOME")) ?? (home is null ? null : Path.Combine(home, ".local", "share"));
        var state = Absolute(environment("XDG_STATE_HOME")) ?? (home is null ? null : Path.Combine(home, ".local", "state"));
        return new GameFolders(
            data is null ? null : Path.Combine(data, UnixFolderName),
            state is null ? null : Path.Combine(state, UnixFolderName),
            data is null ? WhyNoFolder(environment) : null);
    }

    // Says which variable is missing and which is there but not usable, so that a player who set
    // HOME to a relative path is not told that it is not set.
    private static string WhyNoFolder(Func<string, string?> environment)
    {
        static string Said(string name, string? value) => string.IsNullOrEmpty(value)
            ? $"{name} is not set"
            : $"{name} is \"{Log.Excerpt(value)}\", not an absolute path";
        return $"{Said("HOME", environment("HOME"))} and {Said("XDG_DATA_HOME", environment("XDG_DATA_HOME"))}";
    }

    // The XDG base directory rules: an empty variable counts as unset, and a relative path is
    // invalid and must be ignored (it would put the files wherever the game was started from).
    private static string? Absolute(string? path) =>
        !string.IsNullOrEmpty(path) && Path.IsPathFullyQualified(path) ? path : null;
}
