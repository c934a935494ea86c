/*
 * Drives the player's desktop input through simulated keys, pad buttons, stick moves and focus
 * losses, then reads the results on the player's flags, the panels, the clock's scale and the
 * character's body. Most tests follow one cycle: set the input, run a frame so that the game reads
 * it, then assert. Tests of panels and held flags start from the full game through Run, while
 * those that need a character standing on the ground use PlayerFixture. A second class checks the
 * key bindings alone, against an in-memory preference store and without an engine.
 */
using System.Numerics;
using Grimpe.Core;
using Grimpe.Platform;
using Grimpe.Platform.Input;
using Grimpe.Platform.Objects;
using Grimpe.Platform.Services;
using Grimpe.Tests.Platform;
using Grimpe.Tests.Platform.Engine;
using Grimpe.Tests.Support;

namespace Grimpe.Tests.Core;

public class PlayerDesktopControlsTests
{
    /// <summary>
    /// Preferences go in while the game is being built, so a stored key or balance is there from
    /// the start. The frame of zero length then lets the scene run its first callbacks without any
    /// time passing, and the player is looked up after it.
    /// </summary>
    private static (Engine Engine, PlayerManager Player) Run(Action<PreferenceStore>? prefs = null)
    {
        var engine = GameFixture.Jeu(prefs: prefs, missions: false);
        engine.Generation().Perdu = true;
        engine.RunFrame(0f);
        return (engine, engine.Named(ObjectNames.Player).GetComponent<PlayerManager>()!);
    }

    [Fact]
    public void Esc_pauses_a_run_a_second_Esc_resumes_it_and_the_pause_panel_works_by_keys()
    {
        var (engine, player) = Run();

        engine.Tap(Key.Escape);
        Assert.True(player.go_Pause!.ActiveSelf);
        Assert.Equal(0f, engine.Clock.Scale);
        Assert.Equal("Reprendre", engine.Ui.Focused?.GameObject.Name);
        engine.Tap(Key.Escape);
        Assert.False(player.go_Pause.ActiveSelf);
        // The time scale grows as a run goes on, so the resumed value is compared with a minimum
        // of 1 and not with exactly 1.
        Assert.True(engine.Clock.Scale >= 1f, "the run goes on at its speed");

        // Enter on the focused resume button does what a click does; Down reaches the missions, then the way out.
        engine.Tap(Key.Escape);
        // The scale is 0 while the panel is open, so this wait is counted in real seconds; a wait
        // in game time would never end.
        engine.RunSeconds(1f);
        engine.Tap(Key.Enter);
        Assert.False(player.go_Pause.ActiveSelf);
        engine.Tap(Key.Escape);
        engine.Tap(Key.Down);
        Assert.Equal("Missions", engine.Ui.Focused?.GameObject.Name);
        engine.Tap(Key.Down);
        Assert.Equal("Quitter", engine.Ui.Focused?.GameObject.Name);

        // The pause key and the Start button pause and resume as well.
        engine.Tap(Key.Up);
        // The focus is on Missions at this point, so the resume comes from the pause key itself
        // and not from a click on the focused button.
        engine.Tap(Key.P);
        Assert.False(player.go_Pause.ActiveSelf);
        engine.Input.Press(PadButton.Start);
        engine.RunFrame(GameFixture.Frame);
        Assert.True(player.go_Pause.ActiveSelf);
    }

    [Fact]
    public void A_space_that_clicks_the_pause_panel_is_not_also_a_jump()
    {
        using var f = PlayerFixture.Build(withInterface: true);
        f.Engine.Run(30);
        // Being on the ground is a precondition: without it, a missing jump at the end would prove
        // nothing about the key.
        Assert.True(f.Manager.grounded);
        f.Engine.Tap(Key.Escape);
        f.Engine.RunSeconds(1f);

        f.Engine.Tap(Key.Space);

        Assert.False(f.Manager.go_Pause!.ActiveSelf, "Space clicked the focused resume button");
        // A jump shows in the velocity within a frame or so of its key, so two frames are enough
        // for a leftover one to appear.
        f.Engine.Run(2);
        Assert.True(f.Body.Velocity.Y <= 0.01f, "and the character stayed on the ground");
    }

