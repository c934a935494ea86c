using Grimpe.Missions;
using Grimpe.Platform.Objects;
using Grimpe.Platform.Physics;
using Grimpe.Platform.Routines;

namespace Grimpe.World;

/// <summary>
/// A coin's landing: the first block it touches, falling or stopped, makes it stopped ground at
/// once, and it freezes 2 seconds later, once it rests. It goes when it meets an enemy of the first
/// kind, another coin or a double jump.
/// </summary>
/// <remarks>
/// The coin's sensor is a child riding its body, so until the coin freezes the sensor's trigger
/// overlaps reach this component as well as the coin's own.
/// </remarks>
public sealed class Money : Component
{
    /// <summary>Seconds of game time between touching a block and freezing.</summary>
    private const float GelSecondes = 2f;

    /// <summary>A landed coin moving faster than this, in units per second, still falls: it freezes once at rest.</summary>
    private const float AuRepos = 0.2f;

    /// <summary>Seconds of game time between two looks at a landed coin that still falls.</summary>
    private const float EncoreUnPeu = 0.1f;

    // Two things may crush the coin before it is gone at the end of the frame; it is crushed,
    // and counted, only once.
    [DécideLaSuite]
    private bool écrasée;

    /// <summary>
    /// Crushed by a falling block or coin: the coin goes and counts for the missions of crushed
    /// coins. A scene without missions still loses the coin; it just counts nothing.
    /// </summary>
    public void Écraser()
    {
        if (écrasée)
        {
            return;
        }
        écrasée = true;
        GameObject.Destroy();
        Scene.Find(ObjectNames.Player)?.GetComponent<UpdateMission>()?.EditMission(MissionEvents.PièceÉcrasée);
    }

    /// <summary>
    /// A block has settled on the frozen coin: the block's collider covers it, so the coin keeps
    /// neither its collider nor its sensor (nothing can fall into it any more).
    /// </summary>
    public void Couvrir()
    {
        foreach (var enfant in GameObject.Children)
        {
            enfant.GetComponent<BoxCollider>()?.Remove();
        }
        GetComponent<BoxCollider>()?.Remove();
    }

    /// <summary>What lies under a coin's centre lies at least this far below it, in world units.</summary>
    private const float SousLaPièce = 0.2f;

    /// <summary>True once the coin has frozen (its body goes at the end of that frame).</summary>
    public bool Gelée { get; private set; }

    /// <summary>What the coin rests on, touching it now; null while it touches nothing beneath.</summary>
    private GameObject? dessous;

    protected override void OnContactPersist(Contact contact) => Regarder(contact.Other);

    protected override void OnContactEnd(Contact contact)
    {
        // Lifted off what it rested on: it rests on nothing until it touches something again.
        if (contact.Other == dessous)
        {
            dessous = null;
        }
    }

    private void Regarder(GameObject autre)
    {
        if (autre.Position.Y < GameObject.Position.Y - SousLaPièce)
        {
            dessous = autre;
        }
    }

    /// <summary>Resting on stopped ground that no longer moves: a settled block, a frozen coin, the ground.</summary>
    private bool SurUnSolFixe() =>
        GameObject.Live(dessous) && dessous.Tag == Tags.BlocStoppé && dessous.GetComponent<Rigidbody>() is null;

    protected override void OnContactBegin(Contact contact)
    {
        Regarder(contact.Other);
        var tag = contact.Other.Tag;
        if (tag is Tags.Bloc or Tags.BlocStoppé)
        {
            // From now on the character stands on it and can no longer take it.
            StartRoutine(Geler());
            GameObject.Tag = Tags.BlocStoppé;
            return;
        }
        if (DétruitLaPièce(tag))
        {
            GameObject.Destroy();
        }
    }

    protected override void OnTriggerBegin(Contact contact)
    {
        if (DétruitLaPièce(contact.Other.Tag))
        {
            GameObject.Destroy();
        }
    }

    // Only the first kind of enemy is named: the others leave a coin they bump into.
    private static bool DétruitLaPièce(string tag) => tag is Tags.Ennemi or Tags.Coin or Tags.DJ;

    private IEnumerator<Wait> Geler()
    {
        yield return Wait.Seconds(GelSecondes);
        // Every block contact starts one more wait; the first to end freezes the coin. A coin
        // that touched a block falling past it is still falling then, and one may rest for a
        // moment on the character or on a block that still moves: it freezes only once it rests
        // on ground that stays, so that no stopped ground ever hangs in the air.
        while (GetComponent<Rigidbody>() is { } corps && (corps.Velocity.Length() > AuRepos || !SurUnSolFixe()))
        {
            yield return Wait.Seconds(EncoreUnPeu);
        }
        Gelée = true;
        GetComponent<Rigidbody>()?.Remove();
    }
}
