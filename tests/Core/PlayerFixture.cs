using System.Numerics;
using Grimpe.Contacts;
using Grimpe.Core;
using Grimpe.Missions;
using Grimpe.Platform;
using Grimpe.Platform.Objects;
using Grimpe.Platform.Physics;
using Grimpe.Platform.Rendering;
using Grimpe.Platform.Services;
using Grimpe.Platform.Ui;
using Grimpe.Scenes;
using Grimpe.Tests.Platform;
using Grimpe.World;

namespace Grimpe.Tests.Core;

/// <summary>
/// The real character in a small area with real physics: the floor "Sol" with its top at
/// y = -0.5 as in the play scene, stopped blocks and columns placed like the piles, and
/// whatever else a test adds. Everything has started when the fixture is handed over.
/// </summary>
internal sealed class PlayerFixture : IDisposable
{
    public const float Frame = 1f / 60f;

    /// <summary>Where the character stands on the floor, its body's bottom on the floor's top.</summary>
    public static readonly Vector2 SurLeSol = new(0f, -0.5f + (PlayerObject.TailleCorps.Y / 2f));

    /// <summary>High above everything, where a weightless character touches nothing.</summary>
    public static readonly Vector2 EnLAir = new(0f, 50f);

    private readonly CapturedLog log = new();

    private PlayerFixture(Action<Scene> build, bool weightless, bool withInterface, Action<PreferenceStore>? prefs)
    {
        Engine = new Engine(new EngineOptions { Seed = 1, Log = log.Log });
        prefs?.Invoke(Engine.Prefs);
        Engine.RegisterScene(SceneNames.Jeu, scene =>
        {
            build(scene);
            if (withInterface)
            {
                var manager = scene.Find(ObjectNames.Player)!.GetComponent<PlayerManager>()!;
                var kit = new UiKit(JeuScene.NomTraduction);
                Interface = PlayInterface.Build(kit, manager);
                scene.Add(kit.Traduction);
                scene.Add(Interface.Canvas);
            }
        });
        Engine.LoadSceneNow(SceneNames.Jeu);
        if (weightless)
        {
            Player.GetComponent<Rigidbody>()!.GravityScale = 0f;
        }
        // Set-up of every component, without any time passing.
        Engine.RunFrame(0f);
        if (!weightless)
        {
            // Let the character settle on whatever it starts on, and the sensors report it.
            Run(10);
        }
    }

    public Engine Engine { get; }
    public GameObject Player => Engine.Scene.Find(ObjectNames.Player)!;
    public PlayerManager Manager => Player.GetComponent<PlayerManager>()!;
    public CollisionManager Collisions => Player.GetComponent<CollisionManager>()!;
    public Rigidbody Body => Player.GetComponent<Rigidbody>()!;
    public PlayInterfaceObjects? Interface { get; private set; }
    public IReadOnlyList<string> LogLines => log.Lines;

    /// <summary>
    /// The area. <paramref name="blocs"/> are stopped blocks by column x and row (row 0 stands
    /// on the floor); <paramref name="colonnes"/> are settled columns by x and height.
    /// </summary>
    public static PlayerFixture Build(
        Vector2? start = null,
        (int X, int Row)[]? blocs = null,
        (int X, int Hauteur)[]? colonnes = null,
        Action<Scene>? more = null,
        bool floor = true,
        bool weightless = false,
        bool withInterface = false,
        bool missions = false,
        Action<PreferenceStore>? prefs = null) =>
        new(scene =>
        {
            if (floor)
            {
                var sol = new GameObject(ObjectNames.Sol, Tags.BlocStoppé) { LocalPosition = new Vector2(0f, -3.5f) };
                sol.AddComponent(new BoxCollider { Size = new Vector2(40f, 6f) });
                scene.Add(sol);
            }
            foreach (var (x, row) in blocs ?? [])
            {
                scene.Add(BlocStoppé(new Vector2(x, row)));
            }
            foreach (var (x, hauteur) in colonnes ?? [])
            {
                scene.Add(Colonne(x, hauteur));
            }
            scene.Add(PlayerObject.Build(start ?? SurLeSol, missions ? new UpdateMission() : null));
            more?.Invoke(scene);
        }, weightless, withInterface, prefs);

