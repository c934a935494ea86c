namespace Grimpe.Tests.Game;

public class CommandLineTests
{
    [Theory]
    [InlineData("--seed", "--seed needs a whole number")]
    [InlineData("--seed x", "--seed needs a whole number")]
    [InlineData("--frames -3", "--frames needs a whole number")]
    [InlineData("--delta 0", "--delta needs seconds per frame")]
    [InlineData("--scene", "--scene needs a scene name")]
    [InlineData("--headless", "--headless needs --frames N")]
    [InlineData("--fly", "unknown option '--fly'")]
    public void A_bad_option_gives_a_clear_message(string args, string message)
    {
        var (line, error) = CommandLine.Parse(args.Split(' '));

        Assert.Null(line);
        Assert.StartsWith(message, error);
    }

    [Fact]
    public void Good_options_are_read()
    {
        var (line, error) = CommandLine.Parse(["--scene", "Jeu", "--seed", "-7", "--headless", "--frames", "10", "--delta", "0.02", "--data-dir", "d"]);

        Assert.Null(error);
        Assert.Equal(("Jeu", -7, true, 10, 0.02f), (line!.Scene, line.Seed, line.Headless, line.Frames, line.Delta));
        Assert.Equal(Path.GetFullPath("d"), line.DataDir);
    }
}
