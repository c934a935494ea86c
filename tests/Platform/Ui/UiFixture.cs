/*
 * Builds small interface trees and drives them with the pointer, so that a test can state a layout
 * and act on it in canvas coordinates. Element and NewCanvas make the objects, and WithUi puts
 * them into an engine's scene. Press and Release queue a pointer event and then run a frame, so
 * its effect can be checked as soon as they return. ButtonJournal makes buttons that write into
 * one shared list, which keeps the order of events across buttons.
 */
using System.Numerics;
using Grimpe.Platform.Objects;
using Grimpe.Platform.Ui;
using Grimpe.Tests.Platform.Engine;

namespace Grimpe.Tests.Platform.Ui;

/// <summary>Interface trees for tests, and clicks by canvas coordinates through the engine's input.</summary>
internal static class UiFixture
{
    public static GameObject Element(this GameObject parent, string name, Anchor anchor, Vector2 position, Vector2 size)
    {
        var element = new GameObject(name);
        element.AddComponent(new UiRect { Anchor = anchor, AnchoredPosition = position, Size = size });
        parent.AddChild(element);
        return element;
    }

    public static GameObject NewCanvas(string name = "Canvas", int order = 0)
    {
        var canvas = new GameObject(name);
        canvas.AddComponent(new Canvas { Order = order });
        return canvas;
    }

    /// <summary>An engine with one scene built by <paramref name="build"/>; its interface takes the pointer.</summary>
    public static Grimpe.Platform.Engine WithUi(Action<Scene> build) => EngineFixture.WithScene(build);

    public static void Press(this Grimpe.Platform.Engine engine, float x, float y)
    {
        engine.Input.PointerDown(new Vector2(x, y));
        engine.RunFrame(EngineFixture.Frame);
    }

    public static void Release(this Grimpe.Platform.Engine engine, float x, float y)
    {
        engine.Input.PointerUp(new Vector2(x, y));
        engine.RunFrame(EngineFixture.Frame);
    }

    /// <summary>
    /// Takes two frames, one for the press and one for the release.
    /// </summary>
    public static void Click(this Grimpe.Platform.Engine engine, float x, float y)
    {
        engine.Press(x, y);
        engine.Release(x, y);
    }
}

/// <summary>A button that writes what it hears into a journal.</summary>
internal sealed class ButtonJournal
{
    public List<string> Events { get; } = [];

    /// <summary>
    /// A test that replaces one of these handlers loses its entry in the journal, unless the new
    /// handler writes it.
    /// </summary>
    public UiButton Button(string name, bool interactable = true) => new()
    {
        Interactable = interactable,
        OnPress = () => Events.Add($"{name}.press"),
        OnRelease = () => Events.Add($"{name}.release"),
        OnClick = () => Events.Add($"{name}.click"),
    };
}
