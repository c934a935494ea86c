/*
 * Checks the short sound effects sample by sample and the note frequencies of the synthesizer. A
 * hand-written table gives each effect its longest allowed length, and a reflection test compares
 * that table with the properties of Sounds, so a sound added without a row fails. Sound turns a
 * name from the table back into its clip.
 */
using System.Reflection;
using Grimpe.Assets;
using Grimpe.Platform.Audio;

namespace Grimpe.Tests.Assets;

public class SoundsTests
{
    /// <summary>
    /// Each row holds a property name and the longest length in seconds. Music has no row: it is
    /// streamed and its Samples are empty, so the sample checks below could not apply to it.
    /// </summary>
    public static TheoryData<string, float> AllSounds { get; } = new()
    {
        { nameof(Sounds.Coin), 1.5f },
        { nameof(Sounds.MissionFinished), 1.5f },
        { nameof(Sounds.GameOver), 1.5f },
        { nameof(Sounds.Jump), 1.5f },
        { nameof(Sounds.Crush), 1.5f },
        { nameof(Sounds.Click), 1.5f },
        { nameof(Sounds.Buy), 1.5f },
    };

    [Fact]
    public void Every_sound_of_the_game_is_in_the_table_below()
    {
        var declared = typeof(Sounds).GetProperties(BindingFlags.Public | BindingFlags.Static)
            .Where(property => property.PropertyType == typeof(AudioClip))
            .Select(property => property.Name);

        // Both sides are sorted because reflection promises no order for properties.
        Assert.Equal(AllSounds.Select(row => (string)row[0]).Append(nameof(Sounds.Music)).Order(), declared.Order());
    }

    [Theory]
    [MemberData(nameof(AllSounds))]
    public void Every_sound_is_built_once_stays_in_range_and_starts_and_ends_in_silence(string name, float longest)
    {
        var clip = Sound(name);

        Assert.Same(clip, Sound(name));
        Assert.Equal(44100, clip.SampleRate);
        Assert.InRange(clip.Length, 0.01f, longest);
        Assert.All(clip.Samples, sample => Assert.True(float.IsFinite(sample) && MathF.Abs(sample) <= 1f, $"{sample} is out of range"));
        Assert.True(clip.Samples.Max(MathF.Abs) > 0.1f, "the sound is next to silent");
        // Silence at both ends: no click on play.
        Assert.InRange(clip.Samples[0], -0.01f, 0.01f);
        Assert.InRange(clip.Samples[^1], -0.01f, 0.01f);
    }

    [Theory]
    [InlineData("A4", 440f)]
    [InlineData("A5", 880f)]
    [InlineData("C4", 261.63f)]
    [InlineData("F#4", 369.99f)]
    [InlineData("Bb3", 233.08f)]
    public void Note_names_give_their_equal_tempered_frequency(string note, float hertz)
    {
        // Each semitone multiplies the frequency by the twelfth root of two: C4 lies nine below
        // A4, so 440 * 2^(-9/12) is about 261.63. The tolerance covers the rounding of the
        // expected values to two decimals.
        Assert.Equal(hertz, Synth.Frequency(note), 0.01f);
    }

    private static AudioClip Sound(string name) =>
        (AudioClip)typeof(Sounds).GetProperty(name, BindingFlags.Public | BindingFlags.Static)!.GetValue(null)!;
}