    [Fact]
    public void The_jump_keys_pressed_on_through_a_game_over_never_pay_for_a_continue()
    {
        var (engine, player) = Run(prefs => prefs.SetInt(Keys.Dollar, 3));
        // The loss is played twice, so the protection must hold again after a panel has already
        // been shown and closed.
        for (var perte = 0; perte < 2; perte++)
        {
            player.ContactEnnemi(new GameObject("Ennemi"));
            // The player goes on jumping for two seconds: Space, W, Up and the south button.
            for (var i = 0; i < 30; i++)
            {
                engine.Tap(Key.Space);
                engine.Input.Press(PadButton.South);
                engine.RunFrame(GameFixture.Frame);
                // Letting go on each turn makes the next press a new one instead of one long hold.
                engine.Input.Release(PadButton.South);
                engine.RunSeconds(0.05f);
            }
            Assert.True(player.go_perdu!.ActiveSelf);
            Assert.Equal(3, engine.Prefs.GetInt(Keys.Dollar));
            Assert.False(engine.Ui.FocusShown, "the panel waits for the player's choice");

            // Up (a jump key too) only shows the focus on Continue; Space still clicks nothing.
            engine.Tap(Key.Up);
            Assert.Equal("Continuer", engine.Ui.Focused?.GameObject.Name);
            engine.Tap(Key.Space);
            Assert.Equal(3, engine.Prefs.GetInt(Keys.Dollar));
            // Hiding the panel by hand leaves the game over without paying, so the next turn
            // starts with the same 3 in the store.
            player.go_perdu.SetActive(false);
            engine.RunFrame(GameFixture.Frame);
        }

        // Chosen with Enter, the continue is paid.
        player.ContactEnnemi(new GameObject("Ennemi"));
        engine.RunSeconds(1f);
        engine.Tap(Key.Down);
        engine.Tap(Key.Up);
        Assert.Equal("Continuer", engine.Ui.Focused?.GameObject.Name);
        engine.Tap(Key.Enter);
        // Of the three losses only this one is paid for: 3 - 1 = 2.
        Assert.Equal(2, engine.Prefs.GetInt(Keys.Dollar));
        Assert.False(player.go_perdu!.ActiveSelf);
    }

    [Theory]
    [InlineData(false, "run")]
    [InlineData(true, "run")]
    [InlineData(false, "game over")]
    [InlineData(true, "game over")]
    [InlineData(false, "advert")]
    public void Losing_the_window_or_the_pad_pauses_a_run_but_not_a_game_over_nor_an_advert(bool pad, string state)
    {
        var (engine, player) = Run();
        if (state == "game over")
        {
            // Showing the panel is enough to stand for a game over here; no enemy contact is
            // needed.
            player.go_perdu!.SetActive(true);
        }
        if (state == "advert")
        {
            engine.Ads.Initialize("grimpe", testMode: true, player.mySurfacingId);
            engine.RunSeconds(2f);
            engine.Ads.Show(player.mySurfacingId);
            engine.RunFrame(GameFixture.Frame);
            // Confirms that the advert is really on screen, so that a failure below speaks of the
            // pause rule and not of an advert that did not start.
            Assert.True(engine.Ads.IsShowing);
        }

        if (pad)
        {
            engine.Input.ReportPadUnplugged();
        }
        else
        {
            engine.Input.ReportFocusLost();
        }
        engine.RunFrame(GameFixture.Frame);

        // One assertion covers the five cases: the pause panel must be open for "run" and closed
        // for the two other states.
        Assert.Equal(state == "run", player.go_Pause!.ActiveSelf);
    }

