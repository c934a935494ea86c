using System.Numerics;
using Grimpe.Assets;
using Grimpe.Core;
using Grimpe.Localisation;
using Grimpe.Platform.Objects;
using Grimpe.Platform.Physics;
using Grimpe.Platform.Rendering;
using Grimpe.Quotidien;
using Grimpe.World;

namespace Grimpe.Scenes;

/// <summary>
/// The play scene "Jeu": the ground and the walls around the twenty columns, the character with
/// its interface and missions, the generator with its templates, the translator and the camera.
/// </summary>
internal static class JeuScene
{
    // Columns: the generator drops at integer x from -10 to 9, one unit apart.
    private const float FirstColumnX = -10f;
    private const float LastColumnX = 9f;
    private const float ColumnsCentreX = (FirstColumnX + LastColumnX) / 2f;
    private const float ColumnsLeftEdge = FirstColumnX - 0.5f;
    private const float ColumnsRightEdge = LastColumnX + 0.5f;

    /// <summary>
    /// Height of the view, in world units (the width follows the 9:16 portrait: 18, the twenty
    /// columns but one). Blocks appear 15 units above the character at its highest, and just
    /// after a climb the camera sits 0.72 below it, so the view's top is then 15.3 above the
    /// character: a block comes into sight about as it appears, and under the interface's top
    /// row (116 canvas units, 1.9 world units) about half a second into its 1.7 s fall to the head.
    /// </summary>
    internal const float VueHauteur = 32f;

    /// <summary>Blocks stand on integer y: the ground's top is half a block below 0.</summary>
    private const float GroundTop = -0.5f;

    /// <summary>
    /// Thick enough to fill the bottom of the view: the character never stands below the ground,
    /// so the camera never sits lower than 2.23 (1.28 over a tracked point at most 1 under the
    /// character standing at -0.05), and the view's bottom, half a view under it, stays above
    /// the ground's bottom at -14.5.
    /// </summary>
    private const float GroundThickness = 14f;

    /// <summary>Ground reaching this far past the outer columns, in world units (under the walls too).</summary>
    private const float GroundOverhang = 2f;

    /// <summary>
    /// How far the world's pictures reach past the walls, in world units: the camera may stand 2
    /// units beyond the character against a wall (its dead zone), and half a view (9 units) more
    /// is seen from there, 21.2 from the middle at most, so the ground and the walls run to the
    /// edge of any view.
    /// </summary>
    private const float DecorBeyondWalls = 10f;

    /// <summary>Space between the outer columns and the walls, in world units: a block never touches a wall.</summary>
    private const float WallGap = 0.1f;
    private const float WallThickness = 1f;

    private const float LeftWallX = ColumnsLeftEdge - WallGap - (WallThickness / 2f);
    private const float RightWallX = ColumnsRightEdge + WallGap + (WallThickness / 2f);

    /// <summary>Walls far taller than any run climbs, in world units.</summary>
    private const float WallHeight = 10000f;

    /// <summary>
    /// The wall pictures: a column of one-unit tiles a little taller than the view, moved with
    /// the camera in whole units so that they look like one endless wall standing on the ground.
    /// </summary>
    private const int WallTilesInView = (int)VueHauteur + 4;
    private const float WallTilesLowestY = GroundTop + 0.5f;

    /// <summary>
    /// Physics keeps resting boxes this far apart, in world units: the contact skin of both
    /// boxes (0.01 each) less the overlap the solver lets through (0.005).
    /// </summary>
    private const float RestingGap = 0.015f;

    /// <summary>
    /// A block's collider: 0.96 wide so that neighbouring columns never touch; short of one unit
    /// by the resting gap so that a block comes to rest exactly one unit above the block below
    /// (whose settled collider tops out 0.5 above its centre), and piles stay on integer y.
    /// </summary>
    private static readonly Vector2 BlocCollider = new(0.96f, 1f - (2f * RestingGap));
    private static readonly Vector2 BlocPicture = new(1f, 1f);
    private const float BlocMass = 1f;

    // Pickups: picture and collider, in world units (16 pixels a unit).
    private static readonly Vector2 SuperCoinSize = new(0.875f, 0.875f);
    private static readonly Vector2 DollarSize = new(0.875f, 0.625f);
    private static readonly Vector2 DoubleJumpSize = new(0.875f, 0.875f);
    private const float PickupMass = 0.2f;

    /// <summary>Seconds of game time a super coin, dollar or double jump waits to be taken.</summary>
    private const int PickupLifetimeSeconds = 20;

    /// <summary>The character starts standing on the ground in column 0.</summary>
    private static readonly Vector2 PlayerStart = new(0f, GroundTop + (PlayerObject.TailleCorps.Y / 2f));

