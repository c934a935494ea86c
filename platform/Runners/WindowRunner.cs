using System.Globalization;
using System.Numerics;
using Grimpe.Platform.Audio;
using Grimpe.Platform.Input;
using Grimpe.Platform.Rendering;
using Grimpe.Platform.Services;
using Grimpe.Platform.Services.Ads;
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

    private const int MinimumWindowWidth = 135;
    private const int MinimumWindowHeight = 240;

    // The share of the screen's height the window may take when it opens.
    private const float LargestScreenShare = 0.9f;

    private static readonly (Key Key, KeyboardKey Raylib)[] keys =
    [
        (Key.Left, KeyboardKey.Left),
        (Key.Right, KeyboardKey.Right),
        (Key.Space, KeyboardKey.Space),
        (Key.Escape, KeyboardKey.Escape),
        (Key.Enter, KeyboardKey.Enter),
    ];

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
        if (DisplayCheck.WhyNoWindow() is { } why)
        {
            log.Error(NoWindowMessage + why);
            return NoDisplayExitCode;
        }

        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow);
        Raylib.InitWindow(Math.Max(MinimumWindowWidth, options.Width), Math.Max(MinimumWindowHeight, options.Height), options.Title);
        if (!Raylib.IsWindowReady())
        {
            log.Error(NoWindowMessage + "the window library could not open one on this display (run with --headless to play without a window)");
            return NoDisplayExitCode;
        }
        Raylib.SetExitKey(KeyboardKey.Null);
        Raylib.SetWindowMinSize(MinimumWindowWidth, MinimumWindowHeight);
        FitToScreen(options);
        Raylib.SetTargetFPS(options.TargetFps);

        var audio = options.Audio ? AudioDevice.Open(log) : null;
        var renderer = new FrameRenderer();
        var adOverlay = new AdOverlay();
        var target = default(RenderTexture2D);
        var frames = 0;
        var lastShot = false;
        try
        {
            while (!Raylib.WindowShouldClose() && !engine.HasQuit)
            {
                var box = Letterbox.Fit(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
                CollectInput(engine.Input, box);
                engine.RunFrame(options.FixedDelta ?? Raylib.GetFrameTime());
                audio?.Update();
                frames++;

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
                renderer.Draw(engine.Scene, box.Width, box.Height);
                adOverlay.Draw(engine.Ads, box.Width, box.Height);
                Raylib.EndTextureMode();

                var last = options.MaxFrames is { } max && frames >= max;
                lastShot = WriteShots(target, options, frames, last, log);

                Raylib.BeginDrawing();
                Raylib.ClearBackground(Color.Black);
                // Render textures are stored bottom row first: the negative height flips them upright.
                Raylib.DrawTexturePro(target.Texture, new Rectangle(0, 0, box.Width, -box.Height),
                    new Rectangle(box.X, box.Y, box.Width, box.Height), Vector2.Zero, 0, Color.White);
                Raylib.EndDrawing();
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
            engine.Quit();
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

    /// <summary>Shrinks the window, keeping its shape, when the screen is too small for it.</summary>
    private static void FitToScreen(WindowOptions options)
    {
        var monitor = Raylib.GetCurrentMonitor();
        var screenHeight = Raylib.GetMonitorHeight(monitor);
        if (screenHeight <= 0 || options.Height <= screenHeight * LargestScreenShare)
        {
            return;
        }
        var height = (int)(screenHeight * LargestScreenShare);
        var width = (int)((long)options.Width * height / options.Height);
        Raylib.SetWindowSize(Math.Max(MinimumWindowWidth, width), Math.Max(MinimumWindowHeight, height));
    }

    private static void CollectInput(InputState input, Letterbox box)
    {
        // Presses come from Raylib's queue too, so that a key tapped within one frame is not lost.
        Span<bool> queued = stackalloc bool[keys.Length];
        for (var code = Raylib.GetKeyPressed(); code != 0; code = Raylib.GetKeyPressed())
        {
            for (var i = 0; i < keys.Length; i++)
            {
                queued[i] |= (int)keys[i].Raylib == code;
            }
        }
        for (var i = 0; i < keys.Length; i++)
        {
            var (key, raylibKey) = keys[i];
            var pressed = queued[i] || Raylib.IsKeyPressed(raylibKey);
            if (pressed)
            {
                input.Press(key);
            }
            if (Raylib.IsKeyReleased(raylibKey) || (pressed && !Raylib.IsKeyDown(raylibKey)))
            {
                input.Release(key);
            }
        }

        var pointer = box.ToCanvas(Raylib.GetMousePosition());
        input.PointerPosition = pointer;
        if (Raylib.IsMouseButtonPressed(MouseButton.Left))
        {
            input.PointerDown(pointer);
        }
        if (Raylib.IsMouseButtonReleased(MouseButton.Left))
        {
            input.PointerUp(pointer);
        }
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
