namespace Grimpe.Missions;

/// <summary>
/// A fixed set of three missions for one of the first booster levels: the mission id and the
/// target of slot 0 (A), slot 1 (B) and slot 2 (C). Preset targets are used as they stand.
/// </summary>
public sealed record MissionPretes(int Ref_A, int Difficulté_A, int Ref_B, int Difficulté_B, int Ref_C, int Difficulté_C);
