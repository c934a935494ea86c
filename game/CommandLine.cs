/*
 * Turns the argument list into an immutable CommandLine or a single error message. Parse walks the
 * arguments with one Valeurs cursor, finds each name in the Options table and lets that entry take
 * its own values from the same cursor. Every entry returns a changed copy of the record, so a
 * later option builds on the earlier ones, and the first error ends the reading. Rules that tie
 * options together are checked only after the last argument, which makes their order on the line
 * irrelevant. A new option needs an entry in the table, a property to hold it and its text in
 * Usage.
 */
using System.Globalization;
using Grimpe.Core;

namespace Grimpe;

/// <summary>What the player or a script asked for on the command line.</summary>
internal sealed record CommandLine
{
    /// <summary>
    /// Plain text that nothing derives from the table: a limit or default changed in the code, such
    /// as the difficulties 0 to 4 or the delta of 1/60, has to be changed here by hand. The
    /// indentation of the closing quotes is what gets stripped from each line.
    /// </summary>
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

    /// <summary>
    /// Not empty when given, but Parse does not check that a scene of that name exists.
    /// </summary>
    public string? Scene { get; init; }
    /// <summary>
    /// Null when not given, which differs from a seed of 0; negative seeds are accepted.
    /// </summary>
    public int? Seed { get; init; }
    /// <summary>
    /// Made a full path while parsing, so a later change of the current directory does not move it.
    /// The other file options are treated alike.
    /// </summary>
    public string? DataDir { get; init; }
    public bool Headless { get; init; }
    /// <summary>
    /// Zero is accepted, so null alone means that no count was given.
    /// </summary>
    public int? Frames { get; init; }
    /// <summary>
    /// Above 0 and at most 1; a NaN fails both comparisons and is refused with the same error.
    /// </summary>
    public float Delta { get; init; } = 1f / 60f;
    public string? Screenshot { get; init; }
    /// <summary>
    /// At least 1 when given, so it can serve as a divisor of the frame number.
    /// </summary>
    public int? ScreenshotEvery { get; init; }
    public bool Fullscreen { get; init; }
    public (int Width, int Height)? Window { get; init; }
    public bool Mute { get; init; }
    public string? Replay { get; init; }
    /// <summary>
    /// The two values come together or not at all: the difficulty has passed Difficultés.Existe and
    /// the file is a full path.
    /// </summary>
    public (int Difficulty, string File)? ExportReplay { get; init; }

    /// <summary>True for <c>--daily</c>: the daily climb, of <see cref="DailyDate"/> or today's.</summary>
    public bool Daily { get; init; }

    /// <summary>The date given to <c>--daily</c>; null for today's.</summary>
    public DateOnly? DailyDate { get; init; }
    public bool Help { get; init; }
    public bool Version { get; init; }

    /// <summary>
    /// Both bounds are themselves allowed: a side of 100 passes and one of 99 does not.
    /// </summary>
    private const int MinWindowSide = 100;
    private const int MaxWindowSide = 16384;

    /// <summary>"720x1280" as (720, 1280); null for anything else or a side out of range.</summary>
    private static (int, int)? ParseSize(string? text)
    {
        // A missing value arrives as null and stays null through the split, so it fails the
        // pattern below like any malformed text. "720x1280x2" gives three parts and is refused
        // too. NumberStyles.None admits digits only, so signs and spaces are refused.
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
        var valeurs = new Valeurs(args);
        while (valeurs.Suivant() is { } arg)
        {
            // Names must match exactly, case included. A stray value ends up here as well: in
            // "--mute on", the flag takes nothing, so "on" is looked up as an option and reported
            // as unknown.
            if (Array.Find(Options, o => Array.IndexOf(o.Noms, arg) >= 0) is not { } option)
            {
                return (null, $"unknown option '{arg}'");
            }
            // The entry moves the shared cursor past the values it takes, so the next turn of the
            // loop starts at the following option. It returns either a line or an error, and a
            // null line is what marks failure.
            var (lu, erreur) = option.Lire(line, valeurs);
            if (lu is null)
            {
                return (null, erreur);
            }
            line = lu;
        }
        // Tested after the loop, so "--scene X --daily" and "--daily --scene X" give the same
        // error.
        if (line.Daily && (line.Replay is not null || line.Scene is not null))
        {
            return (null, "--daily starts a run of its own: it goes with neither --replay nor --scene");
        }
        // A headless run has no window to close, so something must end it: a frame count or the
        // end of a replay. Help and version are exempt because they exit without a run.
        if (line.Headless && line.Frames is null && line.Replay is null && !line.Help && !line.Version)
        {
            return (null, "--headless needs --frames N (or --replay FILE)");
        }
        return (line, null);
    }

    /// <summary>One option: its names and how it reads its values into the line (or the error it gives).</summary>
    private sealed record Option(string[] Noms, Func<CommandLine, Valeurs, (CommandLine? Line, string? Error)> Lire);

    /// <summary>The arguments, read one after the other; an option takes the values that follow it.</summary>
    private sealed class Valeurs(IReadOnlyList<string> args)
    {
        /// <summary>
        /// Index of the first argument not yet taken; it only moves forward, so an argument is read
        /// once, either as an option or as a value.
        /// </summary>
        private int suivant;

