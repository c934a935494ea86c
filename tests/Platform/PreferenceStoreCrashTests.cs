using System.Collections.Concurrent;
using System.Diagnostics;
using System.Text.RegularExpressions;
using Grimpe.Platform.Services;
using Microsoft.Data.Sqlite;

namespace Grimpe.Tests.Platform;

/// <summary>
/// Runs PrefsChild, a stand-in game that writes and flushes frame after frame, and kills it with
/// SIGKILL in the middle of its writes: whatever it reported as flushed must be on disk, intact.
/// </summary>
public partial class PreferenceStoreCrashTests
{
    [GeneratedRegex(@"^frame (\d+) flushed$")]
    private static partial Regex Flushed();

    [Theory]
    [InlineData(50, 0)]
    [InlineData(200, 7)]
    [InlineData(500, 40)]
    public void A_game_killed_while_writing_keeps_every_frame_it_flushed_in_a_sound_file(int framesBeforeKill, int extraMilliseconds)
    {
        using var folder = new TempFolder();
        var start = new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        start.ArgumentList.Add(PrefsChild.Dll());
        start.ArgumentList.Add(folder.Path);

        var lastFlushed = -1;
        var enough = new ManualResetEventSlim();
        var errors = new ConcurrentQueue<string>();
        using var child = new Process { StartInfo = start };
        child.OutputDataReceived += (_, e) =>
        {
            // A line cut by the kill does not match, and so does not count as reported.
            var match = e.Data is null ? null : Flushed().Match(e.Data);
            if (match is { Success: true })
            {
                Volatile.Write(ref lastFlushed, int.Parse(match.Groups[1].Value));
                if (lastFlushed >= framesBeforeKill)
                {
                    enough.Set();
                }
            }
        };
        child.ErrorDataReceived += (_, e) => errors.Enqueue(e.Data ?? "");
        child.Exited += (_, _) => enough.Set();
        child.EnableRaisingEvents = true;
        child.Start();
        child.BeginOutputReadLine();
        child.BeginErrorReadLine();
        try
        {
            Assert.True(enough.Wait(PrefsChild.Patience), "the child reported too few frames in time");
            Assert.False(child.HasExited, $"the child stopped by itself: {string.Join('\n', errors)}");
            Thread.Sleep(extraMilliseconds);
        }
        finally
        {
            child.Kill(); // SIGKILL: no finaliser, no Dispose, no flush of anything.
            Assert.True(child.WaitForExit(PrefsChild.Patience));
        }

        // Lines already in the pipe when the kill landed were printed after their flush: they count.
        child.WaitForExit();
        var reported = Volatile.Read(ref lastFlushed);
        Assert.True(reported >= framesBeforeKill);

        var path = Path.Combine(folder.Path, PreferenceStore.FileName);
        using (var check = new SqliteConnection($"Data Source={path};Pooling=False"))
        {
            check.Open();
            using var command = check.CreateCommand();
            command.CommandText = "PRAGMA integrity_check;";
            Assert.Equal("ok", command.ExecuteScalar());
        }

        using var log = new CapturedLog();
        using var store = PreferenceStore.Open(folder.Path, log.Log);
        Assert.True(store.IsPersistent);
        Assert.Empty(log.Level("WARNING"));
        Assert.Empty(log.Level("ERROR"));
        Assert.Empty(Directory.GetFiles(folder.Path, "*damaged*"));
        for (var frame = 0; frame <= reported; frame++)
        {
            Assert.Equal(frame, store.GetInt($"frame {frame}"));
            Assert.Equal(frame + 0.5f, store.GetFloat($"frame {frame} float"));
            Assert.Equal($"valeur {frame} é", store.GetString($"frame {frame} texte é"));
        }

        // The kill may have landed after a flush and before its line: one frame more, never less.
        var last = store.GetInt("dernière frame");
        Assert.InRange(last, reported, reported + 1);
        Assert.Equal(last % 2 == 0 ? last : -last, store.GetFloat("alternée"));
        Assert.Equal(last, store.GetInt($"frame {last}"));
        Assert.Equal(0, store.GetInt($"frame {last + 1}"));
    }
}
