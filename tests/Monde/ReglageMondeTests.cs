/*
 * Plays the settings scene through input alone and checks what reaches the preferences and the
 * world boards service. Each test builds the scene, adds a TableauxMondiaux to the engine before
 * clicking "Monde", then fills the two fields and ticks the box. The private helpers turn those
 * gestures into clicks, characters and keys, so the assertions read the state a player's own input
 * would leave.
 */
using Grimpe.Frontend;
using Grimpe.Monde;
using Grimpe.Platform;
using Grimpe.Platform.Input;
using Grimpe.Platform.Ui;
using Grimpe.Scenes;
using Grimpe.Tests.Frontend;
using Grimpe.Tests.Support;

namespace Grimpe.Tests.Monde;

/// <summary>The settings' world boards panel, driven as a player drives it: clicks and typed text.</summary>
public class ReglageMondeTests
{
    /// <summary>
    /// Path prefix for what lies inside the panel; the "Monde" button that opens it is looked up
    /// without it.
    /// </summary>
    private const string Panneau = ParametreScene.NomPanneauMonde + "/Panneau/";

    [Fact]
    public void Typing_an_address_and_a_name_then_ticking_the_box_turns_the_boards_on_with_a_secret_of_its_own()
    {
        var engine = SettingsFixture.Paramètre();
        using var monde = new TableauxMondiaux(engine, null);
        engine.AddService(monde);
        Cliquer(engine, "Monde");
        Assert.True(engine.Element(ParametreScene.NomPanneauMonde).ActiveSelf);

        Taper(engine, "Champ Adresse", "http://127.0.0.1:9");
        Taper(engine, "Champ Nom", "Zoe");
        // Esc while typing puts the old text back.
        Cliquer(engine, Panneau + "Champ Nom");
        Écrire(engine, "xyz");
        Appuyer(engine, Key.Escape);
        Assert.Equal("Zoe", engine.Element<UiText>(Panneau + "Champ Nom/Texte").Text);
        // Address and name are filled in by now, yet the boards stay off until the box is ticked.
        Assert.Equal(0, engine.Prefs.GetInt(ClésMonde.Actif));
        Cliquer(engine, Panneau + "Actif/Case");

        Assert.Equal(1, engine.Prefs.GetInt(ClésMonde.Actif));
        Assert.Equal("http://127.0.0.1:9", engine.Prefs.GetString(ClésMonde.Adresse));
        Assert.Equal("Zoe", engine.Prefs.GetString(ClésMonde.Nom));
        // Nothing above typed a secret: ticking the box made it, as 64 lowercase hex digits.
        Assert.Matches("^[0-9a-f]{64}$", engine.Prefs.GetString(ClésMonde.Secret));
        Assert.True(monde.Actifs);
        // The secret is never shown.
        var secret = engine.Prefs.GetString(ClésMonde.Secret);
        // Objects without a UiText give null here, and "== true" counts null as no match.
        Assert.DoesNotContain(engine.Scene.Objects, o => o.GetComponent<UiText>()?.Text.Contains(secret, StringComparison.Ordinal) == true);

        // Leaving needs the server: with none there, the panel says so and nothing is forgotten.
        Cliquer(engine, Panneau + "Quitter");
        // The request runs on a thread of its own: a loaded machine may take a while to refuse it.
        for (var i = 0; i < 6000 && !engine.Element<UiText>(Panneau + "État").Text.Contains("serveur ne répond", StringComparison.Ordinal); i++)
        {
            // 6000 waits of 10 ms give the refusal at least a minute. The step after each wait
            // lets the panel show the answer.
            Thread.Sleep(10);
            engine.Step();
        }
        Assert.Contains("serveur ne répond", engine.Element<UiText>(Panneau + "État").Text);
        Assert.Equal(secret, engine.Prefs.GetString(ClésMonde.Secret));
    }

    [Fact]
    public void An_address_that_is_not_http_leaves_the_boards_off_and_says_why()
    {
        var engine = SettingsFixture.Paramètre(p => p.SetInt(Keys.Langue, 1));
        using var monde = new TableauxMondiaux(engine, null);
        engine.AddService(monde);
        Cliquer(engine, "Monde");
        Taper(engine, "Champ Adresse", "ftp://boards.example");
        Taper(engine, "Champ Nom", "Zoe");
        Cliquer(engine, Panneau + "Actif/Case");
        engine.Step();

        // The click would have left the box ticked; the refusal has put it back.
        Assert.False(engine.Element<UiToggle>(Panneau + "Actif/Case").IsOn);
        Assert.Equal(0, engine.Prefs.GetInt(ClésMonde.Actif));
        Assert.False(monde.Actifs);
        Assert.Contains("http://", engine.Element<UiText>(Panneau + "État").Text);
    }

    private static void Taper(Engine engine, string champ, string texte)
    {
        // Characters go to the engine's input and not to a named field, so the field must be in
        // entry first. The assertion catches a missed click here, before a later preference check
        // fails less clearly.
        Cliquer(engine, Panneau + champ);
        Assert.True(engine.Element(Panneau + champ).GetComponent<ChampDeTexte>()!.EnSaisie);
        Écrire(engine, texte);
        Appuyer(engine, Key.Enter);
    }

    private static void Cliquer(Engine engine, string chemin) => SettingsFixture.Click(engine, engine.Element(chemin));

    private static void Écrire(Engine engine, string texte)
    {
        // The characters are all queued before the single step, so the whole text arrives in one
        // frame.
        foreach (var c in texte)
        {
            engine.Input.Type(c);
        }
        engine.Step();
    }

    private static void Appuyer(Engine engine, Key touche)
    {
        engine.Input.Press(touche);
        engine.Input.Release(touche);
        engine.Step();
    }
}
