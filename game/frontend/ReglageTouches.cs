using Grimpe.Localisation;
using Grimpe.Platform.Input;
using Grimpe.Platform.Objects;
using Grimpe.Platform.Ui;

namespace Grimpe.Frontend;

/// <summary>
/// The controls panel of the settings: each command's key on a button; pressing one waits for
/// the next key (Esc cancels), which is bound unless another command has it (the panel says
/// which) or the game keeps it; a reset button gives every default back. And the two comfort
/// options, reduced flashing and outlined falling blocks, both stored at once.
/// </summary>
public sealed class RéglageTouches : Component
{
    /// <summary>The key shown on each command's button, in the order of <see cref="Touches.Commandes"/>.</summary>
    public UiText[] txt_touches = [];

    /// <summary>What the panel tells: waiting for a key, a refusal, nothing.</summary>
    public UiText? txt_message;

    /// <summary>The scene's translator, for the messages and the key names.</summary>
    public Translator? traducteur;

    /// <summary>The reduced-flashing check box.</summary>
    public UiToggle? tgl_clignotements;

    /// <summary>The outlined-falling-blocks check box.</summary>
    public UiToggle? tgl_blocsCernés;

    /// <summary>The ghost of the best run in a run: ticked shows it (the default).</summary>
    public UiToggle? tgl_fantôme;

    private Touches touches = Touches.ParDéfaut();

    /// <summary>The command waiting for its key, or null.</summary>
    internal Commande? enAttente;

    /// <summary>The keys as the panel knows them.</summary>
    internal Touches Touches => touches;

    protected override void OnStart()
    {
        touches = Touches.Lire(Prefs, Log);
        Afficher();
        if (tgl_clignotements is not null)
        {
            tgl_clignotements.IsOn = Prefs.GetInt(ClésBureau.ClignotementsRéduits) == 1;
            tgl_clignotements.OnValueChanged = on => Prefs.SetInt(ClésBureau.ClignotementsRéduits, on ? 1 : 0);
        }
        if (tgl_blocsCernés is not null)
        {
            tgl_blocsCernés.IsOn = Prefs.GetInt(ClésBureau.BlocsCernés) == 1;
            tgl_blocsCernés.OnValueChanged = on => Prefs.SetInt(ClésBureau.BlocsCernés, on ? 1 : 0);
        }
        if (tgl_fantôme is not null)
        {
            tgl_fantôme.IsOn = Prefs.GetInt(ClésBureau.SansFantôme) != 1;
            tgl_fantôme.OnValueChanged = on => Prefs.SetInt(ClésBureau.SansFantôme, on ? 0 : 1);
        }
    }

    /// <summary>A command's button: the next key pressed will be its key.</summary>
    public void Attendre(Commande commande)
    {
        Afficher();
        enAttente = commande;
        txt_touches[(int)commande].Text = "...";
        Dire(TextRefs.Commandes_AppuieSurUneTouche);
        Engine.Ui.KeysCaptured = true;
    }

    /// <summary>The reset button: every command gets its default key back.</summary>
    public void Réinitialiser()
    {
        Finir();
        touches.Réinitialiser(Prefs);
        Afficher();
        Dire(TextRefs.Commandes_ParDefautFait);
    }

    /// <summary>The panel closes: a wait in progress ends with nothing changed.</summary>
    public void Fermer()
    {
        Finir();
        Afficher();
        Dire(null);
    }

    protected override void OnFrame()
    {
        if (enAttente is not { } commande)
        {
            return;
        }
        var input = Engine.Input;
        var touchesDuFrame = input.KeyEvents;
        for (var i = 0; i < touchesDuFrame.Count; i++)
        {
            var (touche, enfoncée) = touchesDuFrame[i];
            // The press that opened the wait was the interface's.
            if (!enfoncée || input.IsKeyHandled(i) || touche is Key.LeftShift or Key.RightShift or Key.LeftControl or Key.RightControl or Key.LeftAlt or Key.RightAlt)
            {
                continue;
            }
            input.HandleKey(i);
            Essayer(commande, touche);
            return;
        }
        var manette = input.PadEvents;
        for (var i = 0; i < manette.Count; i++)
        {
            if (manette[i] is { Down: true, Button: PadButton.East } && !input.IsPadHandled(i))
            {
                input.HandlePad(i);
                Essayer(commande, Key.Escape);
                return;
            }
        }
    }

