using Grimpe.Platform.Objects;
using Grimpe.Platform.Physics;

namespace Grimpe.Tutorial;

/// <summary>On the tutorial's falling block: reports step 0 when it touches anything but the character.</summary>
public sealed class TutoBloc : Component
{
    /// <summary>The scene's tutorial.</summary>
    public Tuto? mainScript;

    protected override void OnContactBegin(Contact contact)
    {
        if (contact.Other.Name != ObjectNames.Player)
        {
            mainScript?.ActionRéalisé(Tuto.ActionBloc);
        }
    }
}
