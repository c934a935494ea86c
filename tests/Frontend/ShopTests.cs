/*
 * Drives the shop scene without a window and checks both what it stores and what it shows. A test
 * fills the preference store, ShopFixture.Start loads the scene on it and runs one frame of no
 * time, then touches, keys or direct calls on ShopManager change the state. Assertions compare the
 * stored keys with the labels, marks and panels, since the two must agree. Time passes only in the
 * frames a test runs: Touch adds none, Wait adds the seconds given, so limits such as 3 or 4
 * seconds are checked just before and just after.
 */
using Grimpe.Assets;
using Grimpe.Frontend;
using Grimpe.Platform;
using Grimpe.Platform.Objects;
using Grimpe.Platform.Rendering;
using Grimpe.Platform.Services;
using Grimpe.Platform.Services.Ads;
using Grimpe.Platform.Ui;
using Grimpe.Scenes;
using Grimpe.Tests.Platform;
using Grimpe.Tests.Support;

namespace Grimpe.Tests.Frontend;

public class ShopTests
{
    /// <summary>
    /// Takes the nullable label fields of ShopManager as they are; a missing label throws here and
    /// fails the test.
    /// </summary>
    private static string Text(UiText? label) => label!.Text;

    [Fact]
    public void Wearing_a_skin_by_keys_leaves_the_focus_on_its_tile_not_on_the_way_out()
    {
        // OwnAllBut with no number owns all the skins, so tile 5 can be worn.
        using var f = ShopFixture.Start(ShopFixture.OwnAllBut());
        var tuile = f.Engine.Scene.Objects.First(o => o.Name == "Tuile 5").GetComponent<UiButton>()!;
        f.Engine.Ui.Focus(tuile);
        f.Wait(1f);
        // Enter on the focused tile selects skin 5; the wear button is then focused by hand for
        // the second Enter.
        f.Engine.Input.Press(Grimpe.Platform.Input.Key.Enter);
        f.Engine.RunFrame(0.05f);
        f.Engine.Ui.Focus(f.Shop.btn_Use!);
        f.Engine.Input.Press(Grimpe.Platform.Input.Key.Enter);
        f.Engine.RunFrame(0.05f);
        // One frame more than the press needs, so a focus that moves away only in the following
        // frame is caught too.
        f.Engine.RunFrame(0.05f);

        Assert.Equal(5, f.Prefs.GetInt(Keys.PlayerUse));
        Assert.Same(tuile, f.Engine.Ui.Focused);
    }

    [Fact]
    public void Up_from_any_tile_of_the_first_row_reaches_Retour_in_the_top_left_corner()
    {
        var engine = ShopFixture.Start().Engine;
        engine.Step(60);
        var reached = new List<string?>();
        // Tiles 0 to 6 make up the first row. The focus is set again on each turn because the
        // press before has moved it off the tiles.
        for (var tile = 0; tile < 7; tile++)
        {
            engine.Ui.Focus(engine.Scene.Find("Tuile " + tile)!.GetComponent<UiButton>()!);
            engine.Input.Press(Grimpe.Platform.Input.Key.Up);
            engine.Step();
            // Letting go makes the next turn's Up a new press and not a key still held.
            engine.Input.Release(Grimpe.Platform.Input.Key.Up);
            reached.Add(engine.Ui.Focused?.GameObject.Name);
        }
        // The names are gathered first and checked together, so a failure lists each tile that
        // leads elsewhere.
        Assert.All(reached, name => Assert.Equal("Retour", name));
    }

    [Fact]
    public void A_first_visit_owns_skin_0_wears_it_and_shows_the_money_and_every_tile()
    {
        // Only money is stored: no skin is owned or worn yet, so what is found below about skins
        // comes from the scene's own start.
        using var f = ShopFixture.Start(p =>
        {
            p.SetInt(Keys.Argent, 1234);
            p.SetInt(Keys.Dollar, 3);
        });

        Assert.Equal(1, f.Prefs.GetInt(Keys.Player(0)));
        // The number is followed by a sprite tag that draws the currency's icon: sprite 1 for
        // coins, sprite 0 for dollars.
        Assert.Equal("1234<sprite=1>", Text(f.Shop.txt_Argent));
        Assert.Equal("3<sprite=0>", Text(f.Shop.txt_Dollar));
        Assert.Equal(SkinTable.Count, f.Shop.AvailibleSkins.Length);
        for (var i = 0; i < SkinTable.Count; i++)
        {
            Assert.Same(Pictures.Skins[i].Debout, f.Tile(i).GetComponent<UiImage>()!.Sprite);
            // Every tile has a mark; its alpha tells ownership, 255 when the skin is owned and 0
            // when it is not.
            Assert.Equal(i == 0 ? 255 : 0, f.Mark(i).Color.A);
        }
        Assert.Same(Pictures.MarkWorn, f.Mark(0).Sprite);
        // Skin 0 selected, and worn: the notice, no wear button.
        Assert.True(f.Shown(f.Shop.go_DejaActif));
        Assert.False(f.Shown(f.Shop.btn_Use!.GameObject));
        Assert.Equal("Rareté : I", Text(f.Shop.txt_rareté));
        Assert.Equal("Le grimpeur\nPas de pouvoir.", Text(f.Shop.txt_descriptionPouvoir));
    }

