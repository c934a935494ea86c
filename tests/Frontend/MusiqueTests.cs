/*
 * Checks how music carries over from scene to scene: the player made by the first scene loaded
 * stays, and the music objects of later scenes tell it to play on, stop or start again. TwoScenes
 * registers a scene that wants music and a silent one, LoadSceneNow opens the first, and Switch
 * moves to the next and lets the hand-over happen. The tests then compare engine.Musique() by
 * reference and count the objects of its name, so that a second player left alive makes them fail.
 */
using Grimpe.Platform;
using Grimpe.Scenes;
using Grimpe.Tests.Support;

namespace Grimpe.Tests.Frontend;

public class MusiqueTests
{
    /// <summary>An engine with scenes "Joue" and "Muet": a music object each, that plays on or stops.</summary>
    private static Engine TwoScenes()
    {
        var engine = GameFixture.NewEngine(prefs: p => p.SetFloat(Keys.VolumeMusique, 0.6f));
        engine.RegisterScene("Joue", scene => scene.Add(LecteurMusique.Build(keepPlaying: true)));
        engine.RegisterScene("Muet", scene => scene.Add(LecteurMusique.Build(keepPlaying: false)));
        return engine;
    }

    /// <summary>
    /// Two frames pass after the request, so that the scene has changed and its own music object
    /// has handed over before a test looks or counts.
    /// </summary>
    private static void Switch(Engine engine, string scene)
    {
        engine.LoadScene(scene);
        engine.Step(2);
    }

    private static int MusicObjects(Engine engine) => engine.Scene.Objects.Count(o => o.Name == ObjectNames.MusicPlayer);

    [Fact]
    public void The_first_music_object_survives_and_later_ones_play_it_on_stop_it_or_start_it_again()
    {
        var engine = TwoScenes();
        engine.LoadSceneNow("Joue");
        engine.Step(30);
        var survivor = engine.Musique();
        Assert.True(survivor.IsPlaying);
        Assert.Equal(0.6f, survivor.Volume);
        var before = survivor.Time;
        // Thirty frames are about 0.5 s at 60 a second. The position must be well past zero here,
        // or a restart could not be told from playing on.
        Assert.True(before > 0.4f);

        // A scene that wants music: the track plays on, from where it was, with no restart.
        Switch(engine, "Joue");
        Assert.Same(survivor, engine.Musique());
        Assert.True(survivor.IsPlaying);
        Assert.True(survivor.Time > before, $"the music went back from {before} s to {survivor.Time} s");
        Assert.Equal(1, MusicObjects(engine));

        // A silent scene stops it; the next scene that wants music starts it again.
        Switch(engine, "Muet");
        Assert.False(survivor.IsPlaying);
        Assert.Equal(1, MusicObjects(engine));
        // A second silent scene in a row must leave the player stopped: stopping is not a toggle.
        Switch(engine, "Muet");
        Assert.False(survivor.IsPlaying);
        Switch(engine, "Joue");
        Assert.True(survivor.IsPlaying);
        // Started again means from the top: two frames give about 0.03 s, while a track resumed
        // where it stopped would stand beyond 0.4 s.
        Assert.True(survivor.Time < 0.1f);
        Assert.Same(survivor, engine.Musique());
    }

    [Fact]
    public void Every_scene_of_the_game_carries_a_music_object_that_hands_over_to_the_survivor()
    {
        var engine = GameFixture.NewEngine();
        var first = engine.SceneNames.First();
        engine.LoadSceneNow(first);
        engine.Step();
        var survivor = engine.Musique();
        foreach (var name in engine.SceneNames)
        {
            // The first round loads the scene that is already open, so a scene handing over to the
            // player of its own earlier load is covered too.
            Switch(engine, name);
            Assert.Same(survivor, engine.Musique());
            Assert.Equal(1, MusicObjects(engine));
            Assert.True(survivor.IsPlaying, $"no music in \"{name}\"");
        }
    }

    [Fact]
    public void A_new_volume_reaches_the_survivor_when_asked_and_two_engines_keep_their_own()
    {
        var one = TwoScenes();
        var two = TwoScenes();
        one.LoadSceneNow("Joue");
        two.LoadSceneNow("Joue");
        one.Step();
        two.Step();

        one.Prefs.SetFloat(Keys.VolumeMusique, 0.25f);
        // VolumeChanged takes no value: it has to read the one just stored, so the store is
        // written first.
        one.Named(ObjectNames.MusicPlayer).GetComponent<Grimpe.Frontend.Musique>()!.VolumeChanged();

        Assert.Equal(0.25f, one.Musique().Volume);
        Assert.Equal(0.6f, two.Musique().Volume);
        Assert.NotSame(one.Musique(), two.Musique());
    }

    [Fact]
    public void A_first_scene_without_music_starts_silent_and_the_next_with_music_starts_it()
    {
        var engine = TwoScenes();
        engine.LoadSceneNow("Muet");
        engine.Step(3);
        var survivor = engine.Musique();
        Assert.False(survivor.IsPlaying);

        Switch(engine, "Joue");

        Assert.True(survivor.IsPlaying);
    }
}
