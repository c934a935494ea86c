/*
 * Checks the Log class: the shape of its lines, appending and turning over its file, the echo to
 * standard error, and what it does when the file cannot be used. Tests of the line shape read
 * captured lines, while those about files work in a temporary folder and read back what is on
 * disk. A Log is disposed before its file sizes are measured or the file is opened again. FilePath
 * tells whether a file is in use: it is null when opening was refused.
 */
using System.Globalization;
using System.Text.RegularExpressions;
using Grimpe.Platform.Services;

namespace Grimpe.Tests.Platform;

public partial class LogTests
{
    /// <summary>
    /// Group 1 is the time, group 2 the level and group 3 the message. The dot does not match a
    /// line feed, so a message spread over several lines would fail to match.
    /// </summary>
    [GeneratedRegex(@"^(\d{4}-\d\d-\d\dT\d\d:\d\d:\d\d\.\d{3}Z) (INFO|WARNING|ERROR) (.*)$")]
    private static partial Regex LinePattern();

    [Fact]
    public void Each_message_is_one_line_with_the_utc_time_to_the_millisecond_and_its_level()
    {
        using var log = new CapturedLog();

        // The log cuts times to the millisecond, so a line can seem older than the moment before
        // it: written at .1237 it reads .123, below a start of .1235. The margin of one
        // millisecond absorbs this.
        var before = DateTime.UtcNow.AddMilliseconds(-1);
        log.Log.Info("partie lancée");
        log.Log.Warning("pas de son");
        // The message mixes both kinds of line ending; "\r\n" must become one separator, not two.
        log.Log.Error("préférences non sauvées\r\nraison :\nfichier abîmé");
        var after = DateTime.UtcNow.AddMilliseconds(1);

        var parsed = log.Lines.Select(l => LinePattern().Match(l)).ToList();
        Assert.All(parsed, m => Assert.True(m.Success, m.Value));
        Assert.Equal(["INFO", "WARNING", "ERROR"], parsed.Select(m => m.Groups[2].Value));
        Assert.Equal(["partie lancée", "pas de son", "préférences non sauvées | raison : | fichier abîmé"], parsed.Select(m => m.Groups[3].Value));
        Assert.All(parsed, m =>
        {
            var time = DateTime.ParseExact(m.Groups[1].Value, "yyyy-MM-dd'T'HH:mm:ss.fff'Z'", CultureInfo.InvariantCulture, DateTimeStyles.AdjustToUniversal | DateTimeStyles.AssumeUniversal);
            Assert.InRange(time, before, after);
        });
    }

    [Fact]
    public void Lines_are_appended_to_the_log_file_across_runs_and_its_folder_is_created()
    {
        using var folder = new TempFolder();
        // Neither of the two folders in this path exists yet, so opening the log has to create
        // both.
        var path = Path.Combine(folder.Path, "état", "grimpe", "grimpe.log");

        using (var first = new Log(path, echoToStderr: false))
        {
            first.Info("première partie");
            Assert.Equal(path, first.FilePath);
        }

        using (var second = new Log(path, echoToStderr: false))
        {
            second.Error("deuxième partie");

            // Readable while the game still has it open: a player can look at it mid-game.
            var lines = File.ReadAllLines(path);
            Assert.Equal(2, lines.Length);
            Assert.EndsWith(" INFO première partie", lines[0]);
            Assert.EndsWith(" ERROR deuxième partie", lines[1]);
        }
    }

    [Fact]
    public void A_log_file_that_cannot_be_opened_leaves_the_log_on_standard_error_and_says_so_once()
    {
        using var folder = new TempFolder();
        // A plain file stands where the path needs a folder, so the log's folder cannot be
        // created, whatever rights the test runs with.
        File.WriteAllText(folder.File("plain.txt"), "a file, not a folder");
        var path = Path.Combine(folder.Path, "plain.txt", "logs", "grimpe.log");
        var lines = new List<string>();

        using var log = new Log(path, echoToStderr: false, sink: lines.Add);
        log.Info("un");
        log.Info("deux");

        Assert.Null(log.FilePath);
        var notice = Assert.Single(lines, l => l.Contains(" WARNING ", StringComparison.Ordinal));
        Assert.Contains(path, notice);
        // One notice and the two messages: a failed opening loses no line, and the second message
        // does not repeat the notice. The sink receives them even with the echo off.
        Assert.Equal(3, lines.Count);
        Assert.EndsWith(" INFO deux", lines[2]);
    }

    [Fact]
    public void Lines_are_echoed_to_standard_error_unless_turned_off()
    {
        var original = Console.Error;
        using var captured = new StringWriter();
        // Standard error belongs to the whole process, so the finally block must put the old
        // writer back even if a log throws.
        Console.SetError(captured);
        try
        {
            using (var loud = new Log(null))
            {
                loud.Warning("écho attendu");
            }

            using (var quiet = new Log(null, echoToStderr: false))
            {
                quiet.Warning("écho interdit");
            }
        }
        finally
        {
            Console.SetError(original);
        }

        // Other tests may write to standard error meanwhile: look for ours only.
        Assert.Contains(" WARNING écho attendu", captured.ToString());
        Assert.DoesNotContain("écho interdit", captured.ToString());
    }

