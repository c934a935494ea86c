namespace Grimpe.Assets;

/// <summary>The voices of a small chip synthesiser: what a note sounds like before its envelope.</summary>
public enum Wave
{
    Sine,
    Triangle,
    /// <summary>A pulse; its duty is set per note (0.5 is a plain square, 0.125 is thin and nasal).</summary>
    Pulse,
    /// <summary>White noise from a fixed seed, so a sound is the same on every run.</summary>
    Noise,
}

/// <summary>
/// Loudness over a note's life, in seconds: rise, fall to the sustain level (0 to 1), hold, and
/// a release inside the note's length, so that every note ends at silence and never clicks.
/// </summary>
public readonly record struct Envelope(float Attack, float Decay, float Sustain, float Release)
{
    /// <summary>Short and plucked, for blips.</summary>
    public static Envelope Pluck => new(0.004f, 0.08f, 0.55f, 0.04f);

    /// <summary>Steady, for held notes and the music's melody.</summary>
    public static Envelope Held => new(0.006f, 0.05f, 0.8f, 0.05f);

    /// <summary>Loudness at a time into a note of the given length.</summary>
    public float At(float time, float length)
    {
        if (time < 0 || time >= length)
        {
            return 0;
        }
        var level = time < Attack ? time / Attack
            : time < Attack + Decay ? 1 - (1 - Sustain) * (time - Attack) / Decay
            : Sustain;
        var untilEnd = length - time;
        return untilEnd < Release ? level * untilEnd / Release : level;
    }
}

/// <summary>
/// Writes notes into mono sample buffers at 44.1 kHz: the game's sounds are made from these
/// few tones, sweeps and noise, never from recordings.
/// </summary>
public static class Synth
{
    /// <summary>Samples per second of every sound of the game.</summary>
    public const int SampleRate = 44100;

    /// <summary>A silent buffer long enough for the given seconds.</summary>
    public static float[] Silence(float seconds) => new float[(int)MathF.Ceiling(seconds * SampleRate)];

    /// <summary>The frequency in hertz of a note name such as "C5", "F#4" or "Bb3" (A4 is 440 Hz).</summary>
    public static float Frequency(string note)
    {
        var semitone = char.ToUpperInvariant(note[0]) switch
        {
            'C' => 0,
            'D' => 2,
            'E' => 4,
            'F' => 5,
            'G' => 7,
            'A' => 9,
            'B' => 11,
            _ => throw new ArgumentException($"'{note}' is not a note", nameof(note)),
        };
        var octaveAt = 1;
        if (note.Length > 2 && note[1] == '#')
        {
            semitone++;
            octaveAt = 2;
        }
        else if (note.Length > 2 && note[1] == 'b')
        {
            semitone--;
            octaveAt = 2;
        }
        var octave = int.Parse(note[octaveAt..], System.Globalization.CultureInfo.InvariantCulture);
        var fromA4 = semitone - 9 + (octave - 4) * 12;
        return 440f * MathF.Pow(2, fromA4 / 12f);
    }

    /// <summary>
    /// Adds one note into the buffer, starting at <paramref name="start"/> seconds. The pitch glides
    /// from <paramref name="frequency"/> to <paramref name="endFrequency"/> (hertz) over the note,
    /// evenly in pitch, as a chirp is heard.
    /// </summary>
    public static void Note(
        float[] buffer,
        float start,
        float length,
        float frequency,
        Wave wave,
        float volume,
        Envelope envelope,
        float? endFrequency = null,
        float duty = 0.5f,
        float vibrato = 0)
    {
        var first = (int)(start * SampleRate);
        var tone = new Tone(new NoteShape(length, frequency, wave, volume, envelope, endFrequency ?? frequency, duty, vibrato), first);
        for (var i = 0; i < tone.Count && first + i < buffer.Length; i++)
        {
            buffer[first + i] += tone.Next();
        }
    }

