/*
 * Drives a run by keys, gamepad and pointer to check how the list of missions takes over from the
 * game and hands it back. A test gets its engine from Run or, for a window where the list is
 * always beside the field, from LandscapeRun; both return once the skip videos are loaded. It then
 * presses something, lets frames pass so that the press is read, and looks at whether the list is
 * open, where the focus is and what the clock's scale is, 0 meaning that the list or the pause
 * holds the run. Closing the list leads back to where it was opened from, the run or the pause
 * panel.
 */
using Grimpe.Core;
using Grimpe.Missions;
using Grimpe.Platform;
using Grimpe.Platform.Input;
using Grimpe.Platform.Services.Ads;
using Grimpe.Platform.Ui;
using Grimpe.Scenes;
using Grimpe.Tests.Platform.Engine;
using Grimpe.Tests.Support;

namespace Grimpe.Tests.Missions;

public class MissionListByKeysTests
{
    /// <summary>A run at full speed, its skip videos loaded, the first frames played.</summary>
    private static (Engine Engine, PlayerManager Player, ListeDesMissions Liste) Run(Action<Grimpe.Platform.Services.PreferenceStore>? prefs = null)
    {
        var engine = GameFixture.Jeu(seed: 3, prefs: prefs);
        // Naming the skip placements here starts their loading at once; without them it waits for
        // the list's first opening.
        engine.Ads.Initialize("grimpe", testMode: true, MissionInterface.PlacementsSkip);
        engine.StepUntil(() => MissionInterface.PlacementsSkip.All(engine.Ads.IsReady));
        var player = engine.Named(ObjectNames.Player).GetComponent<PlayerManager>()!;
        return (engine, player, player.listeMissions!);
    }

    /// <summary>A run beside a landscape field (the missions always out), its skip videos loaded, the first frames played.</summary>
    private static (Engine Engine, PlayerManager Player, ListeDesMissions Liste) LandscapeRun()
    {
        var engine = GameFixture.NewEngine(3);
        // The layout is set before the scene loads, so the scene starts with the list already
        // beside the field.
        engine.Ui.WindowLayout = ScreenLayout.Landscape;
        engine.LoadSceneNow(SceneNames.Jeu);
        engine.Ads.Initialize("grimpe", testMode: true, MissionInterface.PlacementsSkip);
        engine.StepUntil(() => MissionInterface.PlacementsSkip.All(engine.Ads.IsReady));
        engine.Step(2);
        var player = engine.Named(ObjectNames.Player).GetComponent<PlayerManager>()!;
        return (engine, player, player.listeMissions!);
    }

    /// <summary>
    /// Gives the full path of the focused element, or null when nothing has the focus. The tests
    /// match only its end or a part of it, so they do not depend on what lies above the panel.
    /// </summary>
    private static string? Focused(Engine engine) => engine.Ui.Focused?.GameObject.PathFromRoot();

