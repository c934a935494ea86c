/*
 * Tests of running and jumping, from the held-direction flags and jump presses to the axis,
 * velocity and position they produce. Step advances by physics steps of 0.02 seconds, Run by
 * frames and RunSeconds by real time, so the choice decides whether the time scale plays a part.
 * Input comes either by direct calls on the manager or as key events, which need a frame or step
 * to be handled. Jump tests compare vertical velocities: gravity alone can only lower it, so a
 * rise proves a new push.
 */
using System.Numerics;
using Grimpe.Platform.Input;

namespace Grimpe.Tests.Core;

public class PlayerMovementTests
{
    private const float Départ = 0.1f;
    /// <summary>
    /// The axis has 0.9 left to gain over one second of game time, so each step of 0.02 seconds
    /// adds 0.018.
    /// </summary>
    private const float ParPas = 0.02f * 0.9f;

    [Fact]
    public void A_press_starts_at_a_tenth_of_full_speed_and_ramps_to_full_in_one_second_of_game_time()
    {
        using var f = PlayerFixture.Build();
        f.Manager.DroiteTrue();

        f.Step();
        // The starting value and the first ramp step fall in the same physics step: 0.1 + 0.018 =
        // 0.118.
        Assert.Equal(Départ + ParPas, f.Manager.Axis, 5);

        // That makes 50 steps in all: 0.1 + 50 × 0.018 = 1. The comparison allows for rounding in
        // the sum; after ten more steps the axis is exactly 1, so it is capped there.
        f.Step(49);
        Assert.Equal(1f, f.Manager.Axis, 5);
        f.Step(10);
        Assert.Equal(1f, f.Manager.Axis);
    }

    [Fact]
    public void Reversing_from_full_right_restarts_from_a_tenth_to_the_left()
    {
        using var f = PlayerFixture.Build();
        f.Manager.DroiteTrue();
        f.Step(60);

        f.Manager.DroiteFalse();
        f.Manager.GaucheTrue();
        f.Step();

        // One step takes the axis from 1 to -0.118; it does not slide back through the values in
        // between.
        Assert.Equal(-Départ - ParPas, f.Manager.Axis, 5);
    }

    [Fact]
    public void Both_arrows_held_stop_the_character_at_once_and_releasing_one_restarts_toward_the_other()
    {
        using var f = PlayerFixture.Build();
        f.Manager.DroiteTrue();
        f.Step(60);

        f.Manager.GaucheTrue();
        f.Step();
        // Taken after the step that brought the axis to 0, so any drift in the next five steps
        // would show.
        var x = f.Player.Position.X;
        Assert.Equal(0f, f.Manager.Axis);
        f.Step(5);
        Assert.Equal(x, f.Player.Position.X, 4);

        f.Manager.DroiteFalse();
        f.Step();
        // Left was held all along, yet the ramp starts afresh at a tenth when right is released.
        Assert.Equal(-Départ - ParPas, f.Manager.Axis, 5);
        Assert.True(f.Player.Position.X < x);
    }

    [Fact]
    public void Keys_come_as_presses_and_releases_and_share_the_flags_with_the_buttons()
    {
        using var f = PlayerFixture.Build();
        f.Engine.Input.Press(Key.Left);
        f.Run(1);
        Assert.True(f.Manager.gauchePush);
        // No event, no change: a key is not read as held.
        f.Run(3);
        Assert.True(f.Manager.gauchePush);

        // The button is still held, but releasing the key clears the shared flag.
        f.Manager.DroiteTrue();
        f.Engine.Input.Press(Key.Right);
        f.Engine.Input.Release(Key.Right);
        f.Run(1);
        Assert.False(f.Manager.droitePush);

        f.Engine.Input.Release(Key.Left);
        f.Run(1);
        Assert.False(f.Manager.gauchePush);
    }