    [Fact]
    public void Exactly_300_coins_draw_a_skin_leave_0_and_show_the_panel_with_its_particles_that_closes_from_3_seconds_on()
    {
        // Exactly the price of one draw: the limit where buying is still allowed, next to the 299
        // of the test that is refused.
        using var f = ShopFixture.Start(p => p.SetInt(Keys.Argent, 300));

        f.Touch(f.Named(ShopScene.NomAcheter));

        Assert.Equal(0, f.Argent);
        Assert.Equal("0<sprite=1>", Text(f.Shop.txt_Argent));
        // Skin 0, owned from the first visit, and the one just drawn.
        Assert.Equal(2, f.Owned);
        // The search starts at 1 to leave out skin 0, and Single throws unless exactly one other
        // skin was won.
        var won = Enumerable.Range(1, SkinTable.Count - 1).Single(i => f.Prefs.GetInt(Keys.Player(i)) == 1);
        Assert.Same(Pictures.Skins[won].Debout, f.Shop.img_Skin_new!.Sprite);
        Assert.Equal(255, f.Mark(won).Color.A);
        Assert.True(f.Shown(f.Shop.go_new));
        Assert.True(f.Shop.particles!.IsPlaying);

        // Touches take no time, so the first one lands at 2.9 s and the second at 3.1 s, on either
        // side of the 3 second limit.
        f.Wait(2.9f);
        f.Touch(f.Shop.go_new!);
        Assert.True(f.Shown(f.Shop.go_new), "the panel closed before 3 s");
        f.Wait(0.2f);
        f.Touch(f.Shop.go_new!);
        Assert.False(f.Shown(f.Shop.go_new));
    }

    [Fact]
    public void With_299_coins_the_message_shows_for_4_seconds_of_real_time_and_presses_meanwhile_change_nothing()
    {
        // One coin short of the price.
        using var f = ShopFixture.Start(p => p.SetInt(Keys.Argent, 299));
        var acheter = f.Named(ShopScene.NomAcheter);

        f.Touch(acheter);
        Assert.True(f.Shown(f.Shop.go_pasAssez));
        Assert.Equal("start", f.Shop.go_pasAssez!.GetComponent<Animator>()!.Current);

        // Frozen game time makes no difference: the message counts real seconds.
        f.Engine.Clock.Scale = 0f;
        f.Wait(2f);
        // Two presses at 2 s. Had either started the message again, it would last until 6 s and
        // still be there at the check made at 4.1 s.
        f.Touch(acheter);
        f.Touch(acheter);
        // 2 + 1.9 gives 3.9 s, just inside the 4 seconds; the 0.2 s further down goes past them.
        f.Wait(1.9f);
        Assert.True(f.Shown(f.Shop.go_pasAssez), "the message left before 4 s, or a press started it again");
        Assert.Equal(299, f.Argent);
        Assert.Equal(1, f.Owned);

        f.Wait(0.2f);
        Assert.False(f.Shown(f.Shop.go_pasAssez));
        // The flag is true again once the message has gone.
        Assert.True(f.Shop.animPasAssezFini);
    }

