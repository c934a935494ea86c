using System.Numerics;
using Grimpe.Platform.Objects;
using Grimpe.Platform.Rendering;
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

/// <summary>How one text label is drawn in a window: its fit, its size on screen and its contrast.</summary>
/// <param name="Path">The label's object path from its root.</param>
/// <param name="Text">What the label says.</param>
/// <param name="Overflow">Set when the text leaves its box.</param>
/// <param name="CapitalPixels">Height of a capital letter as drawn, in window pixels.</param>
/// <param name="LetterPixels">Height of the font's letter cell as drawn (the text's size on screen), in window pixels.</param>
/// <param name="Contrast">
/// The lowest contrast ratio (1 to 21) between a colour of the text and what lies behind its
/// letters: the outline where the text has one (it surrounds every letter), else the interface's
/// pictures under it over the world's background.
/// </param>
/// <param name="Colours">The text's colour and the colour behind it where <paramref name="Contrast"/> was found.</param>
public readonly record struct TextReading(string Path, string Text, TextOverflow? Overflow, float CapitalPixels, float LetterPixels, float Contrast, (Rgba Text, Rgba Behind) Colours);

/// <summary>
/// Lays out every text label of a scene, shown or hidden, exactly as the window draws it: lists
/// those that leave their box (a line wider than the box, or more lines than its height holds),
/// and reads how large each is drawn and how it stands out from what is behind it. The letters'
/// widths are the window library's font, so this needs a window: run it with <see cref="InHiddenWindow"/>.
/// </summary>
/// <remarks>
/// What is behind a hidden label is what would be drawn if it were shown: the pictures whose
/// hidden ancestors are all the label's own ancestors (its panel and the panel's frame), and the
/// shown ones, in drawing order, over the camera's background colour (black without a camera).
/// The world's sprites are left out: they move.
/// </remarks>
public sealed class TextFit
{
    /// <summary>Half a pixel of rounding is not an overflow.</summary>
    private const float Tolerance = 0.5f;

    /// <summary>Points sampled along each line of a text for what lies behind it.</summary>
    private const int SamplesPerLine = 7;

    private readonly UiRenderer renderer;
    private readonly float capitalShare;

