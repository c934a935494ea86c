using Grimpe.Platform.Objects;
using Grimpe.Platform.Routines;

namespace Grimpe.World;

/// <summary>Destroys its object 10 seconds of game time after its first frame (background blocks).</summary>
public sealed class AutoDestroyBloc : Component
{
    private const float LifetimeSeconds = 10f;

    protected override void OnStart() => StartRoutine(DestroyLater());

    private IEnumerator<Wait> DestroyLater()
    {
        yield return Wait.Seconds(LifetimeSeconds);
        GameObject.Destroy();
    }
}
