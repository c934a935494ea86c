using Grimpe.Frontend;
using Grimpe.Platform;
using Grimpe.Platform.Objects;
using Grimpe.Platform.Services;
using Grimpe.Platform.Ui;
using Grimpe.Scenes;

namespace Grimpe.Tests.Frontend;

/// <summary>
/// The real shop scene "Shop", loaded on a store the test fills first, with the advertising
/// service started as the game's start does. Set up with one frame of no time.
/// </summary>
internal sealed class ShopFixture : IDisposable
{
    private ShopFixture(Engine engine)
    {
        Engine = engine;
        Shop = engine.Scene.Find(ShopScene.NomShop)!.GetComponent<ShopManager>()!;
    }

    public Engine Engine { get; }
    public ShopManager Shop { get; }
    public PreferenceStore Prefs => Engine.Prefs;

    public int Argent => Prefs.GetInt(Keys.Argent);
    public int Dollars => Prefs.GetInt(Keys.Dollar);
    public int Owned => Enumerable.Range(0, Shop.AvailibleSkins.Length).Count(i => Prefs.GetInt(Keys.Player(i)) == 1);

    public static ShopFixture Start(Action<PreferenceStore>? prefs = null, int seed = 1, EngineOptions? options = null)
    {
        var engine = new Engine(options ?? new EngineOptions { Seed = seed, Log = new Log(null, echoToStderr: false) });
        prefs?.Invoke(engine.Prefs);
        engine.Ads.Initialize("test", testMode: true);
        GameScenes.RegisterAll(engine);
        engine.LoadSceneNow(SceneNames.Shop);
        engine.RunFrame(0f);
        return new ShopFixture(engine);
    }

    /// <summary>Every skin but <paramref name="unowned"/> owned.</summary>
    public static Action<PreferenceStore> OwnAllBut(params int[] unowned) => prefs =>
    {
        for (var i = 0; i < SkinTable.Count; i++)
        {
            prefs.SetInt(Keys.Player(i), unowned.Contains(i) ? 0 : 1);
        }
    };

    public GameObject Named(string name) => Engine.Scene.Find(name) ?? throw new InvalidOperationException($"no shown object \"{name}\"");

    public GameObject Tile(int skin) => Named(ObjectNames.Skin(skin));

    public UiImage Mark(int skin) => Tile(skin).Find(ObjectNames.Indice)!.GetComponent<UiImage>()!;

    public bool Shown(GameObject? obj) => obj is { ActiveInHierarchy: true };

    /// <summary>A touch at the centre of a shown element, in a frame of no time.</summary>
    public void Touch(GameObject element)
    {
        var centre = UiLayout.Rectangle(element).Center;
        Engine.Input.PointerDown(centre);
        Engine.Input.PointerUp(centre);
        Engine.RunFrame(0f);
    }

    /// <summary>Frames of <paramref name="step"/> seconds of real time (game time at time scale 1) for <paramref name="seconds"/>.</summary>
    public void Wait(float seconds, float step = 0.05f)
    {
        for (var t = 0f; t < seconds - 1e-4f; t += step)
        {
            Engine.RunFrame(step);
        }
    }

    public void Dispose() => Engine.Dispose();
}
