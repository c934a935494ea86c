using Grimpe.Platform.Objects;
using Grimpe.Platform.Ui;

namespace Grimpe.Platform.Rendering;

/// <summary>Draws one frame of a scene into the current Raylib target: the world, then the interface on top.</summary>
/// <remarks>Made after the window opens (textures need it) and disposed before it closes.</remarks>
internal sealed class FrameRenderer : IDisposable
{
    private readonly TextureCache textures = new();
    private readonly WorldRenderer world = new();
    private readonly UiRenderer ui = new();

    /// <summary>Draws the scene into a target of this many pixels, which shows the whole canvas.</summary>
    public void Draw(Scene scene, int width, int height)
    {
        world.Draw(scene, textures, width, height);
        ui.Draw(scene, textures, width, height);
    }

    /// <summary>Draws only the scene's interface, over what the target already shows.</summary>
    public void DrawInterface(Scene scene, int width, int height) => ui.Draw(scene, textures, width, height);

    public void Dispose() => textures.UnloadAll();
}
