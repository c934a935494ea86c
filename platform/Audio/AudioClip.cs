namespace Grimpe.Platform.Audio;

/// <summary>
/// Samples made on demand, one block after another, for a clip too long to hold whole (music).
/// The samples run on without end: after the clip's last sample comes its first again, so that
/// a looping play is one unbroken stream.
/// </summary>
public interface ISampleStream
{
    /// <summary>Fills the buffer with the next mono samples, -1 to 1.</summary>
    void Read(Span<float> buffer);
}

/// <summary>
/// A sound made by the game's own code: mono samples in -1 to 1, either held in memory (short
/// effects) or streamed, made block by block while it plays (music).
/// </summary>
public sealed class AudioClip
{
    private readonly Func<ISampleStream>? open;

    /// <summary>Makes a clip held in memory from mono samples.</summary>
    public AudioClip(string name, float[] samples, int sampleRate = 44100)
    {
        ArgumentNullException.ThrowIfNull(samples);
        Name = name;
        Samples = samples;
        SampleRate = sampleRate;
        SampleCount = samples.Length;
    }

    private AudioClip(string name, int sampleRate, long sampleCount, Func<ISampleStream> open)
    {
        Name = name;
        Samples = [];
        SampleRate = sampleRate;
        SampleCount = sampleCount;
        this.open = open;
    }

    /// <summary>
    /// Makes a streamed clip: <paramref name="open"/> gives a fresh stream from the clip's first
    /// sample for every play; <paramref name="sampleCount"/> is one pass of the clip (one turn of
    /// a loop), in samples.
    /// </summary>
    public static AudioClip Streamed(string name, int sampleRate, long sampleCount, Func<ISampleStream> open)
    {
        ArgumentNullException.ThrowIfNull(open);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(sampleCount);
        return new AudioClip(name, sampleRate, sampleCount, open);
    }

    /// <summary>The clip's name, for logs and tests.</summary>
    public string Name { get; }

    /// <summary>Mono samples, -1 to 1, of a clip held in memory; empty for a streamed clip.</summary>
    public float[] Samples { get; }

    /// <summary>True when the clip is made while it plays and never held whole.</summary>
    public bool IsStreamed => open is not null;

    /// <summary>Samples per second.</summary>
    public int SampleRate { get; }

    /// <summary>Samples in one pass of the clip.</summary>
    public long SampleCount { get; }

    /// <summary>Length of one pass in seconds.</summary>
    public float Length => SampleCount / (float)SampleRate;

    /// <summary>
    /// A stream of the clip's samples from its first one, running on into the first again after
    /// the last: the clip's own stream when it is streamed, a walk over its samples otherwise.
    /// </summary>
    public ISampleStream Open() => open is not null ? open() : new HeldSamples(Samples);

    /// <summary>The audio device's sound for this clip, once made.</summary>
    internal object? Handle { get; set; }

    /// <summary>A held clip as a stream: round and round its samples.</summary>
    private sealed class HeldSamples(float[] samples) : ISampleStream
    {
        private int position;

        public void Read(Span<float> buffer)
        {
            if (samples.Length == 0)
            {
                buffer.Clear();
                return;
            }
            var done = 0;
            while (done < buffer.Length)
            {
                var count = Math.Min(buffer.Length - done, samples.Length - position);
                samples.AsSpan(position, count).CopyTo(buffer[done..]);
                done += count;
                position = (position + count) % samples.Length;
            }
        }
    }
}
