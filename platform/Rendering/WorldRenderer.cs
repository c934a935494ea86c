using System.Numerics;
using Grimpe.Platform.Objects;
using Raylib_cs;

namespace Grimpe.Platform.Rendering;

/// <summary>
/// Draws the world through the first camera: every shown <see cref="SpriteRenderer"/> and
/// <see cref="ParticleBurst"/> inside the view, by order then creation order.
/// </summary>
/// <remarks>
/// The scene may hold tens of thousands of settled blocks: only the rows of the scene's sprite
/// grid that the view meets are read (<see cref="SpriteGrid"/>), and the few hundred sprites
/// that show are sorted. Nothing is allocated per frame once the buffers have grown.
/// </remarks>
internal sealed class WorldRenderer
{
    private long[] keys = new long[512];
    private Component[] items = new Component[512];
    private int count;

    public void Draw(Scene scene, TextureCache textures, int width, int height)
    {
        var camera = Camera.Main(scene);
        if (camera is null || camera.ViewHeight <= 0)
        {
            Raylib.ClearBackground(Color.Black);
            return;
        }
        var (min, size) = camera.View();
        var max = min + size;
        // The field's band in the landscape layout, else the whole frame.
        var band = MathF.Round(width * camera.FrameShare);
        var left = MathF.Round((width - band) / 2f);
        if (band < width)
        {
            Raylib.ClearBackground(camera.SideColour.ToRaylib());
            Raylib.DrawRectangleRec(new Rectangle(left, 0, band, height), camera.Background.ToRaylib());
        }
        else
        {
            Raylib.ClearBackground(camera.Background.ToRaylib());
        }
        var view = new View(min.X, max.Y, band / size.X, height / size.Y, left);

        count = 0;
        var collector = new Collector(this, min, max);
        scene.DrawingGrid().Candidates(min, max, ref collector);
        if (count > 1)
        {
            Array.Sort(keys, items, 0, count);
        }
        for (var i = 0; i < count; i++)
        {
            switch (items[i])
            {
                case SpriteRenderer sprite:
                    DrawSprite(sprite, textures, view);
                    break;
                case ParticleBurst burst:
                    DrawBurst(burst, view);
                    break;
            }
        }
        // Let go of the references until the next frame: destroyed objects must not linger here.
        Array.Clear(items, 0, count);
        if (band < width)
        {
            // What stands out of the band (a wall's far rock) is covered by the sides.
            Raylib.DrawRectangleRec(new Rectangle(0, 0, left, height), camera.SideColour.ToRaylib());
            Raylib.DrawRectangleRec(new Rectangle(left + band, 0, width - left - band, height), camera.SideColour.ToRaylib());
        }
    }

    /// <summary>Keeps a candidate of the sprite grid when it shows inside the view.</summary>
    private void Consider(Component drawable, Vector2 min, Vector2 max)
    {
        int order;
        switch (drawable)
        {
            case SpriteRenderer sprite when sprite.Visible && sprite.Color.A > 0 && sprite.Receives:
                var (center, extent) = sprite.Bounds();
                var half = extent / 2;
                if (center.X + half.X < min.X || center.X - half.X > max.X || center.Y + half.Y < min.Y || center.Y - half.Y > max.Y)
                {
                    return;
                }
                order = sprite.Order;
                break;
            case ParticleBurst burst when burst.IsPlaying && burst.Receives && !burst.OnInterface:
                order = burst.Order;
                break;
            default:
                return;
        }
        if (count == keys.Length)
        {
            Array.Resize(ref keys, count * 2);
            Array.Resize(ref items, count * 2);
        }
        // Order in the high half, creation order in the low half.
        keys[count] = ((long)order << 32) | drawable.DrawSerial;
        items[count] = drawable;
        count++;
    }

    private readonly struct Collector(WorldRenderer owner, Vector2 min, Vector2 max) : ICandidateVisitor
    {
        public void Visit(Component drawable) => owner.Consider(drawable, min, max);
    }

    private static void DrawSprite(SpriteRenderer sprite, TextureCache textures, View view)
    {
        var (center, size) = sprite.Bounds();
        var dest = view.Pixels(center, size);
        var tint = sprite.Color.ToRaylib();
        if (sprite.Sprite is not { } picture)
        {
            Raylib.DrawRectangleRec(dest, tint);
            return;
        }
        var texture = textures.Get(picture);
        var flip = sprite.FlipX ^ (sprite.Scale.X < 0);
        var source = new Rectangle(0, 0, flip ? -picture.Width : picture.Width, sprite.Scale.Y < 0 ? -picture.Height : picture.Height);
        Raylib.DrawTexturePro(texture, source, dest, Vector2.Zero, 0, tint);
    }

    private static void DrawBurst(ParticleBurst burst, View view)
    {
        var age = burst.Age;
        var gravity = burst.Gravity;
        var side = new Vector2(burst.Size);
        foreach (ref readonly var particle in burst.Particles)
        {
            if (age >= particle.Life)
            {
                continue;
            }
            var fade = 1f - (age / particle.Life);
            var color = particle.Color.Shade(1f, fade);
            Raylib.DrawRectangleRec(view.Pixels(particle.PositionAt(age, gravity), side), color.ToRaylib());
        }
    }

    /// <summary>World units to pixels of the frame: x from the view's left edge, y down from its top edge.</summary>
    private readonly record struct View(float Left, float Top, float PixelsPerUnitX, float PixelsPerUnitY, float FrameLeft)
    {
        /// <summary>
        /// The pixel rectangle of a world box. Edges are rounded one by one, so neighbouring
        /// blocks share their edge exactly: no seams, no overlaps.
        /// </summary>
        public Rectangle Pixels(Vector2 center, Vector2 size)
        {
            var left = FrameLeft + MathF.Round((center.X - (size.X / 2) - Left) * PixelsPerUnitX);
            var right = FrameLeft + MathF.Round((center.X + (size.X / 2) - Left) * PixelsPerUnitX);
            var top = MathF.Round((Top - (center.Y + (size.Y / 2))) * PixelsPerUnitY);
            var bottom = MathF.Round((Top - (center.Y - (size.Y / 2))) * PixelsPerUnitY);
            return new Rectangle(left, top, Math.Max(1, right - left), Math.Max(1, bottom - top));
        }
    }
}