    /// <summary>
    /// The expected speed is 15 × scale / (scale + 0.01): about 14.85 at scale 1 and 14.95 at scale
    /// 3. Tripling the time scale thus changes the speed per real second by less than one percent.
    /// </summary>
    [Theory]
    [InlineData(1f, 15f / 1.01f)]
    [InlineData(3f, 15f * 3f / 3.01f)]
    public void At_full_axis_the_sideways_speed_barely_follows_the_time_scale(float timeScale, float unitsPerRealSecond)
    {
        // Starting 15 units to the left leaves room for the ramp and for the measured second,
        // which covers about 15 units.
        using var f = PlayerFixture.Build(start: PlayerFixture.SurLeSol - new Vector2(15f, 0f));
        f.Engine.Clock.Scale = timeScale;
        f.Manager.DroiteTrue();
        // The ramp lasts one second of game time, so the wait is divided by the scale: at scale 3,
        // 0.4 real seconds give 1.2 game seconds.
        f.RunSeconds(1.2f / timeScale);
        Assert.Equal(1f, f.Manager.Axis);

        var (x, pas) = (f.Player.Position.X, f.Engine.Clock.StepCount);
        f.RunSeconds(1f);

        // Steps are whole: count the real time they stand for rather than the frames.
        var secondesRéelles = (f.Engine.Clock.StepCount - pas) * 0.02f / timeScale;
        Assert.InRange(secondesRéelles, 0.95f, 1.05f);
        Assert.Equal(unitsPerRealSecond, (f.Player.Position.X - x) / secondesRéelles, 2);
    }

    [Fact]
    public void Reversed_controls_run_the_other_way()
    {
        using var f = PlayerFixture.Build();
        f.Manager.ContactEnnemi2();
        f.Manager.DroiteTrue();
        f.Step(10);
        Assert.True(f.Player.Position.X < -0.1f);
    }

    [Fact]
    public void Nothing_moves_while_the_game_is_frozen()
    {
        using var f = PlayerFixture.Build();
        f.Manager.DroiteTrue();
        f.Step(10);
        // The axis is compared as well as the position, because right is still held and a ramp
        // that went on while frozen would otherwise go unseen.
        var avant = (f.Player.Position, f.Manager.Axis);
        f.Engine.Clock.Scale = 0f;
        f.Run(30);
        Assert.Equal(avant, (f.Player.Position, f.Manager.Axis));
    }

    [Fact]
    public void A_jump_from_the_ground_clears_one_block_but_not_two()
    {
        using var un = PlayerFixture.Build(colonnes: Marche(1));
        JumpRightOnto(un);
        Assert.True(un.Player.Position.Y > 0.5f, $"at {un.Player.Position}");
        Assert.True(un.Player.Position.X > 1.8f, $"stuck at x = {un.Player.Position.X}");
        Assert.True(un.Manager.grounded, "it stands on the step");

        using var deux = PlayerFixture.Build(colonnes: Marche(2));
        JumpRightOnto(deux);
        // Against two blocks the character stays in front of the column and ends back at floor
        // height, below 0; on one block it ends above 0.5.
        Assert.True(deux.Player.Position.X < 1.6f);
        Assert.True(deux.Player.Position.Y < 0f);
    }

    [Fact]
    public void Without_the_effect_nothing_happens_when_jumping_in_the_air()
    {
        using var f = PlayerFixture.Build();
        f.Manager.CheckIfJump();
        f.Run(10);
        Assert.False(f.Manager.grounded);
        var vitesse = f.Body.Velocity;

        f.Manager.CheckIfJump();
        f.Step();
        // A second push would raise the vertical velocity; a lower value means that only gravity
        // acted.
        Assert.True(f.Body.Velocity.Y < vitesse.Y);

        vitesse = f.Body.Velocity;
        f.Engine.Input.Press(Key.Space);
        f.Step(2);
        Assert.True(f.Body.Velocity.Y < vitesse.Y);
    }

    [Fact]
    public void The_double_jump_gives_one_jump_in_the_air_once_the_character_has_stood()
    {
        using var f = PlayerFixture.Build();
        f.Manager.DoubleSautCollision();
        // The air jump is earned by standing while the effect runs, so these frames must pass
        // before leaving the ground.
        f.Run(2);
        Assert.True(f.Manager.Allow2Saut);

        f.Manager.CheckIfJump();
        // Long enough to be falling again, so that the strong upward velocity checked below can
        // come only from the second jump.
        f.Run(20);
        Assert.False(f.Manager.grounded);
        var haut = f.Player.Position.Y;
        Assert.True(f.Body.Velocity.Y < 0f, "past the top of the first jump");

        f.Manager.CheckIfJump();
        // The air jump is spent by the press itself, before any physics step; the push shows in
        // the velocity one step later.
        Assert.False(f.Manager.Allow2Saut);
        f.Step();
        Assert.True(f.Body.Velocity.Y > 10f);

        // The air jump is spent: a third press does nothing until the character stands again.
        f.Run(10);
        var vitesse = f.Body.Velocity.Y;
        f.Manager.CheckIfJump();
        f.Step();
        Assert.True(f.Body.Velocity.Y < vitesse);
        Assert.True(f.Player.Position.Y > haut);
    }

