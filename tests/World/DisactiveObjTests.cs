/*
 * Checks that dismissing a panel with DisactiveObj hides it and reveals the all-missions object
 * only when both doBasicMission and createObjAllMissionFinies are set. Desactiver clears the
 * latter even when nothing is shown, which makes the reveal happen once.
 */
using Grimpe.Platform.Objects;
using Grimpe.Tests.Support;
using Grimpe.World;

namespace Grimpe.Tests.World;

public class DisactiveObjTests
{
    [Theory]
    [InlineData(true, true)]
    [InlineData(false, false)]
    public void Dismissing_after_all_missions_shows_the_all_missions_object_once(bool doBasicMission, bool shownFirstTime)
    {
        GameObject? panneau = null;
        GameObject? toutes = null;
        using var engine = GameFixture.WithScene(scene =>
        {
            toutes = scene.Add(new GameObject("Toutes les missions"));
            toutes.SetActive(false);
            panneau = scene.Add(new GameObject("Mission finie"));
        });
        var disactive = panneau!.AddComponent(new DisactiveObj { doBasicMission = doBasicMission, go_AllMission = toutes });

        disactive.createObjAllMissionFinies = true;
        disactive.Desactiver();

        Assert.Equal(shownFirstTime, toutes!.ActiveSelf);
        Assert.False(panneau.ActiveSelf);
        Assert.False(disactive.createObjAllMissionFinies);

        // Both objects are put back by hand, so a second reveal could only come from a request
        // flag left set.
        toutes.SetActive(false);
        panneau.SetActive(true);
        disactive.Desactiver();

        Assert.False(toutes.ActiveSelf);
        Assert.False(panneau.ActiveSelf);
    }
}
