/*
 * Checks the game-over panel of the play scene, then the height shown during and after a run. The
 * continue tests start from Perdu, which loses a run on purpose; the dollars it puts in the store
 * decide whether the continue button can be used. One then tries keys and a click on the disabled
 * button, and the other follows the countdown step by step. The height test lets a scripted player
 * climb and compares the HUD, the panel and HauteurAtteinte with the heights it noted itself.
 */
using Grimpe.Core;
using Grimpe.Platform;
using Grimpe.Platform.Input;
using Grimpe.Platform.Ui;
using Grimpe.Tests.Platform.Engine;
using Grimpe.Tests.Support;

namespace Grimpe.Tests.Scenes;

public class ContinueTests
{
    /// <summary>A run of the play scene lost under a block, its game-over panel in place.</summary>
    private static (Engine Engine, PlayerManager Player) Perdu(int dollars)
    {
        var engine = GameFixture.Jeu(seed: 3, prefs: p => p.SetInt(Keys.Dollar, dollars));
        engine.Step(30);
        var player = engine.Named(ObjectNames.Player).GetComponent<PlayerManager>()!;
        // Ecraser is called directly, with the ground as the object responsible, so the test need
        // not wait for a block to fall on the character. The second that follows lets the panel
        // come up.
        player.Ecraser(engine.Named(ObjectNames.Sol));
        engine.RunSeconds(1f);
        return (engine, player);
    }

    [Fact]
    public void With_no_dollar_continue_is_greyed_out_of_the_keys_reach_and_the_panel_says_where_dollars_come_from()
    {
        var (engine, player) = Perdu(dollars: 0);
        var continuer = player.btn_continuer!;

        Assert.False(continuer.Interactable);
        Assert.True(player.go_sansDollar!.ActiveInHierarchy);
        Assert.False(player.go_ligneDollars!.ActiveInHierarchy);
        Assert.Equal("Gagne des dollars en partie ou par une pub dans la boutique.", player.go_sansDollar.GetComponent<UiText>()!.Text);

        // The first key shows the focus on the way out, the only answer left; Enter there leaves.
        engine.Tap(Key.Down);
        Assert.Equal("Quitter", engine.Ui.Focused?.GameObject.Name);
        Assert.DoesNotContain(continuer, engine.Ui.FocusSet(engine.Scene));
        engine.Click(continuer.GameObject);
        Assert.True(player.go_perdu!.ActiveSelf, "a click on the greyed button does nothing");
        Assert.False(player.go_pasAssezDollar!.ActiveSelf);
    }

    [Fact]
    public void A_continue_by_keys_counts_three_two_one_with_the_run_stopped_and_then_goes_on()
    {
        var (engine, player) = Perdu(dollars: 1);
        Assert.True(player.btn_continuer!.Interactable);
        Assert.True(player.go_ligneDollars!.ActiveInHierarchy);
        Assert.False(player.go_sansDollar!.ActiveInHierarchy);

        engine.Tap(Key.Down);
        // The single Down that lands on Quitter without a dollar lands on Continuer here, because
        // the button is now in the keys' reach.
        Assert.Equal("Continuer", engine.Ui.Focused?.GameObject.Name);
        engine.Tap(Key.Enter);
        Assert.False(player.go_perdu!.ActiveSelf);
        var décompte = player.txt_décompte!;
        var heure = engine.Clock.GameTime;
        var vus = new List<string>();
        while (décompte.GameObject.ActiveSelf)
        {
            // A text is kept only when it differs from the last one, so a digit shown over many
            // steps counts once and the list also proves the order.
            if (vus.Count == 0 || vus[^1] != décompte.Text)
            {
                vus.Add(décompte.Text);
            }
            // The scale is checked at each step of the count. With it at zero game time does not
            // advance, so the loop has to go by steps and by the label's own state.
            Assert.Equal(0f, engine.Clock.Scale);
            engine.Step();
        }
        Assert.Equal(["3", "2", "1"], vus);
        Assert.Equal(heure, engine.Clock.GameTime);
        Assert.True(engine.Clock.Scale > 0f);
    }
}

public class HeightTests
{
    [Fact]
    public void The_hud_shows_the_height_the_character_stood_at_in_blocks_and_the_game_over_panel_the_runs_best()
    {
        using var engine = GameFixture.Jeu(seed: 11, prefs: p => p.SetInt(Keys.Difficulte, 0));
        engine.Step();
        var player = engine.Named(ObjectNames.Player).GetComponent<PlayerManager>()!;
        var generation = engine.Generation();
        var hud = engine.Path("Canvas/Hauteur").GetComponent<UiText>()!;
        Assert.Equal("0", hud.Text);
        var joueur = new Grimpe.Tools.JoueurScripté(11);
        var plusHaut = 0f;
        for (var i = 0; i < 60 * 40 && !player.go_perdu!.ActiveSelf; i++)
        {
            joueur.Jouer(engine, player);
            engine.Step();
            if (player.grounded)
            {
                // Taken only while grounded, so the top of a jump is left out. A best of 7.4, for
                // instance, lets HauteurAtteinte be anything from 6 to 9 in the range check below.
                plusHaut = MathF.Max(plusHaut, player.GameObject.Position.Y);
            }
        }

        Assert.True(generation.HauteurAtteinte > 0, "the scripted player climbs");
        Assert.Equal(generation.HauteurAtteinte.ToString(System.Globalization.CultureInfo.InvariantCulture), hud.Text);
        // Whole blocks above the start, where the character stood: jumps do not count.
        Assert.InRange(generation.HauteurAtteinte, (int)plusHaut - 1, (int)plusHaut + 2);
        // The loop can run through its 2400 steps with the character still alive, so the loss is
        // forced here to have the panel's height text filled in.
        player.Ecraser(engine.Named(ObjectNames.Sol));
        engine.Step();
        Assert.Equal($"Hauteur : {generation.HauteurAtteinte}", player.txt_hauteurFinie!.Text);
    }
}
