/*
 * Checks how the stored size and offset of the on-screen buttons appear on the settings screen and
 * in a run. Each test writes the preferences before the scene is built, then reads which buttons
 * are active, where they stand and what they show. Some go on to click the toggle or drag the
 * slider, to see the choice stored and the buttons follow. The small and large sets are separate
 * objects, and the stored size decides which set is active.
 */
using System.Numerics;
using Grimpe.Assets;
using Grimpe.Core;
using Grimpe.Platform;
using Grimpe.Platform.Ui;
using Grimpe.Tests.Support;

namespace Grimpe.Tests.Frontend;

public class OnGameOptionsTests
{
    /// <summary>
    /// The anchored position is relative to the side a button belongs to: the arrows have a
    /// positive x and the jump button a negative one, so a larger offset pushes both toward the
    /// middle.
    /// </summary>
    private static Vector2 Position(Engine engine, string path) =>
        engine.Element(path).GetComponent<UiRect>()!.AnchoredPosition;

    [Theory]
    [InlineData("")]
    [InlineData("yes")]
    [InlineData("false")]
    [InlineData("True")]
    public void Anything_but_true_shows_the_small_buttons_and_the_toggle_then_stores_true(string stored)
    {
        // Only the exact lower-case text "true" means large: "True" and "yes" count as small.
        var engine = SettingsFixture.Paramètre(prefs => prefs.SetString(Keys.OptionsAggrandir, stored));
        var toggle = engine.Element<UiImage>("Carte/Grands Boutons");

        Assert.True(engine.Element("Flèche Gauche").ActiveSelf);
        Assert.False(engine.Element("Grande Flèche Gauche").ActiveSelf);
        Assert.Same(Pictures.SwitchOff, toggle.Sprite);

        engine.Click(engine.Element("Carte/Grands Boutons"));

        Assert.Equal("true", engine.Prefs.GetString(Keys.OptionsAggrandir));
        Assert.Same(Pictures.SwitchOn, toggle.Sprite);
        Assert.False(engine.Element("Flèche Gauche").ActiveSelf);
        Assert.False(engine.Element("Saut").ActiveSelf);
        Assert.True(engine.Element("Grande Flèche Gauche").ActiveSelf);
        Assert.True(engine.Element("Grande Flèche Droite").ActiveSelf);
        Assert.True(engine.Element("Grand Saut").ActiveSelf);

        // The second click stores "false", not the text that was there at the start, so an odd
        // stored value is gone after one use of the toggle.
        engine.Click(engine.Element("Carte/Grands Boutons"));
        Assert.Equal("false", engine.Prefs.GetString(Keys.OptionsAggrandir));
        Assert.True(engine.Element("Flèche Gauche").ActiveSelf);
    }

    [Theory]
    [InlineData("true", 0f, 115f, 345f, -115f, 115f)]
    [InlineData("true", 0.5f, 190f, 420f, -190f, 115f)]
    [InlineData("true", 1f, 265f, 495f, -265f, 115f)]
    [InlineData("", 0f, 75f, 225f, -75f, 75f)]
    [InlineData("", 0.5f, 150f, 300f, -150f, 75f)]
    public void The_offset_moves_the_arrows_and_the_jump_button_away_from_their_sides(string aggrandir, float offset, float gauche, float droite, float saut, float y)
    {
        // The offset adds 150 units at its full value of 1. For the large set at 0.5 that is 75:
        // the left arrow goes from 115 to 190, the right one from 345 to 420 and the jump button
        // from -115 to -190. The height stays the same.
        var engine = SettingsFixture.Paramètre(prefs =>
        {
            prefs.SetString(Keys.OptionsAggrandir, aggrandir);
            prefs.SetFloat(Keys.OptionsDecallageX, offset);
        });
        // Item1 is the start of both arrows' names, with its trailing space, while Item2 is the
        // jump button's whole name.
        var prefix = aggrandir == "true" ? ("Grande Flèche ", "Grand Saut") : ("Flèche ", "Saut");

        Assert.Equal(new Vector2(gauche, y), Position(engine, prefix.Item1 + "Gauche"));
        Assert.Equal(new Vector2(droite, y), Position(engine, prefix.Item1 + "Droite"));
        Assert.Equal(new Vector2(saut, y), Position(engine, prefix.Item2));
        Assert.Equal(offset, engine.Element<UiSlider>("Carte/Décalage").Value);
    }

