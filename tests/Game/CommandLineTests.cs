/*
 * Checks CommandLine.Parse, which returns a pair: the options read, or an error message for the
 * user. A bad option must give a null line and a message, a good one a null error and the values,
 * so each test looks at the error before it uses the line.
 */
namespace Grimpe.Tests.Game;

public class CommandLineTests
{
    /// <summary>
    /// The cases cover a value that is missing, malformed or out of range, an option that needs
    /// another one (--headless without --frames), two that exclude each other, and an unknown name.
    /// </summary>
    [Theory]
    [InlineData("--seed", "--seed needs a whole number")]
    [InlineData("--seed x", "--seed needs a whole number")]
    [InlineData("--frames -3", "--frames needs a whole number")]
    [InlineData("--delta 0", "--delta needs seconds per frame")]
    [InlineData("--scene", "--scene needs a scene name")]
    [InlineData("--headless", "--headless needs --frames N")]
    [InlineData("--fly", "unknown option '--fly'")]
    [InlineData("--window", "--window needs a size WIDTHxHEIGHT")]
    [InlineData("--window 720", "--window needs a size WIDTHxHEIGHT")]
    [InlineData("--window 720x-5", "--window needs a size WIDTHxHEIGHT")]
    [InlineData("--window 20x20", "--window needs a size WIDTHxHEIGHT")]
    [InlineData("--replay", "--replay needs a replay file")]
    [InlineData("--export-replay 5 f", "--export-replay needs a difficulty 0 to 4 and a file")]
    [InlineData("--export-replay 1", "--export-replay needs a difficulty 0 to 4 and a file")]
    [InlineData("--daily 30-12-2026", "--daily takes a date YYYY-MM-DD")]
    [InlineData("--daily 2026-02-30", "--daily takes a date YYYY-MM-DD")]
    [InlineData("--daily --scene Menu", "--daily starts a run of its own")]
    public void A_bad_option_gives_a_clear_message(string args, string message)
    {
        var (line, error) = CommandLine.Parse(args.Split(' '));

        Assert.Null(line);
        // Only the start is compared, so a message may go on with further detail.
        Assert.StartsWith(message, error);
    }

    [Fact]
    public void Good_options_are_read()
    {
        // The seed may be negative, unlike the number of frames.
        var (line, error) = CommandLine.Parse(["--scene", "Jeu", "--seed", "-7", "--headless", "--frames", "10", "--delta", "0.02", "--data-dir", "d"]);

        Assert.Null(error);
        Assert.Equal(("Jeu", -7, true, 10, 0.02f), (line!.Scene, line.Seed, line.Headless, line.Frames, line.Delta));
        // A relative folder is made absolute against the current directory.
        Assert.Equal(Path.GetFullPath("d"), line.DataDir);
    }

    [Fact]
    public void The_window_options_are_read()
    {
        var (line, error) = CommandLine.Parse(["--window", "720x1280", "--fullscreen", "--mute"]);

        Assert.Null(error);
        Assert.Equal(((720, 1280), true, true), (line!.Window, line.Fullscreen, line.Mute));
    }

    /// <summary>
    /// The date is optional, so an option that follows --daily must be read as an option and not as
    /// a bad date.
    /// </summary>
    [Theory]
    [InlineData("--daily", null)]
    [InlineData("--daily 2026-12-30 --headless --frames 5", "2026-12-30")]
    [InlineData("--headless --daily --frames 5", null)]
    public void The_daily_takes_a_date_or_nothing_for_today(string args, string? date)
    {
        var (line, error) = CommandLine.Parse(args.Split(' '));

        Assert.Null(error);
        Assert.True(line!.Daily);
        // A null date stands for today, and the line keeps it null instead of filling in the day.
        Assert.Equal(date is null ? null : DateOnly.Parse(date, System.Globalization.CultureInfo.InvariantCulture), line.DailyDate);
    }
}
