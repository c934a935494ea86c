/*
 * Checks the play interface by pressing its buttons with a pointer, over a real character that
 * PlayerFixture builds together with its interface. A click is Appuyer followed by Relâcher; both
 * aim at the centre of the button's rectangle and run one frame, so a click costs two frames. The
 * tests then read the manager's flags, the clock, the preferences and the panels to see what the
 * press did. The last test presses nothing and compares the labels on the canvas with the list of
 * translated ones.
 */
using Grimpe.Platform.Objects;
using Grimpe.Platform.Ui;

namespace Grimpe.Tests.Core;

public class PlayerInterfaceTests
{
    [Fact]
    public void The_arrows_hold_while_pressed_and_the_jump_button_jumps()
    {
        using var f = PlayerFixture.Build(withInterface: true);
        var ui = f.Interface!;

        Appuyer(f, ui.FlècheDroite.GameObject);
        Assert.True(f.Manager.droitePush);
        f.Run(10);
        Assert.True(f.Player.Position.X > 0.1f);
        Relâcher(f, ui.FlècheDroite.GameObject);
        Assert.False(f.Manager.droitePush);

        Appuyer(f, ui.FlècheGauche.GameObject);
        Assert.True(f.Manager.gauchePush);
        Relâcher(f, ui.FlècheGauche.GameObject);

        // The button is not released here: the press alone must lift the character, by more than
        // 0.2 above its standing height within six frames.
        Appuyer(f, ui.Saut.GameObject);
        f.Run(5);
        Assert.True(f.Player.Position.Y > PlayerFixture.SurLeSol.Y + 0.2f);
    }

    [Fact]
    public void The_game_over_panel_covers_the_controls_and_its_buttons_continue_or_leave_once_it_has_come_in()
    {
        using var f = PlayerFixture.Build(withInterface: true);
        // One dollar pays for exactly one continue, so the balance must read 0 after the click on
        // Continuer below.
        f.Engine.Prefs.SetInt(Keys.Dollar, 1);
        f.Manager.ContactEnnemi(f.Objet("Ennemi", Tags.Ennemi));
        var panneau = f.Manager.go_perdu!;
        var cadre = panneau.Find("Panneau")!;
        // Read before any frame has run since the contact, so this is the resting place; the entry
        // moves the frame away from it and must bring it back to the same value.
        var enPlace = cadre.GetComponent<UiRect>()!.AnchoredPosition;

        // The frame it appears in, it is still below its place, and its buttons do not answer.
        f.Run(1);
        Assert.True(cadre.GetComponent<UiRect>()!.AnchoredPosition.Y < enPlace.Y - 500f);
        // The click's two frames still fall within the entry, so the panel must stay open and the
        // run stay lost.
        Cliquer(f, panneau.Find("Panneau/Continuer")!);
        Assert.True(panneau.ActiveSelf);
        Assert.True(f.Collisions.DoPerdu);

        // Half a second of real time later it is in place, the game still frozen behind it.
        f.RunSeconds(0.5f);
        Assert.Equal(enPlace, cadre.GetComponent<UiRect>()!.AnchoredPosition);
        Appuyer(f, f.Interface!.FlècheDroite.GameObject);
        Relâcher(f, f.Interface.FlècheDroite.GameObject);
        Assert.False(f.Manager.droitePush);

        Cliquer(f, panneau.Find("Panneau/Continuer")!);
        Assert.False(panneau.ActiveSelf);
        Assert.False(f.Collisions.DoPerdu);
        Assert.Equal(0, f.Engine.Prefs.GetInt(Keys.Dollar));

        // Each game over brings it in anew.
        f.Manager.ContactEnnemi(f.Objet("Ennemi", Tags.Ennemi));
        // Coins are set only now, so that Argent tells the two clicks on Quitter apart: it stays 0
        // after the one made during the entry and becomes 3 after the one made half a second
        // later.
        f.Manager.money = 3;
        Cliquer(f, panneau.Find("Panneau/Quitter")!);
        Assert.Equal(0, f.Engine.Prefs.GetInt(Keys.Argent));
        f.RunSeconds(0.5f);
        Cliquer(f, panneau.Find("Panneau/Quitter")!);
        Assert.Equal(3, f.Engine.Prefs.GetInt(Keys.Argent));
    }

    [Fact]
    public void The_pause_button_opens_the_panel_and_resume_closes_it()
    {
        using var f = PlayerFixture.Build(withInterface: true);
        // A speed other than 1 shows that resuming gives back the recorded scale and does not just
        // reset it.
        f.Engine.Clock.Scale = 1.25f;
        Cliquer(f, f.Interface!.Canvas.Find("Bouton Pause")!);
        Assert.Equal(0f, f.Engine.Clock.Scale);

        Cliquer(f, f.Manager.go_Pause!.Find("Panneau/Reprendre")!);
        Assert.Equal(1.25f, f.Engine.Clock.Scale);
        Assert.False(f.Manager.go_Pause.ActiveSelf);
    }

    [Fact]
    public void Every_word_shown_comes_with_its_text_reference()
    {
        using var f = PlayerFixture.Suspended(withInterface: true);
        var ui = f.Interface!;
        var traduits = ui.Traductions.Select(t => t.txt_label).ToHashSet();
        var graine = f.Manager.go_perdu!.Find("Panneau/Graine")!.GetComponent<UiText>()!;
        // The share notice writes its words from the dictionary itself, with the shared folder's path.
        var avis = ui.Canvas.Find("Avis/Texte")!.GetComponent<UiText>()!;
        var côté = new[] { "Record", "Dollars", "Graine" }.Select(n => ui.Canvas.Find(n)!.GetComponent<UiText>()!);
        // Labels whose content the game writes at run time, so they may go without a translation
        // entry. A new label of that kind must be added here, or the check below fails and names
        // it.
        UiText[] nombres = [ui.Score, ui.Multiplicateur, f.Manager.txt_money!, f.Manager.txt_scoreFini!, f.Manager.txt_dollar!, graine, avis, f.Manager.txt_décompte!, ui.Hauteur, f.Manager.txt_hauteurFinie!, .. côté];

        var libellés = ui.Canvas.SelfAndDescendants().Select(o => o.GetComponent<UiText>()).OfType<UiText>().ToList();

        Assert.All(libellés, l => Assert.True(traduits.Contains(l) || nombres.Contains(l), $"'{l.Text}' on {l.GameObject.Name}"));
        // One label a reference in each layout: a caption styled apart for each is two labels of one text.
        Assert.Equal(ui.Traductions.Count, ui.Traductions.Select(t => (t.textRef, t.txt_label.GameObject.GetComponent<UiRect>()!.ShownIn)).Distinct().Count());
    }

    private static void Appuyer(PlayerFixture f, GameObject bouton)
    {
        // The press takes effect only when a frame handles the input, hence the single frame
        // before returning.
        f.Engine.Input.PointerDown(UiLayout.Rectangle(bouton).Center);
        f.Run(1);
    }

    private static void Relâcher(PlayerFixture f, GameObject bouton)
    {
        f.Engine.Input.PointerUp(UiLayout.Rectangle(bouton).Center);
        f.Run(1);
    }

    private static void Cliquer(PlayerFixture f, GameObject bouton)
    {
        Appuyer(f, bouton);
        Relâcher(f, bouton);
    }
}
