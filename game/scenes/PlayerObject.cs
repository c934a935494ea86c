using System.Numerics;
using Grimpe.Assets;
using Grimpe.Contacts;
using Grimpe.Core;
using Grimpe.Frontend;
using Grimpe.Missions;
using Grimpe.Platform.Audio;
using Grimpe.Platform.Objects;
using Grimpe.Platform.Physics;
using Grimpe.Platform.Rendering;

namespace Grimpe.Scenes;

/// <summary>
/// The player character "Player": body, picture, sound, behaviour and its five sensors. Blocks
/// are 1 unit, 0.96 wide, in columns 1 unit apart, resting on integer y.
/// </summary>
/// <remarks>
/// <para>The sensors are triggers on the character's own body. The solver lets colliders sink a
/// little into each other (about 0.015 when resting), and a trigger sees whatever comes within
/// 0.02 of it, so every reach below is counted from the body's edges with those two numbers in
/// mind.</para>
/// <para>Running into a wall moves the character by position, 0.3 a step at full speed and time
/// scale 1, and the sensors see where the move put it, before the solver pushes it back out: up
/// to 0.39 inside the wall. The sole and the head therefore stay far inside the body's width. A
/// wall reaching the sole would count as floor, and the character could climb any wall by
/// jumping against it; one reaching the head would let a block landing on the next column crush
/// the character.</para>
/// </remarks>
internal static class PlayerObject
{
    /// <summary>
    /// The solid body, in world units. Wider than the picture: pressed against a wall it sinks in
    /// up to 0.39 (see the remarks), and the sole and head must stay clear of the wall all the
    /// same. It still drops into a one-column gap, 1.04 wide.
    /// </summary>
    public static readonly Vector2 TailleCorps = new(0.9f, 0.9f);

    /// <summary>
    /// The picture, its bottom on the body's bottom: a skin is 16 x 20 pixels at 16 pixels a unit,
    /// the climber's own 12 x 16 in the middle of it with room for hats, ears, capes and tails.
    /// </summary>
    private static readonly Vector2 TailleImage = new((float)Pictures.SkinWidth / Pictures.PixelsPerUnit, (float)Pictures.SkinHeight / Pictures.PixelsPerUnit);
    private static readonly Vector2 DécalageImage = new(0f, (TailleImage.Y - TailleCorps.Y) / 2f);
    private const int OrdreImage = 3;

    /// <summary>How much wider the crushed picture is drawn: a splat, not only a squash.</summary>
    private static readonly Vector2 ÉtalementÉcrasé = new(1.2f, 1f);

    private const float DemiLargeur = 0.45f;
    private const float DemiHauteur = 0.45f;

    /// <summary>
    /// Half the width of the head and of the sole: only what lies over or under the character's
    /// middle. A wall the character runs into sinks up to 0.39 into the body before the solver
    /// pushes it back out, and a trigger sees 0.02 beyond its edges: 0.45 - 0.39 - 0.02 leaves
    /// room for 0.04, less a margin.
    /// </summary>
    private const float DemiLargeurMilieu = 0.025f;

    /// <summary>
    /// How high above the bottom the flanks begin. Lower, a fast landing on an enemy (a jump comes
    /// down at about 11 units per second, 0.22 a step) would reach a flank before the solver
    /// pushes the two apart, and the enemy would hurt instead of being squashed. A step beside
    /// the character lower than this counts as floor: running into it, the solver lifts the
    /// character onto it anyway.
    /// </summary>
    private const float BasDesFlancs = 0.3f;

    /// <summary>Head: over the middle of the body, from a little inside it to a little above it.</summary>
    public static readonly (Vector2 Centre, Vector2 Taille) Tête = Boîte(-DemiLargeurMilieu, DemiLargeurMilieu, DemiHauteur - 0.05f, DemiHauteur + 0.08f);

    /// <summary>
    /// Flanks: from a little inside the body to 0.1 beyond it, so they cover everything the feet
    /// reach beside the body; from <see cref="BasDesFlancs"/> above the bottom to 0.1 below the
    /// top, so a block the character stands on, or one resting on its head, is at no flank.
    /// </summary>
    public static readonly (Vector2 Centre, Vector2 Taille) Droite = Boîte(DemiLargeur - 0.03f, DemiLargeur + 0.1f, -DemiHauteur + BasDesFlancs, DemiHauteur - 0.1f);
    public static readonly (Vector2 Centre, Vector2 Taille) Gauche = Boîte(-DemiLargeur - 0.1f, -DemiLargeur + 0.03f, -DemiHauteur + BasDesFlancs, DemiHauteur - 0.1f);

