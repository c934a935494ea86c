using Grimpe.Platform.Audio;

namespace Grimpe.Assets;

/// <summary>
/// Every sound of the game, synthesised here. Each is made the first time it is asked for and
/// shared afterwards. Effects are short (well under 1.5 s) so that they never pile up when the
/// game speeds up; all of them start and end at silence.
/// </summary>
public static partial class Sounds
{
    // Peaks (0 to 1) set by ear against each other: pulse-wave blips are dense and sound loud
    // at a low peak, and the ones heard dozens of times a run (coin, jump) sit lowest. The music
    // (Sounds.Music.cs) sits under the effects.
    private const float CoinPeak = 0.55f;
    private const float MissionFinishedPeak = 0.8f;
    private const float GameOverPeak = 0.7f;
    private const float JumpPeak = 0.5f;
    private const float CrushPeak = 0.9f;
    private const float ClickPeak = 0.7f;
    private const float BuyPeak = 0.7f;

    /// <summary>A coin picked up: two bright notes, the second held, 0.3 s.</summary>
    public static AudioClip Coin => coin.Value;

    /// <summary>A set of missions finished: a rising arpeggio that lands on a chord, 0.8 s.</summary>
    public static AudioClip MissionFinished => missionFinished.Value;

    /// <summary>The run lost: a sad phrase that sinks by semitones, 1.2 s.</summary>
    public static AudioClip GameOver => gameOver.Value;

    /// <summary>A jump: a short upward chirp, 0.18 s.</summary>
    public static AudioClip Jump => jump.Value;

    /// <summary>A squash or a crush: a thud with a burst of grit, 0.35 s.</summary>
    public static AudioClip Crush => crush.Value;

    /// <summary>An interface button: a dry tick, 0.05 s.</summary>
    public static AudioClip Click => click.Value;

    /// <summary>A skin drawn in the shop: coins poured out, then a bright rising sparkle, 0.9 s.</summary>
    public static AudioClip Buy => buy.Value;

    private static readonly Lazy<AudioClip> buy = new(() =>
    {
        var samples = Synth.Silence(0.9f);
        // Three quick coin blips, then the reveal climbing an octave on a held chord.
        for (var i = 0; i < 3; i++)
        {
            Synth.Note(samples, i * 0.06f, 0.06f, Synth.Frequency("E6"), Wave.Pulse, 0.35f, Envelope.Pluck, duty: 0.25f);
        }
        string[] reveal = ["G5", "C6", "E6", "G6"];
        for (var i = 0; i < reveal.Length; i++)
        {
            Synth.Note(samples, 0.2f + (i * 0.07f), 0.09f, Synth.Frequency(reveal[i]), Wave.Pulse, 0.4f, Envelope.Pluck, duty: 0.25f);
        }
        foreach (var note in new[] { "C6", "G6" })
        {
            Synth.Note(samples, 0.48f, 0.42f, Synth.Frequency(note), Wave.Triangle, 0.35f, new Envelope(0.005f, 0.1f, 0.6f, 0.25f), vibrato: 0.008f);
        }
        return Clip("Buy", samples, 9000, BuyPeak);
    });

    private static readonly Lazy<AudioClip> coin = new(() =>
    {
        var samples = Synth.Silence(0.3f);
        Synth.Note(samples, 0, 0.07f, Synth.Frequency("B5"), Wave.Pulse, 0.5f, Envelope.Pluck, duty: 0.25f);
        Synth.Note(samples, 0.07f, 0.23f, Synth.Frequency("E6"), Wave.Pulse, 0.5f, new Envelope(0.003f, 0.05f, 0.6f, 0.16f), duty: 0.25f);
        return Clip("Coin", samples, 9000, CoinPeak);
    });