    [Fact]
    public void Dragging_the_offset_stores_it_and_moves_the_buttons_while_the_player_drags()
    {
        var engine = SettingsFixture.Paramètre(prefs => prefs.SetString(Keys.OptionsAggrandir, "true"));
        var slider = engine.Element<UiSlider>("Carte/Décalage");

        // The pointer is set on the slider before the press, and the press gets a frame of its
        // own, so the next move counts as a drag. It is never released here, which shows that the
        // buttons follow during the drag.
        engine.Input.PointerPosition = slider.At(0f);
        engine.Input.PointerDown(slider.At(0f));
        engine.Step();
        engine.Input.PointerPosition = slider.At(0.5f);
        engine.Step();

        Assert.Equal(0.5f, engine.Prefs.GetFloat(Keys.OptionsDecallageX), 0.001f);
        // The slider may be 0.001 off, which is 0.15 units after the factor of 150, so 0.2 is the
        // tolerance for positions.
        Assert.Equal(190f, Position(engine, "Grande Flèche Gauche").X, 0.2f);
        Assert.Equal(-190f, Position(engine, "Grand Saut").X, 0.2f);
    }

    [Fact]
    public void A_run_shows_the_stored_size_at_the_stored_offset_and_its_large_buttons_steer_the_character()
    {
        var engine = GameFixture.Jeu(prefs: prefs =>
        {
            prefs.SetString(Keys.OptionsAggrandir, "true");
            prefs.SetFloat(Keys.OptionsDecallageX, 0.5f);
        });
        engine.Step();
        var canvas = engine.Named("Canvas");
        var gauche = canvas.Find("Grande Flèche Gauche")!;

        Assert.False(canvas.Find("Flèche Gauche")!.ActiveSelf);
        Assert.True(gauche.ActiveSelf);
        Assert.Equal(new Vector2(190f, 115f), gauche.GetComponent<UiRect>()!.AnchoredPosition);
        Assert.Equal(new Vector2(-190f, 115f), canvas.Find("Grand Saut")!.GetComponent<UiRect>()!.AnchoredPosition);
        // The large left arrow is the one under the pointer, and it steers as the small one does.
        var centre = UiLayout.Rectangle(gauche).Center;
        // Comparing the hit with the large arrow's own button proves that no other control lies
        // over its centre; a press there would otherwise steer nothing.
        Assert.Same(gauche.GetComponent<UiButton>(), UiLayout.HitTest(engine.Scene, centre));
        engine.Input.PointerDown(centre);
        engine.Step();
        Assert.True(engine.Named(ObjectNames.Player).GetComponent<PlayerManager>()!.gauchePush);
    }

    [Fact]
    public void The_large_arrows_show_the_small_ones_pictures_and_tint()
    {
        var engine = GameFixture.Jeu(prefs: prefs => prefs.SetString(Keys.OptionsAggrandir, "true"));
        engine.Step();
        var canvas = engine.Named("Canvas");
        var petite = canvas.Find("Flèche Gauche")!.GetComponent<UiImage>()!;
        var grande = canvas.Find("Grande Flèche Gauche")!.GetComponent<UiImage>()!;
        // The large arrow has a picture of its own, matched to the small one's, and does not share
        // the small sprite.
        Assert.Same(Pictures.ArrowLeftLarge, grande.Sprite);

        // The controls turned round: the character swaps the arrows' pictures and blinks them.
        petite.Sprite = Pictures.ArrowRight;
        petite.Color = Grimpe.Platform.Rendering.Rgba.Red;
        // The large arrow follows the small one during a frame, so a step is needed first. The
        // picture is translated, ArrowRight to ArrowRightLarge, while the colour is taken over
        // unchanged.
        engine.Step();

        Assert.Same(Pictures.ArrowRightLarge, grande.Sprite);
        Assert.Equal(Grimpe.Platform.Rendering.Rgba.Red, grande.Color);
    }
}
