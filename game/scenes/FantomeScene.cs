using System.Numerics;
using Grimpe.Assets;
using Grimpe.Platform.Objects;
using Grimpe.Platform.Rendering;
using Grimpe.Platform.Ui;
using Grimpe.World;

namespace Grimpe.Scenes;

/// <summary>
/// The ghost of the best run in the play scene (<see cref="Fantôme"/>): its see-through picture,
/// the mark on the left wall, and the line that says its run ended; and the daily run's own line.
/// All of it "Hors partie".
/// Made after the camera, so that the mark follows the view the camera took in the same late frame.
/// </summary>
internal static class FantomeScene
{
    private static readonly Vector2 RepèreTaille = new(0.6f, 0.4f);
    private static readonly Place FinPlace = new(Anchor.Top, new Vector2(0f, -270f), new Vector2(900f, 70f));
    private static readonly Place QuotidienPlace = new(Anchor.Top, new Vector2(0f, -200f), new Vector2(900f, 70f));
    private static readonly TextStyle StyleFin = new(UiKit.PoliceMinimale, Rgba.White, Outline: UiKit.ContourSurLeCiel);

    /// <summary>Adds the ghost to the scene, drawn as the character's picture <paramref name="modèle"/> is, by the left wall's face.</summary>
    /// <remarks>A daily run also gets its line under the top row: its date, and "practice" for another date's.</remarks>
    public static void Build(Scene scene, float murGaucheFaceX, SpriteRenderer modèle, Localisation.Translator? traducteur)
    {
        var ordre = modèle.Order;
        var fantôme = new GameObject("Fantôme", Tags.HorsPartie);
        var image = fantôme.AddComponent(new SpriteRenderer
        {
            Sprite = Pictures.PlayerSkin0,
            Size = modèle.Size,
            Offset = modèle.Offset,
            // Behind the character: when the two meet, the run's own shows.
            Order = ordre - 1,
            Color = Rgba.White.WithAlpha(Fantôme.Alpha),
        });
        var repère = new GameObject("Fantôme Repère", Tags.HorsPartie);
        repère.AddComponent(new SpriteRenderer { Sprite = Pictures.LandingMark, Size = RepèreTaille, Order = ordre, Color = Rgba.FromHex(0xE8F4FF) });
        var canvas = UiKit.Canvas(UiLayer.Hud, "Canvas Fantôme");
        canvas.Tag = Tags.HorsPartie;
        var fin = UiKit.Text(canvas, "Fin", FinPlace, StyleFin);
        var quotidien = UiKit.Text(canvas, "Quotidien", QuotidienPlace, StyleFin);
        fantôme.AddComponent(new Fantôme { spr_Fantôme = image, go_Repère = repère, repèreX = murGaucheFaceX + (RepèreTaille.X / 2f), txt_Fin = fin, txt_Quotidien = quotidien, traducteur = traducteur });
        scene.Add(repère);
        scene.Add(canvas);
        scene.Add(fantôme);
    }
}
