using Grimpe.Platform.Objects;

namespace Grimpe.World;

/// <summary>
/// Dismisses its panel through the panel's <see cref="DisactiveObj"/> once it has been shown for
/// <see cref="secondes"/> seconds of real time, as a touch would: a banner that the player never
/// touches still goes, and still brings up what a completed set leaves behind. Each showing
/// counts from its own start; real time, so that it goes during a pause as well.
/// </summary>
public sealed class FermerAprès : Component
{
    /// <summary>Seconds of real time the panel stays up untouched.</summary>
    public float secondes = 4f;

    private DisactiveObj? panneau;
    private double fermeÀ;
    private long dernièreImage = -2;

    protected override void OnStart() => panneau = GetComponent<DisactiveObj>();

    protected override void OnFrame()
    {
        var horloge = Clock;
        // A hidden panel gets no frames: a gap since the last one seen is a new showing.
        if (horloge.FrameCount != dernièreImage + 1)
        {
            fermeÀ = horloge.RealTime + secondes;
        }
        dernièreImage = horloge.FrameCount;
        if (horloge.RealTime >= fermeÀ)
        {
            panneau?.Desactiver();
        }
    }
}
