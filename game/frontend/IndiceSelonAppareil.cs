using Grimpe.Localisation;
using Grimpe.Platform.Input;
using Grimpe.Platform.Objects;
using Grimpe.Platform.Ui;

namespace Grimpe.Frontend;

/// <summary>
/// A hint that names what the player uses: its mouse-and-keyboard words, or its gamepad words
/// while the gamepad is the device in use; it changes as soon as the player switches.
/// </summary>
public sealed class IndiceSelonAppareil : Component
{
    /// <summary>The hint's label.</summary>
    public required UiText txt_indice;

    /// <summary>The scene's translator.</summary>
    public required Translator traducteur;

    /// <summary>Its words with the mouse or the keyboard.</summary>
    public required string refClavier;

    /// <summary>Its words with a gamepad.</summary>
    public required string refManette;

    // Made with its panel, which is mostly hidden: a hidden object hears no frame, so the hint
    // listens from its creation on and is written again each time it shows.
    protected override void OnCreate() => Engine.Input.DeviceChanged += Écrire;

    protected override void OnShown() => Écrire(Engine.Input.LastDevice);

    protected override void OnStart() => Écrire(Engine.Input.LastDevice);

    protected override void OnDestroyed() => Engine.Input.DeviceChanged -= Écrire;

    private void Écrire(InputDevice appareil)
    {
        if (txt_indice.IsLive)
        {
            traducteur.ChangerText(appareil == InputDevice.Gamepad ? refManette : refClavier, txt_indice);
        }
    }
}
