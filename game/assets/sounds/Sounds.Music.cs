using Grimpe.Platform.Audio;

namespace Grimpe.Assets;

/// <summary>The background music: one track heard in every scene, for minutes on end.</summary>
public static partial class Sounds
{
    /// <summary>Beats per minute: unhurried, so that the loop does not nag over a long run.</summary>
    public const float MusicTempo = 120;

    /// <summary>Bars of four beats in one turn of the loop: two sections of eight.</summary>
    public const int MusicBars = 16;

    private const int StepsPerBar = 8;
    private const float EighthNote = 60f / MusicTempo / 2;
    private const float BarSeconds = EighthNote * StepsPerBar;

    /// <summary>Loudness of the whole mix, set against its measured peak so that it sits under the effects.</summary>
    private const float MusicGain = 0.62f;

    /// <summary>Above this many hertz the mix is softened: round, never shrill.</summary>
    private const float MusicSoftenAbove = 6000;

    /// <summary>
    /// The music: a gentle chiptune loop of <see cref="MusicBars"/> bars, 32 s, made by the
    /// synthesiser while it plays (a streamed clip: nothing of it is held as samples). Its last
    /// bar leads back into its first, and the notes ringing at the turn ring on into it.
    /// </summary>
    public static AudioClip Music => music.Value;

    /// <summary>The score of <see cref="Music"/>, for measuring it.</summary>
    public static Track MusicTrack => musicTrack.Value;

    private static readonly Lazy<Track> musicTrack = new(BuildMusicTrack);

    private static readonly Lazy<AudioClip> music = new(() => MusicTrack.ToClip("Music"));

    /// <summary>
    /// The chords, one a bar: a plain pop turn in C for the first section, the same colours
    /// reached another way in the second, ending on G so that the loop falls back to C.
    /// </summary>
    private static readonly string[] Chords =
    [
        "C", "Am", "F", "G", "C", "Am", "Dm", "G",
        "F", "G", "Em", "Am", "F", "G", "C", "G",
    ];

    /// <summary>Each chord: its bass root, then the three notes of the pad.</summary>
    private static readonly Dictionary<string, string[]> ChordNotes = new()
    {
        ["C"] = ["C3", "C4", "E4", "G4"],
        ["Am"] = ["A2", "A3", "C4", "E4"],
        ["F"] = ["F2", "F3", "A3", "C4"],
        ["G"] = ["G2", "G3", "B3", "D4"],
        ["Dm"] = ["D3", "D3", "F3", "A3"],
        ["Em"] = ["E2", "E3", "G3", "B3"],
    };

    /// <summary>
    /// The tune, one note name per eighth note, eight to a bar; "-" holds the note before, "_"
    /// rests. Every fourth bar breathes, so the tune never runs on without a pause.
    /// </summary>
    private static readonly string[] Melody =
    [
        "E5 - - G5 C6 - B5 G5",
        "A5 - - E5 C5 - E5 -",
        "F5 - A5 - C6 - A5 F5",
        "G5 - - - D5 - _ _",
        "E5 - - G5 C6 - D6 E6",
        "C6 - - A5 E5 - A5 B5",
        "C6 - A5 - F5 - D5 F5",
        "G5 - - - - - _ _",
        "A5 - C6 - A5 - G5 F5",
        "G5 - B5 - D6 - B5 G5",
        "E5 - G5 - B5 - A5 G5",
        "A5 - - - E5 - _ _",
        "F5 - A5 - C6 - D6 C6",
        "B5 - - G5 D5 - G5 A5",
        "G5 - - E5 C5 - E5 -",
        "D5 - - - - - _ _",
    ];

    // Loudness of each voice before the mix gain (0 to 1), set by ear against each other.
    private const float LeadPulse = 0.15f;
    private const float LeadTriangle = 0.12f;
    private const float Bass = 0.28f;
    private const float PadNote = 0.05f;
    private const float Arpeggio = 0.05f;
    private const float Kick = 0.38f;
    private const float Snare = 0.11f;
    private const float HiHat = 0.035f;

    private static readonly Envelope LeadEnvelope = new(0.01f, 0.08f, 0.75f, 0.06f);
    private static readonly Envelope BassEnvelope = new(0.005f, 0.12f, 0.6f, 0.06f);
    private static readonly Envelope PadEnvelope = new(0.25f, 0.3f, 0.8f, 0.5f);
    private static readonly Envelope KickEnvelope = new(0.001f, 0.08f, 0.2f, 0.03f);
    private static readonly Envelope SnareEnvelope = new(0.001f, 0.05f, 0.2f, 0.04f);
    private static readonly Envelope HatEnvelope = new(0.001f, 0.01f, 0.3f, 0.015f);

