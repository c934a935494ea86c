namespace Grimpe.Vocabulary;

/// <summary>
/// The game events the mission counters hear through <c>UpdateMission.EditMission</c>. Each
/// number is also the id of the missions it advances.
/// </summary>
public static class MissionEvents
{
    /// <summary>The character takes a coin.</summary>
    public const int PièceRamassée = 0;

    /// <summary>The character squashes an "Ennemi" (one squash may be reported twice in a frame).</summary>
    public const int EnnemiÉcrasé = 1;

    /// <summary>The character jumps, in the air too.</summary>
    public const int Saut = 2;

    /// <summary>The character jumps in the air.</summary>
    public const int DoubleSaut = 3;

    /// <summary>A coin is crushed by a falling block or by another coin.</summary>
    public const int PièceÉcrasée = 4;

    /// <summary>The character loses the run to an "Ennemi".</summary>
    public const int PerduContreEnnemi = 6;

    /// <summary>The character is crushed by the run's first block.</summary>
    public const int ÉcraséParPremierBloc = 7;

    /// <summary>The double-jump effect is granted: a pickup, or a continue.</summary>
    public const int BonusDoubleSaut = 8;

    /// <summary>The character squashes an "Ennemi 2" or an "Ennemi 3".</summary>
    public const int AutreEnnemiÉcrasé = 10;
}
