/*
 * Plays the tutorial scene in a real, windowless engine and checks each step: the falling block,
 * the enemy to squash, the coin, and the hand-over to the first run. Every test opens its own
 * engine through Ouvrir and drives it with clicks, keys, pad buttons or a character put in place
 * by hand. The helpers that advance the course build on each other, since each instruction freezes
 * the clock until Continue is activated. Waits are therefore counted in real time wherever the
 * clock may stand still, and in game time only while play runs.
 */
using System.Numerics;
using Grimpe.Contacts;
using Grimpe.Platform;
using Grimpe.Platform.Objects;
using Grimpe.Platform.Physics;
using Grimpe.Tests.Platform.Engine;
using Grimpe.Tests.Support;
using Grimpe.Tutorial;

namespace Grimpe.Tests.Tutorial;

/// <summary>
/// Frame counts convert at 60 to the second: Step(120) is 2 s of real time, and no game time at all
/// while the clock's scale is 0.
/// </summary>
public class TutoTests
{
    /// <summary>
    /// The same button closes each instruction in turn, so one path serves every step. Path takes
    /// the part before the first slash as a root object and looks up the rest below it.
    /// </summary>
    private const string Continuer = "Canvas/Panneau Instructions/Continuer";

    private static Engine Ouvrir()
    {
        // The privacy agreement is stored before the scene loads, and it is the only preference
        // set here; the retry test counts on that when it expects exactly one stored entry.
        var engine = GameFixture.Scene(SceneNames.Tuto, p => p.SetString(Keys.AgreeToPrivacyPolicy, "Ok"));
        // A loaded scene is set up in its first frame, so without this step the texts and panels
        // would not be ready to read.
        engine.Step();
        return engine;
    }

    /// <summary>
    /// Looked up afresh on each call, because a retry loads the scene again and a component kept
    /// from before would belong to the old one.
    /// </summary>
    private static Tuto Tuto(Engine engine) => engine.Named("Tuto").GetComponent<Tuto>()!;

    private static GameObject Joueur(Engine engine) => engine.Named(ObjectNames.Player);

    private static string Texte(Engine engine) => Tuto(engine).text!.Text;

    private static bool PanneauMontré(Engine engine) => Tuto(engine).go_text!.ActiveSelf;

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_first_instruction_offers_to_skip_the_tutorial_by_keys_or_pad_which_stores_it_done_and_starts_a_run_at_difficulty_0(bool manette)
    {
        using var engine = Ouvrir();
        // A value other than 0, so that the 0 read at the end proves the skip wrote it.
        engine.Prefs.SetInt(Keys.Difficulte, 3);
        // Once the activation guard has run out, a key or button press counts on the focused
        // Continue.
        engine.RunSeconds((float)Grimpe.Platform.Ui.UiSystem.ActivationGuardSeconds);
        Assert.Equal("Continuer", engine.Ui.Focused?.GameObject.Name);
        Assert.Equal("Passer le tutoriel", engine.Path("Canvas/Panneau Instructions/Passer/Texte").GetComponent<Grimpe.Platform.Ui.UiText>()!.Text);

        if (manette)
        {
            // Right moves the focus from Continue to the skip button and the next press activates
            // it; the frame between them lets the move take effect first.
            engine.Input.Press(Grimpe.Platform.Input.PadButton.Right);
            engine.Step();
            engine.Input.Press(Grimpe.Platform.Input.PadButton.South);
            engine.Step();
        }
        else
        {
            engine.Tap(Grimpe.Platform.Input.Key.Right);
            engine.Tap(Grimpe.Platform.Input.Key.Enter);
        }
        engine.Step();

        Assert.Equal(SceneNames.Jeu, engine.Scene.Name);
        Assert.Equal(StoredValues.TutoFini, engine.Prefs.GetString(Keys.Tuto));
        Assert.Equal(0, engine.Prefs.GetInt(Keys.Difficulte));
    }

