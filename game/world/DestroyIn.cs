using Grimpe.Platform.Objects;
using Grimpe.Platform.Routines;

namespace Grimpe.World;

/// <summary>Destroys its object <see cref="time"/> seconds of game time after its first frame.</summary>
public sealed class DestroyIn : Component
{
    /// <summary>Whole seconds of game time the object lives.</summary>
    public int time = 3;

    protected override void OnStart() => StartRoutine(DestroyLater());

    private IEnumerator<Wait> DestroyLater()
    {
        yield return Wait.Seconds(time);
        GameObject.Destroy();
    }
}
