using Grimpe.Platform.Input;

namespace Grimpe.Platform.Services;

/// <summary>The notice's words, in the player's language; the game gives them (<see cref="SaveNotice.Texts"/>).</summary>
/// <param name="Salvaged">The saves were damaged and what could be read was kept.</param>
/// <param name="DiskFull">The disk is full: progress is not saved for now.</param>
/// <param name="NotSaved">Progress cannot be saved at all.</param>
/// <param name="Dismiss">How to close the notice.</param>
public sealed record SaveNoticeTexts(string Salvaged, string DiskFull, string NotSaved, string Dismiss)
{
    /// <summary>Words to show before the game gives its own.</summary>
    public static SaveNoticeTexts Plain { get; } = new(
        "Your saves were damaged: everything that could be read was kept.",
        "The disk is full: your progress is not being saved for now.",
        "Your progress cannot be saved on this computer.",
        "Any key or click closes this notice");
}

/// <summary>
/// Tells the player, in every scene, when their saves were damaged and salvaged or cannot be
/// written (see <see cref="PreferenceStore.Problem"/>), with one short notice over the window
/// until any press (a key, a mouse button, a gamepad button) closes it. The press still does what
/// it does: the notice takes no input from the game. A problem closed stays closed; another one,
/// or the same one coming back after it went, shows again.
/// </summary>
/// <remarks>
/// The window draws it over whatever layout the scene has (<see cref="Ui.SaveNoticeOverlay"/>);
/// headless runs hold the same state without drawing it.
/// </remarks>
public sealed class SaveNotice : IFrameService
{
    private readonly PreferenceStore prefs;
    private SaveProblem closed;

    /// <summary>A notice for the problems of one store.</summary>
    public SaveNotice(PreferenceStore prefs) => this.prefs = prefs ?? throw new ArgumentNullException(nameof(prefs));

    /// <summary>The words shown; the game sets them in the player's language.</summary>
    public SaveNoticeTexts Texts { get; set; } = SaveNoticeTexts.Plain;

    /// <summary>The problem shown now, or <see cref="SaveProblem.None"/> when no notice shows.</summary>
    public SaveProblem Showing { get; private set; }

    /// <summary>The notice's message now, or null when none shows.</summary>
    public string? Message => Showing switch
    {
        SaveProblem.Salvaged => Texts.Salvaged,
        SaveProblem.DiskFull => Texts.DiskFull,
        SaveProblem.NotSaved => Texts.NotSaved,
        _ => null,
    };

    /// <inheritdoc/>
    public bool SuspendsScene => false;

    /// <summary>Closes the notice at the frame's first press of anything; the press goes on to the game.</summary>
    public bool TakePointer(InputState input)
    {
        ArgumentNullException.ThrowIfNull(input);
        if (Showing != SaveProblem.None && AnyPress(input))
        {
            closed = Showing;
            Showing = SaveProblem.None;
        }
        return false;
    }

    /// <summary>Follows the store: a new problem shows; one that went is forgotten, so that it shows again if it comes back.</summary>
    public void Advance(float realDelta)
    {
        var problem = prefs.Problem;
        if (problem == SaveProblem.None)
        {
            closed = SaveProblem.None;
        }
        Showing = problem == closed ? SaveProblem.None : problem;
    }

    private static bool AnyPress(InputState input)
    {
        foreach (var (_, down) in input.KeyEvents)
        {
            if (down)
            {
                return true;
            }
        }
        foreach (var (_, down) in input.PadEvents)
        {
            if (down)
            {
                return true;
            }
        }
        foreach (var (_, down) in input.PointerEvents)
        {
            if (down)
            {
                return true;
            }
        }
        return false;
    }
}