    [Fact]
    public void The_skip_is_gone_once_the_tutorial_is_under_way()
    {
        using var engine = Ouvrir();
        engine.Click(engine.Path(Continuer));
        engine.Step();
        Assert.False(engine.Path("Canvas/Panneau Instructions/Passer").ActiveSelf);
        Assert.Equal("", engine.Prefs.GetString(Keys.Tuto));
    }

    /// <summary>Puts the character somewhere at rest, as if it had run and jumped there.</summary>
    private static void Placer(Engine engine, Vector2 position)
    {
        // The velocity is cleared along with the move, otherwise the speed of an earlier fall or
        // run would carry on from the new place.
        var joueur = Joueur(engine);
        joueur.Position = position;
        joueur.GetComponent<Rigidbody>()!.Velocity = Vector2.Zero;
    }

    /// <summary>Runs frames of 1/60 s of real time until the condition holds, at most <paramref name="seconds"/> of real time.</summary>
    private static void JusquÀ(Engine engine, Func<bool> condition, double seconds = 10)
    {
        // Real time bounds the wait because game time stops at scale 0, where a game-time limit
        // would never be reached. The condition is tested before the limit, so one that already
        // holds runs no frame, and one met by the very last frame still passes.
        var fin = engine.Clock.RealTime + seconds;
        while (!condition())
        {
            Assert.True(engine.Clock.RealTime < fin, $"not reached within {seconds} s of real time");
            engine.Step();
        }
    }

    /// <summary>From the frozen start to the enemy shown: continue, and the block falls and lands.</summary>
    private static void JusquÀLEnnemi(Engine engine)
    {
        engine.Click(engine.Path(Continuer));
        // This relies on the click's own frame having hidden the first instruction; with the panel
        // still up, the wait would end at once, before the block had fallen.
        JusquÀ(engine, () => PanneauMontré(engine), seconds: 5);
    }

    /// <summary>The tutorial opened, the enemy shown and let go by a second continue.</summary>
    private static Engine OuvrirSurLEnnemiLâché()
    {
        // The engine is handed over running, with the enemy free to walk; the caller disposes of
        // it.
        var engine = Ouvrir();
        JusquÀLEnnemi(engine);
        engine.Click(engine.Path(Continuer));
        return engine;
    }

    /// <summary>Continue, then the character comes down on the walking enemy from above.</summary>
    private static void Écraser(Engine engine)
    {
        // Half a second of game time, 30 frames, lets the enemy walk first. The character is then
        // set 2 units above wherever the enemy has got to and falls on it. The enemy is held in a
        // local so that IsLive can still be read once it is gone.
        engine.Click(engine.Path(Continuer));
        engine.StepGameSeconds(0.5);
        var ennemi = Tuto(engine).go_ennemi!;
        Placer(engine, ennemi.Position + new Vector2(0f, 2f));
        JusquÀ(engine, () => !ennemi.IsLive, seconds: 3);
    }

    [Fact]
    public void The_tutorial_starts_frozen_on_the_first_instruction_and_nothing_moves_before_continue()
    {
        using var engine = Ouvrir();
        var bloc = engine.Named("Bloc").Position;
        var joueur = Joueur(engine).Position;

        engine.Step(120);

        Assert.Equal(0f, engine.Clock.Scale);
        Assert.StartsWith("Des blocs tombent du ciel", Texte(engine), StringComparison.Ordinal);
        Assert.True(PanneauMontré(engine));
        // Exact equality is meant: at scale 0 not even a small drift is allowed over the 120
        // frames.
        Assert.Equal((bloc, joueur), (engine.Named("Bloc").Position, Joueur(engine).Position));
        Assert.False(Tuto(engine).go_ennemi!.ActiveSelf);
        Assert.False(Tuto(engine).go_piece!.ActiveSelf);
    }

