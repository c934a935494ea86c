using System.Globalization;
using Grimpe.Frontend;
using Grimpe.Localisation;
using Grimpe.Missions;
using Grimpe.Platform;
using Grimpe.Platform.Services;
using Grimpe.Platform.Ui;
using Grimpe.Scenes;

// Usage: dotnet TextFitChild.dll
// Builds every registered scene in every language of the dictionary, with every mission of the
// catalogue in the mission slots, lays out all of its text labels (shown or hidden) at several
// window sizes as the window draws them, and prints one line per text that leaves its box, is
// drawn too small to read (in the windows a desktop player has) or stands out too little from
// what is behind it; then, per scene, the smallest capitals and the lowest contrast found.
// Exit code 0 when every text passes, 1 when some does not (or no window could be opened).

(int Width, int Height)[] sizes = [(540, 960), (1080, 1920), (360, 640), (720, 1280), (1280, 800), (1920, 1080), (2560, 1440)];
// Where text must be legible: a handheld PC's screen and larger, and the phone-shaped windows.
(int Width, int Height)[] legible = [(1280, 800), (1920, 1080), (2560, 1440), (540, 960), (720, 1280)];
const float SmallestCapitals = 9f;
const float SmallestLetters = 12f;
const float LargeLetters = 24f;
const float Contrast = 4.5f;
const float LargeContrast = 3f;

using var log = new Log(null, echoToStderr: true);
var languageCount = DictionaryAsset.Langues.Count;

return TextFit.InHiddenWindow(log, fit =>
{
    var problems = 0;
    var tooSmall = 0;
    var tooPale = 0;
    var checkedTexts = 0;
    var smallest = new Dictionary<string, (float Capitals, string Where)>();
    var palest = new Dictionary<string, (float Ratio, string Where)>();
    var sceneNames = SceneNamesOf();
    foreach (var scene in sceneNames)
    {
        for (var language = 0; language < languageCount; language++)
        {
            // Every mission of the catalogue in some slot, each with a count of five figures.
            for (var first = 0; first < MissionManager.NombreDeMissions; first += MissionManager.NombreDeSlots)
            {
                foreach (var layout in new[] { ScreenLayout.Portrait, ScreenLayout.Landscape })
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
                    // Each layout's sizes on a scene built in it (a run keeps the layout it was built in).
                    engine.Ui.WindowLayout = layout;
                    engine.LoadSceneNow(scene);
                    // Before the first frame every label gets its text; no time passes.
                    engine.RunFrame(0f);
                    // The shop writes the selected skin's rarity and description: every skin in turn.
                    var shop = first == 0 ? engine.Scene.Find("Shop Manager")?.GetComponent<ShopManager>() : null;
                    for (var skin = 0; skin < (shop?.AvailibleSkins.Length ?? 1); skin++)
                    {
                        shop?.ClickOnSprite(skin);
                        foreach (var (width, height) in sizes.Where(s => ScreenLayouts.For(s.Width, s.Height) == layout))
                        {
                            var frame = Frame(width, height);
                            foreach (var r in fit.Read(engine.Scene, frame.Width, frame.Height))
                            {
                                var at = string.Create(CultureInfo.InvariantCulture, $"scene \"{scene}\", language {language}, {width}x{height}: \"{OneLine(r.Text)}\" at {r.Path}");
                                if (r.Overflow is { } o)
                                {
                                    problems++;
                                    Console.Out.WriteLine(string.Create(CultureInfo.InvariantCulture,
                                        $"{at} takes {o.Needed.Width:0}x{o.Needed.Height:0} px in a box of {o.Box.Width:0}x{o.Box.Height:0}"));
                                }
                                if (!legible.Contains((width, height)))
                                {
                                    continue;
                                }
                                if (!smallest.TryGetValue(scene, out var small) || r.CapitalPixels < small.Capitals)
                                {
                                    smallest[scene] = (r.CapitalPixels, string.Create(CultureInfo.InvariantCulture, $"\"{OneLine(r.Text)}\" at {width}x{height}"));
                                }
                                if (!palest.TryGetValue(scene, out var pale) || r.Contrast < pale.Ratio)
                                {
                                    palest[scene] = (r.Contrast, string.Create(CultureInfo.InvariantCulture, $"\"{OneLine(r.Text)}\" at {r.Path}"));
                                }
                                if (r.CapitalPixels < SmallestCapitals || r.LetterPixels < SmallestLetters)
                                {
                                    tooSmall++;
                                    Console.Out.WriteLine(string.Create(CultureInfo.InvariantCulture,
                                        $"{at} is drawn with capitals of {r.CapitalPixels:0} px in letters of {r.LetterPixels:0} px (at least {SmallestCapitals} and {SmallestLetters})"));
                                }
                                var needed = r.LetterPixels >= LargeLetters ? LargeContrast : Contrast;
                                if (r.Contrast < needed)
                                {
                                    tooPale++;
                                    Console.Out.WriteLine(string.Create(CultureInfo.InvariantCulture,
                                        $"{at} has a contrast of {r.Contrast:0.00}:1 with what is behind it (at least {needed}:1; {Hex(r.Colours.Text)} on {Hex(r.Colours.Behind)})"));
                                }
                            }
                        }
                    }
                    checkedTexts++;
                }
            }
        }
    }
    foreach (var scene in sceneNames)
    {
        if (smallest.TryGetValue(scene, out var small) && palest.TryGetValue(scene, out var pale))
        {
            Console.Out.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"scene \"{scene}\": smallest capitals {small.Capitals:0} px ({small.Where}), lowest contrast {pale.Ratio:0.00}:1 ({pale.Where})"));
        }
    }
    Console.Out.WriteLine($"{sceneNames.Count} scenes, {languageCount} languages, {checkedTexts} builds checked, {problems} texts out of their box, {tooSmall} too small, {tooPale} too pale");
    return problems + tooSmall + tooPale == 0 ? 0 : 1;
});

static string Hex(Grimpe.Platform.Rendering.Rgba c) => $"#{c.R:X2}{c.G:X2}{c.B:X2}";

// A text on one line of the report.
static string OneLine(string text) => text.Replace('\n', '|');

// The frame the interface is drawn in for a window of this size.
static (int Width, int Height) Frame(int width, int height)
{
    var box = Grimpe.Platform.Runners.Letterbox.Fit(width, height, ScreenLayouts.CanvasWidth(ScreenLayouts.For(width, height)));
    return (box.Width, box.Height);
}

static IReadOnlyList<string> SceneNamesOf()
{
    using var engine = new Engine(new EngineOptions { Seed = 1, Log = new Log(null, echoToStderr: false) });
    GameScenes.RegisterAll(engine);
    return [.. engine.SceneNames];
}
