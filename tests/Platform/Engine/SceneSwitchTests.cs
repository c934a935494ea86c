/*
 * Checks what carries over when one scene replaces another. The switch asked for by LoadScene is
 * done inside the next RunFrame: taps are told while the old scene is still current, the key
 * events of that frame are not passed on, held keys are kept and collider numbering starts again.
 * Lecteur logs the input its scene sees on each frame and Tap logs engine notices, both into a
 * journal that the tests compare whole.
 */
using System.Numerics;
using Grimpe.Platform.Input;
using Grimpe.Platform.Objects;
using Grimpe.Platform.Physics;
using Grimpe.Platform.Services;

namespace Grimpe.Tests.Platform.Engine;

/// <summary>What a scene switch resets, so that a scene plays the same whatever ran before it, and the taps that watch frames.</summary>
public class SceneSwitchTests
{
    private sealed class Lecteur(List<string> journal) : Component
    {
        protected internal override void OnFrame()
        {
            // Events come first and the held state last, so each frame closes its part of the
            // journal with one entry for Right.
            foreach (var (key, down) in Engine.Input.KeyEvents)
            {
                journal.Add($"{key} {(down ? "down" : "up")}");
            }
            journal.Add(Engine.Input.IsDown(Key.Right) ? "right held" : "right free");
        }
    }

    private sealed class Tap(List<string> journal) : IFrameTap
    {
        public void SceneSwitching(Grimpe.Platform.Engine engine, string name) => journal.Add($"switching to {name} from {engine.Scene.Name} in a frame: {engine.InFrame}");

        public void FrameEnded(Grimpe.Platform.Engine engine, float realDelta, bool suspended) => journal.Add($"frame ended {realDelta}");

        public void Quitting(Grimpe.Platform.Engine engine) => journal.Add("quitting");
    }

    [Fact]
    public void The_keys_of_the_frame_that_switches_scenes_stay_with_the_old_scene_but_what_is_held_stays_held()
    {
        var journal = new List<string>();
        using var engine = EngineFixture.WithScene(_ => { });
        engine.RegisterScene("Suivante", scene => scene.Add(new GameObject("Lecteur").AddComponent(new Lecteur(journal)).GameObject));

        engine.LoadScene("Suivante");
        engine.Input.Press(Key.Right);
        engine.Input.Press(Key.Space);
        // The switch falls in this frame, so the new scene sees Right held but neither press; the
        // release of Space then reaches it without its down.
        engine.RunFrame(EngineFixture.Frame);
        engine.Input.Release(Key.Space);
        engine.RunFrame(EngineFixture.Frame);

        Assert.Equal(["right held", "Space up", "right held"], journal);
    }

    [Fact]
    public void A_scene_after_another_finds_physics_as_a_new_engine_has_it()
    {
        static void Boîtes(Scene scene)
        {
            // Unit boxes set 2 apart leave gaps of 1, so they fall side by side without touching.
            for (var i = 0; i < 3; i++)
            {
                var boîte = new GameObject("Boîte") { LocalPosition = new Vector2(i * 2f, 0f) };
                boîte.AddComponent(new Rigidbody());
                boîte.AddComponent(new BoxCollider { Size = Vector2.One });
                scene.Add(boîte);
            }
        }
        using var neuf = EngineFixture.WithScene(Boîtes);
        using var après = EngineFixture.WithScene(Boîtes);
        après.RegisterScene("Autre", Boîtes);
        après.Run(30);
        après.LoadScene("Autre");
        après.Run(1);
        // Both engines now stand one frame into the same three boxes; what differs is the scene
        // that ran before in one of them.
        neuf.Run(1);

        // Collider numbers start from 1 again: pairs are ordered by them.
        var ids = après.Scene.Objects.SelectMany(o => o.Components.OfType<BoxCollider>()).Select(c => c.Id);
        Assert.Equal(neuf.Scene.Objects.SelectMany(o => o.Components.OfType<BoxCollider>()).Select(c => c.Id), ids);
    }

    [Fact]
    public void A_tap_hears_the_switch_while_the_old_scene_is_whole_every_frame_end_and_the_quit()
    {
        var journal = new List<string>();
        using var engine = EngineFixture.WithScene(_ => { });
        engine.RegisterScene("Suivante", _ => { });
        engine.AddTap(new Tap(journal));
        Assert.NotNull(engine.FindService<Tap>());

        engine.LoadScene("Suivante");
        engine.RunFrame(0.25f);
        engine.Quit();

        // The tap joins after the Test scene was loaded, so that load is not in the journal. The
        // frame end carries the delta as given, 0.25, not the 0.1 s at which the clock caps a
        // stall.
        Assert.Equal(["switching to Suivante from Test in a frame: True", "frame ended 0.25", "quitting"], journal);
    }
}
