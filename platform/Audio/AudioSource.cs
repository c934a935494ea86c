using Grimpe.Platform.Objects;
using Raylib_cs;

namespace Grimpe.Platform.Audio;

/// <summary>
/// Plays clips from its object: one main clip (<see cref="Play"/>, <see cref="Stop"/>,
/// <see cref="IsPlaying"/>, looping or not) and any number of one-shots on top. Sound runs in
/// real time, whatever the time scale. A main clip that loops or is streamed plays as a stream
/// (see <see cref="AudioDevice.Update"/>): the loop turns without a gap.
/// </summary>
/// <remarks>
/// Without an audio device (<see cref="AudioDevice.Current"/> is null: headless, or no sound
/// card) nothing is heard, but the source still plays by the clock: a clip that does not loop
/// is playing until its length has passed in real time, a looping one until it is stopped, and
/// <see cref="Time"/> runs on with real time.
/// </remarks>
public sealed class AudioSource : Component
{
    private float volume = 1f;
    private bool playing;
    private double startedAt;
    private AudioClip? playingClip;
    private Handle main;
    private AudioDevice.StreamVoice? stream;
    private readonly List<Handle> shots = [];

    /// <summary>Loudness, 0 (silent) to 1 (full); a change reaches the main clip at once.</summary>
    public float Volume
    {
        get => volume;
        set
        {
            volume = Math.Clamp(value, 0f, 1f);
            if (main.IsCurrent)
            {
                Raylib.SetSoundVolume(main.Voice!.Sound, volume);
            }
            if (stream is not null && Device is not null)
            {
                stream.SetVolume(volume);
            }
        }
    }

    /// <summary>The main clip, played by <see cref="Play"/>.</summary>
    public AudioClip? Clip { get; set; }

    /// <summary>True plays the main clip over and over until <see cref="Stop"/>.</summary>
    public bool Loop { get; set; }

    /// <summary>True plays the main clip when the object starts (background music).</summary>
    public bool PlayOnStart { get; set; }

    /// <summary>True while the main clip plays (one-shots do not count).</summary>
    public bool IsPlaying
    {
        get
        {
            if (!playing)
            {
                return false;
            }
            if (Loop)
            {
                return true;
            }
            var stillPlaying = stream is not null ? !stream.Stopped
                : main.Voice is not null ? main.IsCurrent && main.Voice.IsPlaying
                : playingClip is { } clip && Clock.RealTime < startedAt + clip.Length;
            playing = stillPlaying;
            return stillPlaying;
        }
    }

    /// <summary>
    /// Seconds into the main clip while it plays (within one pass: a loop comes back to 0), else
    /// 0. From the samples heard when the clip streams to a device, else from real time.
    /// </summary>
    public float Time
    {
        get
        {
            if (!IsPlaying || playingClip is not { } clip)
            {
                return 0f;
            }
            if (stream is not null && Device is not null)
            {
                return stream.Heard % clip.SampleCount / (float)clip.SampleRate;
            }
            var elapsed = Clock.RealTime - startedAt;
            return (float)(Loop ? elapsed % clip.Length : Math.Min(elapsed, clip.Length));
        }
    }

    /// <summary>Plays the main clip from its start (one already playing starts over).</summary>
    public void Play()
    {
        StopMain();
        if (Clip is null)
        {
            return;
        }
        playing = true;
        playingClip = Clip;
        startedAt = Clock.RealTime;
        if (Loop || Clip.IsStreamed)
        {
            stream = Device?.PlayStream(Clip, volume, Loop);
        }
        else
        {
            main = Start(Clip, volume, isMain: true);
        }
    }

    /// <summary>Stops the main clip and every one-shot of this source.</summary>
    public void Stop()
    {
        StopMain();
        foreach (var shot in shots)
        {
            shot.Stop();
        }
        shots.Clear();
    }

    /// <summary>Plays a clip once over whatever this source plays, at its volume times a factor.</summary>
    public void PlayOneShot(AudioClip clip, float volumeScale = 1f)
    {
        ArgumentNullException.ThrowIfNull(clip);
        shots.RemoveAll(static s => !s.IsCurrent || !s.Voice!.IsPlaying);
        var shot = Start(clip, Math.Clamp(volume * volumeScale, 0f, 1f), isMain: false);
        if (shot.Voice is not null)
        {
            shots.Add(shot);
        }
    }

    /// <inheritdoc/>
    protected internal override void OnStart()
    {
        // A music object that is destroyed in its creation step (it only hands over to the
        // surviving player) must not sound for that one frame.
        if (PlayOnStart && !GameObject.DestructionRequested)
        {
            Play();
        }
    }

    /// <inheritdoc/>
    protected internal override void OnDestroyed() => Stop();

    private void StopMain()
    {
        main.Stop();
        main = default;
        stream?.Stop();
        stream = null;
        playing = false;
        playingClip = null;
    }

    private Handle Start(AudioClip clip, float volume, bool isMain) =>
        Device?.Play(clip, volume, isMain) is { } voice ? new Handle(voice, voice.Generation) : default;

    // An engine kept silent plays by the clock even when the process has a sound output.
    private AudioDevice? Device => Engine.Silent ? null : AudioDevice.Current;

    /// <summary>A play on a voice; it no longer owns the voice once another play took it.</summary>
    private readonly record struct Handle(AudioDevice.Voice? Voice, int Generation)
    {
        public bool IsCurrent => Voice is not null && Voice.Generation == Generation && AudioDevice.Current is not null;

        public void Stop()
        {
            if (IsCurrent)
            {
                Raylib.StopSound(Voice!.Sound);
            }
        }
    }
}
