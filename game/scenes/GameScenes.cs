using Grimpe.Platform;

namespace Grimpe.Scenes;

/// <summary>Every scene of the game, by the name it is loaded under.</summary>
public static class GameScenes
{
    /// <summary>The application's first scene, the language chooser; nothing loads it by name.</summary>
    public const string Démarrage = DémarrageScene.Nom;

    /// <summary>Declares every scene to the engine.</summary>
    public static void RegisterAll(Engine engine)
    {
        engine.RegisterScene(Démarrage, DémarrageScene.Build);
        engine.RegisterScene(SceneNames.Menu, MenuScene.Build);
        engine.RegisterScene(SceneNames.Jeu, JeuScene.Build);
        engine.RegisterScene(SceneNames.Tuto, TutoScene.Build);
        engine.RegisterScene(SceneNames.Shop, ShopScene.Build);
        engine.RegisterScene(SceneNames.Paramètre, ParametreScene.Build);
        engine.RegisterScene(SceneNames.Revoir, RevoirScene.Build);
        engine.RegisterScene(SceneNames.Records, RecordsScene.Build);
    }
}
