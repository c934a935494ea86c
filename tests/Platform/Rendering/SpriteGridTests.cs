/*
 * Checks that the drawing grid, which narrows down the sprites to draw for a view, never leaves
 * out one that shows. One test plays a long seeded game and, at intervals, compares the grid's
 * candidates with a plain walk over the scene's drawables, through Same, Candidates and Shown. The
 * other follows a single child sprite as its parent moves, as it grows and as it is destroyed.
 */
using System.Numerics;
using Grimpe.Platform.Objects;
using Grimpe.Platform.Rendering;
using Grimpe.Tests.Platform.Engine;
using Grimpe.Tests.Support;

namespace Grimpe.Tests.Platform.Rendering;

public class SpriteGridTests
{
    [Fact]
    public void The_grid_hands_over_every_sprite_that_shows_in_a_view_while_a_long_run_moves_lands_and_destroys_them()
    {
        using var engine = GameFixture.Jeu(seed: 7, prefs: p => p.SetInt(Keys.Difficulte, 4));
        var scene = engine.Scene;
        var grid = scene.DrawingGrid();
        var player = engine.Named(ObjectNames.Player);
        for (var frame = 1; frame <= 4000; frame++)
        {
            // Fast, so that piles grow, things fall off and the camera climbs.
            engine.Clock.Scale = 6f;
            if (frame % 97 == 0)
            {
                // X runs from -9 to 9 with the frame: at frame 97, 97 % 19 is 2, so the player
                // goes to -7. Each jump also lifts it by 1.
                player.Position = new Vector2((frame % 19) - 9, player.Position.Y + 1f);
            }
            engine.RunFrame(1f / 60f);
            if (frame % 250 == 0)
            {
                var (min, size) = Camera.Main(scene)!.View();
                Same(scene, grid, min, min + size);
                // A view of its own, low in the piles, and one taller than all of them.
                Same(scene, grid, new Vector2(-6f, 2f), new Vector2(3f, 9f));
                Same(scene, grid, new Vector2(-50f, -500f), new Vector2(50f, 500f));
            }
        }
        // With all set, hidden sprites count too, and the box is wide enough to hold the whole
        // scene. Equal counts show that destroyed sprites have left the grid and that live ones
        // are entered once.
        Assert.Equal(Shown(scene, new Vector2(-1e6f), new Vector2(1e6f), all: true).Count, grid.Count);
    }

    [Fact]
    public void A_sprite_is_found_where_it_went_after_its_parent_moved_and_after_it_grew()
    {
        SpriteRenderer? child = null;
        GameObject? parent = null;
        using var engine = EngineFixture.WithScene(scene =>
        {
            parent = scene.Add(new GameObject("Parent"));
            var enfant = parent.AddChild(new GameObject("Child") { LocalPosition = new Vector2(0f, 1f) });
            child = enfant.AddComponent(new SpriteRenderer());
        });
        var grid = engine.Scene.DrawingGrid();
        engine.Run(1);
        // Only the parent is moved, yet the child, 1 above it, is now at y 101. No frame runs
        // before the query, so the grid must already know.
        parent!.Position = new Vector2(0f, 100f);
        Assert.Contains(child!, Candidates(grid, new Vector2(-1f, 100f), new Vector2(1f, 102f)));
        // Grown past a row's reach: it is found from far away too.
        child!.Size = new Vector2(1f, 60f);
        // Around y 101, a height of 60 reaches from 71 to 131, so this view at 75 to 76 now
        // overlaps the sprite.
        Assert.Contains(child!, Candidates(grid, new Vector2(-1f, 75f), new Vector2(1f, 76f)));
        parent.Destroy();
        engine.Run(1);
        Assert.Equal(0, grid.Count);
    }

    /// <summary>What the grid hands over and shows must be what a walk over every drawable finds.</summary>
    private static void Same(Scene scene, SpriteGrid grid, Vector2 min, Vector2 max)
    {
        // The check goes one way: the grid may hand over sprites that do not show, but must not
        // miss one that does.
        var candidates = Candidates(grid, min, max);
        var expected = Shown(scene, min, max, all: false);
        var missing = expected.Where(s => !candidates.Contains(s)).ToList();
        Assert.True(missing.Count == 0, $"{missing.Count} of {expected.Count} shown sprites not handed over, first {missing.FirstOrDefault()?.GameObject.Name} at {missing.FirstOrDefault()?.Bounds()}");
    }

    private static HashSet<Component> Candidates(SpriteGrid grid, Vector2 min, Vector2 max)
    {
        var found = new Collect { Found = [] };
        grid.Candidates(min, max, ref found);
        return found.Found;
    }

    private static List<SpriteRenderer> Shown(Scene scene, Vector2 min, Vector2 max, bool all)
    {
        var shown = new List<SpriteRenderer>();
        foreach (var drawable in scene.Drawables)
        {
            if (drawable is not SpriteRenderer { IsLive: true } sprite || (!all && !(sprite.Visible && sprite.Receives)))
            {
                continue;
            }
            var (center, extent) = sprite.Bounds();
            var half = extent / 2;
            // Edges that only touch count as showing, so the grid is held to the wider reading of
            // the view's border.
            if (center.X + half.X >= min.X && center.X - half.X <= max.X && center.Y + half.Y >= min.Y && center.Y - half.Y <= max.Y)
            {
                shown.Add(sprite);
            }
        }
        return shown;
    }

    private struct Collect : ICandidateVisitor
    {
        /// <summary>
        /// Must be set before the visitor is passed on. Being a set, it keeps one entry for a
        /// sprite handed over twice.
        /// </summary>
        public HashSet<Component> Found;

        public readonly void Visit(Component drawable) => Found.Add(drawable);
    }
}
