using System.Globalization;
using System.Numerics;
using Grimpe.Contacts;
using Grimpe.Core;
using Grimpe.Platform;
using Grimpe.Platform.Objects;
using Grimpe.Platform.Physics;
using Grimpe.Platform.Rendering;
using Grimpe.Platform.Services;
using Grimpe.Platform.Ui;
using Grimpe.Scenes;

namespace Grimpe.Tools;

/// <summary>What <see cref="VisibiliteDesChutes.Mesurer"/> saw at one difficulty and time scale.</summary>
/// <param name="Difficulte">The stored difficulty played.</param>
/// <param name="Echelle">The time scale, held for the whole measurement.</param>
/// <param name="Blocs">Falling blocks that passed the height of the character's head inside the view's width.</param>
/// <param name="ChuteMédiane">From the drop to the head's height, median, in seconds of real time.</param>
/// <param name="VisibleMédian">Of that, the time the block was seen (in the view, below the interface), median, in seconds of real time.</param>
/// <param name="VisibleBas">The same, 10th percentile: the blocks seen the least.</param>
/// <param name="PartVisible">Median share of the fall the block was seen, 0 to 1.</param>
/// <param name="JamaisVus">Share of the blocks never seen before they passed the head, 0 to 1.</param>
public sealed record VisibiliteChutes(int Difficulte, float Echelle, int Blocs, double ChuteMédiane, double VisibleMédian, double VisibleBas, double PartVisible, double JamaisVus)
{
    public override string ToString() => string.Create(
        CultureInfo.InvariantCulture,
        $"| {Difficulte} | {Echelle:0} | {Blocs} | {ChuteMédiane:0.00} | {VisibleMédian:0.00} | {VisibleBas:0.00} | {PartVisible * 100:0} % | {JamaisVus * 100:0} % |");
}

/// <summary>
/// How long a falling block can be seen before it comes down to the character's head: plays the
/// play scene headless with the scripted player at a held time scale (a new run after every
/// loss) and follows every falling block from its drop until its bottom passes the top of the
/// character's head. A block counts as seen from the first frame its centre is inside the view
/// and below every element of the interface's top band that lies over its column (the boxes of
/// the labels and buttons, which are a little larger than their letters). Blocks that pass the
/// head outside the view's width are left out: the player cannot see those in any layout.
/// </summary>
public static class VisibiliteDesChutes
{
    private const float Trame = 1f / 60f;

    /// <summary>Half a block's picture, in world units.</summary>
    private const float DemiBloc = 0.5f;

    /// <summary>Half the character's body height, in world units: its head is this far above its centre.</summary>
    private static readonly float DemiCorps = PlayerObject.TailleCorps.Y / 2f;

    /// <summary>Elements whose box reaches this high on the canvas count as the top band (the controls and banners live lower).</summary>
    private const float BasDeLaBandeCherchée = Canvas.ReferenceHeight / 2f;

    /// <summary>Boxes this tall or taller cover the whole view (the mask, the veils): not part of the band.</summary>
    private const float HauteurPleinÉcran = Canvas.ReferenceHeight / 2f;

    private sealed class Suivi
    {
        public double Lâché;
        public double? VuDepuis;
    }