    /// <summary>The weightless character, high above everything: its slots fill only as a test fills them.</summary>
    public static PlayerFixture Suspended(bool withInterface = false, bool missions = false, Action<PreferenceStore>? prefs = null) =>
        Build(start: EnLAir, floor: false, weightless: true, withInterface: withInterface, missions: missions, prefs: prefs);

    /// <summary>A block that has come to rest: static, tagged as stopped ground.</summary>
    public static GameObject BlocStoppé(Vector2 position)
    {
        var bloc = new GameObject("Bloc", Tags.BlocStoppé) { LocalPosition = position };
        bloc.AddComponent(new BoxCollider { Size = new Vector2(0.96f, 1f) });
        return bloc;
    }

    /// <summary>A settled column of blocks on the floor: one collider, as a pile folds its blocks' into the top one.</summary>
    public static GameObject Colonne(int x, int hauteur)
    {
        var colonne = new GameObject("Colonne", Tags.BlocStoppé) { LocalPosition = new Vector2(x, hauteur - 1) };
        colonne.AddComponent(new BoxCollider { Size = new Vector2(0.96f, hauteur), Offset = new Vector2(0f, -(hauteur - 1) / 2f) });
        return colonne;
    }

    /// <summary>A falling block as the generator drops it.</summary>
    public static GameObject BlocQuiTombe(Vector2 position)
    {
        var bloc = new GameObject("Bloc qui tombe", Tags.Bloc) { LocalPosition = position };
        bloc.AddComponent(new Rigidbody { Mass = 1f });
        bloc.AddComponent(new BoxCollider { Size = new Vector2(0.96f, 1f) });
        bloc.AddComponent(new BlocOptimization());
        return bloc;
    }

    /// <summary>
    /// A live object with a tag and nothing else, to list in the slots by hand. With an effect,
    /// it carries a <see cref="CreatOnDestroy"/> whose copies are named "Effet de" and its name.
    /// </summary>
    public GameObject Objet(string name, string tag, bool effet = false)
    {
        var objet = new GameObject(name, tag);
        if (effet)
        {
            var nom = "Effet de " + name;
            objet.AddComponent(new CreatOnDestroy { go_Particules = new Template(nom, () => new GameObject(nom)) });
        }
        return Engine.Scene.Add(objet);
    }

    /// <summary>How many live objects carry this name.</summary>
    public int Count(string name) => Engine.Scene.Objects.Count(o => o.IsLive && o.Name == name);

    public List<GameObject?> Slot(int slot) => Collisions.Slot(slot);

    /// <summary>Lists the objects in a slot, as its sensor would.</summary>
    public void Lister(int slot, params GameObject[] objets) => Collisions.lesCollisions[slot]!.collisions.AddRange(objets);

    /// <summary>A generator that drops nothing, for the final score; not in the scene.</summary>
    public static Generation Générateur(float score)
    {
        var rien = new Template("rien", () => new GameObject("rien"));
        return new Generation
        {
            co_ColorsBloc = [Rgba.White],
            Player = new GameObject("personne"),
            go_Pièce = rien,
            go_SuperPièce = rien,
            go_Dollar = rien,
            go_Ennemis = [rien],
            go_Bloc = rien,
            go_DJ = rien,
            txt_Score = new UiText(),
            txt_Multiplicateur = new UiText(),
            score = score,
        };
    }

    public void Run(int frames, float delta = Frame)
    {
        for (var i = 0; i < frames; i++)
        {
            Engine.RunFrame(delta);
        }
    }

    /// <summary>Frames of <paramref name="delta"/> real seconds until that much real time has passed.</summary>
    public void RunSeconds(float seconds, float delta = Frame) => Run((int)MathF.Round(seconds / delta), delta);

    /// <summary>One physics step at time scale 1: a frame of exactly one step's length.</summary>
    public void Step(int steps = 1) => Run(steps, 0.02f);

    public void Dispose()
    {
        Engine.Dispose();
        log.Dispose();
    }
}