    [Fact]
    public void The_file_turns_over_at_its_size_keeping_one_older_file_and_a_full_one_turns_over_at_open()
    {
        using var folder = new TempFolder();
        var path = folder.File("grimpe.log");
        using (var log = new Log(path, echoToStderr: false, rotateAtBytes: 4000))
        {
            // A line takes about 61 bytes, so 500 lines make some 30,000 and pass the 4000 limit
            // several times. Finding just two files afterwards shows that older ones are replaced,
            // not piled up.
            for (var i = 0; i < 500; i++)
            {
                log.Info($"ligne {i} : une partie de plus");
            }
        }

        Assert.Equal(["grimpe.log", "grimpe.log.1"], Directory.GetFiles(folder.Path).Select(Path.GetFileName).Order());
        Assert.InRange(new FileInfo(path).Length, 0, 4000);
        // The line that reaches the limit is still written whole, so the older file ends at the
        // limit or up to a line beyond it.
        Assert.InRange(new FileInfo(path + Log.OlderSuffix).Length, 4000, 4100);
        Assert.EndsWith("ligne 499 : une partie de plus", File.ReadAllLines(path)[^1]);
        var older = File.ReadAllLines(path + Log.OlderSuffix);
        // The number is the second word of "ligne 42 : ...". The last one in the older file plus
        // one must be the first in the current file, so no line is lost or repeated at the turn.
        Assert.Equal(int.Parse(LinePattern().Match(older[^1]).Groups[3].Value.Split(' ')[1], CultureInfo.InvariantCulture) + 1,
            int.Parse(LinePattern().Match(File.ReadAllLines(path)[0]).Groups[3].Value.Split(' ')[1], CultureInfo.InvariantCulture));

        File.WriteAllText(path, new string('x', 5000));
        using (var reopened = new Log(path, echoToStderr: false, rotateAtBytes: 4000))
        {
            reopened.Info("après");
        }
        // The 5000 bytes exceed the limit at opening, so that file moves aside as it is, in place
        // of the earlier older file, and the new message starts a fresh one.
        Assert.Equal(5000, new FileInfo(path + Log.OlderSuffix).Length);
        Assert.EndsWith(" INFO après", Assert.Single(File.ReadAllLines(path)));
    }

    [Fact]
    public void A_message_of_any_length_and_a_stored_value_of_millions_of_characters_make_short_lines()
    {
        using var log = new CapturedLog();
        log.Log.Error(new string('é', 50_000));
        var line = Assert.Single(log.Lines);
        // The extra 100 characters leave room for the time, the level and the note saying how much
        // was cut.
        Assert.InRange(line.Length, Log.MaxMessageLength, Log.MaxMessageLength + 100);
        Assert.EndsWith($"… ({50_000 - Log.MaxMessageLength} more characters)", line);

        using var folder = new TempFolder();
        // Closing the store first puts a real row on disk, which the SQL below then spoils with
        // ten million characters where a number is expected. Opening it again must warn with a
        // short excerpt, not the whole value.
        using (var store = PreferenceStore.Open(folder.Path, log.Log))
        {
            store.SetInt("Langue", 1);
        }
        PreferenceStoreSalvageTests.Sql(folder.File(PreferenceStore.FileName), $"UPDATE preferences SET value = '{new string('x', 10_000_000)}' WHERE key = 'Langue';");
        using (PreferenceStore.Open(folder.Path, log.Log))
        {
        }
        var warning = Assert.Single(log.Level("WARNING"));
        Assert.InRange(warning.Length, 0, 600);
        Assert.Contains($"({10_000_000 - Log.ExcerptLength} more characters)", warning);
    }

    [SkippableFact]
    public void A_link_or_a_pipe_at_the_log_files_name_is_never_written_through()
    {
        Skip.If(OperatingSystem.IsWindows(), "links and pipes are made differently on Windows");
        using var folder = new TempFolder();
        var target = folder.File("ailleurs.txt");
        File.WriteAllText(target, "à garder");
        var path = folder.File("grimpe.log");
        File.CreateSymbolicLink(path, target);

        using (var linked = new Log(path, echoToStderr: false))
        {
            linked.Info("ne doit pas aller là");
            Assert.Null(linked.FilePath);
        }
        Assert.Equal("à garder", File.ReadAllText(target));

        // The one older file's name too: turning over renames over a link, never through it.
        File.Delete(path);
        var older = folder.File("grimpe.log.1");
        File.CreateSymbolicLink(older, target);
        // At 200 bytes these twenty short lines turn the file over several times. The first turn
        // has to replace the link with an ordinary file, which the null LinkTarget confirms.
        using (var log = new Log(path, echoToStderr: false, rotateAtBytes: 200))
        {
            for (var i = 0; i < 20; i++)
            {
                log.Info($"ligne {i}");
            }
        }
        Assert.Equal("à garder", File.ReadAllText(target));
        Assert.Null(new FileInfo(older).LinkTarget);

        // A named pipe is refused at once rather than waited on for a reader.
        var pipe = folder.File("tuyau.log");
        // .NET has no call of its own for making a named pipe at a path, so the system's tool does
        // it; waiting for it to exit ensures the pipe exists before the log opens it.
        System.Diagnostics.Process.Start("mkfifo", [pipe])!.WaitForExit();
        using var piped = new Log(pipe, echoToStderr: false);
        Assert.Null(piped.FilePath);
    }
}
