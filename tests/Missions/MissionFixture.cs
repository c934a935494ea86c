using Grimpe.Core;
using Grimpe.Missions;
using Grimpe.Platform;
using Grimpe.Platform.Objects;
using Grimpe.Platform.Rendering;
using Grimpe.Platform.Services;
using Grimpe.Platform.Services.Ads;
using Grimpe.Platform.Ui;
using Grimpe.Scenes;

namespace Grimpe.Tests.Missions;

/// <summary>
/// A small play scene for the missions: "Player" with its manager and the mission counters,
/// "Script Missions", a generator that drops nothing, the scene's translator, and the missions'
/// real interface on a canvas. Started with a frame of no time, so nothing but the set-up runs.
/// </summary>
internal sealed class MissionFixture : IDisposable
{
    private MissionFixture(Engine engine, MissionInterfaceObjects ui)
    {
        Engine = engine;
        Ui = ui;
        Compteurs = ui.Compteurs;
        Manager = engine.Scene.Find(ObjectNames.ScriptMissions)!.GetComponent<MissionManager>()!;
        Player = engine.Scene.Find(ObjectNames.Player)!.GetComponent<PlayerManager>()!;
        Generation = engine.Scene.Find(ObjectNames.Generation)!.GetComponent<Generation>()!;
    }

    public Engine Engine { get; }
    public MissionInterfaceObjects Ui { get; }
    public UpdateMission Compteurs { get; }
    public MissionManager Manager { get; }
    public PlayerManager Player { get; }
    public Generation Generation { get; }
    public PreferenceStore Prefs => Engine.Prefs;

    public int Booster => Prefs.GetInt(Keys.Booster);

    /// <summary>The stored slots: mission id, count still to do, target.</summary>
    public (int Id, int Restant, int Ini)[] Slots =>
        [.. Enumerable.Range(0, 3).Select(s => (Prefs.GetInt(Keys.Mission(s)), Prefs.GetInt(Keys.MissionDifficulté(s)), Prefs.GetInt(Keys.MissionIni(s))))];

    /// <summary>The grid of the counters, as (id, count) by slot.</summary>
    public (int Id, int Restant)[] Grille =>
        [.. Enumerable.Range(0, 3).Select(s => (Compteurs.missions[s, 0], Compteurs.missions[s, 1]))];

    public static MissionFixture Start(Action<PreferenceStore>? prefs = null, int seed = 1)
    {
        var engine = new Engine(new EngineOptions { Seed = seed, Log = new Log(null, echoToStderr: false) });
        prefs?.Invoke(engine.Prefs);
        // The skips are rewarded videos: the test service plays them, as the game's start does.
        engine.Ads.Initialize("test", testMode: true);
        MissionInterfaceObjects? ui = null;
        engine.RegisterScene("Missions", scene =>
        {
            // The play scene's own wiring, around a character without a body and a generator that drops nothing.
            var player = new GameObject(ObjectNames.Player, Tags.Player);
            player.AddComponent(new PlayerManager());
            (_, ui) = JeuScene.Personnage(scene, player, hud => GénérateurMuet(player, hud));
        });
        engine.LoadSceneNow("Missions");
        engine.RunFrame(0f);
        return new MissionFixture(engine, ui!);
    }

    /// <summary>A store holding a set in progress at a booster level, past the first start.</summary>
    public static Action<PreferenceStore> Set(int booster, params (int Id, int Restant, int Ini)[] slots) => prefs =>
    {
        prefs.SetInt(Keys.Booster, booster);
        prefs.SetInt(Keys.FirstGame, 1);
        for (var s = 0; s < slots.Length; s++)
        {
            prefs.SetInt(Keys.Mission(s), slots[s].Id);
            prefs.SetInt(Keys.MissionDifficulté(s), slots[s].Restant);
            prefs.SetInt(Keys.MissionIni(s), slots[s].Ini);
        }
    };

    /// <summary>A text of a slot panel as the player reads it: the list is opened first (a hidden list is not kept drawn).</summary>
    public UiText Label(int slot, string path)
    {
        Ui.ListeMissions.SetActive(true);
        return Ui.go_Missions[slot].Find(path)!.GetComponent<UiText>()!;
    }

    public GameObject Child(int slot, string path) => Ui.go_Missions[slot].Find(path)!;

    public Rgba Couleur(int slot) => Ui.go_Missions[slot].GetComponent<UiImage>()!.Color;

    public string TexteMissionFinie => Ui.go_missionFinie.Find(ObjectNames.Text)!.GetComponent<UiText>()!.Text;

    /// <summary>A touch on an element of the interface, at its centre, in a frame of no time.</summary>
    public void Toucher(GameObject element)
    {
        var centre = UiLayout.Rectangle(element).Center;
        Engine.Input.PointerDown(centre);
        Engine.Input.PointerUp(centre);
        Engine.RunFrame(0f);
    }

    /// <summary>
    /// Runs frames of real time (the adverts' own clock) for <paramref name="seconds"/>, the game
    /// frozen meanwhile, so that no score or count moves while the test waits for a video.
    /// </summary>
    public void Attendre(float seconds)
    {
        const float Pas = 0.05f;
        var échelle = Engine.Clock.Scale;
        Engine.Clock.Scale = 0f;
        for (var t = 0f; t < seconds; t += Pas)
        {
            Engine.RunFrame(Pas);
        }
        Engine.Clock.Scale = échelle;
    }

    /// <summary>Opens the list and waits until every skip has its video loaded.</summary>
    public void OuvrirListeEtCharger()
    {
        if (!Ui.ListeMissions.ActiveSelf)
        {
            Toucher(Ui.BoutonMissions);
        }
        Attendre(AdvertisingService.LoadSeconds + 0.1f);
    }

    /// <summary>A touch on the skip of <paramref name="slot"/>, then its video watched to the end.</summary>
    public void PasserParPub(int slot)
    {
        Toucher(Child(slot, ObjectNames.Skip));
        Attendre(AdvertisingService.AdvertSeconds + 0.1f);
    }

    /// <summary>Skips the open slots of the current set, as the player's buttons would, until the next set comes.</summary>
    public void SkipAll()
    {
        var booster = Booster;
        for (var s = 0; s < 3 && Booster == booster; s++)
        {
            if (Compteurs.missions[s, 1] > 0)
            {
                Compteurs.SkipMission(s);
            }
        }
    }

    public void Dispose() => Engine.Dispose();

    private static Generation GénérateurMuet(GameObject player, PlayInterfaceObjects hud)
    {
        static Template Vide(string name) => new(name, () => new GameObject(name));
        return new GameObject(ObjectNames.Generation).AddComponent(new Generation
        {
            co_ColorsBloc = [Rgba.White],
            Player = player,
            go_Pièce = Vide("Coin"),
            go_SuperPièce = Vide("Super Coin"),
            go_Dollar = Vide("Dollar"),
            go_Ennemis = [Vide("Ennemi"), Vide("Ennemi 2"), Vide("Ennemi 3")],
            go_Bloc = Vide("Bloc"),
            go_DJ = Vide("DJ"),
            txt_Score = hud.Score,
            txt_Multiplicateur = hud.Multiplicateur,
            Perdu = true,
        });
    }
}