    [Fact]
    public void Of_two_skins_left_with_weights_1_and_3_the_second_comes_about_three_times_as_often()
    {
        const int Draws = 2000;
        // Two skins are left to draw, and the fixed seed keeps the share counted below the same
        // from one run to the next.
        using var f = ShopFixture.Start(ShopFixture.OwnAllBut(5, 9), seed: 20261224);
        // "with" makes a changed copy, so the copy has to be put back in the array for the draw to
        // see the new weight.
        f.Shop.AvailibleSkins[5] = f.Shop.AvailibleSkins[5] with { fréquence = 1 };
        f.Shop.AvailibleSkins[9] = f.Shop.AvailibleSkins[9] with { fréquence = 3 };

        var nine = 0;
        for (var i = 0; i < Draws; i++)
        {
            // The draw before left one of the two owned; both are taken back so that each draw
            // chooses between the same two.
            f.Prefs.SetInt(Keys.Player(5), 0);
            f.Prefs.SetInt(Keys.Player(9), 0);
            // Exactly one price each time: the draw before has spent it.
            f.Shop.Money = ShopManager.Prix;
            // Called directly, with no touch and no frame, so the new skin panel cannot get in the
            // way of the 2000 draws.
            f.Shop.Acheter();
            // The key holds 1 when skin 9 was won and 0 otherwise, so the sum counts its wins.
            nine += f.Prefs.GetInt(Keys.Player(9));
            // Exactly one of the two was won: a draw neither fails nor gives both.
            Assert.Equal(1, f.Prefs.GetInt(Keys.Player(5)) + f.Prefs.GetInt(Keys.Player(9)));
        }

        // 3 in 4, within four standard deviations of 2000 draws (0.0097 each).
        Assert.InRange(nine / (double)Draws, 0.71, 0.79);
    }

    [Fact]
    public void Winning_the_last_skin_hides_the_buy_control_and_shows_the_notice_at_once()
    {
        using var f = ShopFixture.Start(p =>
        {
            // OwnAllBut returns an action on the store; calling it here lets the same setup add
            // the coins. Skin 41 is the only one left to win.
            ShopFixture.OwnAllBut(41)(p);
            p.SetInt(Keys.Argent, 1000);
        });
        // Checked before the draw too, so that the hiding below is known to come from the draw.
        Assert.True(f.Shown(f.Shop.go_Acheter));

        f.Touch(f.Named(ShopScene.NomAcheter));

        Assert.Equal(1, f.Prefs.GetInt(Keys.Player(41)));
        // Read straight after the touch's frame of no time: the control must change with the draw
        // itself, not after a delay.
        Assert.False(f.Shown(f.Shop.go_Acheter));
        Assert.True(f.Shown(f.Shop.go_plusDeSkinDisponible));
        // 1000 less one price of 300.
        Assert.Equal(700, f.Argent);
    }

    [Fact]
    public void A_draw_whose_list_is_empty_takes_nothing_and_shows_nothing()
    {
        using var f = ShopFixture.Start(p =>
        {
            ShopFixture.OwnAllBut(7, 8)(p);
            p.SetInt(Keys.Argent, 300);
        });
        // Skins 7 and 8 are still unowned, but a weight of 0 or below keeps a skin out of the
        // draw, so the list ends up empty while the buy control is still there.
        f.Shop.AvailibleSkins[7] = f.Shop.AvailibleSkins[7] with { fréquence = 0 };
        f.Shop.AvailibleSkins[8] = f.Shop.AvailibleSkins[8] with { fréquence = -2 };

        f.Touch(f.Named(ShopScene.NomAcheter));

        // Both the stored coins and the shop's own amount are read, so coins taken from only one
        // of them would show up.
        Assert.Equal(300, f.Argent);
        Assert.Equal(300, f.Shop.Money);
        Assert.Equal(0, f.Prefs.GetInt(Keys.Player(7)) + f.Prefs.GetInt(Keys.Player(8)));
        Assert.False(f.Shown(f.Shop.go_new));
        // The coins do suffice, so the refusal must not appear as a lack of money.
        Assert.False(f.Shown(f.Shop.go_pasAssez));
    }

    [Fact]
    public void A_draw_stores_the_coins_and_the_won_skin_in_the_same_frame()
    {
        using var folder = new TempFolder();
        var log = new Log(null, echoToStderr: false);
        // A store on a real folder, handed to the engine through its options, so that a second
        // store can read the same file afterwards.
        var store = PreferenceStore.Open(folder.Path, log);
        store.SetInt(Keys.Argent, 450);
        // Puts the 450 coins on file before the shop starts, so that the amount read back differs
        // only by the draw.
        store.Flush();
        using var f = ShopFixture.Start(options: new EngineOptions { Seed = 3, Log = log, Prefs = store });

        f.Touch(f.Named(ShopScene.NomAcheter));

        // What another reader of the file sees once the press's frame has ended.
        using var other = PreferenceStore.Open(folder.Path, new Log(null, echoToStderr: false));
        // The shop is still open at this point, so the values cannot come from a write made when
        // it is disposed. 450 less 300 leaves 150.
        Assert.Equal(150, other.GetInt(Keys.Argent));
        // Skin 0 and the one drawn.
        Assert.Equal(2, Enumerable.Range(0, SkinTable.Count).Count(i => other.GetInt(Keys.Player(i)) == 1));
    }

