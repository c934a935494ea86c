/*
 * Checks that a trigger name starts a scale animation, and that the scale reaches either a sprite
 * or an interface rectangle. The sprite tests share Character, which builds a one-object scene;
 * each then sets a trigger, runs the engine for some seconds and reads the scale back. The
 * interface test adds its own clip and reads the laid-out rectangle instead. The last test
 * evaluates a curve alone, with no engine.
 */
using System.Numerics;
using Grimpe.Platform.Objects;
using Grimpe.Platform.Rendering;
using Grimpe.Platform.Ui;
using Grimpe.Tests.Platform.Engine;

namespace Grimpe.Tests.Platform.Rendering;

public class AnimatorTests
{
    /// <summary>
    /// The locals are filled inside the scene callback, so the null-forgiving returns rely on that
    /// callback having run by then. One frame passes first, so tests start from a scene that is
    /// already running.
    /// </summary>
    private static (Grimpe.Platform.Engine Engine, Animator Animator, SpriteRenderer Sprite) Character()
    {
        Animator? animator = null;
        SpriteRenderer? sprite = null;
        var engine = EngineFixture.WithScene(scene =>
        {
            var player = scene.Add(new GameObject("Player"));
            sprite = player.AddComponent(new SpriteRenderer());
            animator = player.AddComponent(new Animator());
        });
        engine.Run(1);
        return (engine, animator!, sprite!);
    }

    [Fact]
    public void Jump_squashes_and_stretches_the_picture_and_ends_at_its_plain_size()
    {
        var (engine, animator, sprite) = Character();

        // At 0.06 s the clip is under way, wider and flatter than plain. By 0.36 s in total it
        // must be over, with the scale back at exactly one, not merely near it.
        animator.SetTrigger("Jump");
        engine.RunSeconds(0.06f);
        Assert.True(sprite.Scale.X > 1 && sprite.Scale.Y < 1);
        engine.RunSeconds(0.3f);

        Assert.Equal(Vector2.One, sprite.Scale);
        Assert.False(animator.IsPlaying);
        // The picture scales about its bottom edge: the feet stay on the ground.
        Assert.Equal(new Vector2(0, -0.5f), sprite.ScaleAnchor);
    }

    [Fact]
    public void Crush_flattens_the_picture_and_it_stays_flat()
    {
        var (engine, animator, sprite) = Character();

        animator.SetTrigger("Crush");
        engine.RunSeconds(1);

        // Unlike a jump, the last scale is held, and Current keeps naming the clip after a whole
        // second.
        Assert.True(sprite.Scale.Y < 0.5f);
        Assert.Equal("Crush", animator.Current);
    }

    [Fact]
    public void An_unknown_trigger_changes_nothing()
    {
        var (engine, animator, sprite) = Character();

        animator.SetTrigger("Dance");
        animator.SetTrigger("Dance");
        engine.Run(5);

        Assert.Equal(Vector2.One, sprite.Scale);
        Assert.Null(animator.Current);
    }

    [Fact]
    public void An_animator_on_an_interface_element_scales_its_rectangle()
    {
        Animator? animator = null;
        GameObject? message = null;
        var engine = EngineFixture.WithScene(scene =>
        {
            var canvas = new GameObject("Canvas");
            canvas.AddComponent(new Canvas());
            scene.Add(canvas);
            message = new GameObject("PasAssez");
            message.AddComponent(new UiRect { Size = new Vector2(200, 100) });
            animator = message.AddComponent(new Animator());
            // The clip's key is the trigger name that starts it.
            animator.Clips["start"] = new ScaleCurve((0f, new Vector2(0.5f, 0.5f)), (1f, Vector2.One));
            canvas.AddChild(message);
        });

        animator!.SetTrigger("start");
        // No frame runs between trigger and check, so the first key must count at once: 200 x 100
        // at half scale is 100 x 50.
        Assert.Equal(new Vector2(100, 50), UiLayout.Rectangle(message!).Size);
        engine.RunSeconds(1.1f);

        Assert.Equal(new Vector2(200, 100), UiLayout.Rectangle(message!).Size);
    }

    [Fact]
    public void A_scale_curve_runs_in_straight_lines_between_its_keys()
    {
        var curve = new ScaleCurve((0f, Vector2.One), (1f, new Vector2(3, 1)), (2f, new Vector2(3, 5)));

        // Halfway from (1, 1) to (3, 1) gives (2, 1), and halfway from (3, 1) to (3, 5) gives (3,
        // 3). Past the last key its value holds, and that key's time is the duration.
        Assert.Equal(new Vector2(2, 1), curve.Evaluate(0.5f));
        Assert.Equal(new Vector2(3, 3), curve.Evaluate(1.5f));
        Assert.Equal(new Vector2(3, 5), curve.Evaluate(10f));
        Assert.Equal(2f, curve.Duration);
    }
}
