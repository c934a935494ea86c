using Grimpe.Platform.Objects;
using Grimpe.Platform.Ui;

namespace Grimpe.Frontend;

/// <summary>
/// The menu's guide: each enemy and each pickup with its picture and what it does. The menu's
/// buttons hide while it shows, as under the daily panel; back and Esc close it.
/// </summary>
public sealed class PanneauGuide : Component
{
    /// <summary>The panel, hidden until the menu's button opens it.</summary>
    public GameObject? go_Panneau;

    /// <summary>The menu's buttons, hidden while the guide shows.</summary>
    public GameObject? go_MainMenu;

    /// <summary>The panel's back button, where the focus starts: the panel is a page to read.</summary>
    public UiButton? btn_Fermer;

    /// <summary>The menu's guide button, where the focus goes back when the panel closes.</summary>
    public UiButton? btn_Retour;

    /// <summary>The menu's guide button.</summary>
    public void Ouvrir()
    {
        go_MainMenu?.SetActive(false);
        go_Panneau?.SetActive(true);
        if (btn_Fermer is not null)
        {
            Engine.Ui.Focus(btn_Fermer);
        }
    }

    /// <summary>Back, and Esc.</summary>
    public void Fermer()
    {
        go_Panneau?.SetActive(false);
        go_MainMenu?.SetActive(true);
        if (btn_Retour is not null)
        {
            Engine.Ui.Focus(btn_Retour);
        }
    }
}