    [Fact]
    public void The_first_instruction_names_the_keys_bound_and_the_pad_s_buttons_while_the_pad_is_in_use()
    {
        using var engine = Ouvrir();
        Assert.Contains("Cours avec Gauche et Droite, saute avec Espace,", Texte(engine), StringComparison.Ordinal);

        // The jump key rebound while the instruction is up: it follows.
        engine.Prefs.SetString(Grimpe.Vocabulary.ClésBureau.Touche(Grimpe.Vocabulary.Commande.Saut), "K");
        // The text is refreshed by a running frame, even with the clock stopped.
        engine.Step();
        Assert.Contains("saute avec K,", Texte(engine), StringComparison.Ordinal);
        // A brace left in the text would be a placeholder that was not replaced by a key's name.
        Assert.DoesNotContain("{", Texte(engine), StringComparison.Ordinal);

        // Any use of the pad is enough to switch the wording; the release gets its own frame so
        // that nothing stays held for the Tab press below, which switches back to the keys.
        engine.Input.Press(Grimpe.Platform.Input.PadButton.Left);
        engine.Step();
        engine.Input.Release(Grimpe.Platform.Input.PadButton.Left);
        engine.Step();
        Assert.Contains("Cours avec la croix ou le stick, saute avec A,", Texte(engine), StringComparison.Ordinal);

        engine.Tap(Grimpe.Platform.Input.Key.Tab);
        Assert.Contains("saute avec K,", Texte(engine), StringComparison.Ordinal);
    }

    [Fact]
    public void The_whole_course_from_the_frozen_start_to_the_first_run()
    {
        using var engine = Ouvrir();
        var tuto = Tuto(engine);

        // Step 0: the block falls where the player sees it and lands on the floor.
        JusquÀLEnnemi(engine);
        Assert.Equal((0f, true), (engine.Clock.Scale, tuto.go_ennemi!.ActiveSelf));
        Assert.StartsWith("Voici une boule", Texte(engine), StringComparison.Ordinal);
        Assert.Equal(-4f, engine.Named("Bloc").Position.X);

        // Step 1: the enemy walks towards the character; coming down on it squashes it.
        var départEnnemi = tuto.go_ennemi.Position.X;
        Écraser(engine);
        // The character was dropped at the enemy's X, so this bounds the enemy's walk to the
        // right: less than 2 units from where it started.
        Assert.True(départEnnemi > Joueur(engine).Position.X - 2f);
        // The game goes on for 1.5 s of real time, then the coin's instruction freezes it.
        Assert.Equal(1f, engine.Clock.Scale);
        // 1.6 s is 96 frames, six more than the 90 of the expected 1.5 s delay.
        JusquÀ(engine, () => PanneauMontré(engine), seconds: 1.6);
        Assert.Equal(0f, engine.Clock.Scale);
        Assert.StartsWith("Bien joué", Texte(engine), StringComparison.Ordinal);
        Assert.True(tuto.go_piece!.ActiveSelf);
        var premierDJ = Assert.Single(engine.Scene.FindWithTag(Tags.DJ));
        // The pickup comes with the coin's instruction, and its exact height can be checked
        // because the stopped clock keeps it from falling.
        Assert.Equal(new Vector2(-2.5f, 4f), premierDJ.Position);

        // Step 2: the coin, taken with the double jump's height.
        engine.Click(engine.Path(Continuer));
        var pièce = tuto.go_piece;
        Placer(engine, pièce.Position);
        JusquÀ(engine, () => !pièce.IsLive, seconds: 1);
        // Marks the start of the delay before the last instruction. After 1 s play must still be
        // running with no panel; the panel then has to come between 1.5 and 1.55 s, a margin of
        // three frames.
        var disparue = engine.Clock.RealTime;
        engine.StepGameSeconds(1.0);
        Assert.Equal((1f, false), (engine.Clock.Scale, PanneauMontré(engine)));
        JusquÀ(engine, () => PanneauMontré(engine), seconds: 1);
        Assert.InRange(engine.Clock.RealTime - disparue, 1.5, 1.55);
        Assert.StartsWith("Bravo, tu es prêt", Texte(engine), StringComparison.Ordinal);
        Assert.Equal("", engine.Prefs.GetString(Keys.Tuto));

        // The last continue: the first real run, at difficulty 0.
        engine.Prefs.SetInt(Keys.Difficulte, 3);
        engine.Click(engine.Path(Continuer));
        engine.Step();
        // The stored word is spelled out here instead of taken from StoredValues, so a changed
        // constant, which would no longer match players' saved values, fails this test.
        Assert.Equal((SceneNames.Jeu, 0, "fini"), (engine.Scene.Name, engine.Prefs.GetInt(Keys.Difficulte), engine.Prefs.GetString(Keys.Tuto)));
    }

