using Grimpe.Platform.Objects;

namespace Grimpe.Tutorial;

/// <summary>On the tutorial's coin: reports step 2 when the coin goes, taken or destroyed otherwise.</summary>
public sealed class TutoCoin : Component
{
    /// <summary>The scene's tutorial.</summary>
    public Tuto? mainScript;

    protected override void OnDestroyed()
    {
        // The whole scene goes at a switch, and the tutorial with it: nothing is left to tell.
        if (mainScript is { IsLive: true } tuto && tuto.GameObject.IsLive)
        {
            tuto.ActionRéalisé(Tuto.ActionPièce);
        }
    }
}
