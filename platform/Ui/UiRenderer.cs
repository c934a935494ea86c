using System.Numerics;
using Grimpe.Platform.Objects;
using Grimpe.Platform.Rendering;
using Raylib_cs;

namespace Grimpe.Platform.Ui;

/// <summary>
/// Draws every shown layer group, bottom one first (<see cref="UiLayers.Collect"/>), each as its
/// tree: parents before children, later siblings over earlier ones; on each object its images,
/// sliders and texts in component order.
/// </summary>
internal sealed class UiRenderer
{
    /// <summary>Pixel height of the built-in font's cell; letters are drawn at whole multiples of it.</summary>
    internal const int FontCell = 10;

    // A button's picture while pressed, and while not interactable, as the usual colour-tint look.
    private const float PressedShade = 0.78f;
    // A button not interactable is darker, not see-through: its label must still read on it.
    private const float DisabledShade = 0.6f;
    private const float DisabledAlpha = 1f;
    private const float SliderDisabledAlpha = 0.5f;

    // The focus mark: a light frame in a dark one around the focused control, in canvas units,
    // thick enough to read at a glance on any background, and close enough to the control that
    // it leaves the labels beside it (a slider's caption above it, a screen's title) uncovered.
    private const float FocusGap = 2f;
    private const float FocusLight = 10f;
    private const float FocusDark = 6f;
    private static readonly Rgba FocusLightColor = Rgba.FromHex(0xFFE14D);
    private static readonly Rgba FocusDarkColor = Rgba.FromHex(0x1A1A1A);

    // A slider's track and knob, in shares of the slider's height.
    private const float TrackHeightShare = 0.3f;
    private const float KnobRadiusShare = 0.45f;

    // A whole multiple is taken from this fraction below it (2.75 draws at 3, 2.7 at 2).
    private const float RoundUpMargin = 0.25f;

    // A box holds a line more when it is this short of it: the overflow check's half pixel, in lines.
    private const float LineRoom = 0.02f;

    private readonly Font font;
    private readonly float[] cellAdvance = new float[256];
    private readonly Texture2D shapes;
    private readonly Vector2 shapesUv;
    private readonly Vector2[] fan = new Vector2[7];
    private TextureCache textures = null!;
    private TextLayout? scratch;
    private IReadOnlyList<Sprite> icons = [];
    private float unitX;
    private float unitY;
    private ScreenLayout layout;

    public UiRenderer()
    {
        font = Raylib.GetFontDefault();
        for (var c = 0; c < cellAdvance.Length; c++)
        {
            var glyph = GlyphAdvance(c);
            cellAdvance[c] = glyph;
        }
        shapes = Raylib.GetShapesTexture();
        var rect = Raylib.GetShapesTextureRectangle();
        shapesUv = new Vector2((rect.X + (rect.Width / 2)) / shapes.Width, (rect.Y + (rect.Height / 2)) / shapes.Height);
    }

    public void Draw(Scene scene, TextureCache cache, int width, int height)
    {
        textures = cache;
        icons = scene.Engine.Ui.Icons;
        unitX = width / scene.Engine.Ui.CanvasWidth;
        unitY = height / Canvas.ReferenceHeight;
        layout = scene.Engine.Ui.Layout;
        var roots = UiLayers.Collect(scene);
        for (var i = 0; i < roots.Count; i++)
        {
            var root = roots[i].Root;
            var isCanvas = root.GetComponent<Canvas>() is not null;
            var parent = UiLayout.RootParent(root, isCanvas);
            DrawTree(root, parent, isCanvas, isRoot: true);
        }
        var ui = scene.Engine.Ui;
        if (ui.FocusDrawn && ui.Focused is { } focused)
        {
            DrawFocus(FocusedDrawn(ui, focused));
        }
    }

    /// <summary>What the focus frame goes round, in canvas units: the focused control as it is drawn.</summary>
    private static CanvasRect FocusedDrawn(UiSystem ui, Component focused)
    {
        var frame = ui.FocusFrame(focused);
        return focused is UiSlider ? SliderDrawn(frame) : frame;
    }

