using Grimpe.Platform.Objects;
using Grimpe.Platform.Rendering;
using Grimpe.Platform.Routines;
using Grimpe.Platform.Ui;

namespace Grimpe.Core;

// The three timed effects (double jump, reversed controls, mask) and their timer slots.
public sealed partial class PlayerManager
{
    internal const float DuréeDoubleSaut = 13f;
    internal const float DuréeEnnemi2 = 10f;
    internal const float DuréeEnnemi3 = 10f;

    /// <summary>Names of the effects in the timer slots; a free slot holds <see cref="SlotLibre"/>.</summary>
    internal const string SlotDoubleSaut = "DJ";
    internal const string SlotEnnemi2 = "E2";
    internal const string SlotEnnemi3 = "E3";
    internal const string SlotLibre = "null";

    /// <summary>Seconds of game time left of the double jump; 0 or less means it starts afresh.</summary>
    [DécideLaSuite]
    internal float DoubleSauteTimeRestant;

    /// <summary>The double-jump effect runs.</summary>
    [DécideLaSuite]
    internal bool DoubleSautEnabled;

    /// <summary>
    /// A jump in the air is available. Earned by standing while the double jump runs, spent only
    /// by an air jump: one not taken waits for the next double-jump effect.
    /// </summary>
    [DécideLaSuite]
    internal bool Allow2Saut;

    /// <summary>Seconds of game time left of the reversed controls.</summary>
    [DécideLaSuite]
    internal float Ennemi2TempsRestant;

    /// <summary>Images of the left and right arrow buttons.</summary>
    public UiImage? img_flecheGauche;
    public UiImage? img_flecheDroite;

    /// <summary>The left-arrow and right-arrow pictures.</summary>
    public Sprite? spr_flecheGauche;
    public Sprite? spr_flecheDroite;

    /// <summary>Images of the effect timer slots; at least three, one per effect.</summary>
    public UiImage[] img_Timers = [];

    /// <summary>Timer icons of the double jump, the reversed controls and the mask.</summary>
    public Sprite? spr_DoubleSaut;
    public Sprite? spr_Ennemi2;
    public Sprite? spr_Ennemi3;

    /// <summary>The effect held by each timer slot, by slot, or <see cref="SlotLibre"/>.</summary>
    internal string[] str_Timers = [];

    /// <summary>What covers the view while the mask effect runs.</summary>
    public GameObject? go_masqueEnnemi3;

    /// <summary>Seconds of game time left of the mask.</summary>
    [DécideLaSuite]
    internal float Ennemi3TempsRestant;

    /// <summary>The three effects count down in game time, so they freeze with the game.</summary>
    private void MinuteursEffets()
    {
        var dt = Clock.Delta;
        if (DoubleSautEnabled)
        {
            if (grounded)
            {
                Allow2Saut = true;
            }
            DoubleSauteTimeRestant -= dt;
            Remplir(SlotDoubleSaut, DoubleSauteTimeRestant / DuréeDoubleSaut);
            if (DoubleSauteTimeRestant <= 0f)
            {
                SupprimerEmplacementTimer(SlotDoubleSaut);
                DoubleSautEnabled = false;
            }
        }
        if (direction == -1f)
        {
            Ennemi2TempsRestant -= dt;
            Remplir(SlotEnnemi2, Ennemi2TempsRestant / DuréeEnnemi2);
            if (Ennemi2TempsRestant <= 0f)
            {
                direction = 1f;
                SupprimerEmplacementTimer(SlotEnnemi2);
                ClignoterFlèches();
                PoserFlèches(spr_flecheGauche, spr_flecheDroite);
            }
        }
        if (go_masqueEnnemi3 is { ActiveSelf: true })
        {
            Ennemi3TempsRestant -= dt;
            Remplir(SlotEnnemi3, Ennemi3TempsRestant / DuréeEnnemi3);
            if (Ennemi3TempsRestant <= 0f)
            {
                go_masqueEnnemi3.SetActive(false);
                SupprimerEmplacementTimer(SlotEnnemi3);
            }
        }
    }

