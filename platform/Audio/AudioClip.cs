namespace Grimpe.Platform.Audio;

/// <summary>A sound made by the game's own code: mono samples in -1 to 1.</summary>
public sealed class AudioClip
{
    /// <summary>Makes a clip from mono samples.</summary>
    public AudioClip(string name, float[] samples, int sampleRate = 44100)
    {
        Name = name;
        Samples = samples;
        SampleRate = sampleRate;
    }

    /// <summary>The clip's name, for logs and tests.</summary>
    public string Name { get; }

    /// <summary>Mono samples, -1 to 1.</summary>
    public float[] Samples { get; }

    /// <summary>Samples per second.</summary>
    public int SampleRate { get; }

    /// <summary>Length in seconds.</summary>
    public float Length => Samples.Length / (float)SampleRate;

    /// <summary>The audio device's sound for this clip, once made.</summary>
    internal object? Handle { get; set; }
}
