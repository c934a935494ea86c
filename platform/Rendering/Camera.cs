using System.Numerics;
using Grimpe.Platform.Objects;
using Grimpe.Platform.Ui;

namespace Grimpe.Platform.Rendering;

/// <summary>
/// An orthographic camera centred on its object; the first live, shown one draws the world
/// (the renderer finds it among the scene's drawables). World +y is up.
/// </summary>
public sealed class Camera : Component, IDrawable
{
    /// <summary>Height of the view, in world units; the width follows the canvas's portrait shape.</summary>
    public float ViewHeight { get; set; } = 36f;

    /// <summary>Colour behind everything.</summary>
    public Rgba Background { get; set; } = Rgba.FromHex(0x87CEEB);

    /// <summary>Width of the view, in world units: the height times the canvas's width over its height.</summary>
    public float ViewWidth => ViewHeight * (Canvas.ReferenceWidth / Canvas.ReferenceHeight);

    /// <summary>The world rectangle in view: bottom-left corner and size, in world units.</summary>
    public (Vector2 Min, Vector2 Size) View()
    {
        var size = new Vector2(ViewWidth, ViewHeight);
        return (GameObject.Position - (size / 2), size);
    }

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