    [Fact]
    public void The_missions_key_opens_the_list_stops_the_run_and_a_skip_is_watched_and_paid_by_keys_alone()
    {
        var (engine, _, liste) = Run();
        // Kept from before the list opens, as the value that closing it must bring back.
        var échelle = engine.Clock.Scale;
        var compteurs = engine.Named(ObjectNames.Player).GetComponent<UpdateMission>()!;

        engine.Tap(Key.M);
        Assert.True(liste.EstOuverte);
        Assert.Equal(0f, engine.Clock.Scale);
        var heure = engine.Clock.GameTime;
        // Frames go on for two seconds, but with the scale at 0 the game's time must not move.
        engine.RunSeconds(2f);
        Assert.Equal(heure, engine.Clock.GameTime);

        // The focus is on the list: each Skip is a stop, and so is the list's button, the way back.
        var set = engine.Ui.FocusSet(engine.Scene).Select(c => c.GameObject.PathFromRoot()).ToList();
        for (var slot = 0; slot < 3; slot++)
        {
            Assert.Contains(set, p => p.EndsWith($"{MissionInterface.NomPanneau} {slot}/{ObjectNames.Skip}", StringComparison.Ordinal));
        }
        Assert.Contains(set, p => p.EndsWith(MissionInterface.NomBoutonMissions, StringComparison.Ordinal));
        Assert.DoesNotContain(set, p => p.Contains("Bouton Pause", StringComparison.Ordinal));
        Assert.Contains($"{MissionInterface.NomPanneau} 0/{ObjectNames.Skip}", Focused(engine));

        // Enter watches the video of the focused Skip; the keys during it are the advert's.
        engine.RunSeconds((float)UiSystem.ActivationGuardSeconds);
        engine.Tap(Key.Enter);
        Assert.True(engine.Ads.IsShowing);
        // The video ends although the scale is 0, since adverts have their own clock; the extra
        // second bounds the wait.
        engine.StepUntil(() => !engine.Ads.IsShowing, maxSeconds: AdvertisingService.AdvertSeconds + 1);
        engine.Step(2);
        Assert.Equal(1, compteurs.MissionsFinies);
        Assert.True(liste.EstOuverte, "the list is still out after the video, and the run still waits");
        Assert.Equal(0f, engine.Clock.Scale);

        engine.Tap(Key.M);
        Assert.False(liste.EstOuverte);
        Assert.Equal(échelle, engine.Clock.Scale, 3);
    }

    [Fact]
    public void The_gamepads_upper_button_opens_the_list_and_the_east_button_closes_it_while_esc_still_pauses_the_run()
    {
        var (engine, player, liste) = Run();
        var échelle = engine.Clock.Scale;

        engine.Input.Press(PadButton.North);
        engine.Step(2);
        Assert.True(liste.EstOuverte);
        Assert.Equal(0f, engine.Clock.Scale);
        Assert.EndsWith($"{MissionInterface.NomPanneau} 0/{ObjectNames.Skip}", Focused(engine));
        // The pause button cannot pile a pause over the list: the list already stops the run.
        engine.Input.Press(PadButton.Start);
        engine.Step();
        // Start acts as a way to close here: the list goes, the pause panel stays hidden and the
        // run gets its speed back.
        Assert.False(liste.EstOuverte);
        Assert.False(player.go_Pause!.ActiveSelf);
        Assert.Equal(échelle, engine.Clock.Scale, 3);

        engine.Input.Press(PadButton.North);
        engine.Step();
        engine.Input.Press(PadButton.East);
        engine.Step();
        Assert.False(liste.EstOuverte);
        Assert.False(player.go_Pause.ActiveSelf);

        // With the list away, Esc is the pause again.
        engine.Tap(Key.Escape);
        Assert.True(player.go_Pause.ActiveSelf);
    }

    [Fact]
    public void A_list_opened_before_the_skip_videos_are_ready_puts_the_focus_on_the_first_skip_once_they_are()
    {
        // As the game starts the service: the Skips' placements load from the list's first opening.
        var engine = GameFixture.Jeu(seed: 3);
        // No placements are passed, unlike in Run, so the list opens while no skip video is ready.
        engine.Ads.Initialize("grimpe", testMode: true);
        engine.Step(2);

        engine.Input.Press(PadButton.North);
        engine.Step(3);
        Assert.DoesNotContain(MissionInterface.PlacementsSkip, engine.Ads.IsReady);
        // With no Skip ready, the focus falls back on the list's own button.
        Assert.EndsWith(MissionInterface.NomBoutonMissions, Focused(engine));

        // No key is pressed from here on: the focus has to move by itself once the videos are
        // loaded.
        engine.StepUntil(() => MissionInterface.PlacementsSkip.All(engine.Ads.IsReady));
        engine.Step(2);
        Assert.EndsWith($"{MissionInterface.NomPanneau} 0/{ObjectNames.Skip}", Focused(engine));
    }

