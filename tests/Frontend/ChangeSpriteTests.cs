/*
 * Checks which skin the character wears in a run and in the tutorial, and that the pictures follow
 * its pose. A test writes the skin number in the store, loads the scene, runs frames and compares
 * the sprite on the player with the entry of the shared picture table, by identity. The number has
 * to be stored before the scene loads. A last test looks at the skin table itself, without an
 * engine.
 */
using System.Numerics;
using Grimpe.Assets;
using Grimpe.Core;
using Grimpe.Frontend;
using Grimpe.Platform;
using Grimpe.Platform.Objects;
using Grimpe.Platform.Rendering;
using Grimpe.Platform.Services;
using Grimpe.Scenes;
using Grimpe.Tests.Platform;
using Grimpe.Tests.Support;

namespace Grimpe.Tests.Frontend;

public class ChangeSpriteTests
{
    /// <summary>
    /// Opens the run scene with the given skin stored. Perdu is set between the load and the first
    /// frame, so the generator is already in its lost state when that frame runs. The caller
    /// disposes the engine, and keeps the log alive longer than it.
    /// </summary>
    private static Engine Jeu(int playerUse, Log log)
    {
        var engine = new Engine(new EngineOptions { Seed = 1, Log = log });
        engine.Prefs.SetInt(Keys.PlayerUse, playerUse);
        GameScenes.RegisterAll(engine);
        engine.LoadSceneNow(SceneNames.Jeu);
        engine.Generation().Perdu = true;
        engine.RunFrame(0f);
        return engine;
    }

    private static SpriteRenderer Picture(Engine engine) => engine.Named(ObjectNames.Player).GetComponent<SpriteRenderer>()!;

    /// <summary>
    /// The table has 42 skins, numbered 0 to 41: 41 is the last valid number and 42 the first
    /// beyond it. Numbers off either end fall back to skin 0 with exactly one warning.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 0)]
    [InlineData(17, 17, 0)]
    [InlineData(41, 41, 0)]
    [InlineData(42, 0, 1)]
    [InlineData(-3, 0, 1)]
    public void The_character_of_the_run_wears_the_stored_skin_and_skin_0_for_a_number_outside_the_table(int stored, int worn, int warnings)
    {
        using var log = new CapturedLog();
        using var engine = Jeu(stored, log.Log);

        var poses = Pictures.Skins[worn];
        Assert.Same(poses.Debout, Picture(engine).Sprite);
        Assert.Same(poses.Debout, engine.Named(ObjectNames.Player).GetComponent<ChangeSprite>()!.Porté!.spr);
        Assert.Equal(warnings, log.Level("WARNING").Count(l => l.Contains("Player_Use", StringComparison.Ordinal)));
        // The store is left as it was: the shop's next visit is where the player chooses again.
        Assert.Equal(stored, engine.Prefs.GetInt(Keys.PlayerUse));
    }

    [Theory]
    [InlineData(33, 33)]
    [InlineData(99, 0)]
    public void The_character_of_the_tutorial_wears_the_stored_skin_too(int stored, int worn)
    {
        using var log = new CapturedLog();
        using var engine = new Engine(new EngineOptions { Seed = 1, Log = log.Log });
        engine.Prefs.SetInt(Keys.PlayerUse, stored);
        GameScenes.RegisterAll(engine);
        engine.LoadSceneNow(SceneNames.Tuto);
        engine.RunFrame(0f);

        Assert.Same(Pictures.Skins[worn].Debout, engine.Named(ObjectNames.Player).GetComponent<ChangeSprite>()!.Porté!.spr);
        // The tutorial starts frozen, the character on the ground: standing, not hanging in a jump.
        engine.Step(30);
        Assert.Same(Pictures.Skins[worn].Debout, engine.Named(ObjectNames.Player).GetComponent<SpriteRenderer>()!.Sprite);
        // Holds for 99 as well, although that number lies outside the table.
        Assert.DoesNotContain(log.Level("WARNING"), l => l.Contains("skin table", StringComparison.Ordinal));
    }

    [Fact]
    public void The_skin_is_worn_in_every_pose_standing_in_the_air_and_crushed()
    {
        using var log = new CapturedLog();
        using var engine = Jeu(26, log.Log);
        var skin = Pictures.Skins[26];
        var player = engine.Named(ObjectNames.Player);
        // The jump needs a character on the ground, so the test first waits for the landing, then
        // gives one more step for the sprite to follow.
        engine.StepUntil(() => player.GetComponent<PlayerManager>()!.grounded, maxSeconds: 2);
        engine.Step();
        Assert.Same(skin.Debout, Picture(engine).Sprite);

        player.GetComponent<PlayerManager>()!.CheckIfJump();
        engine.Step(10);
        Assert.Same(skin.Saut, Picture(engine).Sprite);

        engine.StepUntil(() => player.GetComponent<PlayerManager>()!.grounded, maxSeconds: 3);
        // The block is handed to Ecraser directly, so the test need not wait for it to fall the 5
        // units onto the player.
        var bloc = new GameObject("Bloc", Tags.Bloc) { LocalPosition = player.Position + new Vector2(0f, 5f) };
        engine.Scene.Add(bloc);
        player.GetComponent<PlayerManager>()!.Ecraser(bloc);
        engine.RunFrame(0f);
        Assert.Same(skin.Écrasé, Picture(engine).Sprite);

        player.GetComponent<PlayerManager>()!.ReVivre();
        engine.RunFrame(0f);
        // Only the end of the crushed pose is required; whether the revived character stands or
        // hangs in the air is left open.
        Assert.NotSame(skin.Écrasé, Picture(engine).Sprite);
    }

    [Fact]
    public void Every_scene_with_the_table_holds_the_same_skins()
    {
        var one = SkinTable.Skins();
        var other = SkinTable.Skins();

        Assert.Equal(42, one.Length);
        // The two calls are compared element by element, so scenes that build the table separately
        // agree on what a skin number means.
        Assert.Equal(one, other);
        Assert.All(one, s => Assert.True(s.fréquence >= 1));
        Assert.Equal(one.Length, one.Select(s => s.refEffet).Distinct().Count());
        // The four power skins are the rarest of all.
        var rarest = one.Min(s => s.fréquence);
        // Exactly these four positions, the last of the table, share the lowest fréquence; a fifth
        // skin at that value would fail the test.
        Assert.Equal([38, 39, 40, 41], Enumerable.Range(0, one.Length).Where(i => one[i].fréquence == rarest));
    }
}
