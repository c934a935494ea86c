using Grimpe.Platform.Objects;

namespace Grimpe.Platform.Ui;

/// <summary>The root of a scene's interface: a fixed portrait reference resolution.</summary>
public sealed class Canvas : Component
{
    /// <summary>Reference width, in canvas units.</summary>
    public const float ReferenceWidth = 1080f;

    /// <summary>Reference height, in canvas units.</summary>
    public const float ReferenceHeight = 1920f;
}