    // Drawing order of the world's pictures (the tutorial draws its world the same way).
    internal const int OrderBlocs = 0;
    internal const int OrderPickups = 1;
    internal const int OrderEnnemis = 2;
    internal const int OrderDecor = 4;

    // Particle effects: a puff for enemies, a sparkle for pickups.
    private const int BurstCount = 14;
    private const float BurstSpeed = 4f;
    private const float BurstLifetime = 0.5f;
    private const float BurstSize = 0.15f;

    internal const string NomMurGauche = "Mur Gauche";
    internal const string NomMurDroit = "Mur Droit";
    internal const string NomCamera = "Main Camera";
    internal const string NomTraduction = "Traduction";

    /// <summary>Builds the scene, top to bottom.</summary>
    public static void Build(Scene scene)
    {
        // A run's pointer events fall on the canvas it was built on from its first frame to its
        // last (its replay plays them there): a resize letterboxes it instead of re-laying it.
        scene.KeepsLayout = true;
        scene.Add(LecteurMusique.Build());
        scene.Add(Sol());
        scene.Add(Mur(NomMurGauche, LeftWallX));
        scene.Add(Mur(NomMurDroit, RightWallX));
        scene.Add(ZonesHorsDuTerrain());
        scene.Add(SkinTable.DbSkins());

        var player = PlayerObject.Build(PlayerStart);
        // Leaving a run goes back to the main menu.
        player.GetComponent<PlayerManager>()!.MenuScene = SceneNames.Menu;
        Personnage(scene, player, ui =>
        {
            var effetPièce = Burst("Pièce (effet)", Pictures.CoinSparkleColours);
            var generation = new GameObject(ObjectNames.Generation).AddComponent(new Generation
            {
                co_ColorsBloc = [.. Pictures.BlockColours],
                Player = player,
                go_Pièce = WorldTemplates.Pièce(effetPièce, OrderPickups),
                go_SuperPièce = Pickup("Super Coin", Tags.SuperCoin, Pictures.SuperCoin, SuperCoinSize, effetPièce),
                go_Dollar = Pickup("Dollar", Tags.Dollar, Pictures.Dollar, DollarSize, effetPièce),
                go_Ennemis = WorldTemplates.Ennemis(Burst("Ennemi (effet)", Pictures.EnemyPuffColours), OrderEnnemis),
                go_Bloc = Bloc(),
                go_DJ = Pickup("DJ", Tags.DJ, Pictures.DoubleJump, DoubleJumpSize, effet: null),
                txt_Score = ui.Score,
                txt_Multiplicateur = ui.Multiplicateur,
                txt_Hauteur = ui.Hauteur,
            });
            // Before the generator starts: a daily run scores with a multiplier of 1.
            generation.GameObject.AddComponent(new CourseDuJour());
            return generation;
        });

        var (camera, décor) = Camera(player);
        scene.Add(camera);
        scene.Add(décor);
        FantomeScene.Build(scene, LeftWallX + (WallThickness / 2f), player.GetComponent<SpriteRenderer>()!, scene.Find(NomTraduction)?.GetComponent<Translator>());
    }

    /// <summary>
    /// The character with its interface and missions, the translator they read, and the generator
    /// <paramref name="générateur"/> makes for the interface's score labels, wired together and
    /// added to the scene in the order the run depends on.
    /// </summary>
    /// <remarks>
    /// The character first: the interface binds to it, the missions to the interface. The
    /// translator is added first, so that it has loaded before anything asks it for a text; the
    /// generator before the character: its frame speeds the game up before the character's frame
    /// step can end the run, so a game over leaves the time scale at exactly 0.
    /// </remarks>
    internal static (PlayInterfaceObjects Ui, MissionInterfaceObjects Missions) Personnage(Scene scene, GameObject player, Func<PlayInterfaceObjects, Generation> générateur)
    {
        var kit = new UiKit(NomTraduction);
        kit.Références([TextRefs.Fantome_Fin, TextRefs.Quotidien_Titre, TextRefs.Quotidien_Entrainement]);
        var manager = player.GetComponent<PlayerManager>()!;
        var ui = PlayInterface.Build(kit, manager);
        var missions = MissionInterface.Build(kit, ui.Canvas, scene.Layout == Platform.Ui.ScreenLayout.Landscape);
        player.AddComponent(missions.Compteurs);
        missions.Liste.joueur = manager;
        manager.listeMissions = missions.Liste;
        var generation = générateur(ui);
        manager.generator = generation;

        scene.Add(kit.Traduction);
        scene.Add(generation.GameObject);
        scene.Add(player);
        scene.Add(missions.ScriptMissions);
        scene.Add(ui.Canvas);
        return (ui, missions);
    }

