/*
 * Runs the game as a child process and judges it from outside, by exit code, by what it prints and
 * by what it leaves on disk. GameProcess.Run hands back a finished run, while GameProcess.Start
 * gives a live process that the test itself must end. The tests share no folder, since each one
 * makes its own TempFolder. Where a test needs a prepared store, it fills and closes it before the
 * child starts, then reopens it once the child has exited, so the two processes take turns on the
 * file.
 */
using Grimpe.Platform.Services;
using Grimpe.Tests.Platform;

namespace Grimpe.Tests.Game;

/// <summary>The game's start-up as a real child process: a second copy, a bad display, no home, a store with odd values.</summary>
public class StartUpProcessTests
{
    /// <summary>
    /// Limits the two waits on the live first copy: for its log line, and for its exit once killed.
    /// </summary>
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(60);

    [Fact]
    public void A_second_copy_on_the_same_folder_is_refused_and_a_killed_first_copy_leaves_the_folder_free()
    {
        using var data = new TempFolder();
        // The frame count is far beyond what the test lasts, so this copy is still running when
        // the second one tries the folder. Being declared after the folder, the process is
        // disposed before it.
        using var first = GameProcess.Start(["--headless", "--frames", "100000000", "--data-dir", data.Path]);
        // Reading begins at once and goes on in the background, because a child blocks on writing
        // when a redirected pipe fills up and nobody reads it.
        var firstErrors = first.StandardError.ReadToEndAsync();
        try
        {
            // The first copy holds the folder once it says it has started.
            var log = data.File(GameFolders.LogFileName);
            var deadline = DateTime.UtcNow + Patience;
            // Existence is tested first, since opening a missing file throws. The log is then read
            // afresh about every 20 ms until the line appears.
            while (!(File.Exists(log) && ReadShared(log).Contains("starting in", StringComparison.Ordinal)))
            {
                // A copy that has ended will never write the line, so the test fails here at once
                // rather than after the full minute.
                Assert.False(first.HasExited, "the first copy stopped by itself");
                Assert.True(DateTime.UtcNow < deadline, "the first copy did not start in time");
                Thread.Sleep(20);
            }

            // Ten frames let this copy end by itself even if it were wrongly let in, and the exit
            // code would then show it.
            var second = GameProcess.Run(["--headless", "--frames", "10", "--data-dir", data.Path]);
            Assert.Equal(Program.AlreadyRunningExitCode, second.ExitCode);
            Assert.Contains($"Grimpe is already running with the data folder {data.Path}", second.StdErr);
            Assert.Equal("", second.StdOut);
            Assert.False(first.HasExited);
        }
        finally
        {
            first.Kill(); // SIGKILL: nothing of the first copy runs after this.
            // Kill does not wait for the process to be gone, and the third copy must not start
            // while the first may still hold the folder. Standing in the finally block, this also
            // ends the long run when an assertion above fails.
            Assert.True(first.WaitForExit(Patience));
        }

        // Takes the same arguments as the refused copy. The one difference is that the first copy
        // is dead, so a hold that outlived its process would show here.
        var third = GameProcess.Run(["--headless", "--frames", "10", "--data-dir", data.Path]);
        Assert.True(third.ExitCode == 0, third.StdErr);
        Assert.DoesNotContain("already running", third.StdErr);
        Assert.Equal("ok", PrefsChild.IntegrityOf(data.File(PreferenceStore.FileName)));
    }

    /// <summary>
    /// Opens the log while the game may still be writing it. Sharing read, write and delete lets
    /// both have the file open, where File.ReadAllText would ask for no other writer.
    /// </summary>
    private static string ReadShared(string path)
    {
        using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
        using var reader = new StreamReader(stream);
        return reader.ReadToEnd();
    }