    [Fact]
    public void Double_jumps_drop_every_10_seconds_of_game_time_during_the_coin_step_and_stop_at_the_end()
    {
        using var engine = Ouvrir();
        JusquÀLEnnemi(engine);
        Écraser(engine);
        JusquÀ(engine, () => PanneauMontré(engine), seconds: 1.6);
        engine.Click(engine.Path(Continuer));
        // A set, because a pickup is seen in many frames and may vanish before the count is read:
        // each counts once, and stays counted.
        var vus = new HashSet<GameObject>();
        // Looks at the scene after each frame for a span of game time. The clock must be running
        // when it is called, as at scale 0 the end would never come.
        void Compter(double secondes)
        {
            var fin = engine.Clock.GameTime + secondes;
            while (engine.Clock.GameTime < fin)
            {
                engine.Step();
                vus.UnionWith(engine.Scene.FindWithTag(Tags.DJ));
            }
        }

        Compter(25);
        // One pickup came with the coin's instruction, and two more fall at 10 and 20 s within the
        // 25 s watched.
        Assert.Equal(3, vus.Count);

        // The coin goes (by any cause), the end comes, and no pickup follows, even with the game running.
        Tuto(engine).go_piece!.Destroy();
        JusquÀ(engine, () => Tuto(engine).fini, seconds: 1.6);
        // Compter needs a moving clock, and the 30 s that follow would hold three more drops if
        // the timer were still going.
        engine.Clock.Scale = 1f;
        Compter(30);
        Assert.Equal(3, vus.Count);
    }

    [Fact]
    public void The_block_touching_the_character_reports_nothing()
    {
        using var engine = Ouvrir();
        var bloc = engine.Named("Bloc");
        // Set while the scene is still frozen, so the block starts its fall right above the
        // character and meets it before the floor.
        bloc.Position = Joueur(engine).Position + new Vector2(0f, 3f);

        engine.Click(engine.Path(Continuer));
        engine.Step(120);

        Assert.False(Tuto(engine).go_ennemi!.ActiveSelf);
        Assert.False(PanneauMontré(engine));
        Assert.True(bloc.Position.Y > Joueur(engine).Position.Y + 0.5f, "the block rests on the character");
        // It crushed the character, as it would in a run.
        Assert.True(engine.Path("Canvas/Panneau Perdu").ActiveSelf);
    }

    [Fact]
    public void One_stomp_advances_the_tutorial_once_even_when_the_enemy_stays_under_the_feet()
    {
        using var engine = OuvrirSurLEnnemiLâché();
        var ennemi = Tuto(engine).go_ennemi!;
        var contacts = Joueur(engine).GetComponent<CollisionManager>()!;
        // The feet list is fetched before the contact component is removed, and is filled by hand
        // from then on.
        var pieds = contacts.lesCollisions[CollisionManager.Pieds]!.collisions;
        // Without its contact step the character leaves the enemy alive in the feet slot, frame
        // after frame, as one that also touches a flank would be.
        contacts.Remove();
        engine.Step();
        // Half a second of contact, with the enemy put back whenever it is missing but never
        // listed twice. An advance made per frame of contact would show as extra pickups.
        for (var i = 0; i < 30; i++)
        {
            if (!pieds.Contains(ennemi))
            {
                pieds.Add(ennemi);
            }
            engine.Step();
        }

        JusquÀ(engine, () => PanneauMontré(engine), seconds: 2);
        // Leaves a late second advance time to show; each advance to the coin step drops a pickup,
        // so a single one means a single advance.
        engine.Step(30);
        Assert.Single(engine.Scene.FindWithTag(Tags.DJ));
    }

