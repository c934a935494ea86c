/*
 * Runs the built game in child processes and checks what a caller can see: exit code, output
 * streams and the files in the data folder. GameProcess starts the game with dotnet, under
 * xvfb-run when a window is needed; Run waits for the end and returns both outputs, while Start
 * hands over the live process for the test that stops it with a signal. Runs that keep files get a
 * temporary data folder of their own. The window tests are skipped where xvfb-run is not on the
 * PATH.
 */
using System.Diagnostics;
using Grimpe.Tests.Platform;

namespace Grimpe.Tests.Game;

/// <summary>The game run as a real child process, as a player or a script runs it.</summary>
public class GameProcessTests
{
    [Fact]
    public void A_bad_value_exits_with_code_2_and_no_stack_trace()
    {
        var run = GameProcess.Run(["--seed", "many"]);

        Assert.Equal(2, run.ExitCode);
        Assert.Contains("--seed needs a whole number", run.StdErr);
        // .NET begins each line of a printed stack trace this way.
        Assert.DoesNotContain("   at ", run.StdErr);
    }

    [Fact]
    public void An_unknown_scene_exits_with_code_2()
    {
        using var data = new TempFolder();
        var run = GameProcess.Run(["--scene", "Nowhere", "--headless", "--frames", "1", "--data-dir", data.Path]);

        Assert.Equal(2, run.ExitCode);
        Assert.Contains("no scene named \"Nowhere\"", run.StdErr);
    }

