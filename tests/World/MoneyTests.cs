using System.Numerics;
using Grimpe.Missions;
using Grimpe.Platform.Objects;
using Grimpe.Platform.Physics;
using Grimpe.Scenes;
using Grimpe.Tests.Support;

namespace Grimpe.Tests.World;

/// <summary>Coins from their template, landing and being crushed on small piles, with real physics.</summary>
public class MoneyTests
{
    private const string Étincelle = "Étincelle";

    /// <summary>Height of a coin's centre when it lies on a block standing at y = 0.</summary>
    private const float SurUnBloc = 0.5f + 0.375f;

    private static readonly Template Modèle = WorldTemplates.Pièce(Piles.Effet(Étincelle));

    private static GameObject Joueur()
    {
        var joueur = new GameObject(ObjectNames.Player, Tags.Player) { LocalPosition = new Vector2(-8f, 0f) };
        joueur.AddComponent(new UpdateMission());
        return joueur;
    }

    [Fact]
    public void A_coin_landing_on_a_stopped_block_is_retagged_in_the_frame_it_lands_and_frozen_two_seconds_later()
    {
        GameObject pièce = null!;
        var engine = GameFixture.WithScene(scene =>
        {
            scene.Add(Piles.Stoppé(0f, 0f));
            pièce = scene.Instantiate(Modèle, new Vector2(0f, 3f));
        });

        var vitesseAvant = 0f;
        while (pièce.Tag == Tags.Coin)
        {
            vitesseAvant = pièce.GetComponent<Rigidbody>()!.Velocity.Y;
            engine.Step();
            Assert.True(engine.Clock.GameTime < 2, "the coin never landed");
        }

        // Still falling fast in the frame before: the retag came with the first contact.
        Assert.True(vitesseAvant < -3f, $"falling at {vitesseAvant} before");
        Assert.Equal(Tags.BlocStoppé, pièce.Tag);
        Assert.Equal(SurUnBloc, pièce.Position.Y, 1);

        engine.StepGameSeconds(1.9);
        Assert.NotNull(pièce.GetComponent<Rigidbody>());
        engine.StepGameSeconds(0.15);
        Assert.Null(pièce.GetComponent<Rigidbody>());
        var gelée = pièce.Position;
        engine.StepGameSeconds(1);
        Assert.Equal(gelée, pièce.Position);
    }

    [Fact]
    public void A_coin_that_lands_on_a_falling_block_is_retagged_at_once_and_freezes_only_once_it_rests_never_in_mid_air()
    {
        GameObject pièce = null!;
        GameObject bloc = null!;
        var engine = GameFixture.WithScene(scene =>
        {
            scene.Add(Piles.Sol());
            // The block sinks slowly from high up, so the coin dropped above it catches up and rides
        // it down; the coin freezes once the block has settled under it.
            bloc = scene.Add(Piles.Tombant(0f, 20f, atterrit: true, gravité: 0.05f));
            pièce = scene.Instantiate(Modèle, new Vector2(0f, 22f));
        });

        engine.StepUntil(() => pièce.Tag == Tags.BlocStoppé, maxSeconds: 2);
        // Still carried down: a coin frozen now would hang in the air once the block is gone.
        Assert.NotNull(pièce.GetComponent<Rigidbody>());
        Assert.True(bloc.Position.Y > 1f);

        engine.StepUntil(() => pièce.GetComponent<Rigidbody>() is null, maxSeconds: 30);
        Assert.Equal(Tags.BlocStoppé, pièce.Tag);
        Assert.InRange(bloc.Position.Y, -0.05f, 0.05f);
        Assert.InRange(pièce.Position.Y, 0.5f, 1.1f);
    }

    public static TheoryData<string, float, bool> Chutes => new()
    {
        // What falls onto a landed coin, from how high above it, and whether the coin is crushed.
        { "bloc", 3f, true },
        { "bloc", 40f, true },
        { "pièce", 3f, true },
        { "bloc stoppé", 3f, false },
    };

