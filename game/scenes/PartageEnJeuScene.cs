using System.Numerics;
using Grimpe.Assets;
using Grimpe.Frontend;
using Grimpe.Localisation;
using Grimpe.Platform.Objects;
using Grimpe.Platform.Rendering;

namespace Grimpe.Scenes;

/// <summary>
/// The game-over panel's share button and the notice that says where the run went. Neither is
/// part of the run ("Hors partie"): the state hash leaves them out, and a run watched again, which
/// keeps nothing, hides the button.
/// </summary>
internal static class PartageEnJeuScene
{
    private static readonly TextStyle StyleBouton = new(48f, Rgba.White);

    /// <summary>Builds the button on the game-over panel at a place, and the notice on the run's canvas.</summary>
    public static void Build(UiKit kit, GameObject canvas, GameObject panneau, Vector2 position, Vector2 taille)
    {
        kit.Références([.. TextRefs.Avis]);
        var avis = AvisScene.Build(kit, canvas, horsPartie: true);
        var partage = new PartageEnJeu { avis = avis };
        var bouton = kit.TextButton(panneau, "Partager", Place.Centre(position, taille), Pictures.ButtonBackground, StyleBouton, TextRefs.Partage_Bouton, partage.Partager);
        bouton.GameObject.Tag = Tags.HorsPartie;
        bouton.GameObject.AddComponent(partage);
    }
}
