using System.Numerics;
using Grimpe.Assets;
using Grimpe.Core;
using Grimpe.Platform.Objects;
using Grimpe.Platform.Physics;
using Grimpe.Platform.Rendering;
using Grimpe.Platform.Ui;
using Grimpe.World;

namespace Grimpe.Scenes;

/// <summary>
/// The play scene "Jeu": the ground and the walls around the twenty columns, the generator with
/// its templates, the score labels, the camera and the player character.
/// </summary>
internal static class JeuScene
{
    // Columns: the generator drops at integer x from -10 to 9, one unit apart.
    private const float FirstColumnX = -10f;
    private const float LastColumnX = 9f;
    private const float ColumnsCentreX = (FirstColumnX + LastColumnX) / 2f;
    private const float ColumnsLeftEdge = FirstColumnX - 0.5f;
    private const float ColumnsRightEdge = LastColumnX + 0.5f;

    /// <summary>Blocks stand on integer y: the ground's top is half a block below 0.</summary>
    private const float GroundTop = -0.5f;

    /// <summary>Thick enough to fill the bottom of the view at the start of a run.</summary>
    private const float GroundThickness = 7f;

    /// <summary>Ground reaching this far past the outer columns, in world units (under the walls too).</summary>
    private const float GroundOverhang = 2f;

    /// <summary>Space between the outer columns and the walls, in world units: a block never touches a wall.</summary>
    private const float WallGap = 0.1f;
    private const float WallThickness = 1f;

    private const float MurGaucheX = ColumnsLeftEdge - WallGap - (WallThickness / 2f);
    private const float MurDroitX = ColumnsRightEdge + WallGap + (WallThickness / 2f);

    /// <summary>Walls far taller than any run climbs, in world units.</summary>
    private const float WallHeight = 10000f;

    /// <summary>
    /// The wall pictures: a column of one-unit tiles a little taller than the view, moved with
    /// the camera in whole units so that they look like one endless wall standing on the ground.
    /// </summary>
    private const int WallTilesInView = (int)ViewHeightUnits + 4;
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

    // Pickups and enemies: picture and collider, in world units (16 pixels a unit).
    private static readonly Vector2 CoinSize = new(0.75f, 0.75f);
    private static readonly Vector2 SuperCoinSize = new(0.875f, 0.875f);
    private static readonly Vector2 DollarSize = new(0.875f, 0.625f);
    private static readonly Vector2 DoubleJumpSize = new(0.875f, 0.875f);
    private static readonly Vector2 EnnemiSize = new(0.9f, 0.9f);
    private const float PickupMass = 0.2f;
    private const float EnnemiMass = 0.5f;

    // The player character, standing on the ground in column 0.
    private static readonly Vector2 PlayerStart = new(0f, GroundTop + 0.5f);
    private static readonly Vector2 PlayerCollider = new(0.7f, 1f);
    private static readonly Vector2 PlayerPicture = new(0.75f, 1f);
    private const float PlayerMass = 1f;

    // Camera: a portrait view wide enough for the columns and a sliver of each wall.
    private const float ViewHeightUnits = 38f;
    private const float CameraLowestCentreY = 12f;
    private const float CameraLeadAbovePiles = 4f;

    // Drawing order of the world's pictures.
    private const int OrderBlocs = 0;
    private const int OrderPickups = 1;
    private const int OrderEnnemis = 2;
    private const int OrderPlayer = 3;
    private const int OrderDecor = 4;

    // Particle effects: a puff for enemies, a sparkle for pickups.
    private const int BurstCount = 14;
    private const float BurstSpeed = 4f;
    private const float BurstLifetime = 0.5f;
    private const float BurstSize = 0.15f;

    // Interface, in canvas units from the top edge.
    private static readonly Vector2 ScorePosition = new(0f, -110f);
    private static readonly Vector2 ScoreSize = new(700f, 120f);
    private const float ScoreFontSize = 96f;
    private static readonly Vector2 MultiplicateurPosition = new(0f, -210f);
    private static readonly Vector2 MultiplicateurSize = new(400f, 80f);
    private const float MultiplicateurFontSize = 60f;
    private static readonly Rgba ScoreColour = Rgba.White;
    private static readonly Rgba MultiplicateurColour = Rgba.FromHex(0xFFD93B);

    /// <summary>A tag of the walls' own that no rule of the game looks at: walls are never ground.</summary>
    internal const string TagMur = "Mur";

    internal const string NomMurGauche = "Mur Gauche";
    internal const string NomMurDroit = "Mur Droit";
    internal const string NomCamera = "Main Camera";

