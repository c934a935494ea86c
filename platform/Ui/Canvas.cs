using Grimpe.Platform.Objects;
using Grimpe.Platform.Rendering;

namespace Grimpe.Platform.Ui;

/// <summary>
/// The root of an interface: a fixed reference resolution per layout (<see cref="ScreenLayout"/>:
/// 1080 x 1920 in portrait, 3072 x 1920 in landscape), scaled to the window with letterboxing.
/// The interface is the tree of objects below the canvas's object.
/// </summary>
/// <remarks>
/// Canvas units: the canvas spans (0, 0) at its bottom-left corner to
/// (<see cref="UiSystem.CanvasWidth"/>, <see cref="ReferenceHeight"/>) at its top-right corner, x to the
/// right and y up, like <see cref="UiRect.AnchoredPosition"/>. Pointer events
/// (<see cref="Input.InputState.PointerDown"/>) are given in the same units.
/// </remarks>
public sealed class Canvas : Component, IDrawable
{
    /// <summary>Reference width, in canvas units.</summary>
    public const float ReferenceWidth = 1080f;

    /// <summary>Reference height, in canvas units.</summary>
    public const float ReferenceHeight = 1920f;

    /// <summary>
    /// Stacking order among canvases (a scene's interface and an overlay kept across scenes)
    /// within one layer (<see cref="UiLayer"/> comes first): higher draws on top and gets the
    /// pointer first; equal orders stack in creation order.
    /// </summary>
    public int Order { get; set; }

    /// <summary>The layer of the canvas's elements that no <see cref="UiLayerGroup"/> puts elsewhere.</summary>
    public UiLayer Layer { get; set; } = UiLayer.Screen;

    /// <summary>The whole portrait canvas, in canvas units (<see cref="UiSystem.CanvasBounds"/> gives the one in force).</summary>
    public static CanvasRect Bounds => new(0, 0, ReferenceWidth, ReferenceHeight);
}
