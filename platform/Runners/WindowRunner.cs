using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Grimpe.Platform.Audio;
using Grimpe.Platform.Rendering;
using Grimpe.Platform.Services;
using Grimpe.Platform.Services.Ads;
using Grimpe.Platform.Ui;
using Raylib_cs;

namespace Grimpe.Platform.Runners;

/// <summary>
/// Runs an engine in a real window: the measured frame time, keys and the mouse go in, the
/// frame comes out drawn. Each frame draws into an image of the canvas's shape at the largest
/// size that fits the window, shown centred with black bars (<see cref="Letterbox"/>).
/// </summary>
/// <remarks>
/// Raylib's F12 key writes a screenshot to the working folder: that is compiled into the
/// library and stays. Pointer press and release must fall in different frames to be seen.
/// </remarks>
public static class WindowRunner
{
    /// <summary>Exit code when no window could be opened.</summary>
    public const int NoDisplayExitCode = 1;

    /// <summary>How the line that says no window could be opened begins; the reason follows.</summary>
    public const string NoWindowMessage = "cannot open a window: ";

    /// <summary>
    /// The smallest window, in pixels: every screen's texts still fit their boxes there (the text
    /// check lays them out at 360 x 640); smaller, labels leave their buttons.
    /// </summary>
    public const int MinimumWindowWidth = 360;

    /// <summary>The smallest window's height, in pixels (see <see cref="MinimumWindowWidth"/>).</summary>
    public const int MinimumWindowHeight = 640;

    // The share of the screen's height the window may take when it opens.
    private const float LargestScreenShare = 0.9f;


