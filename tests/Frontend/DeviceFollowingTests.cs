/*
 * Plays input into an engine built by GameFixture and checks what the interface shows for the
 * device used last. The tests that run a scene repeat one cycle: put a key, pad button or pointer
 * move on engine.Input, run a frame so that it is taken in, then read a text or a visibility. The
 * rule behind the on-screen buttons is also checked on its own, as a function of device and
 * setting, with no engine. The settings test ties the two together through the stored preference.
 */
using Grimpe.Core;
using Grimpe.Frontend;
using Grimpe.Platform.Input;
using Grimpe.Platform.Ui;
using Grimpe.Scenes;
using Grimpe.Tests.Support;

namespace Grimpe.Tests.Frontend;

/// <summary>
/// What follows the device the player used last: the close hints name the mouse and Enter, or the
/// gamepad's button; the on-screen buttons show for the pointer and hide under the keys and the pad.
/// </summary>
public class DeviceFollowingTests
{
    [Theory]
    [InlineData(0, "Clique ou appuie sur Entrée pour fermer", "Appuie sur X pour fermer")]
    [InlineData(1, "Click or press Enter to close", "Press X to close")]
    [InlineData(2, "Haz clic o pulsa Intro para cerrar", "Pulsa X para cerrar")]
    public void The_mission_banners_hint_names_what_the_player_used_last_in_every_language(int langue, string clavier, string manette)
    {
        // The language is stored before the scene starts: 0 gives French, 1 English and 2 Spanish.
        // The hint's first text is the mouse and keyboard one, before any input.
        using var engine = GameFixture.Jeu(prefs: p => p.SetInt(Keys.Langue, langue));
        engine.RunFrame(GameFixture.Frame);
        var indice = engine.Path("Canvas/" + MissionInterface.NomMissionFinie + "/Indice").GetComponent<UiText>()!;
        Assert.Equal(clavier, indice.Text);

        engine.Input.Press(PadButton.North);
        engine.RunFrame(GameFixture.Frame);
        Assert.Equal(InputDevice.Gamepad, engine.Input.LastDevice);
        Assert.Equal(manette, indice.Text);

        engine.Input.Press(Key.Tab);
        engine.RunFrame(GameFixture.Frame);
        Assert.Equal(clavier, indice.Text);
        // Keys and pointer share one wording, so the pad must be last again here; otherwise the
        // hint would already read as expected before the pointer moved.
        engine.Input.Press(PadButton.North);
        engine.RunFrame(GameFixture.Frame);
        // A move of 5 units is enough to make the pointer the last device; no press is needed.
        engine.Input.PointerPosition += new System.Numerics.Vector2(5, 0);
        engine.RunFrame(GameFixture.Frame);
        Assert.Equal(InputDevice.Pointer, engine.Input.LastDevice);
        Assert.Equal(clavier, indice.Text);
    }

    [Fact]
    public void The_on_screen_buttons_hide_under_the_keys_and_the_pad_and_the_first_touch_on_one_shows_it_and_presses_it()
    {
        using var engine = GameFixture.Jeu();
        engine.RunFrame(GameFixture.Frame);
        var gauche = engine.Path("Canvas/Flèche Gauche");
        var joueur = engine.Scene.Find(ObjectNames.Player)!.GetComponent<PlayerManager>()!;
        Assert.True(UiLayout.ShownInItsLayout(gauche));

        engine.Input.Press(Key.D);
        engine.RunFrame(GameFixture.Frame);
        engine.Input.Release(Key.D);
        engine.RunFrame(GameFixture.Frame);
        Assert.False(UiLayout.ShownInItsLayout(gauche));
        // Hidden, the button is no hit-test target either: its own centre gives null.
        Assert.Null(UiLayout.HitTest(engine.Scene, UiLayout.Rectangle(gauche).Center));

        // Hidden, it is still where a finger goes: the press shows it and reaches it.
        engine.Input.PointerDown(UiLayout.Rectangle(gauche).Center);
        engine.RunFrame(GameFixture.Frame);
        Assert.True(UiLayout.ShownInItsLayout(gauche));
        Assert.True(joueur.gauchePush);
        // The finger is lifted first, so the pad is the only thing acting in the last check.
        engine.Input.PointerUp(UiLayout.Rectangle(gauche).Center);
        engine.RunFrame(GameFixture.Frame);

        engine.Input.Press(PadButton.Left);
        engine.RunFrame(GameFixture.Frame);
        Assert.False(UiLayout.ShownInItsLayout(gauche));
    }

    /// <summary>
    /// Setting 0 follows the device, 1 shows and 2 hides. The rows for 1 and 2 pair each with
    /// devices for which setting 0 would give the opposite answer.
    /// </summary>
    [Theory]
    [InlineData(1, InputDevice.Keyboard, true)]
    [InlineData(1, InputDevice.Gamepad, true)]
    [InlineData(2, InputDevice.Pointer, false)]
    [InlineData(0, InputDevice.Pointer, true)]
    [InlineData(0, InputDevice.Gamepad, false)]
    public void The_settings_can_show_the_on_screen_buttons_always_or_never(int choix, InputDevice appareil, bool montrés)
    {
        Assert.Equal(montrés, BoutonsSelonAppareil.Montrés(appareil, choix));
    }

    [Fact]
    public void The_settings_button_steps_through_with_the_pointer_always_and_never_and_the_preview_follows()
    {
        using var engine = GameFixture.Scene(SceneNames.Paramètre);
        engine.RunFrame(GameFixture.Frame);
        var bouton = engine.Path("Canvas/Carte/Boutons À L'Écran");
        var texte = bouton.Find("Texte")!.GetComponent<UiText>()!;
        var aperçu = engine.Path("Canvas/Flèche Gauche");
        Assert.Equal("Avec la souris", texte.Text);

        engine.Click(bouton);
        // Tab makes the keyboard the last device, which would hide the arrow under setting 0;
        // seeing it still shown proves that setting 1 is applied.
        engine.Input.Press(Key.Tab);
        engine.RunFrame(GameFixture.Frame);
        Assert.Equal((1, "Toujours"), (engine.Prefs.GetInt(ClésBureau.BoutonsÀLÉcran), texte.Text));
        Assert.True(UiLayout.ShownInItsLayout(aperçu));

        // This click brings the pointer back, which would show the arrow under setting 0, so its
        // absence comes from setting 2. The third click wraps from 2 to 0.
        engine.Click(bouton);
        Assert.Equal((2, "Jamais"), (engine.Prefs.GetInt(ClésBureau.BoutonsÀLÉcran), texte.Text));
        engine.RunFrame(GameFixture.Frame);
        Assert.False(UiLayout.ShownInItsLayout(aperçu));
        engine.Click(bouton);
        Assert.Equal(0, engine.Prefs.GetInt(ClésBureau.BoutonsÀLÉcran));
    }
}