    [Fact]
    public void A_scene_without_a_pause_panel_is_not_frozen_by_the_pause_key_nor_by_losing_the_window()
    {
        using var f = PlayerFixture.Build();
        f.Engine.Run(5);

        f.Engine.Tap(Key.P);
        f.Engine.Tap(Key.Escape);
        f.Engine.Input.ReportFocusLost();
        f.Engine.RunFrame(GameFixture.Frame);

        // A scale of 0 would leave this scene stuck, as it has no panel from which to resume.
        Assert.True(f.Engine.Clock.Scale > 0f);
    }

    [Theory]
    [InlineData(Key.Left, null, "gauche")]
    [InlineData(Key.A, null, "gauche")]
    [InlineData(Key.Right, null, "droite")]
    [InlineData(Key.D, null, "droite")]
    [InlineData(null, PadButton.Left, "gauche")]
    [InlineData(null, PadButton.StickRight, "droite")]
    public void The_desktop_keys_and_the_pad_hold_the_same_flags_as_the_arrow_buttons(Key? key, PadButton? button, string flag)
    {
        var (engine, player) = Run();
        // Reads the player's field at each call, so the same helper serves after the press and
        // after the release.
        bool Held() => flag == "gauche" ? player.gauchePush : player.droitePush;

        if (key is { } k)
        {
            engine.Input.Press(k);
        }
        else
        {
            engine.Input.Press(button!.Value);
        }
        engine.RunFrame(GameFixture.Frame);
        Assert.True(Held());

        // The first pattern's k is still in scope after its if statement, so this one needs
        // another name.
        if (key is { } r)
        {
            engine.Input.Release(r);
        }
        else
        {
            engine.Input.Release(button!.Value);
        }
        engine.RunFrame(GameFixture.Frame);
        Assert.False(Held());
    }

    [Fact]
    public void The_stick_moves_the_character_only_past_its_dead_zone()
    {
        var (engine, player) = Run();
        // Pushes of 0.3 and 0.8 lie on either side of the dead zone's edge, so the edge can move
        // between them without failing the test.
        engine.Input.SetLeftStick(new Vector2(-0.3f, 0f));
        engine.RunFrame(GameFixture.Frame);
        Assert.False(player.gauchePush);
        engine.Input.SetLeftStick(new Vector2(-0.8f, 0f));
        engine.RunFrame(GameFixture.Frame);
        Assert.True(player.gauchePush);
        engine.Input.SetLeftStick(Vector2.Zero);
        engine.RunFrame(GameFixture.Frame);
        Assert.False(player.gauchePush);
    }

    [Theory]
    [InlineData(Key.Space, null)]
    [InlineData(Key.W, null)]
    [InlineData(Key.Up, null)]
    [InlineData(null, PadButton.South)]
    public void Space_W_Up_and_the_south_button_jump(Key? key, PadButton? button)
    {
        using var f = PlayerFixture.Build();
        var engine = f.Engine;
        engine.Run(30);
        Assert.True(f.Manager.grounded);
        var body = f.Body;

        if (key is { } k)
        {
            engine.Tap(k);
        }
        else
        {
            engine.Input.Press(button!.Value);
            engine.RunFrame(GameFixture.Frame);
        }
        // One more frame gives the body time to take up the jump before its speed is read.
        engine.RunFrame(GameFixture.Frame);

        Assert.True(body.Velocity.Y > 1f, $"rising at {body.Velocity.Y}");
    }

    [Fact]
    public void A_key_rebound_in_the_store_works_the_command_and_the_default_no_longer_does()
    {
        // The store holds a key by its enum name, here "J", under a preference key made from the
        // command.
        var (engine, player) = Run(p => p.SetString(ClésBureau.Touche(Commande.Gauche), nameof(Key.J)));

        engine.Input.Press(Key.J);
        engine.RunFrame(GameFixture.Frame);
        Assert.True(player.gauchePush);
        // J must be up before Left is tried, or the flag would stay set because of J. Left is then
        // still down when A is pressed, and since it has just been shown to do nothing, A alone
        // sets the flag.
        engine.Input.Release(Key.J);
        engine.Input.Press(Key.Left);
        engine.RunFrame(GameFixture.Frame);
        Assert.False(player.gauchePush);
        // The fixed second key stays.
        engine.Input.Press(Key.A);
        engine.RunFrame(GameFixture.Frame);
        Assert.True(player.gauchePush);
    }
}