    [Fact]
    public void Selecting_an_unowned_skin_shows_it_without_a_wear_button_and_the_worn_one_shows_the_notice()
    {
        // Skins 0 and 3 are owned and skin 0 is worn, which gives the three cases below: not
        // owned, owned but not worn, and worn.
        using var f = ShopFixture.Start(p => p.SetInt(Keys.Player(3), 1));

        f.Touch(f.Tile(38));
        Assert.Same(Pictures.Skins[38].Debout, f.Shop.img_SkinAffiché!.Sprite);
        Assert.Equal("Rareté : IV", Text(f.Shop.txt_rareté));
        Assert.StartsWith("Chevalier\nPouvoir : il suffit de toucher une boule à piques", Text(f.Shop.txt_descriptionPouvoir));
        Assert.False(f.Shown(f.Shop.btn_Use!.GameObject));
        Assert.False(f.Shown(f.Shop.go_DejaActif));
        Assert.True(f.Shown(f.Shop.go_PasPossédé));
        Assert.Equal("Pas encore à toi", Text(f.Shop.go_PasPossédé!.GetComponent<UiText>()));
        // Looking at an unowned skin changes the picture and texts but not SkinChoose, which stays
        // on the last owned one.
        Assert.Equal(0, f.Shop.SkinChoose);

        f.Touch(f.Tile(3));
        // Owned but not worn: of the three controls only the wear button shows.
        Assert.True(f.Shown(f.Shop.btn_Use.GameObject));
        Assert.False(f.Shown(f.Shop.go_DejaActif));
        Assert.False(f.Shown(f.Shop.go_PasPossédé));
        Assert.Equal(3, f.Shop.SkinChoose);

        f.Touch(f.Tile(0));
        // Skin 0 is the worn one, so the notice takes the place of the button.
        Assert.False(f.Shown(f.Shop.btn_Use.GameObject));
        Assert.True(f.Shown(f.Shop.go_DejaActif));
    }

    [Fact]
    public void Unowned_tiles_are_dark_silhouettes_under_a_padlock_and_the_won_skin_lights_up_named_on_the_new_skin_panel()
    {
        using var f = ShopFixture.Start(p =>
        {
            ShopFixture.OwnAllBut(5, 9)(p);
            p.SetInt(Keys.Argent, 300);
        });
        // May give null for a tile without a padlock; Shown takes null as not shown, so both ways
        // of having no padlock pass.
        GameObject? Padlock(int skin) => f.Tile(skin).Find(ShopManager.NomCadenas);
        foreach (var locked in new[] { 5, 9 })
        {
            Assert.Equal(ShopManager.TeinteVerrouillée, f.Tile(locked).GetComponent<UiImage>()!.Color);
            Assert.True(f.Shown(Padlock(locked)));
        }
        // Skin 4 is owned and serves as the comparison: full colour and no padlock.
        Assert.Equal(Rgba.White, f.Tile(4).GetComponent<UiImage>()!.Color);
        Assert.False(f.Shown(Padlock(4)));

        f.Touch(f.Named(ShopScene.NomAcheter));
        // Only 5 and 9 could be drawn, so if 5 is not owned now, 9 is.
        var won = f.Prefs.GetInt(Keys.Player(5)) == 1 ? 5 : 9;
        // 14 is 5 + 9, so taking away the winner leaves the other: 14 - 5 = 9 and 14 - 9 = 5.
        var lost = 14 - won;
        Assert.Equal(Rgba.White, f.Tile(won).GetComponent<UiImage>()!.Color);
        Assert.False(f.Shown(Padlock(won)));
        // The skin that was not won keeps its padlock: the draw unlocks one tile only.
        Assert.True(f.Shown(Padlock(lost)));
        var name = won == 5 ? "Renard" : "Chef cuisinier";
        Assert.Equal(name + "\nRareté : " + f.Shop.AvailibleSkins[won].rareté, Text(f.Shop.txt_Skin_new));
        Assert.True(f.Shown(f.Shop.txt_Skin_new!.GameObject));
    }

