using Grimpe.Platform.Objects;
using Grimpe.Platform.Rendering;
using Grimpe.Platform.Ui;

namespace Grimpe.Frontend;

/// <summary>
/// A large on-screen button that shows what its small twin shows: the character changes the
/// small arrows' pictures and blinks them when the controls turn round, and with large buttons
/// on, the player must see that on the buttons in front of them. Each picture of the small
/// button stands for its large counterpart; the tint is copied as it is.
/// </summary>
public sealed class ImageJumelle : Component
{
    /// <summary>The small twin whose picture and tint this image follows.</summary>
    public UiImage? img_petite;

    /// <summary>Small pictures and the large ones they stand for.</summary>
    public (Sprite Petite, Sprite Grande)[] correspondances = [];

    private UiImage? image;

    protected override void OnCreate() => image = GetComponent<UiImage>();

    /// <summary>After the frame's routines, so that a blink step shows in the frame it happens.</summary>
    protected override void OnLateFrame()
    {
        if (image is null || img_petite is null)
        {
            return;
        }
        image.Color = img_petite.Color;
        foreach (var (petite, grande) in correspondances)
        {
            if (ReferenceEquals(img_petite.Sprite, petite))
            {
                image.Sprite = grande;
                return;
            }
        }
    }
}