    [Theory]
    [InlineData(":12345", null, "the X display \":12345\" cannot be opened")]
    [InlineData("pas un écran !", null, "the X display \"pas un écran !\" cannot be opened")]
    [InlineData(null, "wayland-0", "WAYLAND_DISPLAY (wayland-0) alone is not enough")]
    public void A_display_that_cannot_be_opened_gives_a_message_and_exit_code_1_not_a_crash(string? display, string? wayland, string reason)
    {
        using var data = new TempFolder();
        // No --headless here: the run has to look for a display, which is what the rows take away.
        var run = GameProcess.Run(["--frames", "5", "--data-dir", data.Path], env =>
        {
            env["DISPLAY"] = display;
            env["WAYLAND_DISPLAY"] = wayland;
            // A null in the row means that the child must not have the variable at all, including
            // a value inherited from the environment of the test run.
            if (display is null)
            {
                env.Remove("DISPLAY");
            }

            if (wayland is null)
            {
                env.Remove("WAYLAND_DISPLAY");
            }
        });

        Assert.Equal(Grimpe.Platform.Runners.WindowRunner.NoDisplayExitCode, run.ExitCode);
        // Assert.Single returns the one matching line and fails on none or on two, so the message
        // must come once and carry its reason on the same line.
        var line = Assert.Single(run.StdErr.Split('\n'), l => l.Contains("cannot open a window: ", StringComparison.Ordinal));
        Assert.Contains(reason, line);
        // Nothing was opened before the check.
        Assert.False(File.Exists(data.File(PreferenceStore.FileName)));
    }

    [Theory]
    [InlineData(null, "HOME is not set and XDG_DATA_HOME is not set")]
    [InlineData("relatif", "HOME is \"relatif\", not an absolute path and XDG_DATA_HOME is not set")]
    public void Without_home_or_xdg_folders_the_game_runs_on_memory_says_why_and_writes_nothing_anywhere(string? home, string why)
    {
        using var temporary = new TempFolder();
        using var work = new TempFolder();
        // No --data-dir is given, so the game has to choose a folder from the environment set
        // below.
        var run = GameProcess.Run(["--headless", "--frames", "30"], env =>
        {
            env.Remove("HOME");
            if (home is not null)
            {
                env["HOME"] = home;
            }
            env.Remove("XDG_DATA_HOME");
            env.Remove("XDG_STATE_HOME");
            // Where a shared fallback would have gone.
            env["TMPDIR"] = temporary.Path;
            // Gives the dotnet tooling a home of its own while HOME is missing, outside the folder
            // searched below.
            env["DOTNET_CLI_HOME"] = work.Path;
        });

        Assert.True(run.ExitCode == 0, run.StdErr);
        Assert.Contains($"no folder of your own to save in: {why}; preferences are kept in memory only", run.StdErr);
        Assert.Contains("data in memory only", run.StdErr);
        // Other files may appear here; what fails is a path containing "grimpe" in any case or
        // ending in ".db". Full paths are compared, so the temporary folder's own name counts too.
        Assert.DoesNotContain(Directory.EnumerateFileSystemEntries(temporary.Path, "*", SearchOption.AllDirectories),
            p => p.Contains("grimpe", StringComparison.OrdinalIgnoreCase) || p.EndsWith(".db", StringComparison.Ordinal));
    }

    /// <summary>
    /// Each row holds a label, a step that fills the store before the game runs, and a check on the
    /// store reopened afterwards. A booster of -3 must come back as 2.
    /// </summary>
    public static TheoryData<string, Action<PreferenceStore>, Action<PreferenceStore>> OddStores => new()
    {
        {
            "booster -3, every mission done",
            p => { p.SetInt(Keys.Booster, -3); p.SetInt(Keys.FirstGame, 1); },
            p => Assert.Equal(2, p.GetInt(Keys.Booster))
        },
        {
            "booster at the largest int, every mission done",
            p => { p.SetInt(Keys.Booster, int.MaxValue); p.SetInt(Keys.FirstGame, 1); },
            p =>
            {
                // One more than 2147483647 would wrap to -2147483648, so equality shows that the
                // booster was not raised past the limit.
                Assert.Equal(int.MaxValue, p.GetInt(Keys.Booster));
                // A new random set was drawn (a score mission of it may be done already at this booster).
                Assert.Equal(3, Enumerable.Range(0, 3).Select(s => p.GetInt(Keys.LastMission(s))).Distinct().Count());
            }
        },
        {
            "booster at the largest int, missions pending",
            p =>
            {
                p.SetInt(Keys.Booster, int.MaxValue);
                p.SetInt(Keys.FirstGame, 1);
                for (var s = 0; s < 3; s++)
                {
                    p.SetInt(Keys.Mission(s), 9);
                    p.SetInt(Keys.MissionDifficulté(s), 5000000);
                    p.SetInt(Keys.MissionIni(s), 5000000);
                }
            },
            p => Assert.Equal(int.MaxValue, p.GetInt(Keys.Booster))
        },
        {
            "language 99, difficulty 7, coins at the largest int",
            p => { p.SetInt(Keys.Langue, 99); p.SetInt(Keys.Difficulte, 7); p.SetInt(Keys.Argent, int.MaxValue); },
            p => Assert.Equal((99, 7, int.MaxValue), (p.GetInt(Keys.Langue), p.GetInt(Keys.Difficulte), p.GetInt(Keys.Argent)))
        },
    };

