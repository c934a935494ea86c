/*
 * Checks the geometry that drawing depends on: the world rectangle a camera shows, which camera is
 * the main one, and the box a scaled sprite fills. Each test builds a small scene through the
 * fixture, keeps the components it made and asks them directly, without running a frame.
 */
using System.Numerics;
using Grimpe.Platform.Objects;
using Grimpe.Platform.Rendering;
using Grimpe.Tests.Platform.Engine;

namespace Grimpe.Tests.Platform.Rendering;

public class CameraTests
{
    [Fact]
    public void The_view_is_centred_on_the_camera_with_the_canvas_portrait_shape()
    {
        Camera? camera = null;
        EngineFixture.WithScene(scene =>
        {
            var obj = scene.Add(new GameObject("Main Camera"));
            obj.LocalPosition = new Vector2(0, 10);
            camera = obj.AddComponent(new Camera { ViewHeight = 32 });
        });

        var (min, size) = camera!.View();

        // The width follows from the height at 9 to 16: 32 x 9 / 16 = 18. The corner is the
        // camera's position less half the size: (0 - 9, 10 - 16) = (-9, -6).
        Assert.Equal(new Vector2(18, 32), size);
        Assert.Equal(new Vector2(-9, -6), min);
    }

    [Fact]
    public void The_main_camera_is_the_first_shown_one()
    {
        Camera? first = null;
        Camera? second = null;
        var engine = EngineFixture.WithScene(scene =>
        {
            first = scene.Add(new GameObject("A")).AddComponent(new Camera());
            second = scene.Add(new GameObject("B")).AddComponent(new Camera());
        });

        Assert.Same(first, Camera.Main(engine.Scene));
        // Hiding the object is enough to pass the role on to the second camera; nothing has to be
        // removed from the scene.
        first!.GameObject.SetActive(false);
        Assert.Same(second, Camera.Main(engine.Scene));
    }

    [Fact]
    public void A_sprite_scales_about_its_scale_anchor()
    {
        SpriteRenderer? sprite = null;
        EngineFixture.WithScene(scene =>
        {
            var obj = scene.Add(new GameObject("Player"));
            obj.LocalPosition = new Vector2(1, 1);
            sprite = obj.AddComponent(new SpriteRenderer { Size = new Vector2(2, 2), Offset = new Vector2(0, 1) });
        });
        // The anchor is a fraction of the size, measured from the centre. Unscaled, the box is
        // centred at (1, 2) and 2 tall, so -0.5 puts the anchor at y = 2 - 1 = 1.
        sprite!.ScaleAnchor = new Vector2(0, -0.5f);
        sprite.Scale = new Vector2(1.5f, 0.5f);

        var (center, size) = sprite.Bounds();

        // The bottom edge stays at y = 1: the box is 1 tall and centred at 1.5.
        Assert.Equal(new Vector2(3, 1), size);
        Assert.Equal(new Vector2(1, 1.5f), center);
    }
}
