/*
 * Checks the effects that PlayerManager runs for a limited time, 13 seconds for the double jump
 * and 10 for reversed controls and the mask, and then the coin and dollar pick-ups. Running
 * effects share three slots held in parallel lists: str_Timers has a short code, img_Timers the
 * icon whose fill shows the time left. Most tests hang a weightless character in the air, call the
 * contact methods directly and let frames pass, often looking just before and just after the
 * moment an effect must end.
 */
using Grimpe.Assets;
using Grimpe.Core;
using Grimpe.Missions;
using Grimpe.Platform;
using Grimpe.Platform.Audio;
using Grimpe.Platform.Objects;
using Grimpe.Platform.Rendering;
using Grimpe.Platform.Services;
using Grimpe.Scenes;

namespace Grimpe.Tests.Core;

public class PlayerEffectsTests
{
    [Fact]
    public void Creation_restarts_the_clock_takes_the_effect_volume_and_frees_the_timer_slots()
    {
        // The engine is built by hand because PlayerFixture loads the scene in its constructor,
        // which leaves no moment to stop the clock beforehand.
        using var engine = new Engine(new EngineOptions { Seed = 1, Log = new Log(null, echoToStderr: false) });
        engine.Clock.Scale = 0f;
        engine.Prefs.SetFloat(Keys.VolumeBruitages, 0.4f);
        engine.RegisterScene(SceneNames.Jeu, scene =>
        {
            var player = scene.Add(PlayerObject.Build(PlayerFixture.EnLAir, new UpdateMission()));
            scene.Add(PlayInterface.Build(new UiKit(JeuScene.NomTraduction), player.GetComponent<PlayerManager>()!).Canvas);
        });
        engine.LoadSceneNow(SceneNames.Jeu);
        var objet = engine.Scene.Find(ObjectNames.Player)!;
        // Clock and volume are checked before any frame has run, so they must be set as the scene
        // loads; the timer slots are checked after the set-up frame below.
        Assert.Equal(1f, engine.Clock.Scale);
        Assert.Equal(0.4f, objet.GetComponent<AudioSource>()!.Volume);

        engine.RunFrame(0f);
        var m = objet.GetComponent<PlayerManager>()!;
        // A free slot holds the text "null", not a null reference.
        Assert.Equal(["null", "null", "null"], m.str_Timers);
        Assert.Same(objet.GetComponent<UpdateMission>(), m.updaterMission);
    }

    [Fact]
    public void A_double_jump_taken_while_it_runs_gets_its_13_seconds_back_in_the_same_slot()
    {
        using var f = PlayerFixture.Suspended(withInterface: true);
        var m = f.Manager;
        m.DoubleSautCollision();
        Assert.Equal(["DJ", "null", "null"], m.str_Timers);
        Assert.Same(Pictures.TimerDoubleJump, m.img_Timers[0].Sprite);
        Assert.True(m.img_Timers[0].GameObject.ActiveSelf);

        f.RunSeconds(5f);
        // After 5 of the 13 seconds, 8 remain, so the icon is filled to 8/13, about 0.62.
        Assert.Equal(8f / 13f, m.img_Timers[0].FillAmount, 2);
        // Clearing the sprite leaves a mark: a second pick-up that took a slot afresh would put
        // the icon back, so a sprite still null proves the slot was kept.
        m.img_Timers[0].Sprite = null;
        m.DoubleSautCollision();

        Assert.Equal(13f, m.DoubleSauteTimeRestant);
        Assert.Equal(["DJ", "null", "null"], m.str_Timers);
        Assert.Null(m.img_Timers[0].Sprite);
        // Without the restart the effect would have ended 8 seconds after the second pick-up. It
        // must last through 12.9 and be over at 13.1.
        f.RunSeconds(12.9f);
        Assert.True(m.DoubleSautEnabled);
        f.RunSeconds(0.2f);
        Assert.False(m.DoubleSautEnabled);
        Assert.Equal(["null", "null", "null"], m.str_Timers);
        Assert.False(m.img_Timers[0].GameObject.ActiveSelf);
    }

    [Fact]
    public void Effects_take_the_lowest_free_slot_with_their_icon_and_give_it_back_when_they_end()
    {
        using var f = PlayerFixture.Suspended(withInterface: true);
        var m = f.Manager;
        m.DoubleSautCollision();
        m.ContactEnnemi2();
        m.ContactEnnemi3();
        Assert.Equal(["DJ", "E2", "E3"], m.str_Timers);
        Assert.Equal([Pictures.TimerDoubleJump, Pictures.TimerReversed, Pictures.TimerMask], m.img_Timers.Select(i => i.Sprite));

        f.RunSeconds(5f);
        Assert.Equal(0.5f, m.img_Timers[1].FillAmount, 2);
        Assert.Equal(0.5f, m.img_Timers[2].FillAmount, 2);
        // Now 10.1 seconds in, both ten-second effects are over while the double jump has 2.9
        // left. That frees slots 1 and 2, and the next mask must take slot 1, though it had slot 2
        // before.
        f.RunSeconds(5.1f);
        Assert.Equal(["DJ", "null", "null"], m.str_Timers);
        Assert.False(m.img_Timers[1].GameObject.ActiveSelf);

        m.ContactEnnemi3();
        Assert.Equal(["DJ", "E3", "null"], m.str_Timers);
        Assert.Same(Pictures.TimerMask, m.img_Timers[1].Sprite);
    }