    private static readonly Lazy<AudioClip> missionFinished = new(() =>
    {
        var samples = Synth.Silence(0.8f);
        string[] rising = ["C5", "E5", "G5", "C6"];
        for (var i = 0; i < rising.Length; i++)
        {
            Synth.Note(samples, i * 0.08f, 0.1f, Synth.Frequency(rising[i]), Wave.Pulse, 0.45f, Envelope.Pluck, duty: 0.25f);
        }
        // The landing chord rings, with a touch of vibrato so it sounds like a fanfare, not a beep.
        foreach (var note in new[] { "C6", "E6", "G6" })
        {
            Synth.Note(samples, 0.32f, 0.48f, Synth.Frequency(note), Wave.Pulse, 0.22f, new Envelope(0.005f, 0.1f, 0.7f, 0.25f), duty: 0.5f, vibrato: 0.006f);
        }
        Synth.Note(samples, 0.32f, 0.48f, Synth.Frequency("C4"), Wave.Triangle, 0.4f, new Envelope(0.005f, 0.1f, 0.7f, 0.25f));
        return Clip("MissionFinished", samples, 8000, MissionFinishedPeak);
    });

    private static readonly Lazy<AudioClip> gameOver = new(() =>
    {
        var samples = Synth.Silence(1.2f);
        string[] sinking = ["G4", "F#4", "F4"];
        for (var i = 0; i < sinking.Length; i++)
        {
            Synth.Note(samples, i * 0.22f, 0.2f, Synth.Frequency(sinking[i]), Wave.Pulse, 0.35f, Envelope.Held, duty: 0.5f);
            Synth.Note(samples, i * 0.22f, 0.2f, Synth.Frequency(sinking[i]) / 2, Wave.Triangle, 0.4f, Envelope.Held);
        }
        // The last note droops and wobbles: the "wah" of losing.
        var last = Synth.Frequency("E4");
        var fade = new Envelope(0.01f, 0.2f, 0.7f, 0.3f);
        Synth.Note(samples, 0.66f, 0.54f, last, Wave.Pulse, 0.35f, fade, endFrequency: last * 0.94f, duty: 0.5f, vibrato: 0.02f);
        Synth.Note(samples, 0.66f, 0.54f, last / 2, Wave.Triangle, 0.4f, fade, endFrequency: last / 2 * 0.94f);
        return Clip("GameOver", samples, 5000, GameOverPeak);
    });

    private static readonly Lazy<AudioClip> jump = new(() =>
    {
        var samples = Synth.Silence(0.18f);
        Synth.Note(samples, 0, 0.18f, 300, Wave.Pulse, 0.5f, new Envelope(0.003f, 0.1f, 0.4f, 0.06f), endFrequency: 760, duty: 0.5f);
        return Clip("Jump", samples, 6000, JumpPeak);
    });

    private static readonly Lazy<AudioClip> crush = new(() =>
    {
        var samples = Synth.Silence(0.35f);
        Synth.Note(samples, 0, 0.35f, 150, Wave.Sine, 0.9f, new Envelope(0.002f, 0.2f, 0.2f, 0.12f), endFrequency: 42);
        Synth.Note(samples, 0, 0.2f, 2500, Wave.Noise, 0.45f, new Envelope(0.001f, 0.06f, 0.15f, 0.1f));
        return Clip("Crush", samples, 2500, CrushPeak);
    });

    private static readonly Lazy<AudioClip> click = new(() =>
    {
        var samples = Synth.Silence(0.05f);
        Synth.Note(samples, 0, 0.05f, 1800, Wave.Sine, 0.7f, new Envelope(0.001f, 0.02f, 0.15f, 0.02f), endFrequency: 1200);
        Synth.Note(samples, 0, 0.012f, 8000, Wave.Noise, 0.2f, new Envelope(0.0005f, 0.005f, 0.3f, 0.005f));
        return Clip("Click", samples, 10000, ClickPeak);
    });

    /// <summary>A finished effect: softened above <paramref name="softenAbove"/> hertz, then brought to its peak.</summary>
    private static AudioClip Clip(string name, float[] samples, float softenAbove, float peak) =>
        new(name, Synth.Normalise(Synth.Soften(samples, softenAbove), peak), Synth.SampleRate);
}