    private void Remplir(string effet, float part)
    {
        var slot = TrouverEmplacementTimer(effet);
        if (slot >= 0)
        {
            img_Timers[slot].FillAmount = part;
        }
    }

    /// <summary>Gives the left and right arrow images their pictures.</summary>
    private void PoserFlèches(Sprite? gauche, Sprite? droite)
    {
        if (img_flecheGauche is not null)
        {
            img_flecheGauche.Sprite = gauche;
        }
        if (img_flecheDroite is not null)
        {
            img_flecheDroite.Sprite = droite;
        }
    }

    private void ClignoterFlèches()
    {
        if (img_flecheGauche is not null)
        {
            StartRoutine(FaireClignoterRouge(img_flecheGauche, Clignotement.Réduit(Prefs)));
        }
        if (img_flecheDroite is not null)
        {
            StartRoutine(FaireClignoterRouge(img_flecheDroite, Clignotement.Réduit(Prefs)));
        }
    }

    /// <summary>Red, then white, three times over, in game time (steady red with reduced flashing); the image ends white.</summary>
    private static IEnumerator<Wait> FaireClignoterRouge(UiImage img, bool réduit) => Clignotement.Rouge(img, réduit);

    /// <summary>Gives the effect the lowest free timer slot, unless it holds one already.</summary>
    internal void CreerEmplacementTimer(string str)
    {
        if (TrouverEmplacementTimer(str) >= 0)
        {
            return;
        }
        var slot = TrouverEmplacementTimer(SlotLibre);
        if (slot < 0)
        {
            return;
        }
        str_Timers[slot] = str;
        var image = img_Timers[slot];
        image.Sprite = str switch
        {
            SlotEnnemi2 => spr_Ennemi2,
            SlotEnnemi3 => spr_Ennemi3,
            SlotDoubleSaut => spr_DoubleSaut,
            _ => image.Sprite,
        };
        image.GameObject.SetActive(true);
    }

    /// <summary>Frees every slot the effect holds and hides its image.</summary>
    internal void SupprimerEmplacementTimer(string str)
    {
        for (var i = 0; i < str_Timers.Length; i++)
        {
            if (str_Timers[i] == str)
            {
                str_Timers[i] = SlotLibre;
                img_Timers[i].GameObject.SetActive(false);
            }
        }
    }

    /// <summary>The lowest slot holding <paramref name="str"/>, or -1.</summary>
    internal int TrouverEmplacementTimer(string str) => Array.IndexOf(str_Timers, str);

    /// <summary>Double jump for 13 s; a pickup while it runs only gives the 13 s back.</summary>
    public void DoubleSautCollision()
    {
        updaterMission?.EditMission(MissionEvents.BonusDoubleSaut);
        if (DoubleSauteTimeRestant <= 0f)
        {
            DoubleSautEnabled = true;
            CreerEmplacementTimer(SlotDoubleSaut);
        }
        DoubleSauteTimeRestant = DuréeDoubleSaut;
    }

    /// <summary>
    /// Reversed controls for 10 s. The buttons keep their roles and swap pictures instead: the left
    /// button now runs right, as its picture shows. A second hit only gives the 10 s back.
    /// </summary>
    public void ContactEnnemi2()
    {
        direction = -1f;
        if (Ennemi2TempsRestant <= 0f)
        {
            CreerEmplacementTimer(SlotEnnemi2);
            ClignoterFlèches();
            // The buttons keep their roles; the pictures show where each one now sends the character.
            PoserFlèches(spr_flecheDroite, spr_flecheGauche);
        }
        Ennemi2TempsRestant = DuréeEnnemi2;
    }

    /// <summary>The view is masked for 10 s; a second hit only gives the 10 s back.</summary>
    public void ContactEnnemi3()
    {
        if (Ennemi3TempsRestant <= 0f)
        {
            CreerEmplacementTimer(SlotEnnemi3);
            go_masqueEnnemi3?.SetActive(true);
        }
        Ennemi3TempsRestant = DuréeEnnemi3;
    }
}