    /// <summary>Builds the scene, top to bottom.</summary>
    public static void Build(Scene scene)
    {
        scene.Add(Sol());
        scene.Add(Mur(NomMurGauche, MurGaucheX));
        scene.Add(Mur(NomMurDroit, MurDroitX));

        var player = scene.Add(Player());
        var (score, multiplicateur) = Interface(scene);

        var generation = new GameObject(ObjectNames.Generation).AddComponent(new Generation
        {
            co_ColorsBloc = [.. Pictures.BlockColours],
            Player = player,
            go_Pièce = Pickup("Coin", Tags.Coin, Pictures.Coin, CoinSize, Pictures.CoinSparkleColours),
            go_SuperPièce = Pickup("Super Coin", Tags.SuperCoin, Pictures.SuperCoin, SuperCoinSize, Pictures.CoinSparkleColours),
            go_Dollar = Pickup("Dollar", Tags.Dollar, Pictures.Dollar, DollarSize, Pictures.CoinSparkleColours),
            go_Ennemis =
            [
                Ennemi("Ennemi", Tags.Ennemi, Pictures.Enemy1),
                Ennemi("Ennemi 2", Tags.Ennemi2, Pictures.Enemy2),
                Ennemi("Ennemi 3", Tags.Ennemi3, Pictures.Enemy3),
            ],
            go_Bloc = Bloc(),
            go_DJ = Pickup("DJ", Tags.DJ, Pictures.DoubleJump, DoubleJumpSize, Pictures.CoinSparkleColours),
            txt_Score = score,
            txt_Multiplicateur = multiplicateur,
        });
        scene.Add(generation.GameObject);

        var (camera, décor) = Camera(generation);
        scene.Add(camera);
        scene.Add(décor);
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
        // One picture per unit tile: grass on the top row, dirt below.
        var tiles = (int)MathF.Ceiling(width);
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
        var mur = new GameObject(name, TagMur)
        {
            LocalPosition = new Vector2(x, GroundTop + (WallHeight / 2f)),
        };
        mur.AddComponent(new BoxCollider { Size = new Vector2(WallThickness, WallHeight) });
        return mur;
    }

    /// <summary>
    /// The player character, for now a plain body standing on the ground so that the generator
    /// has a height to read. The character's own components replace this object later.
    /// </summary>
    private static GameObject Player()
    {
        var player = new GameObject(ObjectNames.Player, Tags.Player) { LocalPosition = PlayerStart };
        player.AddComponent(new SpriteRenderer { Sprite = Pictures.PlayerSkin0, Size = PlayerPicture, Order = OrderPlayer });
        player.AddComponent(new Rigidbody { Mass = PlayerMass });
        player.AddComponent(new BoxCollider { Size = PlayerCollider });
        return player;
    }

    /// <summary>The canvas with the score and the multiplier.</summary>
    private static (UiText Score, UiText Multiplicateur) Interface(Scene scene)
    {
        var canvas = new GameObject("Canvas");
        canvas.AddComponent(new Canvas());
        canvas.AddComponent(new UiRect { Anchor = Anchor.Stretch, Size = Vector2.Zero });
        var score = Label(canvas, "Score", ScorePosition, ScoreSize, ScoreFontSize, ScoreColour);
        var multiplicateur = Label(canvas, "Multiplicateur", MultiplicateurPosition, MultiplicateurSize, MultiplicateurFontSize, MultiplicateurColour);
        scene.Add(canvas);
        return (score, multiplicateur);
    }

    private static UiText Label(GameObject canvas, string name, Vector2 position, Vector2 size, float fontSize, Rgba colour)
    {
        var label = canvas.AddChild(new GameObject(name));
        label.AddComponent(new UiRect { Anchor = Anchor.Top, AnchoredPosition = position, Size = size });
        return label.AddComponent(new UiText { FontSize = fontSize, Color = colour });
    }

    /// <summary>The camera, and the wall pictures it carries along.</summary>
    private static (GameObject Camera, GameObject Décor) Camera(Generation generation)
    {
        var camera = new GameObject(NomCamera) { LocalPosition = new Vector2(ColumnsCentreX, CameraLowestCentreY) };
        camera.AddComponent(new Camera { ViewHeight = ViewHeightUnits, Background = Pictures.SkyColour });
        var murs = new GameObject("Décor des murs") { LocalPosition = new Vector2(0f, WallTilesLowestY) };
        for (var i = 0; i < WallTilesInView; i++)
        {
            foreach (var x in new[] { MurGaucheX, MurDroitX })
            {
                var tile = murs.AddChild(new GameObject("Tuile"));
                tile.LocalPosition = new Vector2(x, i);
                tile.AddComponent(new SpriteRenderer { Sprite = Pictures.Wall, Size = new Vector2(WallThickness, 1f), Order = OrderDecor });
            }
        }
        camera.AddComponent(new SuiviDesPiles
        {
            generation = generation,
            centreMinimal = CameraLowestCentreY,
            avance = CameraLeadAbovePiles,
            décor = murs,
            basDécor = WallTilesLowestY,
        });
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
        return bloc;
    });

    /// <summary>A pickup: a falling body that leaves a sparkle when taken.</summary>
    private static Template Pickup(string name, string tag, Sprite sprite, Vector2 size, IReadOnlyList<Rgba> sparkle)
    {
        var effet = Burst(name + " (effet)", sparkle);
        return new Template(name, () => Falling(name, tag, sprite, size, PickupMass, OrderPickups, effet));
    }

    /// <summary>An enemy: for now a falling body that leaves a puff when squashed.</summary>
    private static Template Ennemi(string name, string tag, Sprite sprite)
    {
        var effet = Burst(name + " (effet)", Pictures.EnemyPuffColours);
        return new Template(name, () => Falling(name, tag, sprite, EnnemiSize, EnnemiMass, OrderEnnemis, effet));
    }

    private static GameObject Falling(string name, string tag, Sprite sprite, Vector2 size, float mass, int order, Template effet)
    {
        var obj = new GameObject(name, tag);
        obj.AddComponent(new SpriteRenderer { Sprite = sprite, Size = size, Order = order });
        obj.AddComponent(new Rigidbody { Mass = mass });
        obj.AddComponent(new BoxCollider { Size = size });
        obj.AddComponent(new CreatOnDestroy { go_Particules = effet });
        return obj;
    }

    /// <summary>A particle effect that ends by itself.</summary>
    private static Template Burst(string name, IReadOnlyList<Rgba> colours) => new(name, () =>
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