    /// <summary>The outer edge of the focus frame round a control, in canvas units: what it covers.</summary>
    internal static CanvasRect FocusOutline(UiSystem ui, Component focused) =>
        Grown(FocusedDrawn(ui, focused), FocusGap + FocusLight + FocusDark);

    /// <summary>
    /// What a slider draws of its rectangle: the knob's height, and its width plus the knob
    /// standing out at either end. The focus frame goes round that, not round the whole rectangle.
    /// </summary>
    private static CanvasRect SliderDrawn(CanvasRect rect)
    {
        var radius = rect.Height * KnobRadiusShare;
        return CanvasRect.FromCenter(rect.Center, new Vector2(rect.Width + (2f * radius), 2f * radius));
    }

    private void DrawFocus(CanvasRect rect)
    {
        var light = Pixels(Grown(rect, FocusGap + FocusLight));
        var dark = Pixels(Grown(rect, FocusGap + FocusLight + FocusDark));
        Raylib.DrawRectangleLinesEx(dark, FocusDark * unitY, FocusDarkColor.ToRaylib());
        Raylib.DrawRectangleLinesEx(light, FocusLight * unitY, FocusLightColor.ToRaylib());
    }

    private unsafe float GlyphAdvance(int codepoint)
    {
        var index = Raylib.GetGlyphIndex(font, codepoint);
        var advance = font.Glyphs[index].AdvanceX;
        return advance != 0 ? advance : font.Recs[index].Width;
    }

    private void DrawTree(GameObject obj, UiPlacement parent, bool isCanvas, bool isRoot)
    {
        // Another group's elements are drawn in that group's turn.
        if (!obj.IsLive || !obj.ActiveInHierarchy || (!isRoot && UiLayers.GroupOf(obj) is not null) || !UiLayout.ShownInLayout(obj, layout))
        {
            return;
        }
        var placed = isCanvas ? parent : UiLayout.Place(obj.GetComponent<UiRect>(), parent.Rect, parent.Scale, layout);
        var components = obj.Components;
        for (var i = 0; i < components.Count; i++)
        {
            switch (components[i])
            {
                case UiImage image when image.IsLive:
                    DrawImage(image, placed.Rect);
                    break;
                case UiSlider slider when slider.IsLive:
                    DrawSlider(slider, placed.Rect);
                    break;
                case UiText text when text.IsLive:
                    DrawText(text, placed);
                    break;
                case ParticleBurst burst when burst.IsLive && burst.IsPlaying:
                    DrawBurst(burst, placed.Rect.Center);
                    break;
            }
        }
        var children = obj.Children;
        for (var i = 0; i < children.Count; i++)
        {
            DrawTree(children[i], placed, isCanvas: false, isRoot: false);
        }
    }

    /// <summary>
    /// A burst on an interface element flies out from the element's centre, in canvas units: the
    /// squares keep their course relative to where they started, wherever the element stands.
    /// </summary>
    private void DrawBurst(ParticleBurst burst, Vector2 centre)
    {
        var age = burst.Age;
        var side = burst.Size;
        foreach (ref readonly var particle in burst.Particles)
        {
            if (age >= particle.Life)
            {
                continue;
            }
            var fade = 1f - (age / particle.Life);
            var at = centre + particle.PositionAt(age, burst.Gravity) - particle.Origin;
            var square = Pixels(new CanvasRect(at.X - (side / 2), at.Y - (side / 2), side, side));
            Raylib.DrawRectangleRec(square, particle.Color.Shade(1f, fade).ToRaylib());
        }
    }

    /// <summary>The rectangle with every edge moved out by <paramref name="by"/> canvas units.</summary>
    private static CanvasRect Grown(CanvasRect r, float by) => new(r.X - by, r.Y - by, r.Width + (2 * by), r.Height + (2 * by));

