using Grimpe.Platform.Objects;

namespace Grimpe.World;

/// <summary>Destroys its object and leaves a particle effect in its place.</summary>
public sealed class CreatOnDestroy : Component
{
    /// <summary>The particle effect left behind.</summary>
    public required Template go_Particules;

    /// <summary>Whether <see cref="Détruire"/> still leaves the effect; cleared when the application quits.</summary>
    public bool bo = true;

    /// <summary>Leaves the effect where the object stands, then destroys the object (at the end of the frame).</summary>
    public void Détruire()
    {
        if (bo)
        {
            Scene.Instantiate(go_Particules, GameObject.Position);
        }
        GameObject.Destroy();
    }

    // Objects are torn down while the application quits: no effect may be made then.
    protected override void OnApplicationQuit() => bo = false;
}
