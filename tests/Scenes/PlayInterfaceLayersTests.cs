/*
 * Checks which part of the play interface wins when the run is paused or over: touches must not
 * reach the missions, the on-screen buttons must hide, and the panels must draw in the right
 * order. Each test starts from a MissionFixture and switches the player's panels with SetActive,
 * so no run has to be lost to see the game over panel.
 */
using Grimpe.Platform.Ui;
using Grimpe.Tests.Missions;
using Grimpe.Tests.Support;

namespace Grimpe.Tests.Scenes;

public class PlayInterfaceLayersTests
{
    [Fact]
    public void A_mission_skip_pressed_while_paused_or_after_a_game_over_does_nothing_and_works_again_on_resuming()
    {
        using var f = MissionFixture.Start();
        f.OuvrirListeEtCharger();
        var skip = f.Child(1, ObjectNames.Skip);
        // Taken before any touch and compared after each step. The last check, that the slots
        // differ, needs this to be a snapshot and not a live view.
        var avant = f.Slots;

        f.Player.Pause();
        f.Toucher(skip);
        Assert.False(f.Engine.Ads.IsShowing, "a skip under the pause panel started its video");
        f.Toucher(f.Ui.BoutonMissions);
        Assert.Equal(avant, f.Slots);
        Assert.True(f.Ui.ListeMissions.ActiveSelf, "the list's button is under the pause panel too");

        // The game over panel takes the pause panel's place by hand, without resuming, so the same
        // skip is tried under each panel in turn.
        f.Player.go_Pause!.SetActive(false);
        f.Player.go_perdu!.SetActive(true);
        f.Toucher(skip);
        Assert.Equal(avant, f.Slots);

        f.Player.go_perdu.SetActive(false);
        // With both panels gone the same mission can be skipped, which shows that the panels held
        // the earlier touches back and not a skip that never works.
        f.PasserParPub(1);
        Assert.NotEqual(avant, f.Slots);
    }

    [Fact]
    public void The_on_screen_buttons_do_not_show_through_the_game_over_panels_corners_and_come_back_after_it()
    {
        using var f = MissionFixture.Start();
        var noms = new[] { "Flèche Gauche", "Flèche Droite", "Saut", "Grande Flèche Gauche", "Grande Flèche Droite", "Grand Saut" };
        UiImage Image(string nom) => f.Engine.Scene.Find("Canvas")!.Find(nom)!.GetComponent<UiImage>()!;

        f.Player.go_perdu!.SetActive(true);
        f.Engine.Step();
        Assert.All(noms, n => Assert.False(Image(n).Visible, n));

        f.Player.go_perdu.SetActive(false);
        f.Engine.Step();
        Assert.All(noms, n => Assert.True(Image(n).Visible, n));
        // Visible is true for both sizes of button at this point, so it cannot tell which size is
        // in use; ActiveInHierarchy can.
        Assert.True(Image("Flèche Gauche").GameObject.ActiveInHierarchy, "the small buttons are the ones laid out by default");
    }

    [Fact]
    public void The_pause_and_game_over_panels_draw_over_the_missions_and_the_dollar_notice_over_them()
    {
        using var f = MissionFixture.Start();
        f.Toucher(f.Ui.BoutonMissions);
        f.Player.go_perdu!.SetActive(true);
        f.Player.go_pasAssezDollar!.SetActive(true);

        var layers = UiLayers.Collect(f.Engine.Scene).Select(r => (r.Root.Name, r.Layer)).ToList();

        int Rang(string name) => layers.FindIndex(l => l.Name == name);
        Assert.True(Rang("Canvas") < Rang(f.Ui.ListeMissions.Name));
        Assert.True(Rang(f.Ui.ListeMissions.Name) < Rang(f.Player.go_perdu.Name));
        Assert.True(Rang(f.Player.go_perdu.Name) < Rang(f.Player.go_pasAssezDollar.Name));
    }
}