    /// <summary>A canvas rectangle in pixels of the frame, edges rounded (y down from the top).</summary>
    private Rectangle Pixels(CanvasRect r)
    {
        var left = MathF.Round(r.Left * unitX);
        var right = MathF.Round(r.Right * unitX);
        var top = MathF.Round((Canvas.ReferenceHeight - r.Top) * unitY);
        var bottom = MathF.Round((Canvas.ReferenceHeight - r.Bottom) * unitY);
        return new Rectangle(left, top, right - left, bottom - top);
    }

    /// <summary>A canvas rectangle in pixels of the frame, as it is drawn.</summary>
    internal Rectangle PixelRect(CanvasRect r) => Pixels(r);

    /// <summary>The tint an image is drawn with: its colour, shaded while its button is pressed or not interactable.</summary>
    internal static Rgba ImageColour(UiImage image)
    {
        var color = image.Color;
        if (image.GetComponent<UiButton>() is { } button)
        {
            color = !button.Interactable || button.GameObject.EngineOrNull?.Ui.Watched == true ? color.Shade(DisabledShade, DisabledAlpha)
                : button.IsPressed ? color.Shade(PressedShade)
                : color;
        }
        return color;
    }

    /// <summary>
    /// The picture's own colour (before the tint) at a pixel of the frame, for an image drawn in
    /// <paramref name="dest"/>: the nine-slice rim keeps its size as <see cref="DrawSliced"/> draws it.
    /// </summary>
    internal Rgba PictureColourAt(UiImage image, Rectangle dest, Vector2 pixel)
    {
        if (image.Sprite is not { } sprite)
        {
            return Rgba.White;
        }
        var b = sprite.Slice;
        var scale = b.IsSliced ? RimScale(image.RimPixelSize) : 0f;
        var fit = b.IsSliced ? MathF.Min(1f, MathF.Min(dest.Width / ((b.Left + b.Right) * scale), dest.Height / ((b.Top + b.Bottom) * scale))) : 0f;
        var x = Source(pixel.X - dest.X, dest.Width, b.Left * scale * fit, b.Right * scale * fit, sprite.Width, b.Left, b.Right);
        var y = Source(pixel.Y - dest.Y, dest.Height, b.Top * scale * fit, b.Bottom * scale * fit, sprite.Height, b.Top, b.Bottom);
        return sprite.Pixels[(Math.Clamp((int)y, 0, sprite.Height - 1) * sprite.Width) + Math.Clamp((int)x, 0, sprite.Width - 1)];

        // One axis of the nine-slice: the rims at their drawn size, the middle stretched.
        static float Source(float p, float length, float near, float far, int size, int nearSource, int farSource)
        {
            near = MathF.Floor(near);
            far = MathF.Floor(far);
            if (p < near)
            {
                return p / near * nearSource;
            }
            if (p >= length - far)
            {
                return size - farSource + ((p - (length - far)) / far * farSource);
            }
            return nearSource + ((p - near) / MathF.Max(1f, length - near - far) * (size - nearSource - farSource));
        }
    }

    private void DrawImage(UiImage image, CanvasRect rect)
    {
        if (!image.Visible || image.FillAmount <= 0 || rect.Width <= 0 || rect.Height <= 0)
        {
            return;
        }
        var color = ImageColour(image);
        if (color.A == 0)
        {
            return;
        }
        var dest = Pixels(rect);
        Texture2D? texture = image.Sprite is { } sprite ? textures.Get(sprite) : null;
        if (image.FillAmount < 1f)
        {
            DrawRadial(dest, texture, image.FillAmount, color.ToRaylib());
        }
        else if (texture is { } t && image.Sprite!.Slice.IsSliced)
        {
            DrawSliced(t, image.Sprite.Slice, RimScale(image.RimPixelSize), dest, color.ToRaylib());
        }
        else if (texture is { } t2)
        {
            Raylib.DrawTexturePro(t2, new Rectangle(0, 0, t2.Width, t2.Height), dest, Vector2.Zero, 0, color.ToRaylib());
        }
        else
        {
            Raylib.DrawRectangleRec(dest, color.ToRaylib());
        }
    }

    /// <summary>Window pixels per picture pixel of a rim: a whole number, at least one.</summary>
    private float RimScale(float canvasUnits) => MathF.Max(1f, MathF.Round(canvasUnits * unitY));

