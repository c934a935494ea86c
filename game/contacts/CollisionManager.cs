using System.Diagnostics.CodeAnalysis;
using Grimpe.Core;
using Grimpe.Missions;
using Grimpe.Platform.Objects;
using Grimpe.World;

namespace Grimpe.Contacts;

/// <summary>
/// Reads the five sensor slots together once per frame and decides, in a fixed order, whether
/// the character stands, whether a falling block crushes it, what each touching enemy does to
/// it and which pickup it takes. The character's contacts are never acted on as they come:
/// they only change the slot lists, so every decision of a frame sees the same picture.
/// </summary>
public sealed class CollisionManager : Component
{
    /// <summary>Slot of the sensor above the character.</summary>
    public const int Tête = 0;

    /// <summary>Slot of the sensor on the right flank.</summary>
    public const int Droite = 1;

    /// <summary>Slot of the sensor at the bottom, which reaches past the flanks.</summary>
    public const int Pieds = 2;

    /// <summary>Slot of the sensor on the left flank.</summary>
    public const int Gauche = 3;

    /// <summary>Slot of the narrow sensor right under the character.</summary>
    public const int Semelle = 4;

    private static readonly List<GameObject?> vide = [];

    // Filled again by each enemy pass, every frame: kept so that a frame allocates no lists.
    private readonly List<CollisionEnnemiStats> contactsEnnemi = [];
    private readonly List<GameObject> blessures = [];

    /// <summary>The character, found by name at start.</summary>
    private PlayerManager? manager;

    /// <summary>The five slot lists by slot; each sensor puts a fresh one in its cell at start.</summary>
    public Collision?[] lesCollisions = new Collision?[5];

    /// <summary>True while the run is lost: the frame step does nothing, not even the cleaning.</summary>
    [DécideLaSuite]
    public bool DoPerdu;

    /// <summary>The character this interpreter reports to.</summary>
    internal PlayerManager? Manager => manager;

    protected override void OnStart() =>
        manager = Scene.Find(ObjectNames.Player)?.GetComponent<PlayerManager>();

    protected override void OnFrame()
    {
        if (DoPerdu || manager is null)
        {
            return;
        }
        // Every step runs even once the run is lost inside this frame step: the loss guards
        // below keep a second loss from being reported.
        IsGrounded();
        IsCrushed();
        for (var i = 0; i < TypesDEnnemis.Tous.Count; i++)
        {
            PasseEnnemi(TypesDEnnemis.Tous[i]);
        }
        DoBonuses();
        CleanCollision();
    }

    /// <summary>
    /// The character stands when the sole touches a block, or when the feet touch something and
    /// nothing they touch is also at a flank (a block beside the character is no floor).
    /// </summary>
    private void IsGrounded()
    {
        var pieds = Slot(Pieds);
        var grounded = false;
        if (pieds.Count > 0)
        {
            grounded = true;
            foreach (var objet in pieds)
            {
                // A destroyed entry equals nothing, so it is at no flank and still counts.
                if (ÀUnFlanc(objet))
                {
                    grounded = false;
                    break;
                }
            }
        }
        foreach (var objet in Slot(Semelle))
        {
            if (GameObject.Live(objet) && (objet.Tag == Tags.BlocStoppé || objet.Tag == Tags.Bloc))
            {
                grounded = true;
            }
        }
        manager!.grounded = grounded;
    }

    /// <summary>A falling block on the head crushes a standing character, unless it came from the side.</summary>
    private void IsCrushed()
    {
        var tête = Slot(Tête);
        for (var i = 0; i < tête.Count; i++)
        {
            var objet = tête[i];
            if (!GameObject.Live(objet))
            {
                continue;
            }
            var àUnFlanc = ÀUnFlanc(objet);
            if (objet.Tag == Tags.Bloc && manager!.grounded && !àUnFlanc && !DoPerdu)
            {
                manager.Ecraser(objet);
            }
        }
    }

    /// <summary>
    /// Every record of one enemy, one per slot that lists it: squashed from the sole, squashed or
    /// hurting from the feet (hurting when the enemy is at a flank too), hurting from anywhere else.
    /// </summary>
    private List<CollisionEnnemiStats> ContactEnnemi(string tag)
    {
        var résultat = contactsEnnemi;
        résultat.Clear();
        foreach (var objet in Slot(Semelle))
        {
            if (EstEnnemi(objet, tag))
            {
                résultat.Add(new CollisionEnnemiStats(CollisionEnnemiStats.Écrasé, objet));
            }
        }
        foreach (var objet in Slot(Pieds))
        {
            if (EstEnnemi(objet, tag))
            {
                résultat.Add(new CollisionEnnemiStats(ÀUnFlanc(objet) ? CollisionEnnemiStats.Blesse : CollisionEnnemiStats.Écrasé, objet));
            }
        }
        foreach (var slot in (ReadOnlySpan<int>)[Tête, Droite, Gauche])
        {
            foreach (var objet in Slot(slot))
            {
                if (EstEnnemi(objet, tag))
                {
                    résultat.Add(new CollisionEnnemiStats(CollisionEnnemiStats.Blesse, objet));
                }
            }
        }
        return résultat;
    }

