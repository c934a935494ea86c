using Grimpe.Core;
using Grimpe.Platform;

namespace Grimpe.Scenes;

/// <summary>Every scene of the game, by the name it is loaded under.</summary>
public static class GameScenes
{
    /// <summary>Declares every scene to the engine.</summary>
    public static void RegisterAll(Engine engine)
    {
        engine.RegisterScene(SceneNames.Jeu, JeuScene.Build);
        engine.RegisterScene(SceneNames.Paramètre, ParametreScene.Build);
    }
}
