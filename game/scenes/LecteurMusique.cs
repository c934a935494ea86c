using Grimpe.Assets;
using Grimpe.Frontend;
using Grimpe.Platform.Audio;
using Grimpe.Platform.Objects;

namespace Grimpe.Scenes;

/// <summary>The "Music player" object every scene with music carries: the game's one track, looping.</summary>
internal static class LecteurMusique
{
    /// <summary>
    /// A music object; <paramref name="keepPlaying"/> says whether the music plays in its scene.
    /// Only the first one ever made starts the track itself; later ones hand over to it.
    /// </summary>
    public static GameObject Build(bool keepPlaying = true)
    {
        var lecteur = new GameObject(ObjectNames.MusicPlayer);
        lecteur.AddComponent(new AudioSource { Clip = Sounds.Music, Loop = true, PlayOnStart = keepPlaying });
        lecteur.AddComponent(new Musique { keepPlaying = keepPlaying });
        return lecteur;
    }
}