    /// <summary>
    /// Opens the window and runs frames until it is closed, the engine quits or
    /// <see cref="WindowOptions.MaxFrames"/> is reached; then runs the engine's quit. Returns the
    /// process exit code: 0, or <see cref="NoDisplayExitCode"/> when there is no display.
    /// </summary>
    public static int Run(Engine engine, WindowOptions options)
    {
        ArgumentNullException.ThrowIfNull(engine);
        ArgumentNullException.ThrowIfNull(options);
        var log = engine.Log;
        // Raylib ends or crashes the process, with no exception, when it cannot reach the display.
        if (DisplayCheck.WhyNoWindow(out var display) is { } why)
        {
            log.Error(NoWindowMessage + why);
            return NoDisplayExitCode;
        }

        // Heard from before the window opens: opening it can take seconds on a loaded machine, and
        // a stop asked meanwhile still closes the game as the close button does.
        using var stop = new StopSignals(log);
        if (OpenWindow(engine, options, display, log) is not { } desktop)
        {
            return NoDisplayExitCode;
        }

        var audio = options.Audio ? AudioDevice.Open(log) : null;
        var renderer = new FrameRenderer();
        var adOverlay = new AdOverlay();
        var saveNotice = new SaveNoticeOverlay();
        var target = default(RenderTexture2D);
        var frames = 0;
        var lastShot = false;
        engine.Clipboard.System = Raylib.SetClipboardText;
        try
        {
            // The close button, Ctrl+Q and a stop signal end the loop at once; the store is flushed on the way out.
            while (!Raylib.WindowShouldClose() && !engine.HasQuit && !desktop.QuitAsked && !stop.Asked)
            {
                options.Probe?.BeforeFrame(engine);
                var updateStart = Stopwatch.GetTimestamp();
                // The window's shape picks the layout; the canvas in force fills the window as far as its shape lets it.
                engine.Ui.WindowLayout = ScreenLayouts.For(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
                engine.Ui.FollowWindow(engine, sceneSwitch: false);
                var box = Letterbox.Fit(Raylib.GetScreenWidth(), Raylib.GetScreenHeight(), engine.Ui.CanvasWidth);
                desktop.CollectInput(engine.Input, box);
                engine.RunFrame(options.FixedDelta ?? Raylib.GetFrameTime());
                audio?.Update();
                frames++;
                var drawStart = Stopwatch.GetTimestamp();

                target = DrawFrame(engine, renderer, saveNotice, adOverlay, target, box);

                var last = options.MaxFrames is { } max && frames >= max;
                lastShot = WriteShots(target, options, frames, last, log);

                var presentStart = Stopwatch.GetTimestamp();
                Present(target, box);
                if (options.Probe is { } probe)
                {
                    var end = Stopwatch.GetTimestamp();
                    probe.AfterFrame(engine, new FrameCost(
                        Stopwatch.GetElapsedTime(updateStart, drawStart).TotalSeconds,
                        Stopwatch.GetElapsedTime(drawStart, presentStart).TotalSeconds,
                        Stopwatch.GetElapsedTime(presentStart, end).TotalSeconds));
                }
                if (last)
                {
                    break;
                }
            }
            // Closed by the player or by the game: the frame on screen is the last one.
            if (!lastShot && options.ScreenshotAtFrame is null && options.ScreenshotPath is { } path && target.Id != 0)
            {
                WriteScreenshot(target, path, log);
            }
        }
        finally
        {
            if (options.PlacementKey is { } placementKey)
            {
                desktop.Placement().Write(engine.Prefs, placementKey);
            }
            engine.Quit();
            engine.Clipboard.System = null;
            renderer.Dispose();
            if (target.Id != 0)
            {
                Raylib.UnloadRenderTexture(target);
            }
            audio?.Close();
            Raylib.CloseWindow();
        }
        return 0;
    }

    /// <summary>
    /// Opens the window at its remembered place and size (or the one asked for, shrunk to the
    /// screen), full screen as remembered, and builds the first scene for its layout; null when the
    /// window library could not open one.
    /// </summary>
    private static DesktopWindow? OpenWindow(Engine engine, WindowOptions options, IDisposable? display, Log log)
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow);
        var remembered = options.PlacementKey is { } key ? WindowPlacement.Read(engine.Prefs, key) : null;
        var (width, height) = options.SizeGiven || remembered is null ? (options.Width, options.Height) : (remembered.Value.Window.Width, remembered.Value.Window.Height);
        Raylib.InitWindow(Math.Max(MinimumWindowWidth, width), Math.Max(MinimumWindowHeight, height), options.Title);
        // The window has its own connection to the display now.
        display?.Dispose();
        if (!Raylib.IsWindowReady())
        {
            log.Error(NoWindowMessage + "the window library could not open one on this display (run with --headless to play without a window)");
            return null;
        }
        Raylib.SetExitKey(KeyboardKey.Null);
        Raylib.SetWindowMinSize(MinimumWindowWidth, MinimumWindowHeight);
        var desktop = new DesktopWindow(log);
        if (remembered is { } placement && !options.SizeGiven)
        {
            desktop.Restore(placement.Window, options.Fullscreen || placement.Fullscreen);
        }
        else
        {
            var monitor = Raylib.GetCurrentMonitor();
            var opening = Opening(width, height, Raylib.GetMonitorWidth(monitor), Raylib.GetMonitorHeight(monitor));
            if (opening != (Math.Max(MinimumWindowWidth, width), Math.Max(MinimumWindowHeight, height)))
            {
                Raylib.SetWindowSize(opening.Width, opening.Height);
            }
            if (options.SizeGiven && opening != (width, height))
            {
                log.Info($"window: {width}x{height} does not fit the screen ({Raylib.GetMonitorWidth(monitor)}x{Raylib.GetMonitorHeight(monitor)}): opened {opening.Width}x{opening.Height}");
            }
            // A first start fills the screen it starts on, as a desktop game does; the player's
            // choice (F11, the settings) is remembered from then on. A size asked for is a window.
            desktop.Restore(null, options.Fullscreen || (!options.SizeGiven && (remembered?.Fullscreen ?? true)));
        }
        Raylib.SetTargetFPS(options.TargetFps);
        if (options.FirstScene is { } first)
        {
            // The window system may not have given a window that fills the screen its size yet.
            var monitor = Raylib.GetCurrentMonitor();
            engine.Ui.WindowLayout = desktop.Fullscreen
                ? ScreenLayouts.For(Raylib.GetMonitorWidth(monitor), Raylib.GetMonitorHeight(monitor))
                : ScreenLayouts.For(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
            engine.LoadSceneNow(first);
        }
        return desktop;
    }

    /// <summary>
    /// Draws the frame into the window-sized image <paramref name="target"/> (made again when the
    /// window's size changed, and returned): the scene, or a run watched again under ours, then the
    /// save notice and the advert over everything.
    /// </summary>
    private static RenderTexture2D DrawFrame(Engine engine, FrameRenderer renderer, SaveNoticeOverlay saveNotice, AdOverlay adOverlay, RenderTexture2D target, Letterbox box)
    {
        if (target.Texture.Width != box.Width || target.Texture.Height != box.Height)
        {
            if (target.Id != 0)
            {
                Raylib.UnloadRenderTexture(target);
            }
            target = Raylib.LoadRenderTexture(box.Width, box.Height);
            Raylib.SetTextureFilter(target.Texture, TextureFilter.Point);
        }
        Raylib.BeginTextureMode(target);
        if (engine.Guest is { } guest)
        {
            // A run watched again: its world and interface, then ours over them. A run
            // played in the other layout keeps its canvas, letterboxed in ours.
            DrawGuest(renderer, guest, box);
            renderer.DrawInterface(engine.Scene, box.Width, box.Height);
        }
        else
        {
            renderer.Draw(engine.Scene, box.Width, box.Height);
        }
        saveNotice.Draw(engine.SaveNotice, box.Width, box.Height);
        adOverlay.Draw(engine.Ads, box.Width, box.Height);
        Raylib.EndTextureMode();
        return target;
    }

