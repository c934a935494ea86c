using System.Globalization;
using Grimpe.Platform.Objects;
using Grimpe.Platform.Ui;

namespace Grimpe.Frontend;

/// <summary>
/// The run's seed on the game-over panel: the random source is seeded afresh for each run, and
/// <c>--seed</c> with that number plays the same run again.
/// </summary>
public sealed class GraineDeLaPartie : Component
{
    protected override void OnStart()
    {
        if (GetComponent<UiText>() is { } texte)
        {
            texte.Text = Random.Seed.ToString(CultureInfo.InvariantCulture);
        }
    }
}