    /// <summary>Scales the buffer so that its loudest sample reaches <paramref name="peak"/> (0 to 1).</summary>
    public static float[] Normalise(float[] samples, float peak)
    {
        var loudest = 0f;
        foreach (var sample in samples)
        {
            loudest = Math.Max(loudest, MathF.Abs(sample));
        }
        if (loudest > 0)
        {
            var gain = peak / loudest;
            for (var i = 0; i < samples.Length; i++)
            {
                samples[i] *= gain;
            }
        }
        return samples;
    }

    /// <summary>
    /// A gentle one-pole low-pass, in place: rounds the edges of pulses and noise so that the
    /// sounds stay friendly on small phone speakers and headphones alike.
    /// </summary>
    public static float[] Soften(float[] samples, float cutoff)
    {
        var alpha = SoftenFactor(cutoff);
        var state = 0f;
        for (var i = 0; i < samples.Length; i++)
        {
            state += alpha * (samples[i] - state);
            samples[i] = state;
        }
        return samples;
    }

    /// <summary>The step of <see cref="Soften"/>'s low-pass towards each new sample, for a cutoff in hertz.</summary>
    public static float SoftenFactor(float cutoff) => 1 - MathF.Exp(-MathF.Tau * cutoff / SampleRate);
}

/// <summary>What one note is: its length in seconds, pitch path in hertz, voice, loudness and envelope.</summary>
public readonly record struct NoteShape(
    float Length,
    float Frequency,
    Wave Wave,
    float Volume,
    Envelope Envelope,
    float EndFrequency,
    float Duty = 0.5f,
    float Vibrato = 0);

/// <summary>
/// One note sounding, a sample at a time: the synthesiser's oscillator. The same note always
/// gives the same samples; its noise is seeded by <paramref name="seed"/> (the note's first sample).
/// </summary>
public struct Tone(NoteShape shape, int seed)
{
    private readonly NoteShape shape = shape;
    private double phase;
    private uint noise = (uint)(seed * 2654435761u + 12345u) | 1u;
    private float held;
    private int index;

    /// <summary>Samples in the whole note.</summary>
    public readonly int Count => (int)(shape.Length * Synth.SampleRate);

    /// <summary>True once every sample of the note has been given.</summary>
    public readonly bool Done => index >= Count;

    /// <summary>The note's next sample.</summary>
    public float Next()
    {
        var i = index++;
        var time = i / (float)Synth.SampleRate;
        var length = shape.Length;
        var frequency = shape.Frequency;
        var pitch = shape.EndFrequency == frequency ? frequency : frequency * MathF.Pow(shape.EndFrequency / frequency, time / length);
        if (shape.Vibrato > 0)
        {
            // A slow wobble that only comes in after the note has settled, as a singer's would.
            pitch *= 1 + shape.Vibrato * MathF.Sin(MathF.Tau * 5.5f * time) * Math.Min(1, time / 0.15f);
        }
        phase += pitch / Synth.SampleRate;
        var cycle = (float)(phase - Math.Floor(phase));
        float sample;
        switch (shape.Wave)
        {
            case Wave.Sine:
                sample = MathF.Sin(MathF.Tau * cycle);
                break;
            case Wave.Triangle:
                sample = 4 * MathF.Abs(cycle - 0.5f) - 1;
                break;
            case Wave.Pulse:
                sample = cycle < shape.Duty ? 1 : -1;
                break;
            default:
                // The noise is held for one cycle of the "frequency", so low settings give a
                // rumble and high ones a hiss, like the noise channel of old consoles.
                if (cycle < pitch / Synth.SampleRate || i == 0)
                {
                    noise ^= noise << 13;
                    noise ^= noise >> 17;
                    noise ^= noise << 5;
                    held = noise / (float)uint.MaxValue * 2 - 1;
                }
                sample = held;
                break;
        }
        return sample * shape.Volume * shape.Envelope.At(time, length);
    }
}