    /// <summary>
    /// Nine-slice: the corners at <paramref name="scale"/> window pixels per picture pixel, the
    /// edges stretched along their length only, the middle stretched both ways. A rectangle
    /// too small for its rim shrinks the rim evenly (to whole pixels) rather than overlapping it.
    /// </summary>
    private static void DrawSliced(Texture2D t, SliceBorders b, float scale, Rectangle dest, Color color)
    {
        var fit = MathF.Min(1f, MathF.Min(dest.Width / ((b.Left + b.Right) * scale), dest.Height / ((b.Top + b.Bottom) * scale)));
        var left = MathF.Floor(b.Left * scale * fit);
        var right = MathF.Floor(b.Right * scale * fit);
        var top = MathF.Floor(b.Top * scale * fit);
        var bottom = MathF.Floor(b.Bottom * scale * fit);
        ReadOnlySpan<float> sx = [0, b.Left, t.Width - b.Right, t.Width];
        ReadOnlySpan<float> sy = [0, b.Top, t.Height - b.Bottom, t.Height];
        ReadOnlySpan<float> dx = [dest.X, dest.X + left, dest.X + dest.Width - right, dest.X + dest.Width];
        ReadOnlySpan<float> dy = [dest.Y, dest.Y + top, dest.Y + dest.Height - bottom, dest.Y + dest.Height];
        for (var row = 0; row < 3; row++)
        {
            for (var column = 0; column < 3; column++)
            {
                var w = dx[column + 1] - dx[column];
                var h = dy[row + 1] - dy[row];
                if (w <= 0 || h <= 0)
                {
                    continue;
                }
                var source = new Rectangle(sx[column], sy[row], sx[column + 1] - sx[column], sy[row + 1] - sy[row]);
                Raylib.DrawTexturePro(t, source, new Rectangle(dx[column], dy[row], w, h), Vector2.Zero, 0, color);
            }
        }
    }

    /// <summary>
    /// The part of a rectangle swept clockwise from the top by a fraction of a turn, as a fan of
    /// triangles from the centre through the corners it passes.
    /// </summary>
    private void DrawRadial(Rectangle dest, Texture2D? texture, float fill, Color color)
    {
        var half = new Vector2(dest.Width / 2, dest.Height / 2);
        var center = new Vector2(dest.X, dest.Y) + half;
        var end = MathF.Tau * fill;
        var corner = MathF.Atan2(half.X, half.Y);
        var count = 0;
        fan[count++] = new Vector2(center.X, dest.Y);
        ReadOnlySpan<float> cornerAngles = [corner, MathF.PI - corner, MathF.PI + corner, MathF.Tau - corner];
        ReadOnlySpan<Vector2> cornerSigns = [new(1, -1), new(1, 1), new(-1, 1), new(-1, -1)];
        for (var i = 0; i < cornerAngles.Length && cornerAngles[i] < end; i++)
        {
            fan[count++] = center + (half * cornerSigns[i]);
        }
        // Where the sweep's edge leaves the rectangle (screen y is down: the top is -cos).
        var direction = new Vector2(MathF.Sin(end), -MathF.Cos(end));
        var reach = MathF.Min(
            MathF.Abs(direction.X) > 1e-6f ? half.X / MathF.Abs(direction.X) : float.MaxValue,
            MathF.Abs(direction.Y) > 1e-6f ? half.Y / MathF.Abs(direction.Y) : float.MaxValue);
        fan[count++] = center + (direction * reach);

        // Quads with one corner doubled, as Raylib draws its own triangles: its batches are
        // kept in quads, and starting another mode resets the batch's texture.
        Rlgl.CheckRenderBatchLimit(4 * (count - 1));
        Rlgl.SetTexture(texture?.Id ?? shapes.Id);
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(color.R, color.G, color.B, color.A);
        for (var i = 0; i + 1 < count; i++)
        {
            // Raylib keeps faces whose corners turn counter-clockwise on screen.
            Vertex(center);
            Vertex(fan[i + 1]);
            Vertex(fan[i + 1]);
            Vertex(fan[i]);
        }
        Rlgl.End();
        Rlgl.SetTexture(0);

        void Vertex(Vector2 p)
        {
            if (texture is null)
            {
                Rlgl.TexCoord2f(shapesUv.X, shapesUv.Y);
            }
            else
            {
                Rlgl.TexCoord2f((p.X - dest.X) / dest.Width, (p.Y - dest.Y) / dest.Height);
            }
            Rlgl.Vertex2f(p.X, p.Y);
        }
    }

