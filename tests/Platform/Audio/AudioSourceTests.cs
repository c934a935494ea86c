/*
 * Checks how an AudioSource keeps track of playing when the process has no audio device, so that
 * its state follows elapsed time alone. The Source helper builds an engine around one source with
 * a half-second clip; tests then step frames by hand and read IsPlaying, Time or Volume. The scene
 * delegate runs while the engine is being built, so the source exists before the first frame, but
 * PlayOnStart shows only once a frame has run.
 */
using Grimpe.Platform.Audio;
using Grimpe.Platform.Objects;
using Grimpe.Tests.Platform.Engine;

namespace Grimpe.Tests.Platform.Audio;

public class AudioSourceTests
{
    // Half a second of silence at 44.1 kHz.
    private static readonly AudioClip HalfSecond = new("half", new float[22050]);

    private static (Grimpe.Platform.Engine Engine, AudioSource Source) Source(bool loop = false, bool playOnStart = false)
    {
        // Filled in by the delegate before WithScene returns, which the null-forgiving return
        // below relies on.
        AudioSource? source = null;
        var engine = EngineFixture.WithScene(scene =>
            source = scene.Add(new GameObject("Music player")).AddComponent(new AudioSource { Clip = HalfSecond, Loop = loop, PlayOnStart = playOnStart }));
        return (engine, source!);
    }

    [Fact]
    public void Headless_runs_have_no_audio_device()
    {
        Assert.Null(AudioDevice.Current);
    }

    [Fact]
    public void Without_a_device_a_clip_plays_until_its_length_has_passed_in_real_time()
    {
        var (engine, source) = Source();
        // Scale 0 stops game time, so only real time can bring the clip to its end: about 0.45 s
        // in it still plays, about 0.55 s in it is past its 0.5 s.
        engine.Clock.Scale = 0;

        source.Play();
        Assert.True(source.IsPlaying);
        engine.RunSeconds(0.45f);
        Assert.True(source.IsPlaying);
        engine.RunSeconds(0.1f);

        Assert.False(source.IsPlaying);
    }

    [Fact]
    public void A_looping_clip_plays_until_stopped()
    {
        var (engine, source) = Source(loop: true);

        source.Play();
        // Three seconds is six turns of the clip, far past the point where an unlooped one ends.
        engine.RunSeconds(3);
        Assert.True(source.IsPlaying);
        source.Stop();

        Assert.False(source.IsPlaying);
    }

    [Fact]
    public void The_play_position_runs_in_real_time_and_a_loop_comes_back_to_its_start()
    {
        var (engine, source) = Source(loop: true);
        engine.Clock.Scale = 0;
        Assert.Equal(0f, source.Time);

        source.Play();
        engine.RunSeconds(0.3f);
        Assert.Equal(0.3f, source.Time, 0.02f);
        engine.RunSeconds(0.3f);

        // 0.6 s into a half-second loop: 0.1 s into its second turn.
        Assert.Equal(0.1f, source.Time, 0.02f);
        source.Stop();
        Assert.Equal(0f, source.Time);
    }

    [Fact]
    public void A_held_clip_read_as_a_stream_runs_on_into_its_start_again()
    {
        var clip = new AudioClip("three", [1f, 2f, 3f]);
        var read = new float[8];

        // Eight samples from a clip of three: two whole turns, then the first two samples again.
        clip.Open().Read(read);

        Assert.False(clip.IsStreamed);
        Assert.Equal([1f, 2f, 3f, 1f, 2f, 3f, 1f, 2f], read);
    }

    [Fact]
    public void A_source_set_to_play_on_start_plays_from_its_first_frame()
    {
        var (engine, source) = Source(loop: true, playOnStart: true);
        Assert.False(source.IsPlaying);

        engine.Run(1);

        Assert.True(source.IsPlaying);
    }

    [Fact]
    public void A_source_destroyed_in_its_creation_step_never_starts()
    {
        var seen = new List<bool>();
        var engine = EngineFixture.WithScene(scene =>
        {
            var obj = scene.Add(new GameObject("Music player"));
            var doomed = obj.AddComponent(new AudioSource { Clip = HalfSecond, Loop = true, PlayOnStart = true });
            // A destroyed object stays live until the end of the frame, so the coming frame could
            // still start the source if the pending destruction were not heeded.
            obj.Destroy();
            // Looks during the frame, before the destruction takes effect.
            scene.Add(new GameObject("Watcher")).AddComponent(new Watcher(() => seen.Add(doomed.IsPlaying)));
        });

        engine.Run(1);

        Assert.Equal([false], seen);
    }

    [Fact]
    public void One_shots_and_volume_are_harmless_without_a_device()
    {
        var (_, source) = Source();

        // Volume is capped: the 2 set here reads back as 1.
        source.Volume = 2;
        source.PlayOneShot(HalfSecond, 0.5f);
        source.Play();
        source.Play();

        Assert.Equal(1f, source.Volume);
        Assert.True(source.IsPlaying);
    }

    [Fact]
    public void Playing_with_no_clip_does_nothing()
    {
        var (_, source) = Source();
        source.Clip = null;

        source.Play();

        Assert.False(source.IsPlaying);
    }

    private sealed class Watcher(Action look) : Component
    {
        protected internal override void OnFrame() => look();
    }
}