    [Theory]
    [MemberData(nameof(OddStores))]
    public void A_store_holding_values_out_of_range_starts_and_plays_without_a_crash_or_a_negative_score(
        string _, Action<PreferenceStore> seed, Action<PreferenceStore> check)
    {
        using var data = new TempFolder();
        // The store is disposed before its log, and both before the child opens the same folder.
        using (var log = new CapturedLog())
        using (var store = PreferenceStore.Open(data.Path, log.Log))
        {
            seed(store);
        }

        // The fixed seed makes the random draws repeatable from run to run.
        var run = GameProcess.Run(["--headless", "--scene", "Jeu", "--frames", "600", "--seed", "4", "--data-dir", data.Path]);

        Assert.True(run.ExitCode == 0, run.StdErr);
        Assert.DoesNotContain("Exception", run.StdErr);
        // The optional minus sign lets a negative score be captured, so that "score -12" fails on
        // its sign below and not as a missing score.
        var score = System.Text.RegularExpressions.Regex.Match(run.StdOut, @"score (-?\d+)");
        Assert.True(score.Success, run.StdOut);
        Assert.True(long.Parse(score.Groups[1].Value, System.Globalization.CultureInfo.InvariantCulture) >= 0, run.StdOut);
        using var after = new CapturedLog();
        using var reopened = PreferenceStore.Open(data.Path, after.Log);
        check(reopened);
    }

    [Fact]
    public void A_store_with_one_unreadable_row_starts_with_every_other_key_and_keeps_the_row()
    {
        using var data = new TempFolder();
        var path = data.File(PreferenceStore.FileName);
        using (var log = new CapturedLog())
        using (var store = PreferenceStore.Open(data.Path, log.Log))
        {
            store.SetInt(Keys.Score(0), 8372);
            store.SetInt(Keys.Dollar, 5);
            store.SetInt(Keys.Difficulte, 2);
        }

        // The values go in by SQL because SetInt takes an int and could write neither a word nor
        // 3000000000, which is above 2147483647. With pooling off, disposing the connection really
        // closes the file before the child starts.
        using (var connection = new Microsoft.Data.Sqlite.SqliteConnection($"Data Source={path};Pooling=False"))
        {
            connection.Open();
            using var command = connection.CreateCommand();
            // Difficulte was seeded above and is updated; Argent was not, so its row is inserted.
            command.CommandText = "UPDATE preferences SET value = 'difficile' WHERE key = 'Difficulte'; INSERT INTO preferences VALUES ('Argent', 1, 3000000000);";
            command.ExecuteNonQuery();
        }

        var run = GameProcess.Run(["--headless", "--scene", "Jeu", "--frames", "120", "--seed", "4", "--data-dir", data.Path]);

        Assert.True(run.ExitCode == 0, run.StdErr);
        Assert.Single(run.StdErr.Split('\n'), l => l.Contains("the row \"Difficulte\"", StringComparison.Ordinal) && l.Contains("'difficile'", StringComparison.Ordinal));
        Assert.Single(run.StdErr.Split('\n'), l => l.Contains("the row \"Argent\"", StringComparison.Ordinal) && l.Contains("'3000000000'", StringComparison.Ordinal));
        // Two bad rows must not lead to the whole store being set aside under another name.
        Assert.Empty(Directory.GetFiles(data.Path, "*.damaged-*"));
        using var after = new CapturedLog();
        using var reopened = PreferenceStore.Open(data.Path, after.Log);
        Assert.Equal(8372, reopened.GetInt(Keys.Score(0)));
        Assert.Equal(5, reopened.GetInt(Keys.Dollar));
        Assert.Equal(1, reopened.GetInt(Keys.Booster));
        // Reopening warns once more for each of the two bad rows, which shows that the game's run
        // left them in place.
        Assert.Equal(2, after.Level("WARNING").Count);
    }
}
