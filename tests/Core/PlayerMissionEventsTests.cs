/*
 * Runs one game event at a time on a character that has the mission component, and checks how far
 * the mission counter moved. A row pairs an Événement, which holds the actions to perform on the
 * fixture, with a mission number and the expected count. The mission is stored in the preferences
 * before the scene loads, its counter starts at Compte and goes down, and the result is read back
 * from the same preference. Rows expecting 0 show that an event leaves a similar mission alone.
 */
using Grimpe.Contacts;
using Grimpe.World;

namespace Grimpe.Tests.Core;

/// <summary>The character's game events, counted by the real mission counters on "Player".</summary>
public class PlayerMissionEventsTests
{
    /// <summary>
    /// Well above the largest count expected here, 2, so no row can bring the mission to its end.
    /// </summary>
    private const int Compte = 50;

    /// <summary>A game event the character goes through, named for the test's report.</summary>
    public sealed class Événement
    {
        internal Événement(string nom, Action<PlayerFixture> faire)
        {
            Nom = nom;
            Faire = faire;
        }

        public string Nom { get; }

        /// <summary>
        /// Internal like the constructor, because PlayerFixture is internal and a public signature
        /// could not name it; the class itself has to be public to appear in the public theory.
        /// </summary>
        internal Action<PlayerFixture> Faire { get; }

        public override string ToString() => Nom;
    }

    private static readonly Événement SautDuSol = new("a jump from the ground", f => f.Manager.CheckIfJump());

    private static readonly Événement SautEnLAir = new("a jump in the air", f =>
    {
        // Gives the double jump first. The second CheckIfJump comes ten frames after the first,
        // off the ground, so the two calls count as two jumps, of which one is a double jump.
        f.Manager.DoubleSautCollision();
        f.Run(2);
        f.Manager.CheckIfJump();
        f.Run(10);
        f.Manager.CheckIfJump();
    });

    private static Événement Écrasé(string nom, bool premier) => new(nom, f =>
    {
        var bloc = f.Objet("Bloc", Tags.Bloc);
        bloc.AddComponent(new BlocOptimization { isFirstBloc = premier });
        f.Manager.Ecraser(bloc);
    });

    /// <summary>Each event, the mission it should advance and by how much.</summary>
    public static TheoryData<Événement, int, int> Événements => new()
    {
        { SautDuSol, MissionEvents.Saut, 1 },
        { SautDuSol, MissionEvents.DoubleSaut, 0 },
        { SautEnLAir, MissionEvents.DoubleSaut, 1 },
        { SautEnLAir, MissionEvents.Saut, 2 },
        { new("a coin", f => f.Manager.CollectACoin()), MissionEvents.PièceRamassée, 1 },
        { new("lost to an ennemi", f => f.Manager.ContactEnnemi(f.Objet("Ennemi", Tags.Ennemi))), MissionEvents.PerduContreEnnemi, 1 },
        { Écrasé("crushed by the first block", premier: true), MissionEvents.ÉcraséParPremierBloc, 1 },
        { Écrasé("crushed by another block", premier: false), MissionEvents.ÉcraséParPremierBloc, 0 },
        {
            new("a double-jump pickup", f =>
            {
                // The pickup is put straight into a sensor's slot; the frame that follows lets the
                // contact step find it there.
                f.Lister(CollisionManager.Tête, f.Objet("DJ", Tags.DJ));
                f.Run(1);
            }),
            MissionEvents.BonusDoubleSaut, 1
        },
        {
            new("a continue", f =>
            {
                // Without a dollar the continue would be refused and no double jump granted.
                f.Engine.Prefs.SetInt(Keys.Dollar, 1);
                f.Manager.ContactEnnemi(f.Objet("Ennemi", Tags.Ennemi));
                f.Manager.DollarContreVie();
            }),
            MissionEvents.BonusDoubleSaut, 1
        },
        {
            new("an ennemi under the sole and the feet", f =>
            {
                var ennemi = f.Objet("Ennemi", Tags.Ennemi);
                // The same object sits in two slots and is counted once for each, which is why the
                // row expects 2.
                f.Lister(CollisionManager.Semelle, ennemi);
                f.Lister(CollisionManager.Pieds, ennemi);
                f.Run(1);
            }),
            MissionEvents.EnnemiÉcrasé, 2
        },
        {
            new("an ennemi 3 beaten by its power skin", f =>
            {
                // Stored after the components have started, so the row relies on the skin being
                // looked up when the contact is handled.
                f.Engine.Prefs.SetInt(Keys.PlayerUse, PowerSkins.VainqueurEnnemi3);
                f.Lister(CollisionManager.Droite, f.Objet("Ennemi 3", Tags.Ennemi3));
                f.Run(1);
            }),
            MissionEvents.AutreEnnemiÉcrasé, 1
        },
    };

    [Theory]
    [MemberData(nameof(Événements))]
    public void Each_game_event_reaches_the_mission_counters(Événement événement, int mission, int comptés)
    {
        using var f = PlayerFixture.Build(missions: true, prefs: p =>
        {
            p.SetInt(Keys.Mission(1), mission);
            p.SetInt(Keys.MissionDifficulté(1), Compte);
        });

        événement.Faire(f);

        // With two counted, 50 - 2 = 48 must be left; with none, the counter still reads 50.
        Assert.Equal(Compte - comptés, f.Engine.Prefs.GetInt(Keys.MissionDifficulté(1)));
    }
}
