using Grimpe.Platform.Physics;
using Grimpe.Platform.Time;

namespace Grimpe.Core;

/// <summary>
/// How the character feels to play, in one place: the base values with their units, and what
/// they make (the jump's speed, height and time to the top) worked out from them, so that a
/// change to one shows what it does to the others. One world unit is one block.
/// </summary>
/// <remarks>
/// A jump is a force held for one physics step, fought by gravity in that same step; after it
/// the position moves by each step's speed (the physics integrates semi-implicitly). One block
/// is an easy step; two need the double jump, even counting the lift the solver gives a
/// character pressed into a wall near its top (up to 0.39).
/// </remarks>
internal static class Ressenti
{
    /// <summary>The character's mass, in kilograms.</summary>
    public const float Masse = 0.5f;

    /// <summary>Gravity on the character, in times the world's (<see cref="PhysicsWorld.StandardGravity"/>).</summary>
    public const float ÉchelleDeGravité = 4f;

    /// <summary>Upward force of a jump, in newtons, held for one physics step (not an impulse).</summary>
    public const float ForceSaut = 280f;

    /// <summary>Sideways speed at full axis, in units per second of real time.</summary>
    public const float VitesseDeCourse = 15f;

    /// <summary>Axis taken at once when a direction is pressed, or reversed (of 1).</summary>
    public const float AxeDépart = 0.1f;

    /// <summary>Axis gained per second of game time while a direction is held: full speed after 1 s.</summary>
    public const float AxeParSeconde = 0.9f;

    /// <summary>Gravity on the character, in units per second squared (39.2).</summary>
    public const float Gravité = PhysicsWorld.StandardGravity * ÉchelleDeGravité;

    /// <summary>Upward speed once the jump's step is over, in units per second (10.4).</summary>
    public const float VitesseDeSaut = ((ForceSaut / Masse) - Gravité) * GameClock.PhysicsStep;

    /// <summary>
    /// How high a jump lifts the character, in units (blocks): v² / 2g, and half a step's rise
    /// more for the semi-implicit steps (about 1.5).
    /// </summary>
    public const float HauteurDeSaut = (VitesseDeSaut * VitesseDeSaut / (2f * Gravité)) + (VitesseDeSaut * GameClock.PhysicsStep / 2f);

    /// <summary>Seconds of game time from the jump to its top (about 0.29).</summary>
    public const float SecondesJusquAuSommet = GameClock.PhysicsStep + (VitesseDeSaut / Gravité);
}
