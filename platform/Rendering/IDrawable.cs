namespace Grimpe.Platform.Rendering;

/// <summary>A component that the renderer draws: a world sprite or an interface element.</summary>
public interface IDrawable
{
}