    /// <summary>The keys and the gamepad walk the grid: each tile shows its skin as the focus lands on it, and Enter then Enter again wears an owned one.</summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_focus_moved_by_keys_or_gamepad_shows_the_skin_under_it_and_two_presses_wear_an_owned_one(bool pad)
    {
        // Skin 3 is owned and skin 2 is not, so two steps to the right from tile 1 meet both
        // cases.
        using var f = ShopFixture.Start(p => p.SetInt(Keys.Player(3), 1));
        var engine = f.Engine;
        engine.Step(60);
        // One short press on the device under test: down for one frame, let go, then 30 frames for
        // its effects to settle before the checks.
        void Push(Grimpe.Platform.Input.Key key, Grimpe.Platform.Input.PadButton button)
        {
            if (pad)
            {
                engine.Input.Press(button);
                engine.Step();
                engine.Input.Release(button);
            }
            else
            {
                engine.Input.Press(key);
                engine.Step();
                engine.Input.Release(key);
            }
            engine.Step(30);
        }
        engine.Ui.Focus(f.Named("Tuile 1").GetComponent<UiButton>()!);

        Push(Grimpe.Platform.Input.Key.Right, Grimpe.Platform.Input.PadButton.Right);
        Assert.Equal("Tuile 2", engine.Ui.Focused?.GameObject.Name);
        // Nothing was pressed on the tile: the focus landing on it is enough to show its skin.
        Assert.Same(Pictures.Skins[2].Debout, f.Shop.img_SkinAffiché!.Sprite);
        Assert.StartsWith("Chat\n", Text(f.Shop.txt_descriptionPouvoir));
        Assert.True(f.Shown(f.Shop.go_PasPossédé));
        Assert.False(f.Shown(f.Shop.btn_Use!.GameObject));

        Push(Grimpe.Platform.Input.Key.Right, Grimpe.Platform.Input.PadButton.Right);
        Assert.Same(Pictures.Skins[3].Debout, f.Shop.img_SkinAffiché.Sprite);
        Assert.False(f.Shown(f.Shop.go_PasPossédé));
        Assert.True(f.Shown(f.Shop.btn_Use.GameObject));

        // The first press on an owned tile wears nothing yet; it moves the focus to the wear
        // button, and the second press is the one that stores the choice.
        Push(Grimpe.Platform.Input.Key.Enter, Grimpe.Platform.Input.PadButton.South);
        Assert.Same(f.Shop.btn_Use, engine.Ui.Focused);
        Push(Grimpe.Platform.Input.Key.Enter, Grimpe.Platform.Input.PadButton.South);
        Assert.Equal(3, f.Prefs.GetInt(Keys.PlayerUse));
        Assert.True(f.Shown(f.Shop.go_DejaActif));
    }

    [Fact]
    public void Wearing_an_owned_skin_stores_it_and_moves_the_worn_mark_to_its_tile()
    {
        // Owning skin 12 leaves skin 0 worn at the start, so there is a worn mark to move.
        using var f = ShopFixture.Start(p => p.SetInt(Keys.Player(12), 1));

        f.Touch(f.Tile(12));
        f.Touch(f.Shop.btn_Use!.GameObject);

        Assert.Equal(12, f.Prefs.GetInt(Keys.PlayerUse));
        Assert.Same(Pictures.MarkWorn, f.Mark(12).Sprite);
        // Skin 0 is still owned, so its mark changes picture instead of disappearing.
        Assert.Same(Pictures.MarkOwned, f.Mark(0).Sprite);
        Assert.True(f.Shown(f.Shop.go_DejaActif));
        Assert.False(f.Shown(f.Shop.btn_Use.GameObject));

        // An unowned skin selected afterwards leaves the choice alone: wearing again changes nothing.
        f.Touch(f.Tile(20));
        // Called directly because the wear button is hidden for an unowned skin. The choice is
        // still 12, so 12 is stored again and not 20.
        f.Shop.Use();
        Assert.Equal(12, f.Prefs.GetInt(Keys.PlayerUse));
    }

