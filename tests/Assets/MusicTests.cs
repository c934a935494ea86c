using System.Globalization;
using Grimpe.Assets;
using Xunit.Abstractions;

namespace Grimpe.Tests.Assets;

/// <summary>The music measured as the device would get it: streamed a block at a time, turn after turn.</summary>
public class MusicTests(ITestOutputHelper output)
{
    /// <summary>What the audio device asks for at a time.</summary>
    private const int Block = 4096;

    private static readonly Lazy<float[]> threeTurns = new(() =>
    {
        var clip = Sounds.Music;
        var samples = new float[3 * clip.SampleCount];
        var stream = clip.Open();
        for (var at = 0; at < samples.Length; at += Block)
        {
            stream.Read(samples.AsSpan(at, Math.Min(Block, samples.Length - at)));
        }
        return samples;
    });

    [Fact]
    public void The_music_is_a_streamed_loop_of_at_least_thirty_seconds()
    {
        var clip = Sounds.Music;

        Assert.True(clip.IsStreamed);
        Assert.Empty(clip.Samples);
        Assert.Equal(44100, clip.SampleRate);
        Assert.InRange(clip.Length, 30f, 60f);
        output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"length {clip.Length:0.000} s ({clip.SampleCount} samples)"));
    }

    [Fact]
    public void Streaming_the_music_holds_no_more_than_the_block_it_fills()
    {
        var stream = Sounds.Music.Open();
        var block = new float[Block];
        // One whole turn of the loop first, so that what the runtime does once for new code
        // (compiling the loop again as it warms) is not counted as the stream's.
        for (var i = 0; i <= Sounds.Music.SampleCount / Block; i++)
        {
            stream.Read(block);
        }

        // A minute of music, a block at a time, as the device asks for it: nothing new is made.
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 60 * 44100 / Block; i++)
        {
            stream.Read(block);
        }

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    [Fact]
    public void The_music_stays_below_clipping_and_is_clearly_heard()
    {
        var samples = threeTurns.Value;

        var peak = samples.Max(MathF.Abs);
        var rms = MathF.Sqrt(samples.Average(s => s * s));

        Assert.All(samples, s => Assert.True(float.IsFinite(s)));
        Assert.InRange(peak, 0.3f, 0.9f);
        output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"peak {peak:0.000} ({20 * MathF.Log10(peak):0.0} dBFS), rms {rms:0.000} ({20 * MathF.Log10(rms):0.0} dBFS)"));
    }

    [Fact]
    public void The_loop_turns_without_a_jump_and_every_turn_after_the_first_is_the_same()
    {
        var samples = threeTurns.Value;
        var turn = (int)Sounds.Music.SampleCount;

        // The turn is an ordinary moment: the step from the last sample of one turn to the first
        // of the next is no bigger than the steps the music takes everywhere else.
        var seam = MathF.Abs(samples[2 * turn] - samples[(2 * turn) - 1]);
        var steps = new float[turn - 1];
        for (var i = 1; i < turn; i++)
        {
            steps[i - 1] = MathF.Abs(samples[turn + i] - samples[turn + i - 1]);
        }
        Array.Sort(steps);
        var typical = steps[steps.Length / 2];
        var largest = steps[^1];

        Assert.True(seam <= largest, $"the seam jumps by {seam}, more than anywhere inside the loop ({largest})");
        Assert.True(seam < 0.05f, $"the seam jumps by {seam}");
        // The second and third turns are the same sample for sample: nothing drifts.
        for (var i = 0; i < turn; i++)
        {
            Assert.Equal(samples[turn + i], samples[(2 * turn) + i], 5);
        }
        // The first turn differs only where the second hears the last bar's notes ringing on.
        var ringing = (int)(2.5f * Sounds.Music.SampleRate);
        for (var i = ringing; i < turn; i++)
        {
            Assert.Equal(samples[i], samples[turn + i], 5);
        }
        output.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"seam: last {samples[(2 * turn) - 1]:0.00000}, first {samples[2 * turn]:0.00000}, step {seam:0.00000}; steps inside: median {typical:0.00000}, largest {largest:0.00000}"));
    }
}
