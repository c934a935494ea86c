using System.Globalization;
using System.Xml;
using Grimpe.Core;
using Grimpe.Localisation;
using Grimpe.Missions;
using Grimpe.Platform;
using Grimpe.Platform.Services;
using Grimpe.Platform.Ui;
using Grimpe.Scenes;

// Usage: dotnet TextFitChild.dll
// Builds every registered scene in every language of the dictionary, with every mission of the
// catalogue in the mission slots, lays out all of its text labels (shown or hidden) at several
// window sizes as the window draws them, and prints one line per text that leaves its box.
// Exit code 0 when every text fits, 1 when some does not (or no window could be opened).

(int Width, int Height)[] sizes = [(540, 960), (1080, 1920), (360, 640), (720, 1280)];

using var log = new Log(null, echoToStderr: true);
var languages = new XmlDocument();
languages.LoadXml(DictionaryAsset.Text);
var languageCount = languages.GetElementsByTagName("language").Count;

return TextFit.InHiddenWindow(log, fit =>
{
    var problems = 0;
    var checkedTexts = 0;
    var sceneNames = SceneNamesOf();
    foreach (var scene in sceneNames)
    {
        for (var language = 0; language < languageCount; language++)
        {
            // Every mission of the catalogue in some slot, each with a count of five figures.
            for (var first = 0; first < MissionManager.NombreDeMissions; first += MissionManager.NombreDeSlots)
            {
                using var engine = new Engine(new EngineOptions { Seed = 1, Log = new Log(null, echoToStderr: false) });
                engine.Prefs.SetInt(Keys.Langue, language);
                engine.Prefs.SetInt(Keys.FirstGame, 1);
                for (var slot = 0; slot < MissionManager.NombreDeSlots; slot++)
                {
                    var id = (first + slot) % MissionManager.NombreDeMissions;
                    engine.Prefs.SetInt(Keys.Mission(slot), id);
                    engine.Prefs.SetInt(Keys.MissionDifficulté(slot), 88888);
                    engine.Prefs.SetInt(Keys.MissionIni(slot), 88888);
                }
                GameScenes.RegisterAll(engine);
                engine.LoadSceneNow(scene);
                // Before the first frame every label gets its text; no time passes.
                engine.RunFrame(0f);
                foreach (var (width, height) in sizes)
                {
                    foreach (var o in fit.Check(engine.Scene, width, height))
                    {
                        problems++;
                        Console.Out.WriteLine(string.Create(CultureInfo.InvariantCulture,
                            $"scene \"{scene}\", language {language}, {width}x{height}: \"{o.Text}\" at {o.Path} takes {o.Needed.Width:0}x{o.Needed.Height:0} px in a box of {o.Box.Width:0}x{o.Box.Height:0}"));
                    }
                }
                checkedTexts++;
            }
        }
    }
    Console.Out.WriteLine($"{sceneNames.Count} scenes, {languageCount} languages, {checkedTexts} builds checked, {problems} texts out of their box");
    return problems == 0 ? 0 : 1;
});

static IReadOnlyList<string> SceneNamesOf()
{
    using var engine = new Engine(new EngineOptions { Seed = 1, Log = new Log(null, echoToStderr: false) });
    GameScenes.RegisterAll(engine);
    return [.. engine.SceneNames];
}
