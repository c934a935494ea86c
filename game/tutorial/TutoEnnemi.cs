using Grimpe.Contacts;
using Grimpe.Platform.Objects;

namespace Grimpe.Tutorial;

/// <summary>
/// On the character, after its <see cref="CollisionManager"/>: reports step 1 when a live
/// "Ennemi" is under its feet, which is where jumping onto one puts it.
/// </summary>
/// <remarks>
/// Each enemy is reported once. An enemy can stay in the feet slot for several frames (one that
/// touches a flank as well hurts instead of being squashed), and each report would start its
/// own wait and its own endless stream of double-jump pickups. Nothing is reported while the run
/// is lost: an enemy that ended the run is no step done.
/// </remarks>
public sealed class TutoEnnemi : Component
{
    private readonly List<GameObject> signalés = [];

    /// <summary>The scene's tutorial.</summary>
    public Tuto? mainScript;

    /// <summary>The sensor slots of this object, taken before the first frame.</summary>
    internal CollisionManager? col;

    protected override void OnStart() => col = GetComponent<CollisionManager>();

    protected override void OnFrame()
    {
        if (col is null || col.DoPerdu || col.lesCollisions[CollisionManager.Pieds] is not { } pieds)
        {
            return;
        }
        foreach (var objet in pieds.collisions)
        {
            if (GameObject.Live(objet) && objet.Tag == Tags.Ennemi && !signalés.Contains(objet))
            {
                signalés.Add(objet);
                mainScript?.ActionRéalisé(Tuto.ActionEnnemi);
            }
        }
    }
}
