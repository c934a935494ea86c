using Grimpe.Platform.Objects;

namespace Grimpe.Contacts;

/// <summary>One enemy found in one sensor slot, and what that slot makes of it.</summary>
public sealed class CollisionEnnemiStats
{
    /// <summary>The enemy lies under the character: it is squashed.</summary>
    public const int Écrasé = 1;

    /// <summary>The enemy touches the character's head or flank: it hurts.</summary>
    public const int Blesse = 2;

    /// <summary><see cref="Écrasé"/> or <see cref="Blesse"/>.</summary>
    public int etat;

    /// <summary>The enemy.</summary>
    public GameObject go;

    public CollisionEnnemiStats(int etat, GameObject go)
    {
        this.etat = etat;
        this.go = go;
    }
}