    [Fact]
    public void Reversed_controls_swap_and_blink_the_arrows_once_and_a_second_hit_only_restarts_the_ten_seconds()
    {
        using var f = PlayerFixture.Suspended(withInterface: true);
        var m = f.Manager;
        // Named by their place on the screen, not by their picture: once reversed, gauche shows
        // the right arrow.
        var (gauche, droite) = (m.img_flecheGauche!, m.img_flecheDroite!);

        m.ContactEnnemi2();
        Assert.Equal(-1f, m.direction);
        Assert.Same(Pictures.ArrowRight, gauche.Sprite);
        Assert.Same(Pictures.ArrowLeft, droite.Sprite);
        Assert.Equal(Rgba.Red, gauche.Color);
        // The looks fall at 0.25, 0.45 and 1.25 seconds after the hit: white, red again, then
        // white for good once the blink is over.
        f.RunSeconds(0.25f);
        Assert.Equal(Rgba.White, droite.Color);
        f.RunSeconds(0.2f);
        Assert.Equal(Rgba.Red, droite.Color);
        f.RunSeconds(0.8f);
        Assert.Equal(Rgba.White, gauche.Color);

        f.RunSeconds(3f);
        // Comes 4.25 seconds after the first hit. Swapping again would put the left arrow back on
        // gauche, and a new blink would turn it red.
        m.ContactEnnemi2();
        Assert.Equal(10f, m.Ennemi2TempsRestant);
        Assert.Equal(Rgba.White, gauche.Color);
        Assert.Same(Pictures.ArrowRight, gauche.Sprite);

        f.RunSeconds(9.9f);
        Assert.Equal(-1f, m.direction);
        f.RunSeconds(0.2f);
        Assert.Equal(1f, m.direction);
        Assert.Same(Pictures.ArrowLeft, gauche.Sprite);
        Assert.Same(Pictures.ArrowRight, droite.Sprite);
        Assert.Equal(Rgba.Red, gauche.Color);
    }

    [Fact]
    public void The_blink_and_the_effects_wait_in_game_time()
    {
        using var f = PlayerFixture.Suspended(withInterface: true);
        var m = f.Manager;
        m.ContactEnnemi2();
        m.ContactEnnemi3();
        f.Engine.Clock.Scale = 0f;
        // Eleven real seconds would outlast both effects, but at scale 0 no game time passes, and
        // the arrow keeps the red it had when hit.
        f.RunSeconds(11f);
        Assert.Equal(Rgba.Red, m.img_flecheGauche!.Color);
        Assert.Equal(-1f, m.direction);
        Assert.True(m.go_masqueEnnemi3!.ActiveSelf);

        f.Engine.Clock.Scale = 2f;
        // At scale 2, 5.1 real seconds make 10.2 of game time, just past the ten.
        f.RunSeconds(5.1f);
        Assert.Equal(1f, m.direction);
        Assert.False(m.go_masqueEnnemi3.ActiveSelf);
    }

    [Fact]
    public void The_mask_covers_the_view_for_ten_seconds_and_a_second_hit_restarts_them()
    {
        using var f = PlayerFixture.Suspended(withInterface: true);
        var masque = f.Manager.go_masqueEnnemi3!;
        Assert.False(masque.ActiveSelf);

        f.Manager.ContactEnnemi3();
        Assert.True(masque.ActiveSelf);
        f.RunSeconds(6f);
        f.Manager.ContactEnnemi3();
        // This is 15.9 seconds after the first hit but 9.9 after the second, so the mask is still
        // up only because the time was restarted.
        f.RunSeconds(9.9f);
        Assert.True(masque.ActiveSelf);
        f.RunSeconds(0.2f);
        Assert.False(masque.ActiveSelf);
        // -1 means that no slot holds the code.
        Assert.Equal(-1, f.Manager.TrouverEmplacementTimer("E3"));
    }

    [Theory]
    [InlineData(0, "1<sprite=1>")]
    [InlineData(PowerSkins.PiècesDoubles, "2<sprite=1>")]
    public void A_coin_counts_once_or_twice_with_the_skin_that_doubles_coins(int skin, string label)
    {
        using var f = PlayerFixture.Suspended(withInterface: true);
        // The skin is chosen after the player's set-up, so the pick-up has to work with the value
        // now in the store.
        f.Engine.Prefs.SetInt(Keys.PlayerUse, skin);
        f.Manager.CollectACoin();
        Assert.Equal(label, f.Manager.txt_money!.Text);
        // The coin shows in the run's label but is not yet in the stored money, unlike a dollar,
        // which is stored at once.
        Assert.Equal(0, f.Engine.Prefs.GetInt(Keys.Argent));
    }

    [Fact]
    public void A_dollar_is_stored_at_once_and_a_super_coin_asks_the_generator_for_a_rain()
    {
        Generation? generation = null;
        // The callback runs while Build loads the scene, so generation is set by the time Build
        // returns.
        using var f = PlayerFixture.Build(more: scene =>
        {
            generation = PlayerFixture.Générateur(0f);
            generation.Perdu = true;
            scene.Add(new GameObject(ObjectNames.Generation)).AddComponent(generation);
        });
        f.Engine.Prefs.SetInt(Keys.Dollar, 4);

        f.Manager.CollectDollar();
        f.Manager.CollectSuperCoin();

        Assert.Equal(5, f.Engine.Prefs.GetInt(Keys.Dollar));
        Assert.True(generation!.pluieActive);
    }
}
