using Grimpe.Contacts;
using Grimpe.Core;
using Grimpe.World;

namespace Grimpe.Tests.Core;

/// <summary>The character's game events, counted by the real mission counters on "Player".</summary>
public class PlayerMissionEventsTests
{
    private const int Compte = 50;

    [Theory]
    [InlineData("a jump from the ground", MissionEvents.Saut, 1)]
    [InlineData("a jump from the ground", MissionEvents.DoubleSaut, 0)]
    [InlineData("a jump in the air", MissionEvents.DoubleSaut, 1)]
    [InlineData("a jump in the air", MissionEvents.Saut, 2)]
    [InlineData("a coin", MissionEvents.PièceRamassée, 1)]
    [InlineData("lost to an ennemi", MissionEvents.PerduContreEnnemi, 1)]
    [InlineData("crushed by the first block", MissionEvents.ÉcraséParPremierBloc, 1)]
    [InlineData("crushed by another block", MissionEvents.ÉcraséParPremierBloc, 0)]
    [InlineData("a double-jump pickup", MissionEvents.BonusDoubleSaut, 1)]
    [InlineData("a continue", MissionEvents.BonusDoubleSaut, 1)]
    [InlineData("an ennemi under the sole and the feet", MissionEvents.EnnemiÉcrasé, 2)]
    [InlineData("an ennemi 3 beaten by its power skin", MissionEvents.AutreEnnemiÉcrasé, 1)]
    public void Each_game_event_reaches_the_mission_counters(string événement, int mission, int comptés)
    {
        using var f = PlayerFixture.Build(missions: true, prefs: p =>
        {
            p.SetInt(Keys.Mission(1), mission);
            p.SetInt(Keys.MissionDifficulté(1), Compte);
        });

        switch (événement)
        {
            case "a jump from the ground":
                f.Manager.CheckIfJump();
                break;
            case "a jump in the air":
                f.Manager.DoubleSautCollision();
                f.Run(2);
                f.Manager.CheckIfJump();
                f.Run(10);
                f.Manager.CheckIfJump();
                break;
            case "a coin":
                f.Manager.CollectACoin();
                break;
            case "lost to an ennemi":
                f.Manager.ContactEnnemi(f.Objet("Ennemi", Tags.Ennemi));
                break;
            case "crushed by the first block":
            case "crushed by another block":
                var bloc = f.Objet("Bloc", Tags.Bloc);
                bloc.AddComponent(new BlocOptimization { isFirstBloc = événement.Contains("first", StringComparison.Ordinal) });
                f.Manager.Ecraser(bloc);
                break;
            case "a double-jump pickup":
                f.Lister(CollisionManager.Tête, f.Objet("DJ", Tags.DJ));
                f.Run(1);
                break;
            case "a continue":
                f.Engine.Prefs.SetInt(Keys.Dollar, 1);
                f.Manager.ContactEnnemi(f.Objet("Ennemi", Tags.Ennemi));
                f.Manager.DollarContreVie();
                break;
            case "an ennemi under the sole and the feet":
                var ennemi = f.Objet("Ennemi", Tags.Ennemi);
                f.Lister(CollisionManager.Semelle, ennemi);
                f.Lister(CollisionManager.Pieds, ennemi);
                f.Run(1);
                break;
            case "an ennemi 3 beaten by its power skin":
                f.Engine.Prefs.SetInt(Keys.PlayerUse, PowerSkins.VainqueurEnnemi3);
                f.Lister(CollisionManager.Droite, f.Objet("Ennemi 3", Tags.Ennemi3));
                f.Run(1);
                break;
            default:
                throw new ArgumentException(événement);
        }

        Assert.Equal(Compte - comptés, f.Engine.Prefs.GetInt(Keys.MissionDifficulté(1)));
    }
}