    [Fact]
    public void A_headless_run_prints_a_one_line_summary_and_keeps_its_files_in_the_data_folder()
    {
        using var data = new TempFolder();
        var run = GameProcess.Run(["--scene", "Jeu", "--headless", "--frames", "300", "--seed", "3", "--data-dir", data.Path]);

        Assert.Equal(0, run.ExitCode);
        // Standard output holds the summary and nothing else, so a script can read it; messages go
        // to standard error.
        var summary = Assert.Single(run.StdOut.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.Contains("300 frames", summary);
        Assert.Contains("scene \"Jeu\"", summary);
        Assert.True(File.Exists(System.IO.Path.Combine(data.Path, "preferences.db")));
        Assert.True(File.Exists(System.IO.Path.Combine(data.Path, "grimpe.log")));
    }

    [Fact]
    public void A_headless_daily_run_names_its_date_and_seed_and_a_past_date_is_practice()
    {
        using var data = new TempFolder();
        var run = GameProcess.Run(["--daily", "2026-12-30", "--headless", "--frames", "120", "--data-dir", data.Path]);

        Assert.Equal(0, run.ExitCode);
        var summary = Assert.Single(run.StdOut.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.Contains("scene \"Jeu\"", summary);
        // Run on any day after the 30th, the date is a past one: practice.
        Assert.Matches(@"daily 2026-12-30( \(practice\))?, seed 957413878$", summary);
    }

    /// <summary>
    /// French is a language of the game, so the start goes on to the menu; German is not, so it
    /// stays on the language chooser.
    /// </summary>
    [Theory]
    [InlineData("fr_FR.UTF-8", "Menu")]
    [InlineData("de_DE.UTF-8", "Démarrage")]
    public void A_plain_start_on_an_empty_folder_goes_to_the_menu_in_a_language_of_the_game_and_stays_on_the_chooser_otherwise(string lang, string scene)
    {
        using var data = new TempFolder();
        var run = GameProcess.Run(["--headless", "--frames", "5", "--data-dir", data.Path], env =>
        {
            // LC_ALL and LC_MESSAGES take precedence over LANG, so values inherited from the
            // machine would hide the language under test.
            env.Remove("LC_ALL");
            env.Remove("LC_MESSAGES");
            env["LANG"] = lang;
        });

        Assert.Equal(0, run.ExitCode);
        Assert.Contains($"scene \"{scene}\"", run.StdOut);
        Assert.Contains("advertising: test service started for game", run.StdErr);
    }

    [Fact]
    public void The_same_seed_replays_the_same_run()
    {
        // Two folders, so that nothing the first run stores can influence the second.
        using var a = new TempFolder();
        using var b = new TempFolder();
        // Compares the summary from "game time" to its end. If the text is missing, IndexOf gives
        // -1 and the slice throws, so two empty outputs cannot pass as equal.
        string Tail(GameProcess.Result r) => r.StdOut[r.StdOut.IndexOf("game time", StringComparison.Ordinal)..];

        var first = GameProcess.Run(["--scene", "Jeu", "--headless", "--frames", "600", "--seed", "11", "--data-dir", a.Path]);
        var second = GameProcess.Run(["--scene", "Jeu", "--headless", "--frames", "600", "--seed", "11", "--data-dir", b.Path]);

        Assert.Equal(Tail(first), Tail(second));
    }

    [Fact]
    public void Without_a_display_the_window_mode_says_so_and_fails_cleanly()
    {
        using var data = new TempFolder();
        // Both variables go, one for X11 and one for Wayland, so the test also holds on a machine
        // with a desktop.
        var run = GameProcess.Run(["--data-dir", data.Path], env => { env.Remove("DISPLAY"); env.Remove("WAYLAND_DISPLAY"); });

        Assert.Equal(Grimpe.Platform.Runners.WindowRunner.NoDisplayExitCode, run.ExitCode);
        Assert.Contains("cannot open a window: no display", run.StdErr);
    }

    [SkippableFact]
    public void In_a_virtual_screen_the_window_opens_draws_and_closes()
    {
        Skip.If(GameProcess.FindOnPath("xvfb-run") is null, "xvfb-run is not installed: no virtual screen to open the window on");
        using var data = new TempFolder();
        var shot = System.IO.Path.Combine(data.Path, "shot.png");
        // Without --headless a real window opens; --frames ends the run by itself after 240
        // frames.
        var run = GameProcess.Run(["--frames", "240", "--seed", "5", "--screenshot", shot, "--data-dir", data.Path], underXvfb: true);

        // Written with True and not Equal so that a failure prints the game's own error output.
        Assert.True(run.ExitCode == 0, run.StdErr);
        Assert.True(new FileInfo(shot).Length > 1000, "no screenshot was written");
        // A first start fills the screen; a window asked larger than the screen says what it opened.
        Assert.Contains("window: full screen", run.StdErr, StringComparison.Ordinal);
        // A second start on the same folder. The size asked for exceeds the virtual screen of
        // 720x1280, and an explicit --window must also win over full screen.
        var large = GameProcess.Run(["--frames", "2", "--mute", "--window", "9000x9000", "--data-dir", data.Path], underXvfb: true);
        Assert.True(large.ExitCode == 0, large.StdErr);
        Assert.Matches(@"window: 9000x9000 does not fit the screen \(\d+x\d+\): opened \d+x\d+", large.StdErr);
        Assert.DoesNotContain("window: full screen", large.StdErr, StringComparison.Ordinal);
    }

    [SkippableFact]
    public void A_stop_signal_closes_the_window_as_the_close_button_does_and_keeps_the_run_under_way()
    {
        Skip.If(GameProcess.FindOnPath("xvfb-run") is null, "xvfb-run is not installed: no virtual screen to open the window on");
        using var data = new TempFolder();
        // No --frames here: the game runs until the signal comes.
        using var process = GameProcess.Start(["--scene", "Jeu", "--seed", "5", "--mute", "--data-dir", data.Path], underXvfb: true);
        // Both streams are read from the start, since a full pipe would block the game.
        var stdout = process.StandardOutput.ReadToEndAsync();
        var stderr = process.StandardError.ReadToEndAsync();
        var log = System.IO.Path.Combine(data.Path, "grimpe.log");
        // The log line shows that the game is up. Until it is there and the process is found, the
        // function gives null and WaitFor asks again.
        var game = WaitFor(() => File.Exists(log) && File.ReadAllText(log).Contains("starting in", StringComparison.Ordinal) ? GamePid(data.Path) : null);
        // A few seconds of the run, then the signal a logout or a plain kill sends.
        Thread.Sleep(TimeSpan.FromSeconds(2));
        // The signal goes to the game itself; the process held here is xvfb-run, which only wraps
        // it.
        Process.Start("kill", ["-TERM", game.ToString(System.Globalization.CultureInfo.InvariantCulture)])!.WaitForExit();

        Assert.True(process.WaitForExit(TimeSpan.FromSeconds(30)), "the game did not close on SIGTERM");
        Assert.True(process.ExitCode == 0, stderr.Result + stdout.Result);
        Assert.Contains("SIGTERM received", File.ReadAllText(log), StringComparison.Ordinal);
        // The run was ended, not lost: it reaches the lifetime counts (the top ten and the kept
        // replay take only a run that reached a game over, as the best-score board does).
        using var connection = new Microsoft.Data.Sqlite.SqliteConnection($"Data Source={System.IO.Path.Combine(data.Path, Grimpe.Platform.Services.PreferenceStore.FileName)};Mode=ReadOnly;Pooling=False");
        // The file is opened read-only and without pooling, so the connection lets go of it when
        // disposed, before the temporary folder is removed.
        connection.Open();
        using var count = connection.CreateCommand();
        count.CommandText = "SELECT value FROM lifetime WHERE name = 'runs'";
        // SQLite gives integers as long. A missing row gives null, which makes the cast throw and
        // the test fail.
        Assert.Equal(1L, (long)count.ExecuteScalar()!);
    }

    /// <summary>The game's own process (not xvfb-run's) for a data folder.</summary>
    private static int? GamePid(string dataFolder)
    {
        // On Linux /proc has one folder per process, named by its number; the other names fail to
        // parse and are passed over.
        foreach (var dir in Directory.GetDirectories("/proc"))
        {
            if (int.TryParse(System.IO.Path.GetFileName(dir), out var pid))
            {
                try
                {
                    // The arguments in cmdline are separated by zero characters.
                    var command = File.ReadAllText(System.IO.Path.Combine(dir, "cmdline")).Split('\0');
                    // The xvfb-run command line holds the data folder too, so the program's name
                    // has to end in dotnet as well. The folder must match a whole argument.
                    if (command.Length > 1 && command[0].EndsWith("dotnet", StringComparison.Ordinal) && command.Contains(dataFolder))
                    {
                        return pid;
                    }
                }
                catch (IOException)
                {
                    // Gone meanwhile.
                }
                catch (UnauthorizedAccessException)
                {
                    // Another user's.
                }
            }
        }
        // Not found yet, which WaitFor takes as a reason to try again.
        return null;
    }

    /// <summary>
    /// Asks every 100 ms until there is a value, and gives up with an exception after 30 seconds.
    /// </summary>
    private static int WaitFor(Func<int?> found)
    {
        var until = DateTime.UtcNow + TimeSpan.FromSeconds(30);
        while (DateTime.UtcNow < until)
        {
            if (found() is { } value)
            {
                return value;
            }
            Thread.Sleep(100);
        }
        throw new TimeoutException("the game did not start");
    }
}

/// <summary>
/// Starts the game for the tests above and gathers its results.
/// </summary>
internal static class GameProcess
{
    public sealed record Result(int ExitCode, string StdOut, string StdErr);

    public static Result Run(string[] args, Action<IDictionary<string, string?>>? environment = null, bool underXvfb = false)
    {
        using var process = Start(args, environment, underXvfb);
        // Reading begins before the wait: a child that fills a pipe nobody reads would stall, and
        // the wait would run out.
        var stdout = process.StandardOutput.ReadToEndAsync();
        var stderr = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(TimeSpan.FromMinutes(2)))
        {
            // The whole tree is ended, because under xvfb-run the game and the screen are children
            // of the process held here.
            process.Kill(entireProcessTree: true);
            throw new TimeoutException($"grimpe {string.Join(' ', args)} did not finish");
        }
        // Result waits for the end of each stream, so output still in the pipe when the process
        // exits is not lost.
        return new Result(process.ExitCode, stdout.Result, stderr.Result);
    }

    /// <summary>Starts the game with its output redirected; the caller reads it and waits.</summary>
    public static Process Start(string[] args, Action<IDictionary<string, string?>>? environment = null, bool underXvfb = false)
    {
        // The game's assembly is looked for in the folder the tests run from.
        var dll = System.IO.Path.Combine(AppContext.BaseDirectory, "Grimpe.dll");
        // xvfb-run takes the command to run after its own options, so dotnet, the assembly and the
        // game's arguments come last.
        var info = underXvfb
            ? new ProcessStartInfo("xvfb-run", ["-a", "-n", NextDisplayNumber(), "-s", "-screen 0 720x1280x24", "dotnet", dll, .. args])
            : new ProcessStartInfo("dotnet", [dll, .. args]);
        info.RedirectStandardOutput = true;
        info.RedirectStandardError = true;
        // The environment starts as a copy of the test process's, so a removed variable is missing
        // for the child only.
        environment?.Invoke(info.Environment);
        return Process.Start(info)!;
    }

    /// <summary>
    /// Shared by the test classes that run in parallel, hence the interlocked increment below.
    /// </summary>
    private static int displaysAsked;

    /// <summary>
    /// Where xvfb-run starts looking for a free display. "-a" alone starts every search at 99, and
    /// two searches that run at once (test classes in parallel, other test runs on the machine) can
    /// both take the same number: the game then opens the other run's screen, which goes away under
    /// it. Starting each search at its own number, spread by process, keeps them apart.
    /// </summary>
    public static string NextDisplayNumber()
    {
        var asked = Interlocked.Increment(ref displaysAsked);
        // Gives each process a block of 20 numbers from 200 up to 10199. For process 1234 the
        // first call gives 200 + 234 * 20 + 1 = 4881; after 20 calls the numbers of a block come
        // round again.
        var number = 200 + ((Environment.ProcessId % 500) * 20) + (asked % 20);
        return number.ToString(System.Globalization.CultureInfo.InvariantCulture);
    }

    /// <summary>
    /// Looks through the PATH folders in order and returns the first file found, or null, which the
    /// window tests take as a reason to skip.
    /// </summary>
    public static string? FindOnPath(string name) =>
        (Environment.GetEnvironmentVariable("PATH") ?? "").Split(':')
            .Select(dir => System.IO.Path.Combine(dir, name))
            .FirstOrDefault(File.Exists);
}
