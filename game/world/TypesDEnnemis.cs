using Grimpe.Assets;
using Grimpe.Core;
using Grimpe.Localisation;
using Grimpe.Platform.Objects;
using Grimpe.Platform.Rendering;

namespace Grimpe.World;

/// <summary>
/// One kind of enemy, defined once: the generator drops it (its template is made from this row),
/// the contact code reads what a squash counts and what a hurt does.
/// </summary>
/// <param name="Tag">Its tag, by which the contacts know it.</param>
/// <param name="Image">Its picture.</param>
/// <param name="Vainqueur">The power skin (<see cref="Keys.PlayerUse"/>) whose wearer defeats it on any contact.</param>
/// <param name="Écrasé">The mission event a squash reports.</param>
/// <param name="Blesser">What it does to the character when it hurts it.</param>
/// <param name="FinitLaPartie">
/// True when its hurt ends the run: it then stays where it is, as the cause of the loss, and
/// hurts no more once the run is lost. Any other kind goes once its harm is done.
/// </param>
/// <param name="Guide">The text reference of what the menu's guide says it does.</param>
internal sealed record TypeDEnnemi(string Tag, Sprite Image, int Vainqueur, int Écrasé, Action<PlayerManager, GameObject> Blesser, bool FinitLaPartie, string Guide);

/// <summary>The enemies, in the order of the generator's list and of the contact passes.</summary>
internal static class TypesDEnnemis
{
    public static readonly IReadOnlyList<TypeDEnnemi> Tous =
    [
        new(Tags.Ennemi, Pictures.Enemy1, PowerSkins.VainqueurEnnemi, MissionEvents.EnnemiÉcrasé, (joueur, ennemi) => joueur.ContactEnnemi(ennemi), FinitLaPartie: true, TextRefs.Guide_Ennemi),
        new(Tags.Ennemi2, Pictures.Enemy2, PowerSkins.VainqueurEnnemi2, MissionEvents.AutreEnnemiÉcrasé, (joueur, _) => joueur.ContactEnnemi2(), FinitLaPartie: false, TextRefs.Guide_Ennemi2),
        new(Tags.Ennemi3, Pictures.Enemy3, PowerSkins.VainqueurEnnemi3, MissionEvents.AutreEnnemiÉcrasé, (joueur, _) => joueur.ContactEnnemi3(), FinitLaPartie: false, TextRefs.Guide_Ennemi3),
    ];

    /// <summary>True for the tag of an enemy of any kind.</summary>
    public static bool EstEnnemi(string tag)
    {
        for (var i = 0; i < Tous.Count; i++)
        {
            if (Tous[i].Tag == tag)
            {
                return true;
            }
        }
        return false;
    }
}