    private void DrawSlider(UiSlider slider, CanvasRect rect)
    {
        var dest = Pixels(rect);
        if (dest.Width <= 0 || dest.Height <= 0)
        {
            return;
        }
        var alpha = slider.Interactable ? 1f : SliderDisabledAlpha;
        var trackHeight = MathF.Max(2, MathF.Round(dest.Height * TrackHeightShare));
        var trackTop = MathF.Round(dest.Y + ((dest.Height - trackHeight) / 2));
        var knobX = MathF.Round(dest.X + (slider.Fraction * dest.Width));
        Raylib.DrawRectangleRec(new Rectangle(dest.X, trackTop, dest.Width, trackHeight), slider.TrackColor.Shade(1, alpha).ToRaylib());
        Raylib.DrawRectangleRec(new Rectangle(dest.X, trackTop, knobX - dest.X, trackHeight), slider.FillColor.Shade(1, alpha).ToRaylib());
        Raylib.DrawCircleV(new Vector2(knobX, dest.Y + (dest.Height / 2)), dest.Height * KnobRadiusShare, slider.KnobColor.Shade(1, alpha).ToRaylib());
    }

    /// <summary>
    /// Sets the frame size in pixels for <see cref="Measure"/> outside a draw (the text-fit check).
    /// </summary>
    internal void SetFrameSize(Scene scene, int width, int height)
    {
        icons = scene.Engine.Ui.Icons;
        unitX = width / scene.Engine.Ui.CanvasWidth;
        unitY = height / Canvas.ReferenceHeight;
        layout = scene.Engine.Ui.Layout;
    }

    /// <summary>
    /// A text laid out as it is drawn at the current frame size: its lines, its box in pixels and
    /// the height of a line in pixels; null when it has nothing to lay out.
    /// </summary>
    internal (TextLayout Layout, Rectangle Box, float LineHeight)? Measure(UiText text, UiPlacement placed)
    {
        var runs = text.Runs;
        var lineHeight = text.FontSize * placed.Scale.Y * unitY;
        if (runs.Count == 0 || lineHeight <= 0)
        {
            return null;
        }
        var dest = Pixels(placed.Rect);
        var layout = text.LayoutCache as TextLayout;
        if (layout is null)
        {
            layout = new TextLayout();
            text.LayoutCache = layout;
        }
        if (layout.IsStale(text.LayoutVersion, dest.Width, dest.Height, lineHeight, text.WordWrap))
        {
            Lay(layout, runs, lineHeight / FontCell, dest.Width, dest.Height / lineHeight, text.WordWrap);
            layout.Stamp(text.LayoutVersion, dest.Width, dest.Height, lineHeight, text.WordWrap);
        }
        return (layout, dest, lineHeight);
    }

