/*
 * Checks how DataFolders.Resolve turns an optional override, a lookup of environment variables and
 * a platform flag into a GameFolders value. The lookup is passed in as a delegate, so no test
 * reads or changes the process's own variables, and the Windows rules can be tried on Linux. The
 * first class covers the cases that yield folders; the second covers a missing or relative home,
 * where a reason may stand in place of a folder.
 */
using Grimpe.Platform.Services;

namespace Grimpe.Tests.Platform;

public class DataFoldersTests
{
    /// <summary>
    /// Takes names and values in turn, so the count must be even or the last read runs past the
    /// array. A name that was not given yields null, just like an unset variable; a repeated name
    /// keeps its last value.
    /// </summary>
    private static Func<string, string?> Environment(params string[] pairs)
    {
        var table = new Dictionary<string, string>();
        for (var i = 0; i < pairs.Length; i += 2)
        {
            table[pairs[i]] = pairs[i + 1];
        }

        return name => table.GetValueOrDefault(name);
    }

    [Theory]
    [InlineData("set", "/xdg/data", "/xdg/state", "/xdg/data/grimpe", "/xdg/state/grimpe")]
    [InlineData("unset", null, null, "/home/léa/.local/share/grimpe", "/home/léa/.local/state/grimpe")]
    [InlineData("empty", "", "", "/home/léa/.local/share/grimpe", "/home/léa/.local/state/grimpe")]
    [InlineData("relative", "xdg/data", "./state", "/home/léa/.local/share/grimpe", "/home/léa/.local/state/grimpe")]
    [InlineData("only data set", "/xdg/data", null, "/xdg/data/grimpe", "/home/léa/.local/state/grimpe")]
    public void Xdg_folders_are_used_when_set_to_an_absolute_path_and_the_home_defaults_otherwise(
        string _, string? dataHome, string? stateHome, string data, string state)
    {
        // A null row value adds no pair, so the lookup answers null, while "" is added and found
        // empty. Both must lead to the home default.
        var pairs = new List<string> { "HOME", "/home/léa" };
        if (dataHome is not null)
        {
            pairs.AddRange(["XDG_DATA_HOME", dataHome]);
        }

        if (stateHome is not null)
        {
            pairs.AddRange(["XDG_STATE_HOME", stateHome]);
        }

        var folders = DataFolders.Resolve(null, Environment([.. pairs]), windows: false);

        Assert.Equal(new GameFolders(data, state), folders);
        Assert.Equal(state + "/grimpe.log", folders.LogFile);
    }

    [Fact]
    public void An_override_folder_holds_both_the_data_and_the_log_whatever_the_environment_says()
    {
        var environment = Environment("HOME", "/home/léa", "XDG_DATA_HOME", "/xdg/data", "XDG_STATE_HOME", "/xdg/state");

        Assert.Equal(new GameFolders("/tmp/run", "/tmp/run"), DataFolders.Resolve("/tmp/run", environment, windows: false));
        Assert.Equal(new GameFolders("/tmp/run", "/tmp/run"), DataFolders.Resolve("/tmp/run", environment, windows: true));

        // A relative override is resolved against the current directory. System.Environment is
        // written in full because the helper method hides the short name here.
        var relative = Path.Combine(System.Environment.CurrentDirectory, "partie");
        Assert.Equal(new GameFolders(relative, relative), DataFolders.Resolve("partie", environment, windows: false));
    }

    [Fact]
    public void On_windows_data_goes_to_the_roaming_folder_and_the_log_to_the_local_one()
    {
        // Unix-looking paths stand in for C:\Users\...: the test runs on Linux, where only those are absolute.
        var environment = Environment("APPDATA", "/users/léa/roaming", "LOCALAPPDATA", "/users/léa/local", "XDG_DATA_HOME", "/xdg/data");

        var folders = DataFolders.Resolve(null, environment, windows: true);

        Assert.Equal(new GameFolders("/users/léa/roaming/Grimpe", "/users/léa/local/Grimpe"), folders);
    }
}

public class DataFoldersWithoutHomeTests
{
    [Theory]
    [InlineData(null, null, null, null, "HOME is not set and XDG_DATA_HOME is not set")]
    [InlineData("", null, null, null, "HOME is not set and XDG_DATA_HOME is not set")]
    [InlineData("relatif", null, null, null, "HOME is \"relatif\", not an absolute path and XDG_DATA_HOME is not set")]
    [InlineData(null, "données", null, null, "HOME is not set and XDG_DATA_HOME is \"données\", not an absolute path")]
    [InlineData(null, "/xdg/data", "/xdg/data/grimpe", null, null)]
    public void Without_a_home_or_an_xdg_folder_there_is_no_folder_and_never_a_shared_one_and_the_reason_is_said(
        string? home, string? dataHome, string? data, string? state, string? why)
    {
        // XDG_STATE_HOME is missing from the table, so the state folder is null in these rows. The
        // last row still finds a data folder and therefore carries no reason.
        var table = new Dictionary<string, string?> { ["HOME"] = home, ["XDG_DATA_HOME"] = dataHome };

        var folders = DataFolders.Resolve(null, name => table.GetValueOrDefault(name), windows: false);

        Assert.Equal(new GameFolders(data, state, why), folders);
        Assert.Null(folders.LogFile);
    }
}
