using Grimpe.Platform.Audio;

namespace Grimpe.Assets;

/// <summary>A note of a track: where it starts, in samples from the loop's start, and what it is.</summary>
public readonly record struct TrackNote(int Start, NoteShape Shape);

/// <summary>
/// A piece of music as a score: notes on a loop of a given length, played by the synthesiser
/// while the music streams, so that the track is never held whole as samples. A note may ring
/// on past the loop's end into its next turn, so that the turn sounds like any other moment.
/// </summary>
public sealed class Track
{
    private readonly TrackNote[] notes;

    /// <summary>Makes a track from its notes (any order), one turn of the loop in samples, a gain and a low-pass cutoff in hertz.</summary>
    public Track(IEnumerable<TrackNote> notes, int loopSamples, float gain, float softenAbove)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(loopSamples);
        this.notes = [.. notes.OrderBy(static n => n.Start)];
        if (this.notes.Length > 0 && (this.notes[0].Start < 0 || this.notes[^1].Start >= loopSamples))
        {
            throw new ArgumentException("every note must start inside the loop", nameof(notes));
        }
        LoopSamples = loopSamples;
        Gain = gain;
        SoftenFactor = Synth.SoftenFactor(softenAbove);
    }

    /// <summary>Samples in one turn of the loop.</summary>
    public int LoopSamples { get; }

    /// <summary>Loudness of the mix, the same for the whole track (nothing is normalised afterwards).</summary>
    public float Gain { get; }

    /// <summary>The low-pass step per sample (see <see cref="Synth.Soften"/>).</summary>
    public float SoftenFactor { get; }

    /// <summary>The notes, by start.</summary>
    public IReadOnlyList<TrackNote> Notes => notes;

    /// <summary>The track as a streamed clip at the synthesiser's sample rate.</summary>
    public AudioClip ToClip(string name) => AudioClip.Streamed(name, Synth.SampleRate, LoopSamples, () => new Player(this));

    /// <summary>
    /// Plays the track from its start, round and round: starts each note when its sample comes,
    /// sums the notes that sound, softens the sum. It keeps only the notes sounding now.
    /// </summary>
    private sealed class Player(Track track) : ISampleStream
    {
        // More notes than the track ever sounds at once; a note past this is dropped, not a crash.
        private const int MostAtOnce = 64;

        private readonly Tone[] sounding = new Tone[MostAtOnce];
        private int soundingCount;
        private int position;
        private int next;
        private float softened;

        public void Read(Span<float> buffer)
        {
            var notes = track.notes;
            for (var i = 0; i < buffer.Length; i++)
            {
                while (next < notes.Length && notes[next].Start == position)
                {
                    if (soundingCount < MostAtOnce)
                    {
                        sounding[soundingCount++] = new Tone(notes[next].Shape, notes[next].Start);
                    }
                    next++;
                }
                var sum = 0f;
                for (var t = soundingCount - 1; t >= 0; t--)
                {
                    sum += sounding[t].Next();
                    if (sounding[t].Done)
                    {
                        sounding[t] = sounding[--soundingCount];
                    }
                }
                softened += track.SoftenFactor * (sum - softened);
                buffer[i] = softened * track.Gain;
                if (++position == track.LoopSamples)
                {
                    position = 0;
                    next = 0;
                }
            }
        }
    }
}