    [Fact]
    public void The_pause_panels_missions_entry_is_reached_by_keys_and_closing_the_list_goes_back_to_the_pause()
    {
        var (engine, player, liste) = Run();
        // Taken before the pause, because two layers stop the run in turn: closing the list must
        // leave the scale at 0 for the pause, and closing the pause must then restore this value.
        var échelle = engine.Clock.Scale;
        engine.Tap(Key.Escape);
        engine.RunSeconds((float)UiSystem.ActivationGuardSeconds);

        engine.Tap(Key.Down);
        Assert.Equal("Missions", engine.Ui.Focused?.GameObject.Name);
        engine.Tap(Key.Enter);
        Assert.True(liste.EstOuverte);
        Assert.False(player.go_Pause!.ActiveSelf);
        Assert.Contains(ObjectNames.Skip, Focused(engine));

        // The same key undoes one layer at a time: this Esc returns to the pause entry that opened
        // the list, the next one to the run.
        engine.Tap(Key.Escape);
        Assert.False(liste.EstOuverte);
        Assert.True(player.go_Pause.ActiveSelf);
        Assert.Equal(0f, engine.Clock.Scale);
        Assert.Equal("Missions", engine.Ui.Focused?.GameObject.Name);

        engine.Tap(Key.Escape);
        Assert.False(player.go_Pause.ActiveSelf);
        Assert.Equal(échelle, engine.Clock.Scale, 3);
    }

    [Fact]
    public void Beside_a_landscape_field_the_pause_panels_missions_entry_sends_the_keys_to_the_skips_and_back()
    {
        var (engine, player, _) = LandscapeRun();
        // This underscore is a true local that disposes the engine when the test ends; the one in
        // the deconstruction above only discards a value.
        using var _ = engine;
        var échelle = engine.Clock.Scale;
        // During the run the Skips are out of the keys' reach, although the list stands beside the
        // field.
        Assert.DoesNotContain(engine.Ui.FocusSet(engine.Scene), c => c.GameObject.Name == ObjectNames.Skip);

        engine.Tap(Key.Escape);
        engine.RunSeconds((float)UiSystem.ActivationGuardSeconds);
        engine.Tap(Key.Down);
        Assert.Equal("Missions", engine.Ui.Focused?.GameObject.Name);
        engine.Tap(Key.Enter);
        Assert.False(player.go_Pause!.ActiveSelf);
        Assert.Contains(ObjectNames.Skip, Focused(engine));
        Assert.Equal(0f, engine.Clock.Scale);

        engine.Input.Press(PadButton.East);
        engine.Step(2);
        Assert.True(player.go_Pause.ActiveSelf);
        Assert.Equal("Missions", engine.Ui.Focused?.GameObject.Name);
        Assert.Equal(0f, engine.Clock.Scale);
        Assert.True(player.listeMissions!.go_liste!.ActiveSelf, "the list stays out beside the field");

        engine.Tap(Key.Escape);
        Assert.False(player.go_Pause.ActiveSelf);
        Assert.Equal(échelle, engine.Clock.Scale, 3);
    }

    /// <summary>A press of the missions key, the gamepad's upper or east button, or Esc, and the frame it is read in.</summary>
    private static void Press(Engine engine, string how)
    {
        switch (how)
        {
            case "M":
                engine.Tap(Key.M);
                engine.Step();
                break;
            case "Esc":
                engine.Tap(Key.Escape);
                break;
            // Anything but "M" and "Esc" is taken as the name of a PadButton: "North" gives
            // PadButton.North, and an unknown name throws, which fails the test.
            default:
                engine.Input.Press(Enum.Parse<PadButton>(how));
                engine.Step(2);
                break;
        }
    }

