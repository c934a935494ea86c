using System.Globalization;
using Grimpe.Core;

namespace Grimpe;

/// <summary>What the player or a script asked for on the command line.</summary>
internal sealed record CommandLine
{
    public const string Usage = """
        Usage: grimpe [options]

          --scene NAME      start in the scene NAME (default: the start scene)
          --seed N          seed the game's random source with the integer N
          --data-dir DIR    keep saved data and the log under DIR
          --headless        run without a window (needs --frames)
          --frames N        with --headless: run N frames, print a summary and exit;
                            in a window: close after N frames
          --delta S         with --headless: seconds of real time per frame (default 1/60)
          --screenshot FILE in a window: write the last frame to FILE (PNG) before closing
          --screenshot-every N  in a window: also write every Nth frame, as FILE-000120.png
          --fullscreen      in a window: fill the screen (F11 or Alt+Enter toggles it)
          --window WxH      in a window: open it WIDTH x HEIGHT pixels (for example 720x1280)
          --mute            start silent
          --replay FILE     watch a replay file in the window; with --headless, play it
                            without one, print its final score and state hash, and exit 3
                            when they differ from what the file says (2: not a playable replay)
          --export-replay D FILE  copy the best run kept for difficulty D (0 to 4) to FILE
          --daily [YYYY-MM-DD]  play today's daily climb (UTC), or that date's for practice
          --help            show this help and exit
          --version         show the version and exit
        """;

    public string? Scene { get; init; }
    public int? Seed { get; init; }
    public string? DataDir { get; init; }
    public bool Headless { get; init; }
    public int? Frames { get; init; }
    public float Delta { get; init; } = 1f / 60f;
    public string? Screenshot { get; init; }
    public int? ScreenshotEvery { get; init; }
    public bool Fullscreen { get; init; }
    public (int Width, int Height)? Window { get; init; }
    public bool Mute { get; init; }
    public string? Replay { get; init; }
    public (int Difficulty, string File)? ExportReplay { get; init; }

    /// <summary>True for <c>--daily</c>: the daily climb, of <see cref="DailyDate"/> or today's.</summary>
    public bool Daily { get; init; }

    /// <summary>The date given to <c>--daily</c>; null for today's.</summary>
    public DateOnly? DailyDate { get; init; }
    public bool Help { get; init; }
    public bool Version { get; init; }

    private const int MinWindowSide = 100;
    private const int MaxWindowSide = 16384;

    /// <summary>"720x1280" as (720, 1280); null for anything else or a side out of range.</summary>
    private static (int, int)? ParseSize(string? text)
    {
        var parts = text?.Split('x', 'X');
        if (parts is not { Length: 2 }
            || !int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out var width)
            || !int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out var height)
            || width is < MinWindowSide or > MaxWindowSide || height is < MinWindowSide or > MaxWindowSide)
        {
            return null;
        }
        return (width, height);
    }

    /// <summary>Reads the arguments; a bad one gives an error message instead of a result.</summary>
    public static (CommandLine? Line, string? Error) Parse(IReadOnlyList<string> args)
    {
        var line = new CommandLine();
        for (var i = 0; i < args.Count; i++)
        {
            var arg = args[i];
            string? Value()
            {
                if (i + 1 >= args.Count || args[i + 1].StartsWith("--", StringComparison.Ordinal))
                {
                    return null;
                }
                return args[++i];
            }
            switch (arg)
            {
                case "--help" or "-h":
                    line = line with { Help = true };
                    break;
                case "--version":
                    line = line with { Version = true };
                    break;
                case "--fullscreen":
                    line = line with { Fullscreen = true };
                    break;
                case "--mute":
                    line = line with { Mute = true };
                    break;
                case "--window":
                    if (ParseSize(Value()) is not { } size)
                    {
                        return (null, $"--window needs a size WIDTHxHEIGHT, each {MinWindowSide} to {MaxWindowSide} pixels (for example --window 720x1280)");
                    }
                    line = line with { Window = size };
                    break;
                case "--replay":
                    if (Value() is not { Length: > 0 } replay)
                    {
                        return (null, "--replay needs a replay file");
                    }
                    line = line with { Replay = Path.GetFullPath(replay) };
                    break;
                case "--export-replay":
                    if (!int.TryParse(Value(), NumberStyles.Integer, CultureInfo.InvariantCulture, out var difficulty) || difficulty < 0 || !Difficultés.Existe(difficulty)
                        || Value() is not { Length: > 0 } target)
                    {
                        return (null, "--export-replay needs a difficulty 0 to 4 and a file (for example --export-replay 1 best.grimpe-replay)");
                    }
                    line = line with { ExportReplay = (difficulty, Path.GetFullPath(target)) };
                    break;
                case "--daily":
                    if (i + 1 < args.Count && !args[i + 1].StartsWith("--", StringComparison.Ordinal))
                    {
                        if (Quotidien.CourseQuotidienne.Lire(Value()) is not { } date)
                        {
                            return (null, "--daily takes a date YYYY-MM-DD (for example --daily 2026-12-30), or nothing for today's");
                        }
                        line = line with { DailyDate = date };
                    }
                    line = line with { Daily = true };
                    break;
                case "--headless":
                    line = line with { Headless = true };
                    break;
                case "--scene":
                    if (Value() is not { Length: > 0 } scene)
                    {
                        return (null, "--scene needs a scene name");
                    }
                    line = line with { Scene = scene };
                    break;
                case "--seed":
                    if (!int.TryParse(Value(), NumberStyles.Integer, CultureInfo.InvariantCulture, out var seed))
                    {
                        return (null, "--seed needs a whole number (for example --seed 42)");
                    }
                    line = line with { Seed = seed };
                    break;
                case "--data-dir":
                    if (Value() is not { Length: > 0 } dir)
                    {
                        return (null, "--data-dir needs a folder");
                    }
                    line = line with { DataDir = Path.GetFullPath(dir) };
                    break;
                case "--frames":
                    if (!int.TryParse(Value(), NumberStyles.Integer, CultureInfo.InvariantCulture, out var frames) || frames < 0)
                    {
                        return (null, "--frames needs a whole number of frames, 0 or more");
                    }
                    line = line with { Frames = frames };
                    break;
                case "--delta":
                    if (!float.TryParse(Value(), NumberStyles.Float, CultureInfo.InvariantCulture, out var delta) || !(delta > 0) || delta > 1)
                    {
                        return (null, "--delta needs seconds per frame, above 0 and at most 1 (for example --delta 0.016)");
                    }
                    line = line with { Delta = delta };
                    break;
                case "--screenshot":
                    if (Value() is not { Length: > 0 } file)
                    {
                        return (null, "--screenshot needs a file name");
                    }
                    line = line with { Screenshot = Path.GetFullPath(file) };
                    break;
                case "--screenshot-every":
                    if (!int.TryParse(Value(), NumberStyles.Integer, CultureInfo.InvariantCulture, out var every) || every < 1)
                    {
                        return (null, "--screenshot-every needs a whole number of frames, 1 or more");
                    }
                    line = line with { ScreenshotEvery = every };
                    break;
                default:
                    return (null, $"unknown option '{arg}'");
            }
        }
        if (line.Daily && (line.Replay is not null || line.Scene is not null))
        {
            return (null, "--daily starts a run of its own: it goes with neither --replay nor --scene");
        }
        if (line.Headless && line.Frames is null && line.Replay is null && !line.Help && !line.Version)
        {
            return (null, "--headless needs --frames N (or --replay FILE)");
        }
        return (line, null);
    }
}
