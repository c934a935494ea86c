/*
 * Checks the controls panel of the settings: binding keys, refusing and cancelling, resetting,
 * walking by arrows and the comfort boxes. Each test starts from Open, which loads the settings
 * and opens the panel by its button, and then reads the rows through Shown and Message. A key
 * button pressed by click or Enter makes the panel wait, and the next key goes to that row and not
 * to the focus or the way back. The results are checked on the panel and in the preference store.
 */
using Grimpe.Platform;
using Grimpe.Platform.Input;
using Grimpe.Platform.Objects;
using Grimpe.Platform.Ui;
using Grimpe.Scenes;
using Grimpe.Tests.Support;

namespace Grimpe.Tests.Frontend;

public class ReglageTouchesTests
{
    private static (Engine Engine, GameObject Panel) Open()
    {
        var engine = SettingsFixture.Paramètre();
        var panel = engine.Element(ParametreScene.NomPanneauCommandes);
        engine.Click(engine.Element("Carte/Commandes"));
        Assert.True(panel.ActiveSelf);
        return (engine, panel);
    }

    /// <summary>
    /// The row is found by the command's own name in the path, so a command and its row must be
    /// renamed together, or Find gives null and the test stops there.
    /// </summary>
    private static string Shown(GameObject panel, Commande commande) =>
        panel.Find($"Panneau/Ligne {commande}/Touche/Texte")!.GetComponent<UiText>()!.Text;

    private static string Message(GameObject panel) => panel.Find("Panneau/Message")!.GetComponent<UiText>()!.Text;

    [Fact]
    public void A_key_button_pressed_by_Enter_waits_for_the_next_key_and_binds_it()
    {
        var (engine, panel) = Open();
        engine.Ui.Focus(panel.Find("Panneau/Ligne Saut/Touche")!.GetComponent<UiButton>()!);
        // A full second of frames, so that the Enter below is taken as a press and not ignored as
        // one of a new screen's first keys.
        for (var i = 0; i < 60; i++)
        {
            engine.Step();
        }

        engine.Tap(Key.Enter);
        Assert.Equal("...", Shown(panel, Commande.Saut));
        Assert.True(engine.Ui.KeysCaptured, "Enter, Space and the arrows are the panel's while it waits");
        engine.Tap(Key.Down);

        Assert.Equal("Bas", Shown(panel, Commande.Saut));
        // The store keeps the key's name, "Down", while the button shows the French word, "Bas",
        // so a stored binding does not depend on the language.
        Assert.Equal("Down", engine.Prefs.GetString(ClésBureau.Touche(Commande.Saut)));
        Assert.False(engine.Ui.KeysCaptured);
        // The arrows move the focus again.
        engine.Tap(Key.Down);
        // The rows go Saut, Pause, Missions. Landing on Pause shows that the Down which was bound
        // did not move the focus as well; otherwise this one would end on Missions.
        Assert.Equal("Ligne Pause", engine.Ui.Focused?.GameObject.Parent?.Name);
    }

    [Fact]
    public void Down_walks_the_controls_panel_through_every_key_the_reset_every_box_and_the_way_back_and_Up_walks_it_back()
    {
        var (engine, panel) = Open();
        engine.Ui.Focus(panel.Find("Panneau/Ligne Gauche/Touche")!.GetComponent<UiButton>()!);
        string[] attendu =
        [
            "Ligne Gauche/Touche", "Ligne Droite/Touche", "Ligne Saut/Touche", "Ligne Pause/Touche", "Ligne Missions/Touche",
            "Par Défaut", "Confort Clignotements/Case", "Confort Blocs Cernés/Case", "Confort Fantôme/Case", "Fermer",
        ];
        // Keeps what follows "/Panneau/" in the path, such as "Ligne Gauche/Touche". A focus that
        // left the panel has no such part, and the index then throws.
        string Où() => engine.Ui.Focused!.GameObject.PathFromRoot().Split("/Panneau/")[1];

        var vus = new List<string> { Où() };
        for (var i = 1; i < attendu.Length; i++)
        {
            engine.Tap(Key.Down);
            vus.Add(Où());
        }
        Assert.Equal(attendu, vus);
        // The focus already stands on the last entry, index 9, so the way up is compared from
        // index 8 down to 0.
        for (var i = attendu.Length - 2; i >= 0; i--)
        {
            engine.Tap(Key.Up);
            Assert.Equal(attendu[i], Où());
        }
        Assert.Equal("Missions", panel.Find("Panneau/Ligne Missions/Nom")!.GetComponent<UiText>()!.Text);
        Assert.Equal("M", Shown(panel, Commande.Missions));
    }

    [Fact]
    public void A_key_already_used_is_refused_saying_which_command_has_it_and_Esc_cancels()
    {
        var (engine, panel) = Open();
        engine.Click(panel.Find("Panneau/Ligne Pause/Touche")!);

        // A is refused although the row for going left shows the arrow, "Gauche": the check covers
        // more keys than the one a row displays.
        engine.Tap(Key.A);
        Assert.Equal("P", Shown(panel, Commande.Pause));
        Assert.Equal("Cette touche sert déjà : Aller à gauche", Message(panel));

        engine.Click(panel.Find("Panneau/Ligne Pause/Touche")!);
        engine.Tap(Key.Escape);
        Assert.Equal("P", Shown(panel, Commande.Pause));
        Assert.Equal("Rien n'a changé.", Message(panel));
        Assert.True(panel.ActiveSelf, "the Esc that cancels does not also close the panel");
        Assert.Equal("", engine.Prefs.GetString(ClésBureau.Touche(Commande.Pause)));

        // Not waiting, Esc is the panel's way back again.
        engine.Tap(Key.Escape);
        Assert.False(panel.ActiveSelf);
    }

    [Fact]
    public void Reset_gives_the_default_keys_back_on_the_panel_and_in_the_store()
    {
        var (engine, panel) = Open();
        engine.Click(panel.Find("Panneau/Ligne Gauche/Touche")!);
        // A free key is bound first, so that the reset has something to undo.
        engine.Tap(Key.J);
        Assert.Equal("J", Shown(panel, Commande.Gauche));

        engine.Click(panel.Find("Panneau/Par Défaut")!);

        Assert.Equal("Gauche", Shown(panel, Commande.Gauche));
        Assert.Equal("", engine.Prefs.GetString(ClésBureau.Touche(Commande.Gauche)));
    }

    [Fact]
    public void The_comfort_options_are_off_at_first_and_stored_when_ticked()
    {
        var (engine, panel) = Open();
        var clignotements = panel.Find("Panneau/Confort Clignotements/Case")!;
        Assert.False(clignotements.GetComponent<UiToggle>()!.IsOn);
        Assert.False(panel.Find("Panneau/Confort Blocs Cernés/Case")!.GetComponent<UiToggle>()!.IsOn);

        engine.Click(clignotements);
        engine.Click(panel.Find("Panneau/Confort Blocs Cernés/Case")!);

        Assert.Equal(1, engine.Prefs.GetInt(ClésBureau.ClignotementsRéduits));
        Assert.Equal(1, engine.Prefs.GetInt(ClésBureau.BlocsCernés));
        // A second engine with the option already stored shows that the box is filled from the
        // store when the settings load, and not just by a click.
        var again = SettingsFixture.Paramètre(p =>
        {
            p.SetInt(ClésBureau.ClignotementsRéduits, 1);
        });
        again.Click(again.Element("Carte/Commandes"));
        Assert.True(again.Element(ParametreScene.NomPanneauCommandes).Find("Panneau/Confort Clignotements/Case")!.GetComponent<UiToggle>()!.IsOn);
    }
}
