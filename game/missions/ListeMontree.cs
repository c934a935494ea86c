using Grimpe.Platform.Objects;

namespace Grimpe.Missions;

/// <summary>
/// On the mission list: a hidden list is not kept drawn, so each time it is shown the counts the
/// run holds are stored and every slot is drawn afresh.
/// </summary>
public sealed class ListeMontrée : Component
{
    /// <summary>The manager that draws the slots.</summary>
    public required MissionManager manager;

    protected override void OnShown() => manager.ListeMontrée();
}
