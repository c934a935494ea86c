using Grimpe.Scenes;
using Grimpe.Tests.Support;

namespace Grimpe.Tests.Scenes;

/// <summary>The objects that components look up by name stand once in each scene that holds them.</summary>
public class SceneObjectNamesTests
{
    private static readonly string[] LookedUp =
    [
        ObjectNames.Player, ObjectNames.Generation, ObjectNames.ScriptMissions,
        ObjectNames.DbSkins, ObjectNames.MusicPlayer, ObjectNames.TraductionText,
    ];

    [Theory]
    [InlineData(GameScenes.Démarrage)]
    [InlineData(SceneNames.Menu)]
    [InlineData(SceneNames.Jeu)]
    [InlineData(SceneNames.Tuto)]
    [InlineData(SceneNames.Shop)]
    [InlineData(SceneNames.Paramètre)]
    public void Each_name_looked_up_stands_at_most_once_in_the_scene(string scène)
    {
        // A system language the game does not speak keeps the start scene on screen.
        using var engine = GameFixture.Scene(scène, language: "de_DE.UTF-8");
        // One frame: a later music object has handed over to the survivor and gone.
        engine.Step();

        Assert.Equal(scène, engine.Scene.Name);
        foreach (var nom in LookedUp)
        {
            Assert.True(engine.Scene.Objects.Count(o => o.IsLive && o.Name == nom) <= 1, $"\"{nom}\" stands more than once in \"{scène}\"");
        }
    }
}
