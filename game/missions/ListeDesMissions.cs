using Grimpe.Core;
using Grimpe.Platform.Objects;

namespace Grimpe.Missions;

/// <summary>
/// The mission list of a run, opened and closed by its button, the missions key, the gamepad's
/// upper face button and the pause panel's Missions entry. The list covers the top of the field,
/// where the blocks come in, so the run waits while it is open (time scale 0) and goes on at its
/// old speed when it closes; opened from the pause panel, closing it goes back to that panel.
/// While it is open it is a modal panel: the keys and the gamepad move between its Skip buttons
/// and its button, which is then the way back (Esc or the east button close the list).
/// </summary>
public sealed class ListeDesMissions : Component
{
    /// <summary>The three slot panels and the close button, hidden while the list is put away.</summary>
    public GameObject? go_liste;

    /// <summary>The list's button in the top row: the way back while the list is out, and only then (Esc pauses a run).</summary>
    public Platform.Ui.UiButton? btn_liste;

    /// <summary>The run's character: its pause panel, and whether the run can wait now.</summary>
    public PlayerManager? joueur;

    /// <summary>
    /// True beside a landscape field: the list is always out and never stops the run; its button
    /// and the missions key have nothing to open, and the pause panel's entry sends the keys to
    /// its Skip buttons (the run stays stopped) until Esc, the east button or the missions key.
    /// </summary>
    public bool toujoursOuverte;

    /// <summary>
    /// Beside a landscape field, the way back to the pause panel for the pointer, shown while the
    /// pause panel's entry has sent the keys to the list (the list's own button is not shown there).
    /// </summary>
    public GameObject? go_retour;

    /// <summary>The time scale the list stopped, given back when it closes.</summary>
    private float échelleAvant = 1f;

    /// <summary>True when the pause panel opened the list: closing it shows that panel again.</summary>
    private bool depuisPause;

    /// <summary>True while the list is out over the run, stopping it (never beside a landscape field).</summary>
    public bool EstOuverte => toujoursOuverte ? depuisPause : go_liste is { ActiveSelf: true };

    /// <summary>
    /// The list's layer group: beside a landscape field it is made modal while the pause panel's
    /// entry has sent the keys to it (its Skip buttons are then reached by the keys), and only then.
    /// </summary>
    public Platform.Ui.UiLayerGroup? groupe;

    /// <summary>The list's button and the missions key: out when put away, away when out.</summary>
    public void Basculer()
    {
        if (toujoursOuverte)
        {
            Fermer();
            return;
        }
        if (EstOuverte)
        {
            Fermer();
        }
        else
        {
            Ouvrir();
        }
    }

    /// <summary>Brings the list out over a run being played and stops the run; nothing over a paused or lost run.</summary>
    public void Ouvrir()
    {
        if (go_liste is null || toujoursOuverte || EstOuverte || (joueur is not null && !joueur.PeutPauser))
        {
            return;
        }
        échelleAvant = Clock.Scale;
        Clock.Scale = 0f;
        depuisPause = false;
        Montrer(true);
    }

    /// <summary>The pause panel's Missions entry: the panel gives way to the list, and comes back when it closes.</summary>
    public void OuvrirDepuisPause()
    {
        if (go_liste is null || EstOuverte || joueur?.go_Pause is not { ActiveSelf: true } pause)
        {
            return;
        }
        if (toujoursOuverte)
        {
            // Beside the field the list is already out: the keys go to it, the run stays stopped.
            pause.SetActive(false);
            depuisPause = true;
            go_retour?.SetActive(true);
            if (groupe is not null)
            {
                groupe.Modal = true;
            }
            return;
        }
        pause.SetActive(false);
        depuisPause = true;
        Montrer(true);
    }

    /// <summary>Puts the list away: back to the pause panel it came from, or the run goes on.</summary>
    public void Fermer()
    {
        if (go_liste is null || !EstOuverte)
        {
            return;
        }
        if (toujoursOuverte)
        {
            if (groupe is not null)
            {
                groupe.Modal = false;
            }
            go_retour?.SetActive(false);
            joueur?.go_Pause?.SetActive(true);
            depuisPause = false;
            return;
        }
        Montrer(false);
        if (depuisPause && joueur?.go_Pause is { } pause)
        {
            // The run stays stopped: the pause panel's resume gives its speed back.
            pause.SetActive(true);
        }
        else
        {
            Clock.Scale = échelleAvant;
        }
        depuisPause = false;
    }

    private void Montrer(bool ouverte)
    {
        go_liste!.SetActive(ouverte);
        if (btn_liste is not null)
        {
            btn_liste.Back = ouverte;
        }
    }
}
