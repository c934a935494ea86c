using System.Numerics;
using Grimpe.Frontend;
using Grimpe.Platform;
using Grimpe.Platform.Objects;
using Grimpe.Platform.Services;
using Grimpe.Platform.Ui;
using Grimpe.Scenes;
using Grimpe.Tests.Support;

namespace Grimpe.Tests.Frontend;

/// <summary>The settings scene as the game builds it, and ways into it.</summary>
internal static class SettingsFixture
{
    /// <summary>The settings scene loaded and run one frame (its start step has run).</summary>
    public static Engine Paramètre(Action<PreferenceStore>? prefs = null, List<string>? links = null, ScreenLayout layout = ScreenLayout.Portrait)
    {
        var engine = GameFixture.NewEngine(prefs: prefs, links: links);
        engine.Ui.WindowLayout = layout;
        engine.LoadSceneNow(SceneNames.Paramètre);
        engine.Step();
        return engine;
    }

    public static ParametreScript Script(this Engine engine) =>
        engine.Named(ParametreScene.NomScript).GetComponent<ParametreScript>()!;

    public static GameObject Element(this Engine engine, string path) =>
        engine.Named(ParametreScene.NomCanvas).Find(path) ?? throw new InvalidOperationException($"no element \"{path}\"");

    public static T Element<T>(this Engine engine, string path) where T : class =>
        engine.Element(path).GetComponent<T>() ?? throw new InvalidOperationException($"\"{path}\" has no {typeof(T).Name}");

    /// <summary>The surviving music player's source.</summary>
    public static Grimpe.Platform.Audio.AudioSource Musique(this Engine engine) =>
        Grimpe.Frontend.Musique.NSPlay(engine)?.Audio ?? throw new InvalidOperationException("no surviving music player");

    /// <summary>Presses at a point, moves there while held, and lets go: a drag as the mouse makes it, over two frames.</summary>
    public static void Drag(this Engine engine, Vector2 from, Vector2 to)
    {
        engine.Input.PointerPosition = from;
        engine.Input.PointerDown(from);
        engine.Step();
        engine.Input.PointerPosition = to;
        engine.Step();
        engine.Input.PointerUp(to);
        engine.Step();
    }

    public static void Click(this Engine engine, GameObject element)
    {
        var centre = UiLayout.Rectangle(element).Center;
        engine.Input.PointerPosition = centre;
        engine.Input.PointerDown(centre);
        engine.Step();
        engine.Input.PointerUp(centre);
        engine.Step();
    }

    /// <summary>The canvas point of a slider at a value between its ends.</summary>
    public static Vector2 At(this UiSlider slider, float fraction)
    {
        var rect = UiLayout.Rectangle(slider.GameObject);
        return new Vector2(rect.Left + (fraction * rect.Width), rect.Center.Y);
    }
}
