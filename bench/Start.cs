using System.Diagnostics;
using System.Globalization;

namespace Grimpe.Bench;

/// <summary>
/// bench start GAME [GAME ...] [--runs N]: how long each game binary takes from process start to
/// the end of its first headless frame of the play scene, against the whole process of
/// `--version` (the floor: the runtime starting and stopping). The binaries take turns, so that
/// a machine whose load changes weighs on each alike.
/// </summary>
internal static class Start
{
    public static int Run(string[] args)
    {
        var games = new List<string>();
        var runs = 20;
        for (var i = 1; i < args.Length; i++)
        {
            if (args[i] == "--runs" && i + 1 < args.Length)
            {
                runs = int.Parse(args[++i], CultureInfo.InvariantCulture);
            }
            else
            {
                games.Add(Path.GetFullPath(args[i]));
            }
        }
        if (games.Count == 0)
        {
            Console.Error.WriteLine("bench: start takes the game's binaries (a published Grimpe, or game/bin/Release/net10.0/Grimpe) and [--runs N]");
            return 2;
        }
        var data = Path.Combine(Path.GetTempPath(), $"grimpe-bench-start-{Environment.ProcessId}");
        var version = games.ToDictionary(g => g, _ => new List<double>());
        var first = games.ToDictionary(g => g, _ => new List<double>());
        // One start of each first: a fresh data folder, and the system's file cache warm for every binary.
        foreach (var game in games)
        {
            Time(game, ["--headless", "--frames", "1", "--scene", "Jeu", "--data-dir", data]);
        }
        for (var r = 0; r < runs; r++)
        {
            foreach (var game in games)
            {
                version[game].Add(Time(game, ["--version"]));
                first[game].Add(Time(game, ["--headless", "--frames", "1", "--scene", "Jeu", "--data-dir", data]));
            }
        }
        Directory.Delete(data, recursive: true);
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"start to the first frame of the play scene, headless, {runs} starts each, taking turns; load average {Program.LoadAverage()}:"));
        foreach (var game in games)
        {
            var v = Median(version[game]);
            var f = Median(first[game]);
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"  {game}: first frame median {f * 1000:0} ms (fastest {first[game].Min() * 1000:0}), --version median {v * 1000:0} ms (fastest {version[game].Min() * 1000:0}): {f / v:0.0} times --version"));
        }
        return 0;
    }

    private static double Time(string game, string[] arguments)
    {
        var info = new ProcessStartInfo(game) { RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var argument in arguments)
        {
            info.ArgumentList.Add(argument);
        }
        var start = Stopwatch.GetTimestamp();
        using var process = Process.Start(info)!;
        process.StandardOutput.ReadToEnd();
        process.StandardError.ReadToEnd();
        process.WaitForExit();
        return Stopwatch.GetElapsedTime(start).TotalSeconds;
    }

    private static double Median(List<double> values)
    {
        var sorted = values.Order().ToArray();
        return sorted[sorted.Length / 2];
    }
}