    private TextFit(UiRenderer renderer, float capitalShare)
    {
        this.renderer = renderer;
        this.capitalShare = capitalShare;
    }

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
            return check(new TextFit(new UiRenderer(), CapitalShare()));
        }
        finally
        {
            Raylib.CloseWindow();
        }
    }

    /// <summary>Every text label of <paramref name="scene"/> that leaves its box in a frame of <paramref name="width"/> x <paramref name="height"/> pixels.</summary>
    public IReadOnlyList<TextOverflow> Check(Scene scene, int width, int height)
    {
        var found = new List<TextOverflow>();
        foreach (var reading in Read(scene, width, height))
        {
            if (reading.Overflow is { } overflow)
            {
                found.Add(overflow);
            }
        }
        return found;
    }

    /// <summary>Every text label of <paramref name="scene"/> with something to show, as drawn in a frame of <paramref name="width"/> x <paramref name="height"/> pixels.</summary>
    public IReadOnlyList<TextReading> Read(Scene scene, int width, int height)
    {
        ArgumentNullException.ThrowIfNull(scene);
        renderer.SetFrameSize(scene, width, height);
        var drawn = new List<(GameObject Obj, Component Item)>();
        foreach (var root in UiLayers.CollectAll(scene))
        {
            Gather(root.Root, isRoot: true, drawn, scene.Engine.Ui.Layout);
        }
        var camera = Camera.Main(scene);
        // Beside a landscape field, the side colour is behind the interface.
        var band = camera is null ? width : MathF.Round(width * camera.FrameShare);
        var world = new World(camera?.Background ?? Rgba.Black, camera?.SideColour ?? Rgba.Black, MathF.Round((width - band) / 2f), band);
        var found = new List<TextReading>();
        for (var i = 0; i < drawn.Count; i++)
        {
            if (drawn[i].Item is UiText text && Reading(text, drawn, i, world) is { } reading)
            {
                found.Add(reading);
            }
        }
        return found;
    }

    /// <summary>What a layer group draws, in drawing order, shown or hidden (another group's elements in that group's turn).</summary>
    private static void Gather(GameObject obj, bool isRoot, List<(GameObject, Component)> drawn, ScreenLayout layout)
    {
        if (!obj.IsLive || (!isRoot && UiLayers.GroupOf(obj) is not null) || !UiLayout.ShownInLayout(obj, layout))
        {
            return;
        }
        foreach (var component in obj.Components)
        {
            if (component is UiImage or UiText && component.IsLive)
            {
                drawn.Add((obj, component));
            }
        }
        foreach (var child in obj.Children)
        {
            Gather(child, isRoot: false, drawn, layout);
        }
    }

    /// <summary>The colours the world leaves behind the interface: its background in the band it is drawn in, the side colour beside it.</summary>
    private readonly record struct World(Rgba Background, Rgba Side, float BandLeft, float BandWidth)
    {
        public Rgba At(Vector2 pixel) => pixel.X < BandLeft || pixel.X >= BandLeft + BandWidth ? Side : Background;
    }

    private TextReading? Reading(UiText text, List<(GameObject Obj, Component Item)> drawn, int index, World world)
    {
        var obj = text.GameObject;
        if (renderer.Measure(text, UiLayout.Placement(obj)) is not var (layout, box, lineHeight))
        {
            return null;
        }
        var widest = 0f;
        foreach (var line in layout.Lines)
        {
            widest = MathF.Max(widest, line.Width);
        }
        var tall = layout.Lines.Count * lineHeight;
        TextOverflow? overflow = widest > box.Width + Tolerance || tall > box.Height + Tolerance
            ? new TextOverflow(obj.PathFromRoot(), text.Text, (widest, tall), (box.Width, box.Height))
            : null;
        var cell = UiRenderer.FontCell * layout.Scale;
        var (contrast, colours) = Contrast(text, layout, box, lineHeight, drawn, index, world);
        return new TextReading(obj.PathFromRoot(), text.Text, overflow, MathF.Round(cell * capitalShare), cell, contrast, colours);
    }

    /// <summary>The lowest ratio between the text's colours and the colour behind its lines, sampled along each line.</summary>
    private (float, (Rgba, Rgba)) Contrast(UiText text, TextLayout layout, Rectangle box, float lineHeight, List<(GameObject Obj, Component Item)> drawn, int index, World world)
    {
        var colours = new List<Rgba>();
        foreach (var run in text.Runs)
        {
            var colour = run.Color ?? text.Color;
            if (!colours.Contains(colour))
            {
                colours.Add(colour);
            }
        }
        var lowest = 21f;
        var worst = (text.Color, Rgba.Black);
        var lines = layout.Lines;
        var blockHeight = lines.Count * lineHeight;
        var top = text.VerticalAlign switch
        {
            TextVerticalAlign.Top => box.Y,
            TextVerticalAlign.Bottom => box.Y + box.Height - blockHeight,
            _ => box.Y + ((box.Height - blockHeight) / 2),
        };
        for (var l = 0; l < lines.Count; l++)
        {
            var line = lines[l];
            var left = text.Align switch
            {
                TextAlign.Left => box.X,
                TextAlign.Right => box.X + box.Width - line.Width,
                _ => box.X + ((box.Width - line.Width) / 2),
            };
            for (var s = 0; s < SamplesPerLine; s++)
            {
                var at = new Vector2(left + (line.Width * (s + 0.5f) / SamplesPerLine), top + ((l + 0.5f) * lineHeight));
                var behind = text.Outline is { } outline ? Over(outline, Behind(text, drawn, index, at, world)) : Behind(text, drawn, index, at, world);
                foreach (var colour in colours)
                {
                    var ratio = Ratio(Over(colour.WithAlpha(colour.A * text.Color.A / (255f * 255f)), behind), behind);
                    if (ratio < lowest)
                    {
                        lowest = ratio;
                        worst = (colour, behind);
                    }
                }
            }
        }
        return (lowest, worst);
    }

    /// <summary>The colour the pictures drawn before the text leave at a pixel of the frame.</summary>
    private Rgba Behind(UiText text, List<(GameObject Obj, Component Item)> drawn, int index, Vector2 pixel, World world)
    {
        var colour = world.At(pixel);
        for (var i = 0; i < index; i++)
        {
            if (drawn[i].Item is UiImage image && image.Visible && image.FillAmount > 0 && ShownWith(drawn[i].Obj, text.GameObject))
            {
                var rect = renderer.PixelRect(UiLayout.Placement(drawn[i].Obj).Rect);
                if (pixel.X >= rect.X && pixel.X < rect.X + rect.Width && pixel.Y >= rect.Y && pixel.Y < rect.Y + rect.Height)
                {
                    colour = Over(Tint(renderer.PictureColourAt(image, rect, pixel), UiRenderer.ImageColour(image)), colour);
                }
            }
        }
        return colour;
    }

    /// <summary>True when <paramref name="obj"/> shows whenever <paramref name="label"/> does: every hidden object above it is above the label too.</summary>
    private static bool ShownWith(GameObject obj, GameObject label)
    {
        for (var o = obj; o is not null; o = o.Parent)
        {
            if (!o.ActiveSelf && !IsAncestorOrSelf(o, label))
            {
                return false;
            }
        }
        return true;
    }

    private static bool IsAncestorOrSelf(GameObject ancestor, GameObject obj)
    {
        for (var o = obj; o is not null; o = o.Parent)
        {
            if (o == ancestor)
            {
                return true;
            }
        }
        return false;
    }

    private static Rgba Tint(Rgba picture, Rgba tint) => new(
        (byte)(picture.R * tint.R / 255), (byte)(picture.G * tint.G / 255), (byte)(picture.B * tint.B / 255), (byte)(picture.A * tint.A / 255));

    /// <summary><paramref name="top"/> drawn over the opaque <paramref name="under"/>, by its alpha.</summary>
    private static Rgba Over(Rgba top, Rgba under)
    {
        var a = top.A / 255f;
        return new Rgba(
            (byte)MathF.Round((top.R * a) + (under.R * (1 - a))),
            (byte)MathF.Round((top.G * a) + (under.G * (1 - a))),
            (byte)MathF.Round((top.B * a) + (under.B * (1 - a))));
    }

    /// <summary>The contrast ratio of two opaque colours, from their relative luminance (1 to 21).</summary>
    public static float Ratio(Rgba a, Rgba b)
    {
        var la = Luminance(a);
        var lb = Luminance(b);
        return (MathF.Max(la, lb) + 0.05f) / (MathF.Min(la, lb) + 0.05f);
    }

    /// <summary>The relative luminance of an sRGB colour, 0 (black) to 1 (white).</summary>
    public static float Luminance(Rgba c) => (0.2126f * Linear(c.R)) + (0.7152f * Linear(c.G)) + (0.0722f * Linear(c.B));

    private static float Linear(byte channel)
    {
        var v = channel / 255f;
        return v <= 0.04045f ? v / 12.92f : MathF.Pow((v + 0.055f) / 1.055f, 2.4f);
    }

    /// <summary>The height of the font's capital H over its cell, read from the font's own picture.</summary>
    private static unsafe float CapitalShare()
    {
        var font = Raylib.GetFontDefault();
        var index = Raylib.GetGlyphIndex(font, 'H');
        var rec = font.Recs[index];
        var image = Raylib.LoadImageFromTexture(font.Texture);
        try
        {
            var rows = 0;
            for (var y = (int)rec.Y; y < (int)(rec.Y + rec.Height); y++)
            {
                for (var x = (int)rec.X; x < (int)(rec.X + rec.Width); x++)
                {
                    if (Raylib.GetImageColor(image, x, y).A > 0)
                    {
                        rows++;
                        break;
                    }
                }
            }
            return (float)rows / font.BaseSize;
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }
}