    /// <summary>
    /// One pass over the enemies of one kind. Squashes are not remembered: an enemy under both
    /// the sole and the feet is squashed twice, since it stays live until the end of the frame.
    /// A hurt counts once per enemy and pass, however many slots list the enemy.
    /// </summary>
    private void PasseEnnemi(TypeDEnnemi type)
    {
        blessures.Clear();
        var records = ContactEnnemi(type.Tag);
        for (var i = 0; i < records.Count; i++)
        {
            var record = records[i];
            var ennemi = record.go;
            // The skin is read only for the records that would hurt.
            if (record.etat == CollisionEnnemiStats.Écrasé || Prefs.GetInt(Keys.PlayerUse) == type.Vainqueur)
            {
                GetComponent<UpdateMission>()?.EditMission(type.Écrasé);
                ennemi.GetComponent<CreatOnDestroy>()?.Détruire();
                ennemi.Destroy();
            }
            else if (!blessures.Contains(ennemi))
            {
                if (!type.FinitLaPartie || !DoPerdu)
                {
                    type.Blesser(manager!, ennemi);
                }
                blessures.Add(ennemi);
                // Its harm is done; a kind that ends the run stays where it is, as the cause of the loss.
                if (!type.FinitLaPartie)
                {
                    ennemi.Destroy();
                }
            }
        }
    }

    /// <summary>
    /// Takes the first pickup found, head slot first; one per frame step, so a second one is taken
    /// at a later frame while it is still listed. The sole is not looked at: a pickup must reach
    /// the character itself.
    /// </summary>
    private void DoBonuses()
    {
        foreach (var slot in (ReadOnlySpan<int>)[Tête, Droite, Pieds, Gauche])
        {
            foreach (var objet in Slot(slot))
            {
                if (!GameObject.Live(objet))
                {
                    continue;
                }
                switch (objet.Tag)
                {
                    case Tags.Coin:
                        objet.GetComponent<CreatOnDestroy>()?.Détruire();
                        objet.Destroy();
                        manager!.CollectACoin();
                        return;
                    case Tags.DJ:
                        manager!.DoubleSautCollision();
                        objet.Destroy();
                        return;
                    case Tags.SuperCoin:
                        objet.GetComponent<CreatOnDestroy>()?.Détruire();
                        manager!.CollectSuperCoin();
                        objet.Destroy();
                        return;
                    case Tags.Dollar:
                        objet.GetComponent<CreatOnDestroy>()?.Détruire();
                        manager!.CollectDollar();
                        objet.Destroy();
                        return;
                }
            }
        }
    }

    /// <summary>Drops the entries whose objects are gone; the others keep their order.</summary>
    private void CleanCollision()
    {
        foreach (var slot in lesCollisions)
        {
            slot?.collisions.RemoveAll(static objet => !GameObject.Live(objet));
        }
    }

    /// <summary>
    /// Forgets an object in every slot at once. A continue destroys what ended the run, but the
    /// destruction only takes effect at the end of the frame: still listed, the block or enemy
    /// would end the run again in the continue's own frame step and cost a second dollar.
    /// </summary>
    public void Oublier(GameObject objet)
    {
        foreach (var slot in lesCollisions)
        {
            slot?.collisions.RemoveAll(entrée => ReferenceEquals(entrée, objet));
        }
    }

    /// <summary>The list of a slot; a slot no sensor has filled reads as empty.</summary>
    internal List<GameObject?> Slot(int slot) => lesCollisions[slot]?.collisions ?? vide;

    /// <summary>True when the object is listed in one of the flank slots.</summary>
    private bool ÀUnFlanc(GameObject? objet) =>
        IndexDe(Slot(Droite), objet) >= 0 || IndexDe(Slot(Gauche), objet) >= 0;

    private static bool EstEnnemi([NotNullWhen(true)] GameObject? objet, string tag) =>
        GameObject.Live(objet) && objet.Tag == tag;

    /// <summary>
    /// Where the object is listed, or -1. A destroyed object equals nothing, itself included,
    /// as the engine's equality of scene objects has it.
    /// </summary>
    internal static int IndexDe(List<GameObject?> liste, GameObject? objet)
    {
        if (!GameObject.Live(objet))
        {
            return -1;
        }
        for (var i = 0; i < liste.Count; i++)
        {
            if (ReferenceEquals(liste[i], objet))
            {
                return i;
            }
        }
        return -1;
    }
}