    protected override void OnDestroyed()
    {
        if (enAttente is not null)
        {
            Engine.Ui.KeysCaptured = false;
        }
    }

    private void Essayer(Commande commande, Key touche)
    {
        Finir();
        if (touche == Key.Escape)
        {
            Afficher();
            Dire(TextRefs.Commandes_Annule);
            return;
        }
        var refus = touches.Changer(commande, touche, Prefs);
        Afficher();
        if (refus is { PriseePar: { } autre })
        {
            Dire(TextRefs.Commandes_DejaPrise, Texte(NomCommande(autre)));
        }
        else if (refus is not null)
        {
            Dire(TextRefs.Commandes_Reservee);
        }
        else
        {
            Dire(null);
        }
    }

    private void Finir()
    {
        if (enAttente is not null)
        {
            enAttente = null;
            Engine.Ui.KeysCaptured = false;
        }
    }

    private void Afficher()
    {
        foreach (var commande in Touches.Commandes)
        {
            if ((int)commande < txt_touches.Length)
            {
                txt_touches[(int)commande].Text = NomTouche(touches.Touche(commande));
            }
        }
    }

    private void Dire(string? textRef, string? suite = null)
    {
        if (txt_message is not null)
        {
            txt_message.Text = textRef is null ? "" : Texte(textRef) + suite;
        }
    }

    private string Texte(string textRef) => traducteur?.Traduce(textRef) ?? textRef;

    /// <summary>The text reference of a command's name.</summary>
    internal static string NomCommande(Commande commande) => commande switch
    {
        Commande.Gauche => TextRefs.Commandes_Gauche,
        Commande.Droite => TextRefs.Commandes_Droite,
        Commande.Saut => TextRefs.Commandes_Saut,
        Commande.Pause => TextRefs.Commandes_Pause,
        _ => TextRefs.Commandes_Missions,
    };

    /// <summary>A key as the player reads it: its letter or number, or its name in the player's language.</summary>
    internal string NomTouche(Key touche) => NomTouche(touche, Texte);

    /// <summary>A key as the player reads it, with the words of <paramref name="texte"/> (the tutorial names the keys the same way).</summary>
    internal static string NomTouche(Key touche, Func<string, string> texte) => touche switch
    {
        >= Key.D0 and <= Key.D9 => ((char)('0' + (touche - Key.D0))).ToString(),
        Key.Left => texte(TextRefs.Touche_Gauche),
        Key.Right => texte(TextRefs.Touche_Droite),
        Key.Up => texte(TextRefs.Touche_Haut),
        Key.Down => texte(TextRefs.Touche_Bas),
        Key.Space => texte(TextRefs.Touche_Espace),
        Key.Enter => texte(TextRefs.Touche_Entree),
        Key.Tab => texte(TextRefs.Touche_Tab),
        _ => touche.ToString(),
    };

    /// <summary>Every text reference the panel asks the translator for while it runs.</summary>
    internal static IReadOnlyList<string> Références { get; } =
    [
        TextRefs.Commandes_AppuieSurUneTouche, TextRefs.Commandes_Annule, TextRefs.Commandes_DejaPrise,
        TextRefs.Commandes_Reservee, TextRefs.Commandes_ParDefautFait,
        TextRefs.Commandes_Gauche, TextRefs.Commandes_Droite, TextRefs.Commandes_Saut, TextRefs.Commandes_Pause, TextRefs.Commandes_Missions,
        TextRefs.Touche_Gauche, TextRefs.Touche_Droite, TextRefs.Touche_Haut, TextRefs.Touche_Bas,
        TextRefs.Touche_Espace, TextRefs.Touche_Entree, TextRefs.Touche_Tab,
    ];
}