    [Fact]
    public void An_exchange_without_a_dollar_shows_the_message_for_2_seconds_of_game_time_and_with_2_dollars_gives_100_coins()
    {
        using var f = ShopFixture.Start(p => p.SetInt(Keys.Argent, 40));
        var échanger = f.Named(ShopScene.NomEchanger);

        f.Touch(échanger);
        Assert.True(f.Shown(f.Shop.go_pasDollar));
        // The refused exchange leaves both amounts as they were.
        Assert.Equal((40, 0), (f.Argent, f.Dollars));
        f.Wait(1.9f);
        // Pressed again at 1.9 s: a message started afresh would last until 3.9 s and fail the
        // check at 2.1 s.
        f.Touch(échanger);
        Assert.True(f.Shown(f.Shop.go_pasDollar));
        f.Wait(0.2f);
        Assert.False(f.Shown(f.Shop.go_pasDollar));

        // Written straight to the store while the scene runs, so the next exchange has to work
        // from the stored amount.
        f.Prefs.SetInt(Keys.Dollar, 2);
        f.Touch(échanger);
        // One dollar becomes 100 coins: 40 + 100 and 2 - 1.
        Assert.Equal((140, 1), (f.Argent, f.Dollars));
        Assert.Equal("140<sprite=1>", Text(f.Shop.txt_Argent));
        Assert.Equal("1<sprite=0>", Text(f.Shop.txt_Dollar));
    }

    [Fact]
    public void Coins_near_the_largest_int_stop_there_instead_of_turning_negative()
    {
        using var f = ShopFixture.Start(p =>
        {
            p.SetInt(Keys.Argent, int.MaxValue - 10);
            p.SetInt(Keys.Dollar, 1);
        });

        // Only 10 coins fit below the largest int. Adding 100 without a limit would wrap round to
        // a negative amount.
        f.Touch(f.Named(ShopScene.NomEchanger));
        // A second reward with the amount already at the limit must leave it there.
        f.Shop.RecompenseCoinForAd();

        Assert.Equal(int.MaxValue, f.Argent);
        // The dollar is spent in full even though only 10 of its 100 coins fitted.
        Assert.Equal(0, f.Dollars);
    }

    [Fact]
    public void Each_rewarded_button_pays_its_own_reward_for_its_own_video_watched_to_the_end()
    {
        using var f = ShopFixture.Start(p => p.SetInt(Keys.Argent, 10));
        var pièces = f.Named(ShopScene.NomPubPièces);
        var dollar = f.Named(ShopScene.NomPubDollar);
        // No video is loaded yet, so the button cannot be pressed.
        Assert.False(pièces.GetComponent<UiButton>()!.Interactable);

        f.Wait(AdvertisingServiceLoad);
        Assert.True(pièces.GetComponent<UiButton>()!.Interactable);
        // The button shows one of two states, and the loading one must give way to the ready one.
        Assert.True(dollar.Find("Prête")!.ActiveSelf);
        Assert.False(dollar.Find("Chargement")!.ActiveSelf);

        f.Touch(pièces);
        Assert.True(f.Engine.Ads.IsShowing);
        f.Wait(AdvertisingService.AdvertSeconds + 0.1f);
        // 10 + 150 coins, and no dollar: the coin video pays its own reward only.
        Assert.Equal((160, 0), (f.Argent, f.Dollars));
        Assert.Equal("160<sprite=1>", Text(f.Shop.txt_Argent));

        // Pressed with no wait for loading in between: showing the coin video has not used up the
        // one behind this button.
        f.Touch(dollar);
        f.Wait(AdvertisingService.AdvertSeconds + 0.1f);
        Assert.Equal((160, 1), (f.Argent, f.Dollars));
    }

    /// <summary>
    /// The load time with a margin of two 0.05 s frames, so that rounding in the summed frame times
    /// cannot stop the wait just short of it.
    /// </summary>
    private const float AdvertisingServiceLoad = AdvertisingService.LoadSeconds + 0.1f;

    [Fact]
    public void The_back_button_asks_for_the_menu()
    {
        // Keeps the log's lines so that the refusal of an unknown scene can be looked for below.
        using var log = new CapturedLog();
        using var f = ShopFixture.Start(options: new EngineOptions { Seed = 1, Log = log.Log });

        f.Touch(f.Named(ShopScene.NomRetour));

        // Until the menu is registered, the engine refuses and says which scene was asked for.
        Assert.True(f.Engine.HasScene(SceneNames.Menu) || log.Level("ERROR").Any(l => l.Contains("\"Menu\"", StringComparison.Ordinal)));
    }
}
