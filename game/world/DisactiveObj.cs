using Grimpe.Platform.Objects;

namespace Grimpe.World;

/// <summary>Hides its panel when dismissed, showing <see cref="go_AllMission"/> once after all missions are done.</summary>
public sealed class DisactiveObj : Component
{
    /// <summary>When false the panel never shows <see cref="go_AllMission"/>.</summary>
    public bool doBasicMission = true;

    /// <summary>Set when all three missions are complete; the next dismissal consumes it.</summary>
    public bool createObjAllMissionFinies;

    /// <summary>Shown on dismissal after all three missions are complete.</summary>
    public GameObject? go_AllMission;

    /// <summary>Dismisses the panel.</summary>
    public void Desactiver()
    {
        if (doBasicMission && createObjAllMissionFinies)
        {
            go_AllMission?.SetActive(true);
        }
        createObjAllMissionFinies = false;
        GameObject.SetActive(false);
    }
}
