using System.Numerics;
using Grimpe.Frontend;
using Grimpe.Localisation;
using Grimpe.Platform.Objects;
using Grimpe.Platform.Rendering;
using Grimpe.Platform.Ui;

namespace Grimpe.Scenes;

/// <summary>
/// The notice of a screen (<see cref="AvisÀLÉcran"/>): a dark band near the top, on the notices'
/// layer, over everything but an advert, hidden until a notice comes. Canvas units, +y up.
/// </summary>
internal static class AvisScene
{
    private static readonly Place Emplacement = new(Anchor.Top, new Vector2(0f, -470f), new Vector2(1040f, 380f));
    private static readonly Rgba Fond = Rgba.FromHex(0x1A1C24).WithAlpha(0.92f);
    private static readonly TextStyle Style = new(UiKit.PoliceMinimale, Rgba.White);

    /// <summary>Builds the notice on <paramref name="canvas"/>; the scene's translator must load <see cref="TextRefs.Avis"/>.</summary>
    /// <param name="kit">The scene's kit, whose translator gives the notice its words.</param>
    /// <param name="canvas">The screen's canvas.</param>
    /// <param name="horsPartie">True over a run: the notice is no part of it, and the state hash leaves it out.</param>
    public static AvisÀLÉcran Build(UiKit kit, GameObject canvas, bool horsPartie = false)
    {
        var panneau = UiKit.OnLayer(UiKit.Panel(canvas, "Avis", Emplacement, null, Fond).GameObject, UiLayer.Notices);
        if (horsPartie)
        {
            panneau.Tag = Tags.HorsPartie;
        }
        var texte = UiKit.Text(panneau, "Texte", Place.Centre(Vector2.Zero, Emplacement.Size - new Vector2(40f, 30f)), Style);
        var avis = new AvisÀLÉcran { traducteur = kit.Traduction.GetComponent<Translator>(), go_Panneau = panneau, txt_Texte = texte };
        panneau.AddComponent(avis);
        panneau.SetActive(false);
        return avis;
    }
}