    /// <summary>Puts the frame's image in the window, letterboxed, and swaps the buffers (waiting when paced).</summary>
    private static void Present(RenderTexture2D target, Letterbox box)
    {
        Raylib.BeginDrawing();
        Raylib.ClearBackground(Color.Black);
        // Render textures are stored bottom row first: the negative height flips them upright.
        Raylib.DrawTexturePro(target.Texture, new Rectangle(0, 0, box.Width, -box.Height),
            new Rectangle(box.X, box.Y, box.Width, box.Height), Vector2.Zero, 0, Color.White);
        Raylib.EndDrawing();
    }

    private static void DrawGuest(FrameRenderer renderer, Engine guest, Letterbox box)
    {
        var inner = Letterbox.Fit(box.Width, box.Height, guest.Ui.CanvasWidth);
        if (inner.Width == box.Width && inner.Height == box.Height)
        {
            renderer.Draw(guest.Scene, box.Width, box.Height);
            return;
        }
        Rlgl.PushMatrix();
        Rlgl.Translatef(inner.X, inner.Y, 0);
        renderer.Draw(guest.Scene, inner.Width, inner.Height);
        Rlgl.PopMatrix();
        Raylib.DrawRectangle(0, 0, inner.X, box.Height, Color.Black);
        Raylib.DrawRectangle(inner.X + inner.Width, 0, box.Width - inner.X - inner.Width, box.Height, Color.Black);
        Raylib.DrawRectangle(0, 0, box.Width, inner.Y, Color.Black);
        Raylib.DrawRectangle(0, inner.Y + inner.Height, box.Width, box.Height - inner.Y - inner.Height, Color.Black);
    }

    /// <summary>
    /// The size a window asked for opens at on a screen of <paramref name="screenWidth"/> x
    /// <paramref name="screenHeight"/> pixels (0 when unknown): shrunk, keeping its shape, to the
    /// screen's width and 90 % of its height, and never under the smallest window.
    /// </summary>
    public static (int Width, int Height) Opening(int wantedWidth, int wantedHeight, int screenWidth, int screenHeight)
    {
        var width = Math.Max(1, wantedWidth);
        var height = Math.Max(1, wantedHeight);
        var shrink = 1.0;
        if (screenHeight > 0 && height > screenHeight * LargestScreenShare)
        {
            shrink = screenHeight * LargestScreenShare / height;
        }
        if (screenWidth > 0 && width * shrink > screenWidth)
        {
            shrink = (double)screenWidth / width;
        }
        return (Math.Max(MinimumWindowWidth, (int)(width * shrink)), Math.Max(MinimumWindowHeight, (int)(height * shrink)));
    }

    /// <summary>Writes the screenshots due after this frame; true when the final one was written.</summary>
    private static bool WriteShots(RenderTexture2D target, WindowOptions options, int frame, bool last, Log log)
    {
        if (options.ScreenshotEvery is > 0 and var every && frame % every == 0)
        {
            WriteScreenshot(target, Numbered(options.ScreenshotPath, frame), log);
        }
        if (options.ScreenshotPath is not { } path)
        {
            return false;
        }
        if (options.ScreenshotAtFrame is { } at ? frame == at : last)
        {
            WriteScreenshot(target, path, log);
            return true;
        }
        return false;
    }

    /// <summary>shot.png and frame 120 give shot-000120.png; with no path, grimpe-000120.png in the working folder.</summary>
    private static string Numbered(string? path, int frame)
    {
        path ??= "grimpe.png";
        var name = string.Create(CultureInfo.InvariantCulture, $"{Path.GetFileNameWithoutExtension(path)}-{frame:D6}.png");
        return Path.Combine(Path.GetDirectoryName(Path.GetFullPath(path)) ?? ".", name);
    }

    private static void WriteScreenshot(RenderTexture2D target, string path, Log log)
    {
        var full = Path.GetFullPath(path);
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(full) ?? ".");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Error($"screenshot not written to {full}: {e.Message}");
            return;
        }
        var image = Raylib.LoadImageFromTexture(target.Texture);
        Raylib.ImageFlipVertical(ref image);
        var written = Raylib.ExportImage(image, full);
        Raylib.UnloadImage(image);
        if (written)
        {
            log.Info($"screenshot written to {full}");
        }
        else
        {
            log.Error($"screenshot not written to {full}");
        }
    }
}