    /// <summary>
    /// What opens the list need not be what closes it, so the pairs cross the keyboard with the
    /// gamepad.
    /// </summary>
    [Theory]
    [InlineData("M", "M")]
    [InlineData("M", "North")]
    [InlineData("North", "Esc")]
    [InlineData("North", "East")]
    public void Beside_a_landscape_field_the_missions_key_stops_the_run_sends_the_keys_to_the_skips_and_gives_the_run_back(string open, string close)
    {
        var (engine, player, liste) = LandscapeRun();
        using var _ = engine;
        var échelle = engine.Clock.Scale;

        Press(engine, open);
        // Beside a landscape field, EstOuverte tells whether the list holds the keys and the run,
        // not whether it is drawn: after closing it is false while go_liste stays active.
        Assert.True(liste.EstOuverte);
        Assert.Equal(0f, engine.Clock.Scale);
        Assert.False(player.go_Pause!.ActiveSelf);
        Assert.EndsWith($"{MissionInterface.NomPanneau} 0/{ObjectNames.Skip}", Focused(engine));
        Assert.True(liste.go_retour!.ActiveSelf, "the pointer has a way back too");

        Press(engine, close);
        Assert.False(liste.EstOuverte);
        Assert.False(player.go_Pause.ActiveSelf, "the run comes back, not the pause panel");
        Assert.False(liste.go_retour.ActiveSelf);
        Assert.True(liste.go_liste!.ActiveSelf, "the list stays out beside the field");
        Assert.Equal(échelle, engine.Clock.Scale, 3);
        Assert.DoesNotContain(engine.Ui.FocusSet(engine.Scene), c => c.GameObject.Name == ObjectNames.Skip);
    }

    [Fact]
    public void Beside_a_landscape_field_the_way_back_under_the_list_opened_by_the_missions_key_gives_the_run_back()
    {
        var (engine, player, _) = LandscapeRun();
        using var _ = engine;
        var échelle = engine.Clock.Scale;

        engine.Tap(Key.M);
        Assert.True(player.listeMissions!.EstOuverte);
        // The way back leads to the run because the missions key opened the list from there; after
        // an entry through the pause panel, the same button brings that panel up again.
        engine.Click(player.listeMissions.go_retour!);
        Assert.False(player.listeMissions.EstOuverte);
        Assert.False(player.go_Pause!.ActiveSelf);
        Assert.Equal(échelle, engine.Clock.Scale, 3);
    }

    [Fact]
    public void Beside_a_landscape_field_a_pointer_player_sent_to_the_skips_has_a_way_back_to_the_pause_panel()
    {
        var (engine, player, _) = LandscapeRun();
        using var _ = engine;
        var retour = player.listeMissions!.go_retour!;
        Assert.False(retour.ActiveSelf);

        engine.Click(engine.Named("Bouton Pause"));
        engine.RunSeconds((float)UiSystem.ActivationGuardSeconds);
        // Searched under the pause panel, so that no object of the same name elsewhere is clicked;
        // First throws if the entry is missing.
        engine.Click(player.go_Pause!.SelfAndDescendants().First(o => o.Name == "Missions"));
        Assert.False(player.go_Pause.ActiveSelf);
        Assert.True(retour.ActiveSelf, "the pointer has nothing else to go back with");

        engine.Click(retour);
        Assert.True(player.go_Pause.ActiveSelf);
        Assert.False(retour.ActiveSelf);
        // The run is not given back yet: the pause panel now holds the scale at 0 in place of the
        // list.
        Assert.Equal(0f, engine.Clock.Scale);
    }

    [Fact]
    public void A_rebound_missions_key_opens_the_list_and_the_old_one_no_longer_does()
    {
        // The binding is stored as the name of the key, "K", before the run starts.
        var (engine, _, liste) = Run(p => p.SetString(ClésBureau.Touche(Commande.Missions), nameof(Key.K)));

        // M is tried first, on a closed list, so the opening seen afterwards can only come from K.
        engine.Tap(Key.M);
        Assert.False(liste.EstOuverte);
        engine.Tap(Key.K);
        Assert.True(liste.EstOuverte);
    }

    [Fact]
    public void Over_a_lost_run_the_missions_key_opens_nothing()
    {
        var (engine, player, liste) = Run();
        // Calling Ecraser with the ground loses the run directly, without having to play up to a
        // fall, and the step passes a frame before the keys are tried.
        player.Ecraser(engine.Named(ObjectNames.Sol));
        engine.Step();

        engine.Tap(Key.M);
        engine.Input.Press(PadButton.North);
        engine.Step();

        // Both the key and the gamepad's button must be ignored, and the panel of the lost run
        // must stay up.
        Assert.False(liste.EstOuverte);
        Assert.True(player.go_perdu!.ActiveSelf);
    }
}
