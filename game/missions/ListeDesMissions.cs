using Grimpe.Core;
using Grimpe.Platform.Objects;

namespace Grimpe.Missions;

/// <summary>
/// The mission list of a run, opened and closed by its button, the missions key, the gamepad's
/// upper face button and the pause panel's Missions entry (beside a landscape field, where it is
/// always out, "opened" means that the keys are sent to its Skip buttons). The list covers the top of the field,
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
    /// True beside a landscape field: the list is always out and the run goes on beside it; its
    /// button is not shown there. The missions key and the pause panel's entry send the keys to
    /// its Skip buttons, the run stopped, until the missions key, Esc, the east button or the way back.
    /// </summary>
    public bool toujoursOuverte;

    /// <summary>
    /// Beside a landscape field, the way back for the pointer, shown while the keys are sent to the
    /// list (the list's own button is not shown there): to the pause panel, or to the run.
    /// </summary>
    public GameObject? go_retour;

    /// <summary>The time scale the list stopped, given back when it closes.</summary>
    private float échelleAvant = 1f;

    /// <summary>True when the pause panel opened the list: closing it shows that panel again.</summary>
    private bool depuisPause;

    /// <summary>Beside a landscape field, true while the keys are sent to the always-out list.</summary>
    private bool clésÀLaListe;

    /// <summary>
    /// True from the list's opening until the focus is on one of its Skip buttons: while their
    /// videos load they cannot take it, and the focus waits on the list's button until one can.
    /// </summary>
    private bool focusÀPlacer;

    /// <summary>The focus goes to the first Skip once its video is ready, unless the focus is on a Skip already.</summary>
    protected override void OnFrame()
    {
        if (!focusÀPlacer)
        {
            return;
        }
        if (!EstOuverte)
        {
            focusÀPlacer = false;
            return;
        }
        var ui = Engine.Ui;
        if (ui.Focused is Platform.Ui.UiButton { Interactable: true } focus && focus.GameObject.Name == ObjectNames.Skip)
        {
            focusÀPlacer = false;
        }
        else if (groupe?.StartsOn is { } premier)
        {
            // Taken only once the Skip can take the focus (its video ready).
            ui.Focus(premier);
            focusÀPlacer = ui.Focused != premier;
        }
    }

    /// <summary>True while the list is out over the run, or beside it with the keys sent to it: the run waits.</summary>
    public bool EstOuverte => toujoursOuverte ? clésÀLaListe : go_liste is { ActiveSelf: true };

    /// <summary>
    /// The list's layer group: beside a landscape field it is made modal while the keys are sent
    /// to it (its Skip buttons are then reached by the keys), and only then.
    /// </summary>
    public Platform.Ui.UiLayerGroup? groupe;

    /// <summary>The list's button and the missions key: out when put away, away when out.</summary>
    public void Basculer()
    {
        if (EstOuverte)
        {
            Fermer();
        }
        else
        {
            Ouvrir();
        }
    }

    /// <summary>
    /// Brings the list out over a run being played (beside a landscape field, sends the keys to
    /// it) and stops the run; nothing over a paused or lost run.
    /// </summary>
    public void Ouvrir()
    {
        if (go_liste is null || EstOuverte || (joueur is not null && !joueur.PeutPauser))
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
        // The run stays stopped by the pause.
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
        focusÀPlacer = ouverte;
        if (toujoursOuverte)
        {
            // Beside the field the list is already out: only the keys and the way back come and go.
            clésÀLaListe = ouverte;
            go_retour?.SetActive(ouverte);
            if (groupe is not null)
            {
                groupe.Modal = ouverte;
            }
            return;
        }
        go_liste!.SetActive(ouverte);
        if (btn_liste is not null)
        {
            btn_liste.Back = ouverte;
        }
    }
}
