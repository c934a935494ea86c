using System.Runtime.InteropServices;
using Grimpe.Platform.Services;
using Raylib_cs;

namespace Grimpe.Platform.Audio;

/// <summary>
/// The sound output, opened at most once per process by the window runner. Headless runs and
/// machines without a sound card have none: <see cref="Current"/> stays null and every
/// <see cref="AudioSource"/> runs silent, keeping its playing state by the clock.
/// </summary>
public sealed class AudioDevice
{
    /// <summary>Voices one clip may sound with at once; one more restarts its oldest voice.</summary>
    private const int VoicesPerClip = 8;

    /// <summary>
    /// Samples in each of a stream's two buffers, about 93 ms at 44.1 kHz: the device plays one
    /// while the game fills the other once a frame, so a frame may take that long (a scene being
    /// built) before the music runs dry. Volume changes do not wait for it: they act in the mixer.
    /// </summary>
    private const int StreamBufferSamples = 4096;

    private static bool openedOnce;
    private readonly List<AudioClip> clips = [];
    private readonly List<StreamVoice> streams = [];

    private AudioDevice()
    {
    }

    /// <summary>The open device, or null when the game runs silent.</summary>
    public static AudioDevice? Current { get; private set; }

    /// <summary>
    /// Opens the device, once per process (later calls give the open device, or null). Without
    /// a usable device it logs one information line and the game runs silent.
    /// </summary>
    public static AudioDevice? Open(Log log)
    {
        ArgumentNullException.ThrowIfNull(log);
        if (openedOnce)
        {
            return Current;
        }
        openedOnce = true;
        // Without a sound card ALSA writes a screenful of errors to standard error, and Raylib a
        // warning to standard output, while the device is probed: the one line below says it all.
        using (QuietStderr.Begin())
        {
            Raylib.SetTraceLogLevel(TraceLogLevel.Error);
            Raylib.InitAudioDevice();
            Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        }
        if (!Raylib.IsAudioDeviceReady())
        {
            log.Info("no audio device: running silent");
            return null;
        }
        Current = new AudioDevice();
        return Current;
    }

    /// <summary>
    /// Tops up every playing stream from its clip; the window runner calls it once a frame. A
    /// stream that was stopped, or played its clip to the end, is let go here.
    /// </summary>
    public void Update()
    {
        for (var i = streams.Count - 1; i >= 0; i--)
        {
            var voice = streams[i];
            if (!voice.Stopped)
            {
                voice.Pump();
            }
            if (voice.Stopped)
            {
                voice.Unload();
                streams.RemoveAt(i);
            }
        }
    }

    /// <summary>Unloads every sound and closes the device; the game goes on silent.</summary>
    internal void Close()
    {
        foreach (var voice in streams)
        {
            voice.Unload();
        }
        streams.Clear();
        foreach (var clip in clips)
        {
            if (clip.Handle is ClipVoices voices)
            {
                voices.Unload();
            }
            clip.Handle = null;
        }
        clips.Clear();
        Raylib.CloseAudioDevice();
        Current = null;
    }

    /// <summary>
    /// Starts a clip on a free voice at a volume, 0 to 1; null for an empty clip. A source's main
    /// clip (<paramref name="main"/>) keeps its voice while one-shots take the others.
    /// </summary>
    internal Voice? Play(AudioClip clip, float volume, bool main)
    {
        if (clip.Samples.Length == 0)
        {
            return null;
        }
        if (clip.Handle is not ClipVoices voices)
        {
            voices = new ClipVoices(Load(clip));
            clip.Handle = voices;
            clips.Add(clip);
        }
        var voice = voices.Free();
        voice.Generation++;
        voice.HeldByMain = main;
        Raylib.SetSoundVolume(voice.Sound, volume);
        Raylib.PlaySound(voice.Sound);
        return voice;
    }

    /// <summary>
    /// Starts a clip as a stream at a volume, 0 to 1: its samples are made a buffer at a time
    /// while it plays, so that long music is never held whole and a loop has no gap. Without
    /// <paramref name="loop"/> it ends after one pass.
    /// </summary>
    internal StreamVoice PlayStream(AudioClip clip, float volume, bool loop)
    {
        Raylib.SetAudioStreamBufferSizeDefault(StreamBufferSamples);
        var stream = Raylib.LoadAudioStream((uint)clip.SampleRate, 16, 1);
        var voice = new StreamVoice(stream, clip.Open(), loop ? null : clip.SampleCount);
        Raylib.SetAudioStreamVolume(stream, volume);
        // Both buffers full before the first sample is heard.
        voice.Pump();
        Raylib.PlayAudioStream(stream);
        streams.Add(voice);
        return voice;
    }

