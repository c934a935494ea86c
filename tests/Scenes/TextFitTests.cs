using System.Diagnostics;
using System.Reflection;
using Grimpe.Tests.Game;

namespace Grimpe.Tests.Scenes;

/// <summary>
/// Every text label of every registered scene, in every language of the dictionary and with
/// every mission in the slots, laid out by the window's own font at several window sizes: none
/// may leave its box. The scenes come from the game's own list, so a scene added later is
/// checked without a word here. The letters' widths need a window: the check runs as a child
/// process under a virtual screen.
/// </summary>
public class TextFitTests
{
    [SkippableFact]
    public void Every_text_of_every_scene_fits_its_box_in_every_language_and_window_size()
    {
        Skip.If(GameProcess.FindOnPath("xvfb-run") is null, "xvfb-run is not installed: no virtual screen to lay the texts out on");
        var dll = typeof(TextFitTests).Assembly.GetCustomAttributes<AssemblyMetadataAttribute>().Single(a => a.Key == "TextFitChildDll").Value!;
        Assert.True(File.Exists(dll), $"TextFitChild was not built at {dll}");
        var start = new ProcessStartInfo("xvfb-run", ["-a", "-n", GameProcess.NextDisplayNumber(), "-s", "-screen 0 720x1280x24", Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet", dll])
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        using var child = Process.Start(start)!;
        var stdout = child.StandardOutput.ReadToEndAsync();
        var stderr = child.StandardError.ReadToEndAsync();
        Assert.True(child.WaitForExit(TimeSpan.FromSeconds(240)), "the text-fit check did not finish");

        Assert.True(child.ExitCode == 0, $"exit {child.ExitCode}\n{stdout.Result}\n{stderr.Result}");
        Assert.Contains("0 texts out of their box", stdout.Result);
        Assert.Matches(@"\b[1-9]\d* scenes, 3 languages", stdout.Result);
    }
}