    [Theory]
    [MemberData(nameof(Chutes))]
    public void A_falling_block_or_coin_that_reaches_a_landed_coins_sensor_crushes_it_and_a_stopped_block_does_not(string chute, float hauteur, bool écrasée)
    {
        GameObject pièce = null!;
        var engine = GameFixture.WithScene(scene =>
        {
            scene.Add(Joueur());
            scene.Add(Piles.Stoppé(0f, 0f));
            pièce = scene.Instantiate(Modèle, new Vector2(0f, SurUnBloc));
        });
        engine.StepGameSeconds(2.5);
        Assert.Null(pièce.GetComponent<Rigidbody>());

        var départ = new Vector2(0f, SurUnBloc + hauteur);
        var tombe = chute switch
        {
            // A block of a run: it lands on what it touches the moment it is stopped ground.
            "bloc" => engine.Scene.Add(Piles.Tombant(départ.X, départ.Y, atterrit: true)),
            "pièce" => engine.Scene.Instantiate(Modèle, départ),
            _ => engine.Scene.Add(Piles.Tombant(départ.X, départ.Y, Tags.BlocStoppé)),
        };
        engine.StepGameSeconds(3.5);

        Assert.Equal(!écrasée, pièce.IsLive);
        Assert.True(tombe.IsLive);
        Assert.Equal(Tags.BlocStoppé, tombe.Tag);
        // A crushed coin's place is free: what fell comes to rest on the block beneath.
        var repos = écrasée ? 0.5f + (chute == "pièce" ? 0.375f : 0.5f) : SurUnBloc + 0.375f + 0.5f;
        Assert.Equal(repos, tombe.Position.Y, 1);
        Assert.Empty(engine.Scene.Tous(Étincelle));
    }

    [Fact]
    public void A_crushed_coin_is_removed_in_a_scene_without_missions()
    {
        GameObject pièce = null!;
        var engine = GameFixture.WithScene(scene =>
        {
            scene.Add(Piles.Stoppé(0f, 0f));
            pièce = scene.Instantiate(Modèle, new Vector2(0f, SurUnBloc));
            scene.Add(Piles.Tombant(0f, 4f));
        });

        engine.StepGameSeconds(1.5);

        Assert.False(pièce.IsLive);
    }

    [Fact]
    public void Two_falling_coins_that_touch_destroy_each_other_without_effect()
    {
        GameObject gauche = null!;
        GameObject droite = null!;
        var engine = GameFixture.WithScene(scene =>
        {
            gauche = scene.Instantiate(Modèle, new Vector2(-1f, 5f));
            droite = scene.Instantiate(Modèle, new Vector2(1f, 5f));
        });
        // Slowly enough that their bodies touch before either reaches the other's sensor.
        gauche.GetComponent<Rigidbody>()!.Velocity = new Vector2(1f, 0f);
        droite.GetComponent<Rigidbody>()!.Velocity = new Vector2(-1f, 0f);

        engine.StepUntil(() => !gauche.IsLive && !droite.IsLive, maxSeconds: 2);

        Assert.Empty(engine.Scene.Tous(Étincelle));
    }

    [Theory]
    [InlineData(Tags.Ennemi, false)]
    [InlineData(Tags.Ennemi2, true)]
    [InlineData(Tags.Ennemi3, true)]
    [InlineData(Tags.DJ, false)]
    public void A_coin_goes_when_it_meets_the_first_kind_of_enemy_or_a_double_jump_but_not_the_other_enemies(string tag, bool reste)
    {
        GameObject pièce = null!;
        var engine = GameFixture.WithScene(scene =>
        {
            // A floating body with the tag and nothing else, so that only the coin's own rule acts.
            scene.Add(Piles.Tombant(0f, 0f, tag, gravité: 0f));
            pièce = scene.Instantiate(Modèle, new Vector2(0f, 1.5f));
        });

        engine.StepGameSeconds(1);

        Assert.Equal(reste, pièce.IsLive);
        Assert.Equal(Tags.Coin, pièce.Tag);
    }
}
