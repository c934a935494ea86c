namespace Grimpe.Platform.Runners;

/// <summary>How <see cref="WindowRunner"/> opens and runs its window.</summary>
public sealed class WindowOptions
{
    /// <summary>Width of the window when it opens, in pixels (it may be made smaller to fit the screen).</summary>
    public int Width { get; init; } = 540;

    /// <summary>Height of the window when it opens, in pixels (it may be made smaller to fit the screen).</summary>
    public int Height { get; init; } = 960;

    /// <summary>True when the size was asked for (a command-line option): it is used over the remembered one.</summary>
    public bool SizeGiven { get; init; }

    /// <summary>True opens the window filling the screen, whatever was remembered.</summary>
    public bool Fullscreen { get; init; }

    /// <summary>
    /// The prefix of the store keys under which the window's place, size and full-screen state
    /// are remembered between launches; null remembers nothing.
    /// </summary>
    public string? PlacementKey { get; init; }

    /// <summary>
    /// A scene to load once the window is open and its shape has picked the layout (so that a
    /// scene that keeps its layout is built in the window's); null runs the scene already loaded.
    /// </summary>
    public string? FirstScene { get; init; }

    /// <summary>The window's title.</summary>
    public string Title { get; init; } = "Grimpe";

    /// <summary>Frames per second the loop waits for (Xvfb has no vertical sync to pace it).</summary>
    public int TargetFps { get; init; } = 60;

    /// <summary>Closes the window after this many frames; null runs until the window is closed.</summary>
    public int? MaxFrames { get; init; }

    /// <summary>
    /// Seconds of real time fed to each frame instead of the measured time, so that a scripted
    /// run takes the same steps however fast the machine draws; null measures.
    /// </summary>
    public float? FixedDelta { get; init; }

    /// <summary>
    /// A PNG file for the rendered frame (the canvas only, without the bars): written after
    /// <see cref="ScreenshotAtFrame"/> frames when that is set, else with the last frame, before the window closes.
    /// </summary>
    public string? ScreenshotPath { get; init; }

    /// <summary>The frame (counted from 1) after which <see cref="ScreenshotPath"/> is written; null for the last frame.</summary>
    public int? ScreenshotAtFrame { get; init; }

    /// <summary>
    /// Every this many frames, writes the frame next to <see cref="ScreenshotPath"/> with the frame
    /// number in its name (shot.png gives shot-000120.png); null writes none.
    /// </summary>
    public int? ScreenshotEvery { get; init; }

    /// <summary>False never opens the audio device: the game runs silent.</summary>
    public bool Audio { get; init; } = true;

    /// <summary>Plays before and is told the cost of every frame (a scripted run, a benchmark); null for none.</summary>
    public IWindowProbe? Probe { get; init; }
}