    /// <summary>The clip as a Raylib sound: 16-bit mono samples, copied by Raylib.</summary>
    private static unsafe Sound Load(AudioClip clip)
    {
        var samples = clip.Samples;
        var data = (short*)NativeMemory.Alloc((nuint)samples.Length, sizeof(short));
        try
        {
            for (var i = 0; i < samples.Length; i++)
            {
                data[i] = (short)(Math.Clamp(samples[i], -1f, 1f) * short.MaxValue);
            }
            var wave = new Wave
            {
                SampleCount = (uint)samples.Length,
                SampleRate = (uint)clip.SampleRate,
                SampleSize = 16,
                Channels = 1,
                Data = data,
            };
            return Raylib.LoadSoundFromWave(wave);
        }
        finally
        {
            NativeMemory.Free(data);
        }
    }

    /// <summary>
    /// One play of a clip as a Raylib stream, fed from the clip's sample stream. The samples are
    /// made ahead on a thread of their own, a few buffers in advance: a frame only hands a ready
    /// buffer to the device, and the music costs the frame nothing to synthesise.
    /// </summary>
    internal sealed class StreamVoice
    {
        // Buffers of silence fed after the last sample of a play that does not loop: once both
        // of the device's buffers hold silence, everything before has been heard.
        private const int SilentBuffersToEnd = 2;

        /// <summary>Buffers made ahead of the device: about 0.37 s at 44.1 kHz, room for a frame that comes late.</summary>
        private const int BuffersAhead = 4;

        private readonly AudioStream stream;
        private readonly ISampleStream source;
        private readonly long? length;
        private readonly short[][] ready = new short[BuffersAhead][];
        private readonly int[] counts = new int[BuffersAhead];
        // One more than the buffers: the end wakes the synthesiser with a permit of its own.
        private readonly SemaphoreSlim free = new(BuffersAhead, BuffersAhead + 1);
        private readonly SemaphoreSlim filled = new(0, BuffersAhead);
        private volatile bool ended;
        private int silentBuffers;
        private long handed;

        public StreamVoice(AudioStream stream, ISampleStream source, long? length)
        {
            this.stream = stream;
            this.source = source;
            this.length = length;
            for (var i = 0; i < BuffersAhead; i++)
            {
                ready[i] = new short[StreamBufferSamples];
            }
            new Thread(Synthesise) { IsBackground = true, Name = "music", Priority = ThreadPriority.AboveNormal }.Start();
        }

        /// <summary>Samples handed to the device so far, silence after the end not counted.</summary>
        public long Fed { get; private set; }

        /// <summary>
        /// Samples heard so far, to within a buffer: what was handed over less what still waits
        /// in the device's two buffers.
        /// </summary>
        public long Heard => Math.Max(0, Fed - (2 * StreamBufferSamples));

        /// <summary>True once stopped or, without a loop, once the whole clip has been heard.</summary>
        public bool Stopped { get; private set; }

        public void SetVolume(float volume)
        {
            if (!Stopped)
            {
                Raylib.SetAudioStreamVolume(stream, volume);
            }
        }

        public void Stop() => End();

        /// <summary>Hands the buffers the device has played back the next ready ones.</summary>
        public unsafe void Pump()
        {
            while (!Stopped && Raylib.IsAudioStreamProcessed(stream))
            {
                // Made ahead, so ready at once but for a start or a machine far behind: then wait.
                filled.Wait();
                var slot = (int)(handed % BuffersAhead);
                var count = counts[slot];
                if (length is not null && count == 0 && ++silentBuffers > SilentBuffersToEnd)
                {
                    End();
                    return;
                }
                fixed (short* data = ready[slot])
                {
                    Raylib.UpdateAudioStream(stream, data, StreamBufferSamples);
                }
                handed++;
                free.Release();
                Fed += count;
            }
        }

        public void Unload()
        {
            End();
            Raylib.StopAudioStream(stream);
            Raylib.UnloadAudioStream(stream);
        }

        private void End()
        {
            if (Stopped)
            {
                return;
            }
            Stopped = true;
            ended = true;
            // Wakes the synthesiser if it waits for room: it sees the end and leaves.
            free.Release();
        }

