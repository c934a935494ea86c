using Grimpe.Platform.Input;
using Grimpe.Platform.Objects;

namespace Grimpe.World;

/// <summary>
/// Dismisses its panel through the panel's <see cref="DisactiveObj"/> once it has been shown for
/// <see cref="secondes"/> seconds of real time, as a touch would: a banner that the player never
/// touches still goes, and still brings up what a completed set leaves behind. Each showing
/// counts from its own start (the engine's shown notice); real time, so that it goes during a
/// pause as well. Time under an advert is no time for the scene, so it does not count.
/// </summary>
public sealed class FermerAprès : Component
{
    /// <summary>Seconds of real time the panel stays up untouched.</summary>
    public float secondes = 4f;

    private DisactiveObj? panneau;
    // Null until the panel is first seen shown: one built shown counts from its first frame.
    private double? fermeÀ;

    protected override void OnStart() => panneau = GetComponent<DisactiveObj>();

    private bool PadPressé(PadButton bouton)
    {
        var events = Engine.Input.PadEvents;
        for (var i = 0; i < events.Count; i++)
        {
            if (events[i].Button == bouton && events[i].Down)
            {
                return true;
            }
        }
        return false;
    }

    protected override void OnShown() => fermeÀ = Clock.RealTime + secondes;

    protected override void OnFrame()
    {
        // Enter or the pad's west button close it as a click does (the hint says which).
        if (Engine.Input.WasPressed(Key.Enter) || PadPressé(PadButton.West))
        {
            panneau?.Desactiver();
            return;
        }
        var maintenant = Clock.RealTime;
        fermeÀ ??= maintenant + secondes;
        if (maintenant >= fermeÀ)
        {
            panneau?.Desactiver();
        }
    }
}