    [Fact]
    public void An_enemy_that_ends_the_run_from_under_the_feet_and_a_flank_advances_nothing()
    {
        using var engine = OuvrirSurLEnnemiLâché();
        var ennemi = Tuto(engine).go_ennemi!;
        var contacts = Joueur(engine).GetComponent<CollisionManager>()!;
        // The enemy is put under the feet and against the right flank in the same frame: the flank
        // contact must win, ending the run instead of counting as a stomp.
        contacts.lesCollisions[CollisionManager.Pieds]!.collisions.Add(ennemi);
        contacts.lesCollisions[CollisionManager.Droite]!.collisions.Add(ennemi);

        // 2.5 s, longer than the 1.5 s between a stomp and the next instruction, so an advance
        // already under way would have shown itself.
        engine.Step(150);

        Assert.True(engine.Path("Canvas/Panneau Perdu").ActiveSelf);
        Assert.False(PanneauMontré(engine));
        Assert.Empty(engine.Scene.FindWithTag(Tags.DJ));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void An_instruction_that_comes_up_during_play_takes_no_jump_as_its_continue_until_the_guard_is_over(bool manette)
    {
        using var engine = Ouvrir();
        // The first instruction has a guard of its own, which must be over before Enter can
        // continue.
        engine.RunSeconds((float)Grimpe.Platform.Ui.UiSystem.ActivationGuardSeconds);
        engine.Tap(Grimpe.Platform.Input.Key.Enter);
        JusquÀ(engine, () => PanneauMontré(engine), seconds: 5);

        // The jump the player was making as the block landed: on the panel's focused Continue.
        for (var i = 0; i < 3; i++)
        {
            // Three jumps take six frames, 0.1 s, and so fall within the guard as long as it lasts
            // longer than that.
            Sauter(engine, manette);
        }
        Assert.True(PanneauMontré(engine));
        Assert.Equal(0f, engine.Clock.Scale);

        engine.RunSeconds((float)Grimpe.Platform.Ui.UiSystem.ActivationGuardSeconds);
        Sauter(engine, manette);
        Assert.False(PanneauMontré(engine));
        Assert.Equal(1f, engine.Clock.Scale);
    }

    /// <summary>
    /// Either way takes two frames, which keeps the timing of both cases alike. Space and the pad's
    /// South button jump in play but also activate a focused button, hence their use on the panels.
    /// </summary>
    private static void Sauter(Engine engine, bool manette)
    {
        if (manette)
        {
            engine.Input.Press(Grimpe.Platform.Input.PadButton.South);
            engine.Step();
            engine.Input.Release(Grimpe.Platform.Input.PadButton.South);
            engine.Step();
        }
        else
        {
            engine.Tap(Grimpe.Platform.Input.Key.Space);
            engine.Step();
        }
    }

    [Fact]
    public void The_tutorial_s_game_over_panel_takes_no_jump_as_a_retry_and_waits_for_the_player_to_choose()
    {
        using var engine = OuvrirSurLEnnemiLâché();
        var perdu = engine.Path("Canvas/Panneau Perdu");
        JusquÀ(engine, () => perdu.ActiveSelf, seconds: 6);

        // Twenty rounds of six frames: 2 s of repeated jumping on both devices at once.
        for (var i = 0; i < 20; i++)
        {
            engine.Input.Press(Grimpe.Platform.Input.Key.Space);
            engine.Input.Press(Grimpe.Platform.Input.PadButton.South);
            engine.Step();
            engine.Input.Release(Grimpe.Platform.Input.Key.Space);
            engine.Input.Release(Grimpe.Platform.Input.PadButton.South);
            engine.Step(5);
        }
        Assert.True(perdu.ActiveSelf);
        // With nothing focused, a jump press has no button to activate; the player's first
        // direction press gives Retry the focus.
        Assert.Null(engine.Ui.Focused);

        engine.Input.Press(Grimpe.Platform.Input.PadButton.Down);
        engine.Step();
        Assert.Equal("Réessayer", engine.Ui.Focused?.GameObject.Name);
        engine.Input.Press(Grimpe.Platform.Input.Key.Enter);
        engine.Step(2);
        Assert.StartsWith("Voici une boule à piques", Texte(engine), StringComparison.Ordinal);
        Assert.False(engine.Path("Canvas/Panneau Perdu").ActiveSelf);
    }

    [Fact]
    public void A_loss_at_the_enemy_step_shows_the_game_over_panel_and_retry_starts_that_step_again_with_nothing_stored()
    {
        using var engine = OuvrirSurLEnnemiLâché();
        var perdu = engine.Path("Canvas/Panneau Perdu");

        // The character stands still and the enemy walks into its flank.
        JusquÀ(engine, () => perdu.ActiveSelf, seconds: 6);
        Assert.Equal(0f, engine.Clock.Scale);
        // Well past the 1.5 s delay of the next instruction, which must not open over the game
        // over panel.
        engine.Step(200);
        Assert.False(PanneauMontré(engine));

        engine.Click(engine.Path("Canvas/Panneau Perdu/Panneau/Réessayer"));
        engine.Step();

        Assert.Equal(SceneNames.Tuto, engine.Scene.Name);
        Assert.StartsWith("Voici une boule à piques", Texte(engine), StringComparison.Ordinal);
        Assert.True(PanneauMontré(engine));
        Assert.True(Tuto(engine).go_ennemi!.ActiveSelf);
        // The step restarts without its block, whose landing would otherwise bring the enemy's
        // instruction up a second time.
        Assert.False(Tuto(engine).go_bloc!.IsLive);
        Assert.Equal(0f, engine.Clock.Scale);
        Assert.Equal("", engine.Prefs.GetString(Keys.Tuto));
        // The one entry is the privacy agreement from Ouvrir, so the step to resume at is not kept
        // in the preferences.
        Assert.Equal(1, engine.Prefs.Count);

        // The step goes on from there: continue lets the enemy walk; no block falls again to repeat it.
        engine.Click(engine.Path(Continuer));
        engine.StepGameSeconds(2);
        Assert.Equal(1f, engine.Clock.Scale);
        Assert.False(PanneauMontré(engine));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Back_or_Esc_leaves_the_tutorial_for_the_menu_with_nothing_stored(bool parLeClavier)
    {
        // Leaving has to work while the first instruction still holds the game frozen, as it does
        // here.
        using var engine = Ouvrir();

        if (parLeClavier)
        {
            engine.Tap(Grimpe.Platform.Input.Key.Escape);
        }
        else
        {
            engine.Click(engine.Path("Canvas/Retour"));
        }
        engine.Step();

        Assert.Equal(SceneNames.Menu, engine.Scene.Name);
        Assert.Equal("", engine.Prefs.GetString(Keys.Tuto));
    }

    [Fact]
    public void The_instruction_stands_clear_of_the_continue_button_and_its_focus_frame_and_of_the_controls()
    {
        // The focus frame reaches 30 canvas units round the focused button (gap, light, dark rims),
        // and Continue has the focus from the start.
        const float CadreDuFocus = 30f;
        using var engine = Ouvrir();
        var texte = Grimpe.Platform.Ui.UiLayout.Rectangle(Tuto(engine).text!.GameObject);
        var continuer = Grimpe.Platform.Ui.UiLayout.Rectangle(engine.Path(Continuer));
        var panneau = Grimpe.Platform.Ui.UiLayout.Rectangle(Tuto(engine).go_text!);
        var saut = Grimpe.Platform.Ui.UiLayout.Rectangle(engine.Path("Canvas/Saut"));

        // Y grows upwards, so a text's lower edge must be at or above the button's upper edge plus
        // the frame: with a button top at 200, the text may start at 230 but not at 229.
        Assert.True(texte.Bottom >= continuer.Top + CadreDuFocus, $"text from {texte.Bottom} up, continue's frame to {continuer.Top + CadreDuFocus}");
        Assert.True(panneau.Bottom > saut.Top, $"panel from {panneau.Bottom} up, jump button to {saut.Top}");
    }
}
