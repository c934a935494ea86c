using System.Text;
using Grimpe.Platform.Input;
using Grimpe.Platform.Objects;
using Grimpe.Platform.Ui;

namespace Grimpe.Frontend;

/// <summary>
/// A line of text the player types into: pressed (Enter, a click), it takes the keyboard until
/// Enter keeps what was typed or Esc puts the old text back; Backspace rubs out. The text shows
/// with a bar at its end while it is typed into.
/// </summary>
public sealed class ChampDeTexte : Component
{
    /// <summary>Where the text shows.</summary>
    public UiText? txt_Valeur;

    /// <summary>The most characters it holds.</summary>
    public int longueurMax = 64;

    /// <summary>What it does with the text kept by Enter.</summary>
    public Action<string>? OnValidé;

    private readonly StringBuilder texte = new();
    private string avant = "";

    /// <summary>True while it takes the keyboard.</summary>
    public bool EnSaisie { get; private set; }

    /// <summary>The text.</summary>
    public string Valeur
    {
        get => texte.ToString();
        set
        {
            texte.Clear().Append(value.Length > longueurMax ? value[..longueurMax] : value);
            Afficher();
        }
    }

    /// <summary>Its button: starts typing.</summary>
    public void Commencer()
    {
        if (EnSaisie)
        {
            Finir(garder: true);
            return;
        }
        avant = Valeur;
        EnSaisie = true;
        Engine.Ui.KeysCaptured = true;
        Afficher();
    }

    protected override void OnFrame()
    {
        if (!EnSaisie)
        {
            return;
        }
        var input = Engine.Input;
        foreach (var c in input.Typed)
        {
            if (!char.IsControl(c) && texte.Length < longueurMax)
            {
                texte.Append(c);
            }
        }
        var évènements = input.KeyEvents;
        for (var i = 0; i < évènements.Count; i++)
        {
            if (!évènements[i].Down || input.IsKeyHandled(i))
            {
                continue;
            }
            input.HandleKey(i);
            switch (évènements[i].Key)
            {
                case Key.Backspace when texte.Length > 0:
                    texte.Length--;
                    break;
                case Key.Enter:
                    Finir(garder: true);
                    return;
                case Key.Escape:
                    Finir(garder: false);
                    return;
            }
        }
        foreach (var répétée in input.KeyRepeats)
        {
            if (répétée == Key.Backspace && texte.Length > 0)
            {
                texte.Length--;
            }
        }
        Afficher();
    }

    protected override void OnDestroyed()
    {
        if (EnSaisie)
        {
            Engine.Ui.KeysCaptured = false;
        }
    }

    private void Finir(bool garder)
    {
        EnSaisie = false;
        Engine.Ui.KeysCaptured = false;
        if (!garder)
        {
            Valeur = avant;
            return;
        }
        Afficher();
        OnValidé?.Invoke(Valeur);
    }

    private void Afficher()
    {
        if (txt_Valeur is not null)
        {
            txt_Valeur.Text = EnSaisie ? texte + "|" : texte.ToString();
        }
    }
}
