namespace Grimpe.Platform.Services;

/// <summary>Where the game keeps its saved data and its log.</summary>
/// <param name="Data">Folder of the preference database (absolute path).</param>
/// <param name="State">Folder of the log file (absolute path).</param>
public sealed record GameFolders(string Data, string State)
{
    /// <summary>Name of the log file inside <see cref="State"/>.</summary>
    public const string LogFileName = "grimpe.log";

    /// <summary>Full path of the log file.</summary>
    public string LogFile => Path.Combine(State, LogFileName);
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

        var home = Home(environment);
        var data = Absolute(environment("XDG_DATA_HOME")) ?? Path.Combine(home, ".local", "share");
        var state = Absolute(environment("XDG_STATE_HOME")) ?? Path.Combine(home, ".local", "state");
        return new GameFolders(Path.Combine(data, UnixFolderName), Path.Combine(state, UnixFolderName));
    }

    // The XDG base directory rules: an empty variable counts as unset, and a relative path is
    // invalid and must be ignored (it would put the files wherever the game was started from).
    private static string? Absolute(string? path) =>
        !string.IsNullOrEmpty(path) && Path.IsPathFullyQualified(path) ? path : null;

    private static string Home(Func<string, string?> environment)
    {
        var home = environment("HOME");
        if (!string.IsNullOrEmpty(home))
        {
            return home;
        }

        // No HOME (a stripped-down service environment): ask the system for the user's folder,
        // and as a last resort keep the files in the temporary folder rather than not at all.
        var profile = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        return string.IsNullOrEmpty(profile) ? Path.GetTempPath() : profile;
    }
}
