using Grimpe.Platform;
using Grimpe.Platform.Audio;
using Grimpe.Platform.Objects;

namespace Grimpe.Frontend;

/// <summary>
/// The background music. Every scene with music carries a "Music player" object with one; the
/// first one created becomes the surviving music player and lives across every scene switch,
/// and each later one only tells it to play on or to stop, then removes itself. So one track
/// runs without a break from scene to scene.
/// </summary>
/// <remarks>
/// The clip, its looping and the start of playback belong to the object's <see cref="AudioSource"/>,
/// set up in the scene; the music plays in real time, through pauses and game overs.
/// </remarks>
public sealed class Musique : Component
{
    /// <summary>Whether the music plays in this object's scene; set per scene.</summary>
    public bool keepPlaying = true;

    private AudioSource? audio;

    /// <summary>True for the one music player that survives scene switches.</summary>
    private bool survivant;

    /// <summary>This player's audio source, taken at creation.</summary>
    public AudioSource? Audio => audio;

    /// <summary>
    /// The surviving music player of an engine: empty (null) until the first music object has
    /// been created. Kept by the engine's scene, not in a static, so two engines never share it.
    /// </summary>
    public static Musique? NSPlay(Engine engine)
    {
        ArgumentNullException.ThrowIfNull(engine);
        foreach (var obj in engine.Scene.Objects)
        {
            if (obj.KeptAcrossScenes && obj.GetComponent<Musique>() is { IsLive: true, survivant: true } musique)
            {
                return musique;
            }
        }
        return null;
    }

    /// <summary>
    /// Takes the stored music volume; then either becomes the surviving player or hands this
    /// scene's wish (play on, or stop) to it and goes.
    /// </summary>
    protected override void OnCreate()
    {
        audio = GetComponent<AudioSource>();
        VolumeChanged();
        var survivor = NSPlay(Engine);
        if (survivor is null)
        {
            survivant = true;
            Engine.KeepAcrossScenes(GameObject);
            return;
        }
        if (survivor.audio is { } source)
        {
            if (keepPlaying && !source.IsPlaying)
            {
                source.Play();
            }
            else if (!keepPlaying && source.IsPlaying)
            {
                source.Stop();
            }
        }
        GameObject.Destroy();
    }

    /// <summary>Sets this player's volume to the stored music volume.</summary>
    public void VolumeChanged()
    {
        if (audio is not null)
        {
            audio.Volume = Prefs.GetFloat(Keys.VolumeMusique);
        }
    }
}
