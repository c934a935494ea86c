using Grimpe.Core;
using Grimpe.Platform;
using Grimpe.Platform.Input;
using Grimpe.Platform.Objects;
using Grimpe.Platform.Services;
using Grimpe.Platform.Ui;
using Grimpe.Scenes;
using Grimpe.Tests.Support;

namespace Grimpe.Tests.Frontend;

/// <summary>
/// Every screen walked by the keys alone: what the pointer can press there, the focus reaches,
/// with Tab and with the arrows; the frame round each control hides no other control.
/// </summary>
public class FocusWalkTests
{
    /// <summary>
    /// A frame hides a neighbour when it reaches into the middle of it: this share of the
    /// neighbour's width and height round its centre is what a player reads of it.
    /// </summary>
    private const float NeighbourMiddleShare = 0.5f;

    /// <summary>Seconds of real time given to a panel to come up (the game-over panel waits), past the keys' guard.</summary>
    private const double PanelSettleSeconds = 2.0;

    private static void Consenti(PreferenceStore prefs) => prefs.SetString(Keys.AgreeToPrivacyPolicy, "Ok");

    /// <summary>Opens a panel as the keys do: the focus on its button, past the guard, then Enter.</summary>
    private static Action<Engine> Presser(string path) => engine =>
    {
        var since = engine.Clock.RealTime;
        engine.StepUntil(() => engine.Clock.RealTime > since + UiSystem.ActivationGuardSeconds + 0.1, maxSeconds: 2);
        engine.Ui.Focus(engine.Path(path).GetComponent<UiButton>()!);
        engine.Tap(Key.Enter);
    };

    private static void Perdre(Engine engine) => Joueur(engine).Ecraser(engine.Named(ObjectNames.Sol));

    private static PlayerManager Joueur(Engine engine) => engine.Named(ObjectNames.Player).GetComponent<PlayerManager>()!;

    /// <summary>
    /// Each screen or panel state: the scene, the stored preferences, what opens the state, the
    /// first-launch language, and the path's end of the control the focus starts on (its main action).
    /// </summary>
    private static readonly Dictionary<string, (string Scene, Action<PreferenceStore>? Prefs, Action<Engine>? Open, string? Language, string Start)> Screens = new()
    {
        ["language chooser"] = (GameScenes.Démarrage, null, null, "C", "Canvas/Valider"),
        ["menu, consent panel"] = (SceneNames.Menu, null, null, null, "Confidentialité/Panneau/Case Âge"),
        ["menu"] = (SceneNames.Menu, Consenti, null, null, "Menu Principal/Jouer"),
        ["menu, privacy policy"] = (SceneNames.Menu, null, Presser("Canvas/Confidentialité/Panneau/Lire la politique"), null, "Politique De Confidentialité/Panneau/Retour"),
        ["menu, difficulty panel"] = (SceneNames.Menu, p => { Consenti(p); p.SetString(Keys.Tuto, StoredValues.TutoFini); }, Presser("Canvas/Menu Principal/Jouer"), null, "Choix Niveau/Panneau/Niveau 0"),
        ["menu, guide panel"] = (SceneNames.Menu, Consenti, Presser("Canvas/Menu Principal/Guide"), null, "Guide/Panneau/Retour"),
        ["settings, controls panel"] = (SceneNames.Paramètre, Consenti, Presser("Canvas/Carte/Commandes"), null, "Panneau Commandes/Panneau/Ligne Gauche/Touche"),
        ["settings, credits panel"] = (SceneNames.Paramètre, Consenti, Presser("Canvas/Carte/Crédits"), null, "Panneau Crédits/Panneau/Fermer"),
        ["settings, world panel"] = (SceneNames.Paramètre, Consenti, Presser("Canvas/Monde"), null, "Panneau Monde/Panneau/Actif/Case"),
        ["shop"] = (SceneNames.Shop, Consenti, null, null, "Tuile 0"),
        ["settings"] = (SceneNames.Paramètre, Consenti, null, null, "Canvas/Retour"),
        ["records"] = (SceneNames.Records, Consenti, null, null, "Canvas/Retour"),
        ["tutorial"] = (SceneNames.Tuto, Consenti, null, null, "Panneau Instructions/Continuer"),
        ["run, pause panel"] = (SceneNames.Jeu, Consenti, e => Joueur(e).Pause(), null, "Panneau Pause/Panneau/Reprendre"),
        ["run, game over panel, no dollar"] = (SceneNames.Jeu, Consenti, Perdre, null, "Panneau Perdu/Panneau/Quitter"),
        ["run, game over panel, a dollar"] = (SceneNames.Jeu, p => { Consenti(p); p.SetInt(Keys.Dollar, 1); }, Perdre, null, "Panneau Perdu/Panneau/Continuer"),
    };

    public static TheoryData<string, ScreenLayout> Cases()
    {
        var data = new TheoryData<string, ScreenLayout>();
        foreach (var name in Screens.Keys)
        {
            data.Add(name, ScreenLayout.Portrait);
            data.Add(name, ScreenLayout.Landscape);
        }
        return data;
    }

