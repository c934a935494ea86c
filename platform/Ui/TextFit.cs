using Grimpe.Platform.Objects;
using Grimpe.Platform.Runners;
using Grimpe.Platform.Services;
using Raylib_cs;

namespace Grimpe.Platform.Ui;

/// <summary>A text that does not fit its box: which label, what it says, and by how much.</summary>
/// <param name="Path">The label's object path from its root, "Canvas/Panneau Perdu/Panneau/Titre".</param>
/// <param name="Text">What the label says.</param>
/// <param name="Needed">Width and height the text takes, in window pixels.</param>
/// <param name="Box">Width and height of the label's box, in window pixels.</param>
public readonly record struct TextOverflow(string Path, string Text, (float Width, float Height) Needed, (float Width, float Height) Box);

/// <summary>
/// Lays out every text label of a scene, shown or hidden, exactly as the window draws it, and
/// lists those that leave their box: a line wider than the box, or more lines than its height
/// holds. The letters' widths are the window library's font, so this needs a window: run it
/// with <see cref="InHiddenWindow"/>.
/// </summary>
public sealed class TextFit
{
    /// <summary>Half a pixel of rounding is not an overflow.</summary>
    private const float Tolerance = 0.5f;

    private readonly UiRenderer renderer;

    private TextFit(UiRenderer renderer) => this.renderer = renderer;

    /// <summary>
    /// Opens a hidden window, runs <paramref name="check"/> with a checker and closes the window;
    /// returns what the check returns, or <see cref="WindowRunner.NoDisplayExitCode"/> with a log
    /// line when no window can be opened.
    /// </summary>
    public static int InHiddenWindow(Log log, Func<TextFit, int> check)
    {
        ArgumentNullException.ThrowIfNull(log);
        ArgumentNullException.ThrowIfNull(check);
        if (DisplayCheck.WhyNoWindow(out var display) is { } why)
        {
            log.Error(WindowRunner.NoWindowMessage + why);
            return WindowRunner.NoDisplayExitCode;
        }
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.HiddenWindow);
        Raylib.InitWindow(64, 64, "text fit");
        display?.Dispose();
        try
        {
            return check(new TextFit(new UiRenderer()));
        }
        finally
        {
            Raylib.CloseWindow();
        }
    }

    /// <summary>Every text label of <paramref name="scene"/> that leaves its box in a frame of <paramref name="width"/> x <paramref name="height"/> pixels.</summary>
    public IReadOnlyList<TextOverflow> Check(Scene scene, int width, int height)
    {
        ArgumentNullException.ThrowIfNull(scene);
        renderer.SetFrameSize(scene, width, height);
        var found = new List<TextOverflow>();
        foreach (var obj in scene.Objects)
        {
            if (obj.Parent is null)
            {
                Walk(obj, found);
            }
        }
        return found;
    }

    private void Walk(GameObject obj, List<TextOverflow> found)
    {
        if (!obj.IsLive)
        {
            return;
        }
        foreach (var component in obj.Components)
        {
            if (component is UiText text && renderer.Measure(text, UiLayout.Placement(obj)) is var (layout, box, lineHeight))
            {
                var widest = 0f;
                foreach (var line in layout.Lines)
                {
                    widest = MathF.Max(widest, line.Width);
                }
                var tall = layout.Lines.Count * lineHeight;
                if (widest > box.Width + Tolerance || tall > box.Height + Tolerance)
                {
                    found.Add(new TextOverflow(obj.PathFromRoot(), text.Text, (widest, tall), (box.Width, box.Height)));
                }
            }
        }
        foreach (var child in obj.Children)
        {
            Walk(child, found);
        }
    }
}
