using System.Numerics;
using Grimpe.Platform.Objects;

namespace Grimpe.World;

/// <summary>
/// Keeps the climbing character in view: the camera tracks a point that the character may leave
/// by a little in every direction before the point is dragged along, with no smoothing.
/// </summary>
public sealed class CameraFollow : Component
{
    /// <summary>How far the character may rise above the tracked point, in world units.</summary>
    private const float MargeHaut = 2f;

    /// <summary>How far the character may drop below the tracked point, in world units.</summary>
    private const float MargeBas = 1f;

    /// <summary>How far the character may move to either side of the tracked point, in world units.</summary>
    private const float MargeCôté = 2f;

    /// <summary>Height of the camera above the tracked point, in world units.</summary>
    private const float AuDessusDuPoint = 1.28f;

    /// <summary>The camera's lowest height, in world units: the start of a run shows no more below.</summary>
    private const float PlusBas = 0.22f;

    /// <summary>The character.</summary>
    public required GameObject Player;

    /// <summary>Height of the tracked point, in world units; every scene starts it here.</summary>
    internal float position_y = 0.96f;

    /// <summary>Horizontal position of the tracked point, in world units.</summary>
    internal float position_x;

    // After every frame callback, so that the view shows where the character ended the frame.
    protected override void OnLateFrame()
    {
        var joueur = Player.Position;

        var écart = joueur.Y - position_y;
        if (écart > MargeHaut)
        {
            position_y = joueur.Y - MargeHaut;
        }
        else if (écart < -MargeBas)
        {
            position_y = joueur.Y + MargeBas;
        }

        var avant = position_x;
        if (avant - joueur.X > MargeCôté)
        {
            position_x = joueur.X + MargeCôté;
        }
        if (avant - joueur.X < -MargeCôté)
        {
            position_x = joueur.X - MargeCôté;
        }

        GameObject.Position = new Vector2(position_x, MathF.Max(position_y + AuDessusDuPoint, PlusBas));
    }
}