    [Fact]
    public void An_effect_taken_in_the_air_gives_no_air_jump_unless_one_was_left_over()
    {
        using var f = PlayerFixture.Build();
        f.Manager.CheckIfJump();
        f.Run(10);
        f.Manager.DoubleSautCollision();
        f.Run(1);
        // The effect came after take-off, so there was no standing frame to earn the air jump.
        Assert.False(f.Manager.Allow2Saut);
        var vitesse = f.Body.Velocity.Y;
        f.Manager.CheckIfJump();
        f.Step();
        Assert.True(f.Body.Velocity.Y < vitesse);

        // Earned on the ground under one effect, never spent, it waits for the next effect.
        f.RunSeconds(14f);
        Assert.False(f.Manager.DoubleSautEnabled);
        Assert.True(f.Manager.Allow2Saut);
        // With the effect over, this ground jump leaves the earned air jump unspent. Once in the
        // air, the new effect makes it usable at once, without a frame in between.
        f.Manager.CheckIfJump();
        f.Run(10);
        f.Manager.DoubleSautCollision();
        f.Manager.CheckIfJump();
        f.Step();
        Assert.True(f.Body.Velocity.Y > 10f);
    }

    [Fact]
    public void Presses_while_the_game_is_frozen_give_no_jump_and_none_is_kept_for_the_resume()
    {
        using var f = PlayerFixture.Build(missions: true);
        var sol = f.Player.Position.Y;
        f.Engine.Clock.Scale = 0f;
        for (var i = 0; i < 5; i++)
        {
            // Press and release each get their own frame, so the five presses are separate events,
            // all handled at time scale 0.
            f.Engine.Input.Press(Key.Space);
            f.Run(1);
            f.Engine.Input.Release(Key.Space);
            f.Run(1);
        }
        f.Engine.Clock.Scale = 1f;
        f.RunSeconds(1.5f);

        Assert.Equal(sol, f.Player.Position.Y, 2);
        Assert.True(f.Manager.grounded);
    }

    [Theory]
    [InlineData(2)]
    [InlineData(5)]
    public void Several_presses_before_one_physics_step_give_one_ordinary_jump(int presses)
    {
        // A single press gives the reference height; if pushes added up, two or five presses would
        // go higher.
        using var une = PlayerFixture.Build();
        une.Manager.CheckIfJump();
        var hauteurUne = HighestPoint(une);

        using var f = PlayerFixture.Build();
        for (var i = 0; i < presses; i++)
        {
            f.Manager.CheckIfJump();
        }
        var hauteur = HighestPoint(f);

        Assert.Equal(hauteurUne, hauteur, 3);
        // About a block and a half: the height of one push of 280 over one step.
        Assert.InRange(hauteur - PlayerFixture.SurLeSol.Y, 1.2f, 2f);
    }

    /// <summary>The highest the character gets in the next second of game time.</summary>
    private static float HighestPoint(PlayerFixture f)
    {
        // The starting height counts too, so the result is never below it. Fifty steps of 0.02
        // seconds make the one second.
        var haut = f.Player.Position.Y;
        for (var i = 0; i < 50; i++)
        {
            f.Step();
            haut = MathF.Max(haut, f.Player.Position.Y);
        }
        return haut;
    }

    /// <summary>A step of the given height from x = 2 on, wide enough to land on.</summary>
    private static (int X, int Hauteur)[] Marche(int hauteur) => [.. Enumerable.Range(2, 10).Select(x => (x, hauteur))];

    /// <summary>Runs right from the floor and jumps against the column at x = 2, holding right.</summary>
    private static void JumpRightOnto(PlayerFixture f)
    {
        // Right stays held through the run-up and the first part of the jump, so the character
        // keeps pushing towards the column while it rises. It is then let go, and the last second
        // lets it come to rest before the callers check where it stands.
        f.Manager.DroiteTrue();
        f.RunSeconds(0.5f);
        f.Manager.CheckIfJump();
        f.RunSeconds(0.35f);
        f.Manager.DroiteFalse();
        f.RunSeconds(1f);
    }
}
