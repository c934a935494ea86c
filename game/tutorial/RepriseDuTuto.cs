using Grimpe.Platform;
using Grimpe.Platform.Services;

namespace Grimpe.Tutorial;

/// <summary>
/// The step a tutorial retry starts at, held by the engine across the tutorial's reload (nothing
/// is stored). A switch to any other scene forgets it, so every other way into the tutorial
/// starts at the beginning; one per engine, so two engines in one process never share it.
/// </summary>
internal sealed class RepriseDuTuto : IFrameTap
{
    /// <summary>The step to start at: 0 the beginning, 1 the enemy, 2 the coin.</summary>
    public int Étape { get; set; }

    /// <summary>The engine's own, or null when no retry was ever asked for on it.</summary>
    public static RepriseDuTuto? Trouver(Engine engine) => engine.FindService<RepriseDuTuto>();

    /// <summary>The engine's own, made the first time a retry asks for it.</summary>
    public static RepriseDuTuto De(Engine engine)
    {
        if (Trouver(engine) is { } reprise)
        {
            return reprise;
        }
        var nouvelle = new RepriseDuTuto();
        engine.AddTap(nouvelle);
        return nouvelle;
    }

    public void SceneSwitching(Engine engine, string name)
    {
        if (name != SceneNames.Tuto)
        {
            Étape = 0;
        }
    }

    public void FrameEnded(Engine engine, float realDelta, bool suspended)
    {
        // Nothing to watch: the step only waits for the tutorial's next start.
    }

    public void Quitting(Engine engine)
    {
        // Nothing is kept past the engine.
    }
}