    /// <summary>The floor: stopped ground for the first block of every column.</summary>
    private static GameObject Sol()
    {
        var width = (ColumnsRightEdge - ColumnsLeftEdge) + (2f * GroundOverhang);
        var sol = new GameObject(ObjectNames.Sol, Tags.BlocStoppé)
        {
            LocalPosition = new Vector2(ColumnsCentreX, GroundTop - (GroundThickness / 2f)),
        };
        sol.AddComponent(new BoxCollider { Size = new Vector2(width, GroundThickness) });
        // One picture per unit tile: grass on the top row, dirt below, out to the edge of any view.
        var tiles = (int)MathF.Ceiling(width + (2f * DecorBeyondWalls));
        for (var row = 0; row < (int)GroundThickness; row++)
        {
            for (var column = 0; column < tiles; column++)
            {
                var tile = sol.AddChild(new GameObject("Tuile"));
                tile.LocalPosition = new Vector2(column - ((tiles - 1) / 2f), ((GroundThickness - 1f) / 2f) - row);
                tile.AddComponent(new SpriteRenderer { Sprite = row == 0 ? Pictures.Ground : Pictures.Dirt, Order = OrderDecor });
            }
        }
        return sol;
    }

    /// <summary>A wall beside the columns: keeps everything in, never counts as ground.</summary>
    private static GameObject Mur(string name, float x)
    {
        var mur = new GameObject(name, Tags.Mur)
        {
            LocalPosition = new Vector2(x, GroundTop + (WallHeight / 2f)),
        };
        mur.AddComponent(new BoxCollider { Size = new Vector2(WallThickness, WallHeight) });
        return mur;
    }

    /// <summary>
    /// Depth of the zones around the field past which an object is lost, in world units: far
    /// more than anything moves in one physics step (2 units), so nothing leaps over them.
    /// </summary>
    private const float HorsDuTerrainÉpaisseur = 10f;

    /// <summary>Gap between the field's outer faces (walls, ground) and the zones, in world units.</summary>
    private const float HorsDuTerrainÉcart = 0.5f;

    /// <summary>
    /// Three triggers, below the ground and beyond each wall: anything that reaches them has
    /// left the playing field and is destroyed.
    /// </summary>
    private static GameObject ZonesHorsDuTerrain()
    {
        var zones = new GameObject("Hors du terrain");
        var largeur = (RightWallX - LeftWallX) + (2f * (WallThickness + HorsDuTerrainÉcart + HorsDuTerrainÉpaisseur));
        var hauteur = WallHeight + GroundThickness + (2f * (HorsDuTerrainÉcart + HorsDuTerrainÉpaisseur));
        var basY = GroundTop - GroundThickness - HorsDuTerrainÉcart - (HorsDuTerrainÉpaisseur / 2f);
        zones.AddComponent(new BoxCollider { Size = new Vector2(largeur, HorsDuTerrainÉpaisseur), Offset = new Vector2(ColumnsCentreX, basY), IsTrigger = true });
        var côtéX = (WallThickness / 2f) + HorsDuTerrainÉcart + (HorsDuTerrainÉpaisseur / 2f);
        var côtéY = GroundTop + (WallHeight / 2f);
        zones.AddComponent(new BoxCollider { Size = new Vector2(HorsDuTerrainÉpaisseur, hauteur), Offset = new Vector2(LeftWallX - côtéX, côtéY), IsTrigger = true });
        zones.AddComponent(new BoxCollider { Size = new Vector2(HorsDuTerrainÉpaisseur, hauteur), Offset = new Vector2(RightWallX + côtéX, côtéY), IsTrigger = true });
        zones.AddComponent(new HorsDuTerrain());
        return zones;
    }

    /// <summary>
    /// Rock beyond the walls is the wall's picture, a little darker, so that the wall the
    /// character touches stands out from what lies behind it.
    /// </summary>
    private static readonly Rgba RocheAuDelà = Rgba.FromHex(0xB4B4B4);

    /// <summary>
    /// What the landscape layout shows whole, in world units: both walls to their outer faces and
    /// a little rock beyond, so that no column and neither wall is ever out of view.
    /// </summary>
    internal const float LargeurDuTerrain = (RightWallX - LeftWallX) + WallThickness + (2 * RocheVisible);
    private const float RocheVisible = 0.5f;

    /// <summary>Beside the field in the landscape layout: a dark slate under the counts and the missions.</summary>
    internal static readonly Rgba CouleurDesCôtés = Rgba.FromHex(0x1A2230);