    private static Engine Open(string screen, ScreenLayout layout)
    {
        var (scene, prefs, open, language, _) = Screens[screen];
        var engine = GameFixture.NewEngine(prefs: prefs, language: language);
        engine.Ui.WindowLayout = layout;
        engine.LoadSceneNow(scene);
        engine.Step();
        open?.Invoke(engine);
        // Past the guard after a panel opens, so that the walk's keys are the player's.
        var opened = engine.Clock.RealTime;
        engine.StepUntil(() => engine.Clock.RealTime > opened + PanelSettleSeconds, maxSeconds: PanelSettleSeconds + 1);
        return engine;
    }

    private static string PathOf(Component control) => control.GameObject.PathFromRoot();

    /// <summary>The buttons and sliders the pointer presses at their centre now: shown, interactable, on top.</summary>
    private static List<Component> Pressable(Engine engine)
    {
        var found = new List<Component>();
        foreach (var o in engine.Scene.Objects)
        {
            foreach (var control in new Component?[] { o.GetComponent<UiButton>(), o.GetComponent<UiSlider>() })
            {
                if (!UiLayout.IsTarget(control) || !UiLayers.TakesFocus(LayerOf(o), UiLayers.PointerFloor(UiLayers.Collect(engine.Scene))))
                {
                    continue;
                }
                var hit = UiLayout.HitTest(engine.Scene, UiLayout.Rectangle(o).Center);
                if (hit is UiButton { FocusGoesTo: { } owner })
                {
                    hit = owner;
                }
                if (hit is not null && (hit == control || (control is UiButton { FocusGoesTo: { } o2 } && o2 == hit)))
                {
                    if (!found.Contains(hit))
                    {
                        found.Add(hit);
                    }
                }
            }
        }
        return found;
    }

    /// <summary>
    /// The layer an interface object is drawn on: the group it belongs to, else its canvas's. A run's
    /// own buttons (the HUD) are the pointer's while the run is played, and the game's keys do their work.
    /// </summary>
    private static UiLayer LayerOf(GameObject obj)
    {
        for (var o = obj; o is not null; o = o.Parent)
        {
            if (UiLayers.GroupOf(o) is { } group)
            {
                return group.Layer;
            }
            if (o.GetComponent<Canvas>() is { } canvas)
            {
                return canvas.Layer;
            }
        }
        return UiLayer.Screen;
    }

    private static bool HidesMiddleOf(CanvasRect frame, CanvasRect other)
    {
        var middle = CanvasRect.FromCenter(other.Center, new System.Numerics.Vector2(other.Width * NeighbourMiddleShare, other.Height * NeighbourMiddleShare));
        return middle.Left < frame.Right && middle.Right > frame.Left && middle.Bottom < frame.Top && middle.Top > frame.Bottom;
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void Tab_and_the_arrows_reach_every_control_the_pointer_can_press_and_no_frame_hides_a_neighbour(string screen, ScreenLayout layout)
    {
        using var engine = Open(screen, layout);
        var pressable = Pressable(engine);
        Assert.NotEmpty(pressable);
        // A panel that came by itself (the game over) waits for a key before it shows the focus,
        // so that a jump's Space spends nothing: the first key puts it on the main action.
        if (engine.Ui.Focused is null)
        {
            engine.Tap(Key.Tab);
        }
        var start = engine.Ui.Focused;
        Assert.NotNull(start);
        Assert.EndsWith(Screens[screen].Start, PathOf(start), StringComparison.Ordinal);

        // Tab round the screen: every stop, once, then back to the first.
        var byTab = new HashSet<Component> { start };
        for (var i = 0; i < (2 * pressable.Count) + 2; i++)
        {
            engine.Tap(Key.Tab);
            if (engine.Ui.Focused is { } f)
            {
                byTab.Add(f);
            }
        }

        // The arrows from every control reached: what the four directions lead to, again and again.
        var byArrows = new HashSet<Component> { start };
        var todo = new Queue<Component>(byArrows);
        while (todo.Count > 0)
        {
            var from = todo.Dequeue();
            foreach (var key in new[] { Key.Up, Key.Down, Key.Left, Key.Right })
            {
                if (!from.IsLive)
                {
                    continue;
                }
                engine.Ui.Focus(from);
                engine.Tap(key);
                if (engine.Ui.Focused is { } to && byArrows.Add(to))
                {
                    todo.Enqueue(to);
                }
            }
        }

        var missed = pressable.Where(c => !byTab.Contains(c)).Select(c => "Tab misses " + PathOf(c))
            .Concat(pressable.Where(c => !byArrows.Contains(c)).Select(c => "the arrows miss " + PathOf(c)))
            .ToList();
        var hidden = new List<string>();
        foreach (var control in pressable)
        {
            var frame = UiRenderer.FocusOutline(engine.Ui, control);
            foreach (var other in pressable.Where(o => o != control))
            {
                if (HidesMiddleOf(frame, UiLayout.Rectangle(other.GameObject)))
                {
                    hidden.Add($"the frame of {PathOf(control)} hides {PathOf(other)}");
                }
            }
        }
        Assert.Empty(missed.Concat(hidden));
    }
}