/// <summary>
/// Checks the table that ties commands to keys: Changer answers null when it accepts a key and a
/// RefusTouche when it does not, Réinitialiser restores the defaults, and Lire builds a table from
/// the store.
/// </summary>
public class TouchesTests
{
    [Fact]
    public void A_key_another_command_has_is_refused_naming_that_command_and_the_store_is_left_alone()
    {
        using var prefs = PreferenceStore.InMemory(new Log(null, echoToStderr: false));
        var touches = Touches.ParDéfaut();

        // A refusal carries either the command that holds the key, with false, or no command and
        // true for a key that no command may take, such as Escape or F11. D and Left show that a
        // command's second key is protected as well as its first.
        Assert.Equal(new RefusTouche(Commande.Droite, false), touches.Changer(Commande.Saut, Key.D, prefs));
        Assert.Equal(new RefusTouche(Commande.Gauche, false), touches.Changer(Commande.Pause, Key.Left, prefs));
        Assert.Equal(new RefusTouche(null, true), touches.Changer(Commande.Saut, Key.Escape, prefs));
        Assert.Equal(new RefusTouche(null, true), touches.Changer(Commande.Saut, Key.F11, prefs));
        Assert.Equal("", prefs.GetString(ClésBureau.Touche(Commande.Saut)));
        Assert.Equal(Key.Space, touches.Touche(Commande.Saut));

        // Its own second key is the command's already: taking it is no duplicate.
        Assert.Null(touches.Changer(Commande.Saut, Key.W, prefs));
        // Order matters: Space is free only because the jump has just moved to W. Before that
        // change it would have been refused as the jump's key.
        Assert.Null(touches.Changer(Commande.Gauche, Key.Space, prefs));
        Assert.Equal("Space", prefs.GetString(ClésBureau.Touche(Commande.Gauche)));
    }

    [Fact]
    public void Reset_gives_every_command_its_default_back_in_the_store_too()
    {
        using var prefs = PreferenceStore.InMemory(new Log(null, echoToStderr: false));
        var touches = Touches.ParDéfaut();
        touches.Changer(Commande.Gauche, Key.J, prefs);
        touches.Changer(Commande.Pause, Key.K, prefs);

        touches.Réinitialiser(prefs);

        // The first comparison reads the table in memory, the second a new table read from the
        // same store, so a reset that forgot either one would fail.
        Assert.Equal(Touches.Commandes.Select(Touches.ParDéfaut), Touches.Commandes.Select(touches.Touche));
        Assert.Equal(Touches.Commandes.Select(Touches.ParDéfaut), Touches.Commandes.Select(Touches.Lire(prefs, new Log(null, echoToStderr: false)).Touche));
    }

    /// <summary>
    /// Each value is unusable for its own reason: no such key name, a key no command may take, a
    /// key that belongs to another command, and a number, which enum parsing in .NET accepts even
    /// when no member has that value.
    /// </summary>
    [Theory]
    [InlineData("NoSuchKey")]
    [InlineData("Escape")]
    [InlineData("Right")]
    [InlineData("999")]
    public void A_stored_key_the_game_cannot_use_falls_back_to_the_default_with_one_log_line(string stored)
    {
        using var log = new CapturedLog();
        using var prefs = PreferenceStore.InMemory(log.Log);
        prefs.SetString(ClésBureau.Touche(Commande.Gauche), stored);

        var touches = Touches.Lire(prefs, log.Log);
        // The second read of the same store must not add a second warning, which the single log
        // line below verifies.
        Touches.Lire(prefs, log.Log);

        Assert.Equal(Key.Left, touches.Touche(Commande.Gauche));
        Assert.Single(log.Level("WARNING"));
        Assert.Contains(stored, log.Level("WARNING")[0], StringComparison.Ordinal);
    }
}