    /// <summary>
    /// Plays <paramref name="secondesDeJeu"/> seconds of game time at <paramref name="difficulte"/>
    /// with the time scale held at <paramref name="echelle"/>.
    /// </summary>
    public static VisibiliteChutes Mesurer(int difficulte, float echelle, double secondesDeJeu, int seed = 1)
    {
        using var engine = new Engine(new EngineOptions { Seed = seed, Log = new Log(null, echoToStderr: false) });
        engine.Prefs.SetInt(Keys.Difficulte, difficulte);
        GameScenes.RegisterAll(engine);
        engine.LoadSceneNow(SceneNames.Jeu);
        var joueur = new JoueurScripté(seed);
        var suivis = new Dictionary<GameObject, Suivi>();
        var vus = new HashSet<GameObject>();
        var chutes = new List<double>();
        var visibles = new List<double>();
        var parts = new List<double>();
        var bande = new List<CanvasRect>();
        var jamais = 0;
        while (engine.Clock.GameTime < secondesDeJeu)
        {
            var player = engine.Scene.Find(ObjectNames.Player)?.GetComponent<PlayerManager>()
                ?? throw new InvalidOperationException("the play scene has no character");
            if (player.GetComponent<CollisionManager>() is { DoPerdu: true })
            {
                joueur.Relâcher(engine);
                engine.LoadScene(SceneNames.Jeu);
                suivis.Clear();
                engine.RunFrame(Trame);
                continue;
            }
            joueur.Jouer(engine, player);
            engine.Clock.Scale = echelle;
            engine.RunFrame(Trame);

            var caméra = Camera.Main(engine.Scene);
            if (caméra is null || player.GetComponent<CollisionManager>() is { DoPerdu: true })
            {
                continue;
            }
            Bande(engine.Scene, bande);
            var (min, taille) = caméra.View();
            var tête = player.GameObject.Position.Y + DemiCorps;
            var maintenant = engine.Clock.GameTime;
            vus.Clear();
            foreach (var bloc in engine.Scene.FindWithTag(Tags.Bloc))
            {
                vus.Add(bloc);
                if (!suivis.TryGetValue(bloc, out var suivi))
                {
                    suivi = new Suivi { Lâché = maintenant - DepuisLeLâcher(engine, bloc) };
                    suivis[bloc] = suivi;
                }
                if (suivi.Lâché < 0)
                {
                    // Already measured.
                    continue;
                }
                var p = bloc.Position;
                suivi.VuDepuis ??= Visible(p, min, taille, bande) ? maintenant : null;
                if (p.Y - DemiBloc > tête)
                {
                    continue;
                }
                if (p.X >= min.X && p.X <= min.X + taille.X)
                {
                    var chute = (maintenant - suivi.Lâché) / echelle;
                    var vu = suivi.VuDepuis is { } depuis ? (maintenant - depuis) / echelle : 0;
                    chutes.Add(chute);
                    visibles.Add(vu);
                    parts.Add(chute > 0 ? vu / chute : 0);
                    jamais += suivi.VuDepuis is null ? 1 : 0;
                }
                suivi.Lâché = -1;
            }
            // Blocks that landed or went are no longer followed.
            foreach (var bloc in suivis.Keys.Where(b => !vus.Contains(b)).ToList())
            {
                suivis.Remove(bloc);
            }
        }
        return new VisibiliteChutes(
            difficulte, echelle, chutes.Count,
            Centile(chutes, 0.5), Centile(visibles, 0.5), Centile(visibles, 0.1), Centile(parts, 0.5),
            chutes.Count > 0 ? (double)jamais / chutes.Count : 0);
    }

    /// <summary>The table's header, for <see cref="VisibiliteChutes.ToString"/>'s rows.</summary>
    public const string EnTête =
        "| difficulty | time scale | blocks | fall to the head (s) | seen, median (s) | seen, 10th percentile (s) | share of the fall seen | never seen |\n" +
        "|---|---|---|---|---|---|---|---|";

    /// <summary>The shown elements of the interface's top band, in canvas units.</summary>
    public static void Bande(Scene scene, List<CanvasRect> bande)
    {
        bande.Clear();
        foreach (var racine in scene.Objects)
        {
            if (racine.Parent is not null || racine.GetComponent<Canvas>() is null || !racine.ActiveInHierarchy)
            {
                continue;
            }
            foreach (var élément in racine.SelfAndDescendants())
            {
                if (!élément.ActiveInHierarchy || !Dessiné(élément) || !UiLayout.ShownInItsLayout(élément))
                {
                    continue;
                }
                var r = UiLayout.Rectangle(élément);
                if (r.Top > BasDeLaBandeCherchée && r.Height < HauteurPleinÉcran)
                {
                    bande.Add(r);
                }
            }
        }
    }

    private static bool Dessiné(GameObject élément) =>
        élément.GetComponent<UiImage>() is { Visible: true, Sprite: not null } ||
        élément.GetComponent<UiText>() is { Visible: true, Text.Length: > 0 };

    /// <summary>True when a block centred at <paramref name="p"/> shows at least its lower half, clear of the band.</summary>
    private static bool Visible(Vector2 p, Vector2 min, Vector2 taille, List<CanvasRect> bande)
    {
        var x = (p.X - min.X) / taille.X * Canvas.ReferenceWidth;
        var y = (p.Y - min.Y) / taille.Y * Canvas.ReferenceHeight;
        var demiLargeur = DemiBloc / taille.X * Canvas.ReferenceWidth;
        if (x < 0 || x > Canvas.ReferenceWidth || y > Canvas.ReferenceHeight)
        {
            return false;
        }
        foreach (var r in bande)
        {
            if (x + demiLargeur > r.Left && x - demiLargeur < r.Right && y > r.Bottom)
            {
                return false;
            }
        }
        return true;
    }

    /// <summary>
    /// Game time since a block was dropped (from rest), from its speed: it may have been made at
    /// any point of the frame's physics steps.
    /// </summary>
    private static double DepuisLeLâcher(Engine engine, GameObject bloc)
    {
        var corps = bloc.GetComponent<Rigidbody>();
        var g = corps is null ? 0f : MathF.Abs(engine.Physics.Gravity.Y) * corps.GravityScale;
        return g > 0f ? Math.Max(0f, -corps!.Velocity.Y) / g : 0;
    }

    private static double Centile(List<double> valeurs, double q)
    {
        if (valeurs.Count == 0)
        {
            return 0;
        }
        var triées = valeurs.ToArray();
        Array.Sort(triées);
        return triées[Math.Min(triées.Length - 1, (int)(q * triées.Length))];
    }
}