        /// <summary>The synthesiser's thread: fills every free buffer, in order, until the play ends.</summary>
        private void Synthesise()
        {
            var block = new float[StreamBufferSamples];
            var made = 0L;
            var written = 0L;
            while (true)
            {
                free.Wait();
                if (ended)
                {
                    return;
                }
                var count = length is { } total ? (int)Math.Clamp(total - made, 0, block.Length) : block.Length;
                source.Read(block.AsSpan(0, count));
                block.AsSpan(count).Clear();
                var pcm = ready[written % BuffersAhead];
                for (var i = 0; i < block.Length; i++)
                {
                    pcm[i] = (short)(Math.Clamp(block[i], -1f, 1f) * short.MaxValue);
                }
                counts[written % BuffersAhead] = count;
                made += count;
                written++;
                filled.Release();
            }
        }
    }

    /// <summary>One sound of a clip that can play once at a time; a new play bumps its generation.</summary>
    internal sealed class Voice(Sound sound, bool alias)
    {
        public Sound Sound { get; } = sound;
        public bool IsAlias { get; } = alias;
        public int Generation { get; set; }
        public long LastStart { get; set; }
        public bool HeldByMain { get; set; }
        public bool IsPlaying => Raylib.IsSoundPlaying(Sound);
    }

    /// <summary>The voices of one clip: its sound, then aliases sharing its samples.</summary>
    private sealed class ClipVoices(Sound sound)
    {
        private readonly List<Voice> voices = [new Voice(sound, alias: false)];
        private long starts;

        public Voice Free()
        {
            Voice? chosen = null;
            foreach (var voice in voices)
            {
                if (!voice.IsPlaying)
                {
                    chosen = voice;
                    break;
                }
            }
            if (chosen is null && voices.Count < VoicesPerClip)
            {
                chosen = new Voice(Raylib.LoadSoundAlias(voices[0].Sound), alias: true);
                voices.Add(chosen);
            }
            if (chosen is null)
            {
                // Every voice busy: the oldest one-shot gives way; a main clip only when all are main clips.
                foreach (var voice in voices)
                {
                    if (chosen is null || (chosen.HeldByMain && !voice.HeldByMain)
                        || (chosen.HeldByMain == voice.HeldByMain && voice.LastStart < chosen.LastStart))
                    {
                        chosen = voice;
                    }
                }
                Raylib.StopSound(chosen!.Sound);
            }
            chosen.LastStart = ++starts;
            return chosen;
        }

        public void Unload()
        {
            // Aliases first: they share the main sound's samples.
            for (var i = voices.Count - 1; i >= 0; i--)
            {
                if (voices[i].IsAlias)
                {
                    Raylib.UnloadSoundAlias(voices[i].Sound);
                }
                else
                {
                    Raylib.UnloadSound(voices[i].Sound);
                }
            }
            voices.Clear();
        }
    }
}

/// <summary>Points standard error at /dev/null for a while (Linux and other Unix systems only).</summary>
internal static partial class QuietStderr
{
    private const int StderrFd = 2;
    private const int WriteOnly = 1;

    public static Restore Begin()
    {
        if (OperatingSystem.IsWindows())
        {
            return default;
        }
        try
        {
            var saved = Dup(StderrFd);
            var devNull = Open("/dev/null", WriteOnly);
            if (saved < 0 || devNull < 0 || Dup2(devNull, StderrFd) < 0)
            {
                CloseFd(devNull);
                CloseFd(saved);
                return default;
            }
            CloseFd(devNull);
            return new Restore(saved);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return default;
        }
    }

    private static void CloseFd(int fd)
    {
        if (fd >= 0)
        {
            _ = Close(fd);
        }
    }

    [LibraryImport("libc", EntryPoint = "dup")]
    private static partial int Dup(int fd);

    [LibraryImport("libc", EntryPoint = "dup2")]
    private static partial int Dup2(int from, int to);

    [LibraryImport("libc", EntryPoint = "open", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int Open(string path, int flags);

    [LibraryImport("libc", EntryPoint = "close")]
    private static partial int Close(int fd);

    /// <summary>Puts standard error back when disposed; the default value restores nothing.</summary>
    public readonly struct Restore(int saved) : IDisposable
    {
        private readonly bool active = true;

        public void Dispose()
        {
            if (active)
            {
                _ = Dup2(saved, StderrFd);
                CloseFd(saved);
            }
        }
    }
}
