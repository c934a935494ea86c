using Grimpe.Platform.Input;
using Grimpe.Platform.Objects;
using Grimpe.Platform.Ui;

namespace Grimpe.Frontend;

/// <summary>
/// Shows the on-screen buttons while the player uses the pointer on them and hides them under the
/// keys and the gamepad, unless the settings show them always or never
/// (<see cref="ClésBureau.BoutonsÀLÉcran"/>). A press on a hidden one shows them in the same
/// frame, before the press reaches them: the first touch is never lost.
/// </summary>
public sealed class BoutonsSelonAppareil : Component
{
    /// <summary>The buttons, small and large.</summary>
    public required UiImage[] boutons;

    private int mode = -1;

    protected override void OnStart()
    {
        Engine.Input.DeviceChanged += Appliquer;
        Appliquer(Engine.Input.LastDevice);
    }

    protected override void OnFrame()
    {
        if (Prefs.GetInt(ClésBureau.BoutonsÀLÉcran) != mode)
        {
            Appliquer(Engine.Input.LastDevice);
        }
    }

    protected override void OnDestroyed() => Engine.Input.DeviceChanged -= Appliquer;

    /// <summary>True when the buttons show with <paramref name="appareil"/> in use and the stored choice <paramref name="choix"/>.</summary>
    public static bool Montrés(InputDevice appareil, int choix) => choix switch
    {
        1 => true,
        2 => false,
        _ => appareil == InputDevice.Pointer,
    };

    private void Appliquer(InputDevice appareil)
    {
        mode = Prefs.GetInt(ClésBureau.BoutonsÀLÉcran);
        var caché = !Montrés(appareil, mode);
        foreach (var bouton in boutons)
        {
            if (bouton.IsLive && bouton.GetComponent<UiRect>() is { } rect)
            {
                rect.Hidden = caché;
            }
        }
    }
}
