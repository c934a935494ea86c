using System.Numerics;
using Grimpe.Platform.Objects;
using Grimpe.Platform.Ui;

namespace Grimpe.Platform.Rendering;

/// <summary>
/// An orthographic camera centred on its object; the first live, shown one draws the world
/// (the renderer finds it among the scene's drawables). World +y is up.
/// </summary>
/// <remarks>
/// In the landscape layout a camera with a <see cref="FieldWidth"/> shows that width whole, at
/// <see cref="FieldCentreX"/>, in a band of the frame's full height in its middle (the interface
/// beside it on <see cref="SideColour"/>): it follows its object upwards and downwards only. The
/// object itself moves as in portrait, so what a run holds is the same in both layouts.
/// </remarks>
public sealed class Camera : Component, IDrawable
{
    /// <summary>Height of the view, in world units; the width follows the canvas's shape.</summary>
    public float ViewHeight { get; set; } = 36f;

    /// <summary>Colour behind everything.</summary>
    public Rgba Background { get; set; } = Rgba.FromHex(0x87CEEB);

    /// <summary>The width the landscape layout shows whole, in world units; null shows the canvas's shape.</summary>
    public float? FieldWidth { get; set; }

    /// <summary>The world x at the middle of <see cref="FieldWidth"/>, in world units.</summary>
    public float FieldCentreX { get; set; }

    /// <summary>The colour beside the field in the landscape layout, behind the interface there.</summary>
    public Rgba SideColour { get; set; } = Rgba.FromHex(0x1A1C24);

    /// <summary>True while the view shows <see cref="FieldWidth"/> whole in a band of the frame (the landscape layout).</summary>
    public bool ShowsField => FieldWidth is not null && Layout == ScreenLayout.Landscape;

    /// <summary>Width of the view, in world units: the field's while <see cref="ShowsField"/>, else the height times the canvas's width over its height.</summary>
    public float ViewWidth => ShowsField ? FieldWidth!.Value : ViewHeight * (CanvasWidth / Canvas.ReferenceHeight);

    /// <summary>The share of the frame's width the view is drawn in: 1, or the field's band.</summary>
    public float FrameShare => ShowsField ? MathF.Min(1f, FieldWidth!.Value / ViewHeight * Canvas.ReferenceHeight / CanvasWidth) : 1f;

    /// <summary>The world rectangle in view: bottom-left corner and size, in world units.</summary>
    public (Vector2 Min, Vector2 Size) View()
    {
        var size = new Vector2(ViewWidth, ViewHeight);
        var centre = ShowsField ? new Vector2(FieldCentreX, GameObject.Position.Y) : GameObject.Position;
        return (centre - (size / 2), size);
    }

    private ScreenLayout Layout => GameObject.EngineOrNull?.Ui.Layout ?? ScreenLayout.Portrait;

    private float CanvasWidth => ScreenLayouts.CanvasWidth(Layout);

    /// <summary>The first live, shown camera of a scene, or null.</summary>
    public static Camera? Main(Scene scene)
    {
        var cameras = scene.Cameras;
        for (var i = 0; i < cameras.Count; i++)
        {
            if (cameras[i] is { Receives: true } camera)
            {
                return camera;
            }
        }
        return null;
    }
}