    private void DrawText(UiText text, UiPlacement placed)
    {
        var runs = text.Runs;
        if (!text.Visible || text.Color.A == 0 || runs.Count == 0)
        {
            return;
        }
        if (Measure(text, placed) is not var (layout, dest, lineHeight))
        {
            return;
        }
        var scale = layout.Scale;
        var cell = FontCell * scale;

        var lines = layout.Lines;
        var blockHeight = lines.Count * lineHeight;
        var y = text.VerticalAlign switch
        {
            TextVerticalAlign.Top => dest.Y,
            TextVerticalAlign.Bottom => dest.Y + dest.Height - blockHeight,
            _ => dest.Y + ((dest.Height - blockHeight) / 2),
        };
        var items = layout.Items;
        var baseColor = text.Color;
        for (var l = 0; l < lines.Count; l++)
        {
            var line = lines[l];
            var x = MathF.Round(text.Align switch
            {
                TextAlign.Left => dest.X,
                TextAlign.Right => dest.X + dest.Width - line.Width,
                _ => dest.X + ((dest.Width - line.Width) / 2),
            });
            var top = MathF.Round(y + (l * lineHeight) + ((lineHeight - cell) / 2));
            for (var i = line.Start; i < line.End; i++)
            {
                var item = items[i];
                var run = runs[item.Run];
                var color = run.Color is { } own ? own.Shade(1, baseColor.A / 255f) : baseColor;
                if (item.Icon >= 0)
                {
                    if (item.Icon < icons.Count)
                    {
                        var icon = icons[item.Icon];
                        var texture = textures.Get(icon);
                        var width = IconWidth(icon, cell);
                        var tint = Rgba.White.Shade(1, baseColor.A / 255f).ToRaylib();
                        Raylib.DrawTexturePro(texture, new Rectangle(0, 0, icon.Width, icon.Height), new Rectangle(x, top, width, cell), Vector2.Zero, 0, tint);
                    }
                }
                else if (item.Codepoint != ' ')
                {
                    if (text.Outline is { } outline)
                    {
                        DrawOutline(item.Codepoint, new Vector2(x, top), cell, scale, outline.Shade(1, baseColor.A / 255f).ToRaylib());
                    }
                    Raylib.DrawTextCodepoint(font, item.Codepoint, new Vector2(x, top), cell, color.ToRaylib());
                }
                if (run.Underline)
                {
                    Raylib.DrawRectangleRec(new Rectangle(x, top + cell - scale, item.Advance, MathF.Max(1, scale)), color.ToRaylib());
                }
                x += item.Advance;
            }
        }
    }

    /// <summary>
    /// The letter drawn off by half a font pixel (at least one window pixel) in the eight
    /// directions: a rim of whole pixels round it, thin enough that the holes of the letters stay open.
    /// </summary>
    private void DrawOutline(int codepoint, Vector2 at, float cell, float fontScale, Color color)
    {
        var scale = MathF.Max(1f, MathF.Floor(fontScale / 2f));
        for (var dy = -1; dy <= 1; dy++)
        {
            for (var dx = -1; dx <= 1; dx++)
            {
                if (dx != 0 || dy != 0)
                {
                    Raylib.DrawTextCodepoint(font, codepoint, at + new Vector2(dx * scale, dy * scale), cell, color);
                }
            }
        }
    }

    /// <summary>
    /// Lays a text out at the glyph scale it will be drawn at: always a whole number of window
    /// pixels per font pixel, at least one, so that every letter is drawn with the same strokes
    /// (a fractional scale makes some letters bold and others thin). A whole multiple larger than
    /// asked must not cost a line that the exact size did not need when the box has no room for
    /// it (<paramref name="lines"/> lines of the exact size): then it is rounded down instead.
    /// </summary>
    private void Lay(TextLayout layout, IReadOnlyList<RichRun> runs, float exact, float width, float lines, bool wrap)
    {
        var scale = MathF.Max(1f, MathF.Floor(exact + RoundUpMargin));
        Build(layout, scale);
        if (scale > exact && scale > 1f && wrap)
        {
            scratch ??= new TextLayout();
            Build(scratch, exact);
            if (layout.Lines.Count > scratch.Lines.Count && layout.Lines.Count > lines + LineRoom)
            {
                Build(layout, MathF.Floor(exact));
            }
        }

        void Build(TextLayout target, float s)
        {
            target.Scale = s;
            target.Build(runs, item => Advance(item, s, FontCell * s, s), s, width, wrap);
        }
    }

    private float Advance(TextItem item, float scale, float cell, float spacing)
    {
        if (item.Icon < 0)
        {
            return (cellAdvance[item.Codepoint] * scale) + spacing;
        }
        return item.Icon < icons.Count ? IconWidth(icons[item.Icon], cell) + spacing : 0;
    }

    private static float IconWidth(Sprite icon, float cell) => MathF.Round(cell * icon.Width / icon.Height);
}