    /// <summary>
    /// Feet: the bottom of the body, 0.07 wider than it on each side and a little below it, so
    /// that they meet the floor and also the foot of anything beside the character.
    /// </summary>
    public static readonly (Vector2 Centre, Vector2 Taille) Pieds = Boîte(-DemiLargeur - 0.07f, DemiLargeur + 0.07f, -DemiHauteur - 0.04f, -DemiHauteur + 0.2f);

    /// <summary>
    /// Sole: a strip under the middle of the body, reaching a little lower than the feet, so that
    /// it only meets what lies right under the character, never a wall beside it.
    /// </summary>
    public static readonly (Vector2 Centre, Vector2 Taille) Semelle = Boîte(-DemiLargeurMilieu, DemiLargeurMilieu, -DemiHauteur - 0.08f, -DemiHauteur + 0.04f);

    /// <summary>The interstitial placement shown when a run is left; the start scene declares it, so that it loads from the start.</summary>
    internal const string PlacementInterstitiel = "video";

    /// <summary>Builds the character at a position; <paramref name="missions"/> are the run's mission counters, or none.</summary>
    public static GameObject Build(Vector2 position, UpdateMission? missions = null)
    {
        var player = new GameObject(ObjectNames.Player, Tags.Player) { LocalPosition = position };
        player.AddComponent(new SpriteRenderer
        {
            Sprite = Pictures.PlayerSkin0,
            Size = TailleImage,
            Offset = DécalageImage,
            Order = OrdreImage,
        });
        var animator = player.AddComponent(new Animator());
        // Flattened at once: the game is frozen from the crush on, so an animation would not run.
        // The crushed picture is flat already (ChangeSprite puts it on); the crush only spreads it.
        animator.Clips[PlayerManager.AnimationÉcrasé] = new ScaleCurve((0f, ÉtalementÉcrasé));
        animator.Clips[PlayerManager.AnimationRelève] = new ScaleCurve((0f, new Vector2(ÉtalementÉcrasé.X, 0.5f)), (0.2f, Vector2.One));
        player.AddComponent(new Rigidbody { Mass = Ressenti.Masse, GravityScale = Ressenti.ÉchelleDeGravité });
        // No friction: pressed against a wall, the character still falls.
        player.AddComponent(new BoxCollider { Size = TailleCorps, Friction = 0f });
        player.AddComponent(new AudioSource());
        player.AddComponent(new PlayerManager
        {
            mySurfacingId = PlacementInterstitiel,
            spr_flecheGauche = Pictures.ArrowLeft,
            spr_flecheDroite = Pictures.ArrowRight,
            spr_DoubleSaut = Pictures.TimerDoubleJump,
            spr_Ennemi2 = Pictures.TimerReversed,
            spr_Ennemi3 = Pictures.TimerMask,
            sound_coin = Sounds.Coin,
            sound_missionFinie = Sounds.MissionFinished,
            sound_gameOver = Sounds.GameOver,
        });
        // After the character's own frame: the keys and timers of a frame see last frame's standing.
        player.AddComponent(new CollisionManager());
        // Wears the skin in use, from the scene's "DB Skins" (SkinTable.DbSkins), in every pose.
        player.AddComponent(new ChangeSprite());
        if (missions is not null)
        {
            player.AddComponent(missions);
        }
        Capteur(player, "Capteur Tête", CollisionManager.Tête, Tête);
        Capteur(player, "Capteur Droite", CollisionManager.Droite, Droite);
        Capteur(player, "Capteur Pieds", CollisionManager.Pieds, Pieds);
        Capteur(player, "Capteur Gauche", CollisionManager.Gauche, Gauche);
        Capteur(player, "Capteur Semelle", CollisionManager.Semelle, Semelle);
        return player;
    }

    private static void Capteur(GameObject player, string name, int emplacement, (Vector2 Centre, Vector2 Taille) boîte)
    {
        var capteur = player.AddChild(new GameObject(name, Tags.Player) { LocalPosition = boîte.Centre });
        capteur.AddComponent(new BoxCollider { Size = boîte.Taille, IsTrigger = true });
        capteur.AddComponent(new CapteursManager(emplacement));
    }

    /// <summary>A box from its edges, relative to the character's centre.</summary>
    private static (Vector2 Centre, Vector2 Taille) Boîte(float gauche, float droite, float bas, float haut) =>
        (new Vector2((gauche + droite) / 2f, (bas + haut) / 2f), new Vector2(droite - gauche, haut - bas));
}