        /// <summary>The next argument, or null at the end.</summary>
        public string? Suivant() => suivant < args.Count ? args[suivant++] : null;

        /// <summary>True when a value (not another option) comes next.</summary>
        public bool ValeurSuit => suivant < args.Count && !args[suivant].StartsWith("--", StringComparison.Ordinal);

        /// <summary>The value that comes next, or null when none does.</summary>
        public string? Valeur() => ValeurSuit ? args[suivant++] : null;
    }

    /// <summary>
    /// A flag reads no value and can't fail, so the cursor stays where it is and the error is null.
    /// </summary>
    private static Option Drapeau(string[] noms, Func<CommandLine, CommandLine> poser) => new(noms, (line, _) => (poser(line), null));

    /// <summary>
    /// Gives the null line that Parse takes as a failure, in the tuple type the table's conditional
    /// expressions need.
    /// </summary>
    private static (CommandLine?, string?) Erreur(string message) => (null, message);

    /// <summary>Every option, in the order of <see cref="Usage"/>.</summary>
    private static readonly Option[] Options =
    [
        new(["--scene"], (line, v) => v.Valeur() is { Length: > 0 } scene
            ? (line with { Scene = scene }, null)
            : Erreur("--scene needs a scene name")),
        new(["--seed"], (line, v) => int.TryParse(v.Valeur(), NumberStyles.Integer, CultureInfo.InvariantCulture, out var seed)
            ? (line with { Seed = seed }, null)
            : Erreur("--seed needs a whole number (for example --seed 42)")),
        new(["--data-dir"], (line, v) => v.Valeur() is { Length: > 0 } dir
            ? (line with { DataDir = Path.GetFullPath(dir) }, null)
            : Erreur("--data-dir needs a folder")),
        Drapeau(["--headless"], line => line with { Headless = true }),
        new(["--frames"], (line, v) => int.TryParse(v.Valeur(), NumberStyles.Integer, CultureInfo.InvariantCulture, out var frames) && frames >= 0
            ? (line with { Frames = frames }, null)
            : Erreur("--frames needs a whole number of frames, 0 or more")),
        new(["--delta"], (line, v) => float.TryParse(v.Valeur(), NumberStyles.Float, CultureInfo.InvariantCulture, out var delta) && delta > 0 && delta <= 1
            ? (line with { Delta = delta }, null)
            : Erreur("--delta needs seconds per frame, above 0 and at most 1 (for example --delta 0.016)")),
        new(["--screenshot"], (line, v) => v.Valeur() is { Length: > 0 } file
            ? (line with { Screenshot = Path.GetFullPath(file) }, null)
            : Erreur("--screenshot needs a file name")),
        new(["--screenshot-every"], (line, v) => int.TryParse(v.Valeur(), NumberStyles.Integer, CultureInfo.InvariantCulture, out var every) && every >= 1
            ? (line with { ScreenshotEvery = every }, null)
            : Erreur("--screenshot-every needs a whole number of frames, 1 or more")),
        Drapeau(["--fullscreen"], line => line with { Fullscreen = true }),
        new(["--window"], (line, v) => ParseSize(v.Valeur()) is { } size
            ? (line with { Window = size }, null)
            : Erreur($"--window needs a size WIDTHxHEIGHT, each {MinWindowSide} to {MaxWindowSide} pixels (for example --window 720x1280)")),
        Drapeau(["--mute"], line => line with { Mute = true }),
        new(["--replay"], (line, v) => v.Valeur() is { Length: > 0 } replay
            ? (line with { Replay = Path.GetFullPath(replay) }, null)
            : Erreur("--replay needs a replay file")),
        new(["--export-replay"], (line, v) =>
            int.TryParse(v.Valeur(), NumberStyles.Integer, CultureInfo.InvariantCulture, out var difficulty) && Difficultés.Existe(difficulty)
            && v.Valeur() is { Length: > 0 } target
                ? (line with { ExportReplay = (difficulty, Path.GetFullPath(target)) }, null)
                : Erreur($"--export-replay needs a difficulty 0 to {Difficultés.Nombre - 1} and a file (for example --export-replay 1 best.grimpe-replay)")),
        new(["--daily"], (line, v) =>
        {
            // Asked before Valeur is called because a bare --daily is valid: in "--daily --mute"
            // the next argument starts with "--", so the flag is set, DailyDate stays null and
            // --mute is left for the loop.
            if (!v.ValeurSuit)
            {
                return (line with { Daily = true }, null);
            }
            // Once a value follows, it has to be a date: "--daily hello" takes "hello" and gives
            // the error, with no falling back to today.
            return Quotidien.CourseQuotidienne.Lire(v.Valeur()) is { } date
                ? (line with { Daily = true, DailyDate = date }, null)
                : Erreur("--daily takes a date YYYY-MM-DD (for example --daily 2026-12-30), or nothing for today's");
        }),
        Drapeau(["--help", "-h"], line => line with { Help = true }),
        Drapeau(["--version"], line => line with { Version = true }),
    ];
}