    private static Track BuildMusicTrack()
    {
        var notes = new List<TrackNote>();
        void Add(float start, float length, float frequency, Wave wave, float volume, Envelope envelope, float? endFrequency = null, float duty = 0.5f, float vibrato = 0) =>
            notes.Add(new TrackNote((int)(start * Synth.SampleRate), new NoteShape(length, frequency, wave, volume, envelope, endFrequency ?? frequency, duty, vibrato)));

        for (var bar = 0; bar < MusicBars; bar++)
        {
            var barStart = bar * BarSeconds;
            var second = bar >= MusicBars / 2;
            var chord = ChordNotes[Chords[bar]];

            // The tune: a soft pulse doubled by a triangle, so it sings rather than buzzes.
            var steps = Melody[bar].Split(' ');
            for (var step = 0; step < steps.Length; step++)
            {
                if (steps[step] is "-" or "_")
                {
                    continue;
                }
                var held = 1;
                while (step + held < steps.Length && steps[step + held] == "-")
                {
                    held++;
                }
                var start = barStart + (step * EighthNote);
                var length = held * EighthNote * 0.94f;
                var pitch = Synth.Frequency(steps[step]);
                var vibrato = held > 2 ? 0.005f : 0;
                Add(start, length, pitch, Wave.Pulse, LeadPulse, LeadEnvelope, duty: 0.25f, vibrato: vibrato);
                Add(start, length, pitch, Wave.Triangle, LeadTriangle, LeadEnvelope, vibrato: vibrato);
            }

            // The pad: the chord held under the whole bar, swelling in and fading into the next.
            // The last bar's rings on past the loop's turn, so the turn has no hole.
            for (var n = 1; n < chord.Length; n++)
            {
                Add(barStart, BarSeconds * 1.15f, Synth.Frequency(chord[n]), Wave.Triangle, PadNote, PadEnvelope);
            }

            // Bass on the beats: root, octave, root, fifth; the second section adds the off-beat
            // of the last beat to push into the next bar.
            var root = Synth.Frequency(chord[0]);
            float[] bassLine = [root, root * 2, root, root * 1.5f];
            for (var beat = 0; beat < bassLine.Length; beat++)
            {
                Add(barStart + (beat * 2 * EighthNote), EighthNote * 1.7f, bassLine[beat], Wave.Triangle, Bass, BassEnvelope);
            }
            if (second)
            {
                Add(barStart + (7 * EighthNote), EighthNote * 0.85f, root * 2, Wave.Triangle, Bass * 0.8f, BassEnvelope);
            }

            // Second section: a quiet arpeggio of the chord on the off-beats, an octave over the pad.
            if (second)
            {
                for (var step = 1; step < StepsPerBar; step += 2)
                {
                    var pitch = Synth.Frequency(chord[1 + (step / 2 % 3)]) * 4;
                    Add(barStart + (step * EighthNote), EighthNote * 0.8f, pitch, Wave.Pulse, Arpeggio, Envelope.Pluck, duty: 0.125f);
                }
            }

            // Drums: kick on 1 and 3, snare on 2 and 4, a soft hat on the off-beats; the last bar of
            // each section rolls the snare into the next.
            for (var beat = 0; beat < 4; beat++)
            {
                var start = barStart + (beat * 2 * EighthNote);
                if (beat % 2 == 0)
                {
                    Add(start, 0.12f, 130, Wave.Sine, Kick, KickEnvelope, endFrequency: 45);
                }
                else
                {
                    Add(start, 0.1f, 3000, Wave.Noise, Snare, SnareEnvelope);
                }
                Add(start + EighthNote, 0.03f, 9000, Wave.Noise, HiHat, HatEnvelope);
            }
            if (bar % 8 == 7)
            {
                Add(barStart + (7 * EighthNote), 0.1f, 3000, Wave.Noise, Snare * 0.7f, SnareEnvelope);
            }
        }
        var loopSamples = (int)MathF.Round(MusicBars * BarSeconds * Synth.SampleRate);
        return new Track(notes, loopSamples, MusicGain, MusicSoftenAbove);
    }
}
