using System.Numerics;
using Grimpe.Platform.Objects;
using Grimpe.Platform.Rendering;
using Grimpe.Platform.Ui;

namespace Grimpe.World;

/// <summary>
/// Brings a panel in when it is shown: it rises from below the screen to its place over
/// <see cref="durée"/> seconds of real time (the game is frozen behind it), easing out, while
/// the veil behind it darkens; its buttons take no touch until it is in place, so the press
/// the player was making when the panel appeared cannot hit one.
/// </summary>
/// <remarks>
/// Sits on the panel's veil (the modal back); the panel is <see cref="panneau"/>, a child of it.
/// Each showing (the engine's shown notice) starts the way in again; time under an advert is no
/// time for the scene, so it does not move the panel.
/// </remarks>
public sealed class EntréeDuPanneau : Component
{
    /// <summary>Seconds of real time the panel takes to come in.</summary>
    public float durée = 0.5f;

    /// <summary>The panel that moves; its place in the scene is where it comes to rest.</summary>
    public required UiRect panneau;

    /// <summary>How far below its place the panel starts, in canvas units.</summary>
    public float départ = 1400f;

    private UiImage? voile;
    private Rgba couleurVoile;
    private Vector2 place;
    private readonly List<UiButton> boutons = [];
    // Null until the panel is first seen shown: one built shown comes in from its first frame.
    private double? début;

    /// <summary>True once the panel stands in its place and its buttons answer.</summary>
    public bool EnPlace { get; private set; }

    protected override void OnStart()
    {
        voile = GetComponent<UiImage>();
        couleurVoile = voile?.Color ?? Rgba.Black;
        place = panneau.AnchoredPosition;
        Boutons(panneau.GameObject);
    }

    protected override void OnShown()
    {
        début = Clock.RealTime;
        EnPlace = false;
    }

    // Late, so that a panel shown by any frame callback is already placed in the frame it appears.
    protected override void OnLateFrame()
    {
        var maintenant = Clock.RealTime;
        début ??= maintenant;
        var t = durée <= 0f ? 1f : (float)Math.Clamp((maintenant - début.Value) / durée, 0.0, 1.0);
        // Ease out: fast at first, settling gently into place.
        var reste = (1f - t) * (1f - t) * (1f - t);
        panneau.AnchoredPosition = place - new Vector2(0f, départ * reste);
        if (voile is not null)
        {
            voile.Color = couleurVoile.WithAlpha(couleurVoile.A / 255f * t);
        }
        EnPlace = t >= 1f;
        for (var i = 0; i < boutons.Count; i++)
        {
            boutons[i].Listening = EnPlace;
        }
    }

    private void Boutons(GameObject objet)
    {
        if (objet.GetComponent<UiButton>() is { } bouton)
        {
            boutons.Add(bouton);
        }
        foreach (var enfant in objet.Children)
        {
            Boutons(enfant);
        }
    }
}