    /// <summary>The camera that follows the character, and the wall pictures that go along with the view.</summary>
    private static (GameObject Camera, GameObject Décor) Camera(GameObject player)
    {
        var camera = new GameObject(NomCamera) { LocalPosition = PlayerStart };
        camera.AddComponent(new Camera
        {
            ViewHeight = VueHauteur,
            Background = Pictures.SkyColour,
            FieldWidth = LargeurDuTerrain,
            FieldCentreX = ColumnsCentreX,
            SideColour = CouleurDesCôtés,
        });
        camera.AddComponent(new CameraFollow { Player = player });
        var murs = new GameObject("Décor des murs") { LocalPosition = new Vector2(0f, WallTilesLowestY) };
        for (var i = 0; i < WallTilesInView; i++)
        {
            // The wall itself, then the rock behind it out to the edge of any view.
            for (var k = 0; k <= (int)DecorBeyondWalls; k++)
            {
                foreach (var (x, side) in new[] { (LeftWallX, -1f), (RightWallX, 1f) })
                {
                    var tile = murs.AddChild(new GameObject("Tuile"));
                    tile.LocalPosition = new Vector2(x + (side * k * WallThickness), i);
                    tile.AddComponent(new SpriteRenderer
                    {
                        Sprite = Pictures.Wall,
                        Size = new Vector2(WallThickness, 1f),
                        Order = OrderDecor,
                        Color = k == 0 ? Rgba.White : RocheAuDelà,
                    });
                }
            }
        }
        // Made after the camera, so that it follows the view the camera took in the same late frame.
        murs.AddComponent(new DécorDeLaVue { Vue = camera.GetComponent<Camera>()!, Bas = WallTilesLowestY });
        return (camera, murs);
    }

    /// <summary>A falling block: lands on stopped ground, then settles into its column.</summary>
    private static Template Bloc() => new("Bloc", () =>
    {
        var bloc = new GameObject("Bloc", Tags.Bloc);
        bloc.AddComponent(new SpriteRenderer { Sprite = Pictures.Block, Size = BlocPicture, Order = OrderBlocs });
        bloc.AddComponent(new Rigidbody { Mass = BlocMass });
        bloc.AddComponent(new BoxCollider { Size = BlocCollider });
        bloc.AddComponent(new BlocOptimization());
        AspectDeChute(bloc);
        return bloc;
    });

    // A falling block's own look: the mark on its landing place, under everything on the piles,
    // and the streak of air above it.
    private const int OrderRepère = -1;
    private const int OrderContour = OrderBlocs + 1;
    private static readonly Vector2 TailleRepère = new(0.96f, 0.25f);
    private static readonly Vector2 TailleTraînée = new(0.96f, 1.2f);

    /// <summary>
    /// The falling look of a block, a piece of its own: the streak above it while it falls and
    /// the mark where it will land (<see cref="MarqueurDeChute"/>), both gone once it lands.
    /// </summary>
    private static void AspectDeChute(GameObject bloc)
    {
        var repère = bloc.AddChild(new GameObject("Repère"));
        repère.AddComponent(new SpriteRenderer { Sprite = Pictures.LandingMark, Size = TailleRepère, Order = OrderRepère });
        var traînée = bloc.AddChild(new GameObject("Traînée") { LocalPosition = new Vector2(0f, (BlocPicture.Y + TailleTraînée.Y) / 2f) });
        traînée.AddComponent(new SpriteRenderer { Sprite = Pictures.FallStreak, Size = TailleTraînée, Order = OrderRepère });
        // The outline is made only for players who asked for outlined falling blocks.
        bloc.AddComponent(new MarqueurDeChute
        {
            repère = repère,
            aspectDeChute = traînée,
            hauteurRepère = TailleRepère.Y,
            contourImage = Pictures.FallOutline,
            contourTaille = BlocPicture,
            contourOrdre = OrderContour,
        });
    }

    /// <summary>
    /// A pickup that falls through everything as a trigger, freezes where it meets stopped
    /// ground and is destroyed by anything else but the character; taken, it leaves its effect.
    /// </summary>
    private static Template Pickup(string name, string tag, Sprite sprite, Vector2 size, Template? effet) => new(name, () =>
    {
        var obj = new GameObject(name, tag);
        obj.AddComponent(new SpriteRenderer { Sprite = sprite, Size = size, Order = OrderPickups });
        obj.AddComponent(new Rigidbody { Mass = PickupMass });
        obj.AddComponent(new BoxCollider { Size = size, IsTrigger = true });
        obj.AddComponent(new FallAndStop());
        // One not taken is not left on the piles for ever.
        obj.AddComponent(new DestroyIn { time = PickupLifetimeSeconds });
        if (effet is not null)
        {
            obj.AddComponent(new CreatOnDestroy { go_Particules = effet });
        }
        return obj;
    });

    /// <summary>A particle effect that ends by itself.</summary>
    internal static Template Burst(string name, IReadOnlyList<Rgba> colours) => new(name, () =>
    {
        var burst = new GameObject(name);
        burst.AddComponent(new ParticleBurst
        {
            Count = BurstCount,
            Colors = [.. colours],
            Speed = BurstSpeed,
            Lifetime = BurstLifetime,
            Size = BurstSize,
        });
        return burst;
    });
}
